namespace Haulvane.Tools.ArtGen.Raster;

/// <summary>A gradient by distance from a centre: t = 0 at the centre, 1 at the radii (pixels).</summary>
internal sealed class RadialPaint(Vec2 centre, double radiusX, double radiusY, GradientStops stops) : IPaint
{
    public RadialPaint(Vec2 centre, double radius, GradientStops stops)
        : this(centre, radius, radius, stops)
    {
    }

    public Rgba At(double x, double y)
    {
        double dx = (x - centre.X) / radiusX;
        double dy = (y - centre.Y) / radiusY;
        return stops.At(Math.Sqrt((dx * dx) + (dy * dy)));
    }
}
