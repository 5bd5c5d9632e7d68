using GameLogic;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Scenes;

namespace UI;

/// <summary>
/// Opens the defeat window when the player's truck leaves the level's confining shape during a
/// race (it fell off the world and can never reach the finish). Above the shape does not count:
/// a high jump comes down again.
/// </summary>
public sealed class OffWorldWatch : Component
{
    private SceneObject? _defeatedOn;

    protected override void OnFrame()
    {
        Game? game = Game.Instance;
        // The race screen is up from the countdown to the finish; a set-up after a restart is not racing yet.
        if (game is not { IsRacing: true } || game.raceUi is { ActiveInHierarchy: false } || game.CurrentCar == null || game.CurrentLevelInstance == null || _defeatedOn == game.CurrentLevelInstance)
            return;
        CameraControl? camera = game.cameraControl;
        PolygonCollider2D? shape = camera?.confiner;
        if (shape == null || !shape.IsAlive || shape == camera!.garageCollider)
            return;
        if (!IsOutside(shape.Bounds, game.CurrentCar.Transform.Position.X, game.CurrentCar.Transform.Position.Y))
            return;
        _defeatedOn = game.CurrentLevelInstance;
        if (game.CurrentCarControl != null)
            game.CurrentCarControl.IsControlEnabled = false;
        InterfaceController.Instance?.ControlWindowDefeat(true);
    }

    public static bool IsOutside(Bounds2D shape, float x, float y) => x < shape.Min.X || x > shape.Max.X || y < shape.Min.Y;
}
