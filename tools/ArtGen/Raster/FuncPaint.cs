/*
 * Adapts a delegate to IPaint, so a colour can be computed from position.
 */
namespace Haulvane.Tools.ArtGen.Raster;

internal sealed class FuncPaint(Func<double, double, Rgba> f) : IPaint
{
    public Rgba At(double x, double y) => f(x, y);
}
