using Haulvane.Engine;
using Haulvane.Engine.Input;
using Haulvane.Engine.Scenes;

namespace GameLogic;

/// <summary>
/// The race screen's keyboard shortcut for the turbo button (Space); the pedals take their keys
/// themselves (Right or D, Left or A). Active only while the race screen is up.
/// </summary>
public sealed class KeyboardPedals : Component
{
    protected override void OnFrame()
    {
        Game? game = Game.Instance;
        CarControl? car = game?.CurrentCarControl;
        if (car == null || !car.IsControlEnabled || car.GetComponent<Autopilot>() is { Enabled: true })
            return;
        if (Runtime.Input.KeyPressed(Key.Space) && game!.turboButton is { ActiveInHierarchy: true } && game.IsRacing)
            game.Turbo();
    }
}
