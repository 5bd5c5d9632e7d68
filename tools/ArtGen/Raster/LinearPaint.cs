namespace Haulvane.Tools.ArtGen.Raster;

/// <summary>A gradient along the line from a (t = 0) to b (t = 1), in pixels.</summary>
internal sealed class LinearPaint(Vec2 a, Vec2 b, GradientStops stops) : IPaint
{
    private readonly Vec2 _a = a;
    private readonly Vec2 _d = b - a;
    private readonly double _inverseLengthSquared = 1.0 / Math.Max(1e-12, Vec2.Dot(b - a, b - a));

    public static LinearPaint Vertical(double yTop, double yBottom, params (double T, Rgba Colour)[] stops) =>
        new(new Vec2(0, yTop), new Vec2(0, yBottom), new GradientStops(stops));

    public Rgba At(double x, double y) => stops.At(Vec2.Dot(new Vec2(x, y) - _a, _d) * _inverseLengthSquared);
}
