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

    protected override void OnTriggerExited(Collider2D other)
    {
        if (!other.SceneObject.CompareTag(TruckZoneTag) || SceneObject.Layer == LostLayer)
            return;
        SetLayer(SceneObject, LostLayer);
        Game.Instance?.CargoLeftBed(SceneObject);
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
