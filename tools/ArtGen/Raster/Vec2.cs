/*
 * An immutable pair of doubles with the vector arithmetic that path building and painting need.
 */
namespace Haulvane.Tools.ArtGen.Raster;

internal readonly record struct Vec2(double X, double Y)
{
    public static Vec2 operator +(Vec2 a, Vec2 b) => new(a.X + b.X, a.Y + b.Y);

    public static Vec2 operator -(Vec2 a, Vec2 b) => new(a.X - b.X, a.Y - b.Y);

    public static Vec2 operator *(Vec2 a, double k) => new(a.X * k, a.Y * k);

    public double Length => Math.Sqrt((X * X) + (Y * Y));

    public static double Dot(Vec2 a, Vec2 b) => (a.X * b.X) + (a.Y * b.Y);

    /// <summary>
    /// A zero vector stays (0, 0) instead of becoming NaN, which VectorPath.AddStroke relies on to
    /// skip segments of no length.
    /// </summary>
    public Vec2 Normalized()
    {
        double len = Length;
        return len > 0 ? new Vec2(X / len, Y / len) : new Vec2(0, 0);
    }

    /// <summary>The vector turned a quarter turn (x, y) → (−y, x).</summary>
    public Vec2 Perp() => new(-Y, X);
}
