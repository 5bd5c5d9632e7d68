namespace Haulvane.Tools.ArtGen.Raster;

/// <summary>x' = A x + C y + E, y' = B x + D y + F.</summary>
internal readonly record struct Affine(double A, double B, double C, double D, double E, double F)
{
    public static Affine Identity => new(1, 0, 0, 1, 0, 0);

    /// <summary>World units (y up) to pixels (y down) with the world origin at (originX, originY) pixels.</summary>
    public static Affine WorldToPixels(double pixelsPerUnit, double originX, double originY) =>
        new(pixelsPerUnit, 0, 0, -pixelsPerUnit, originX, originY);

    public Vec2 Apply(Vec2 p) => new((A * p.X) + (C * p.Y) + E, (B * p.X) + (D * p.Y) + F);

    public double Scale => Math.Sqrt(Math.Abs((A * D) - (B * C)));
}
