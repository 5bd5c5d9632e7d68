using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;

namespace Haulvane.Game.Scenes;

/// <summary>
/// The built-in test track of the drive mode: a flat start, rolling hills, a ramp with a gap,
/// washboard bumps, a long climb and a descent, then a flat run-out. Every truck can drive it
/// on the gas alone, which makes it the yardstick for tuning and the benchmark.
/// </summary>
public static class TestTrack
{
    public const float StartX = 0f;
    public const float Length = 640f;

    public static Vector2[] Points()
    {
        var pts = new List<Vector2>();
        void Add(float x, float y) => pts.Add(new Vector2(x, y));
        Add(-40f, 6f);
        Add(-30f, 0f);
        for (float x = -30f; x < 40f; x += 5f)
            Add(x + 5f, 0f);
        // Rolling hills.
        for (float x = 40f; x < 160f; x += 2f)
            Add(x + 2f, 2.2f * (1f - MathF.Cos((x + 2f - 40f) * MathF.PI / 30f)));
        // Ramp up, a short drop and a landing slope.
        Add(175f, 0.5f);
        Add(185f, 2.6f);
        Add(186f, 2.6f);
        Add(190f, -0.5f);
        for (float x = 190f; x < 215f; x += 5f)
            Add(x + 5f, -0.5f + ((x + 5f - 190f) * 0.02f));
        // Washboard bumps.
        for (float x = 215f; x < 275f; x += 1f)
            Add(x + 1f, 0f + (0.18f * MathF.Sin((x + 1f - 215f) * MathF.PI / 2.5f)));
        // The long climb and the descent.
        for (float x = 275f; x < 395f; x += 4f)
            Add(x + 4f, SmoothStep(275f, 395f, x + 4f) * 22f);
        for (float x = 395f; x < 435f; x += 4f)
            Add(x + 4f, 22f);
        for (float x = 435f; x < 555f; x += 4f)
            Add(x + 4f, 22f - (SmoothStep(435f, 555f, x + 4f) * 22f));
        for (float x = 555f; x < Length; x += 5f)
            Add(x + 5f, 0f);
        Add(Length + 10f, 8f);
        return pts.ToArray();
    }

    /// <summary>The track as a scene object: edge collider on the road layer, drawn as ground.</summary>
    public static SceneObject Build(SceneObject? parent = null) => Build(Points(), parent);

    /// <summary>A track of these points, built like the test track.</summary>
    public static SceneObject Build(Vector2[] points, SceneObject? parent = null)
    {
        var road = new SceneObject("TestTrack", parent) { Layer = Math.Max(0, PhysicsLayers.NameToLayer("road")) };
        var edge = road.AddComponent<EdgeCollider2D>();
        edge.Points = points;
        edge.Friction = 0.9f;
        var ground = road.AddComponent<GroundRenderer>();
        ground.Points = points;
        ground.Color = new Color(0.45f, 0.33f, 0.22f);
        ground.TopColor = new Color(0.38f, 0.62f, 0.26f);
        ground.SortingOrder = 0;
        return road;
    }

    private static float SmoothStep(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - (2f * t));
    }
}
