/*
 * Gives the same colour at every point, ignoring the coordinates.
 */
namespace Haulvane.Tools.ArtGen.Raster;

internal sealed class SolidPaint(Rgba colour) : IPaint
{
    public Rgba At(double x, double y) => colour;
}
