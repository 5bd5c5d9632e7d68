/*
 * Derives a box's measures and overlap tests from its two corners, whose order is never checked.
 */
using System.Numerics;

namespace Haulvane.Engine.Physics;

/// <summary>An axis-aligned box in world space, metres.</summary>
public readonly record struct Bounds2D(Vector2 Min, Vector2 Max)
{
    public Vector2 Center => (Min + Max) * 0.5f;

    public Vector2 Size => Max - Min;

    public Vector2 Extents => (Max - Min) * 0.5f;

    public bool Contains(Vector2 point) => point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y;

    /// <summary>
    /// Touching edges count: x spans 0 to 1 and 1 to 2 meet, if the y spans do too.
    /// </summary>
    public bool Intersects(Bounds2D other) => Min.X <= other.Max.X && other.Min.X <= Max.X && Min.Y <= other.Max.Y && other.Min.Y <= Max.Y;
}
