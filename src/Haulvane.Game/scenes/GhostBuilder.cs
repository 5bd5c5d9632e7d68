using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Audio;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;

namespace Haulvane.Game.Scenes;

/// <summary>
/// The ghost of a best run: a roster truck built again on the ghost layers, which meet only the
/// road and each other, so the ghost is solved in a world of its own and no trigger, query or
/// truck of the race ever sees it; drawn see-through behind the player's truck, and silent.
/// </summary>
public static class GhostBuilder
{
    public const string GhostLayer = "Ghost";
    public const string GhostWheelLayer = "GhostWheel";
    public const string GhostZoneLayer = "GhostZone";
    public const string GhostLostLayer = "GhostLost";

    /// <summary>Name of the ghost's root object.</summary>
    public const string ObjectName = "Ghost";

    /// <summary>How much of the ghost shows, 0 to 1.</summary>
    public const float Opacity = 0.42f;

    /// <summary>The ghost's sprites draw with the first bot's, behind the player's truck.</summary>
    private const int DrawnWithLayer = 8;

    public static SceneObject? Build(string truckId)
    {
        TruckDefinition? d = Roster.Find(truckId);
        int ghost = PhysicsLayers.NameToLayer(GhostLayer);
        if (d == null || ghost < 0)
            return null;
        var root = new SceneObject(ObjectName);
        TruckBuilder.Build(root, d, GhostLayer);
        root.Name = ObjectName;
        Remap(root, PhysicsLayers.NameToLayer("Wheel"), PhysicsLayers.NameToLayer(GhostWheelLayer));
        Remap(root, PhysicsLayers.NameToLayer("CargoZone"), PhysicsLayers.NameToLayer(GhostZoneLayer));
        Remap(root, PhysicsLayers.NameToLayer(TruckBuilder.PlayerLayer), ghost);
        var renderers = new List<Renderer2D>();
        root.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (Renderer2D r in renderers)
            Tint(r);
        var sources = new List<AudioSource>();
        root.GetComponentsInChildren(sources, includeInactive: true);
        foreach (AudioSource s in sources)
            s.Enabled = false;
        CarControl? car = root.GetComponent<CarControl>();
        if (car != null)
        {
            car.engineSound = null;
            car.IsPlayer = true;
        }
        return root;
    }

    /// <summary>A piece dropped into the ghost's bed: see-through like the rest of it.</summary>
    public static void TintPiece(SceneObject piece)
    {
        var renderers = new List<Renderer2D>();
        piece.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (Renderer2D r in renderers)
            Tint(r);
    }

    private static void Tint(Renderer2D r)
    {
        Color c = r.Color;
        r.Color = new Color(c.R, c.G, c.B, c.A * Opacity);
        r.SortingLayer = CargoStats.SortingLayerName(DrawnWithLayer);
    }

    private static void Remap(SceneObject obj, int from, int to)
    {
        if (from < 0 || to < 0)
            return;
        if (obj.Layer == from)
            obj.Layer = to;
        IReadOnlyList<SceneObject> children = obj.Children;
        for (int i = 0; i < children.Count; i++)
            Remap(children[i], from, to);
    }
}
