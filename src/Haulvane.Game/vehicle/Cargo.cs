using Haulvane.Engine;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Scenes;

namespace GameLogic;

/// <summary>
/// A loose cargo piece. Once it leaves the trigger around its truck (the one tagged "Player")
/// it is lost: it moves to a layer that no truck collides with, and nothing brings it back.
/// </summary>
public sealed class Cargo : Component
{
    /// <summary>The physics layer of pieces that have left their truck ("LostCargo").</summary>
    public const int LostLayer = 18;

    /// <summary>The tag of the trigger around a truck that its pieces must stay inside.</summary>
    public const string TruckZoneTag = "Player";

    /// <summary>
    /// A jump of the upward velocity within one step that is heard as a knock, metres per
    /// second: gravity alone changes it by a fifth of that, so only hitting something does it.
    /// A harder knock is louder, up to <see cref="LoudImpactSpeed"/>.
    /// </summary>
    public const float HeardImpactSpeed = 1.2f;

    public const float LoudImpactSpeed = 6f;

    /// <summary>Seconds a piece stays quiet after it was heard, so one that bounces does not rattle.</summary>
    public const float QuietSeconds = 0.15f;

    private Rigidbody2D? _body;
    private float _lastVelocityY;
    private double _lastHeard = double.NegativeInfinity;

    protected override void OnCreated() => _body = GetComponent<Rigidbody2D>();

    /// <summary>
    /// A piece of the player's cargo that is stopped or thrown up sharply (landing in the bed,
    /// hitting another piece) is heard as a thud. Read from the velocity between steps, so
    /// listening costs the physics nothing.
    /// </summary>
    protected override void OnPhysicsStep()
    {
        if (_body == null)
            return;
        float vy = _body.Velocity.Y;
        float jump = vy - _lastVelocityY;
        _lastVelocityY = vy;
        if (jump < HeardImpactSpeed)
            return;
        double now = Runtime.Clock.FixedTime;
        if (now - _lastHeard < QuietSeconds || Game.Instance?.CurrentCar is not { } player || player.Layer != SceneObject.Layer)
            return;
        _lastHeard = now;
        Audio.AudioController.Instance?.PlaySound(Audio.GameSounds.CargoHit, Math.Clamp(jump / LoudImpactSpeed, 0.2f, 1f));
    }

    protected override void OnTriggerExited(Collider2D other)
    {
        int lost = LostLayerOf(SceneObject.Layer);
        if (!other.SceneObject.CompareTag(TruckZoneTag) || SceneObject.Layer == lost)
            return;
        SetLayer(SceneObject, lost);
        Game.Instance?.CargoLeftBed(SceneObject);
    }

    private static int _ghostLayer = -2;
    private static int _ghostLostLayer = -1;

    /// <summary>Where a piece on a truck's layer goes once lost: a ghost's pieces stay among the ghost's layers.</summary>
    internal static int LostLayerOf(int layer)
    {
        if (_ghostLayer == -2)
        {
            _ghostLayer = Haulvane.Engine.Physics.PhysicsLayers.NameToLayer("Ghost");
            _ghostLostLayer = Haulvane.Engine.Physics.PhysicsLayers.NameToLayer("GhostLost");
        }
        return layer >= 0 && (layer == _ghostLayer || layer == _ghostLostLayer) && _ghostLostLayer >= 0 ? _ghostLostLayer : LostLayer;
    }

    /// <summary>Puts the object and everything below it on <paramref name="layer"/>, so colliders on child objects move too.</summary>
    internal static void SetLayer(SceneObject obj, int layer)
    {
        obj.Layer = layer;
        IReadOnlyList<SceneObject> children = obj.Children;
        for (int i = 0; i < children.Count; i++)
            SetLayer(children[i], layer);
    }
}
