namespace Haulvane.Tools.ArtGen.Raster;

/// <summary>A colour at every pixel centre (pixel coordinates, y down).</summary>
internal interface IPaint
{
    Rgba At(double x, double y);
}
