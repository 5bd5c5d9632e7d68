using Haulvane.Tools.ArtGen.Raster;

namespace Haulvane.Tools.ArtGen.Art;

/// <summary>
/// Pieces of the paint shop and the wheel menu. Everything is drawn white or near white, so the
/// game tints a swatch with the paint it stands for and an icon with its button's colour.
/// </summary>
internal static class ShopIconPainter
{
    /// <summary>A glossy rounded tile; its shading stays light so the tint reads true.</summary>
    public static Canvas Swatch() => SwatchShape(half: false);

    /// <summary>The lower-right half of <see cref="Swatch"/>, laid over it for a two-colour entry.</summary>
    public static Canvas SwatchHalf() => SwatchShape(half: true);

    private static Canvas SwatchShape(bool half)
    {
        var c = new Canvas(96, 96);
        Mask tile = c.Rasterize(new VectorPath().RoundRect(4, 4, 92, 92, 18));
        if (half)
        {
            // A diagonal from the upper right to the lower left, with a thin gap so the two colours part cleanly.
            tile = tile.Intersect(c.Rasterize(new VectorPath().Polygon(99, 1, 99, 99, 1, 99)));
        }

        c.Paint(tile, Rgba.Grey(0.9));
        Mask top = tile.Intersect(c.Rasterize(new VectorPath().Rect(0, 0, 96, 44)));
        c.Paint(top, LinearPaint.Vertical(4, 44, (0, Rgba.White), (1, Rgba.White.WithAlpha(0))), Blend.Atop, 0.9);
        Mask sheen = c.Rasterize(new VectorPath().RoundRect(14, 10, 82, 26, 8)).Intersect(tile);
        c.Paint(sheen, Rgba.White, Blend.Atop, 0.55);
        c.Paint(tile.Subtract(tile.Blur(3).Shift(0, -4)), Rgba.Grey(0.62), Blend.Atop, 0.6);
        if (!half)
        {
            c.Paint(tile.Border(2), Rgba.Grey(0.5), Blend.Atop, 0.8);
        }

        return c;
    }

    /// <summary>A rounded ring drawn around a tile to mark the picked one.</summary>
    public static Canvas SelectFrame()
    {
        var c = new Canvas(128, 128);
        Mask outer = c.Rasterize(new VectorPath().RoundRect(2, 2, 126, 126, 26));
        Mask ring = outer.Border(8);
        c.Paint(ring.Blur(2).Shift(0, 2), Rgba.Black, Blend.Normal, 0.35);
        c.Paint(ring, Rgba.White);
        c.Paint(ring.Border(2), Rgba.Grey(0.7), Blend.Atop);
        return c;
    }

    /// <summary>A paint roller: the roller on top, its bent frame and the grip below.</summary>
    public static Canvas PaintIcon()
    {
        var c = new Canvas(64, 64);
        var roller = new VectorPath().RoundRect(6, 6, 50, 22, 5);
        var frame = VectorPath.Polyline(Affine.Identity, 4, false, 50, 14, 57, 14, 57, 30, 32, 34, 32, 42);
        var grip = new VectorPath().RoundRect(27, 40, 37, 60, 4);
        Mask all = c.Rasterize(roller).Union(c.Rasterize(frame)).Union(c.Rasterize(grip));
        c.Paint(all.Shift(0, 2), Rgba.Black, Blend.Normal, 0.3);
        c.Paint(all, Rgba.White);
        Mask band = c.Rasterize(new VectorPath().Rect(6, 17, 50, 22)).Intersect(c.Rasterize(roller));
        c.Paint(band, Rgba.Grey(0.78), Blend.Atop);
        return c;
    }

    /// <summary>A five-spoke rim with its hub, for the wheel menu.</summary>
    public static Canvas RimIcon()
    {
        var c = new Canvas(64, 64);
        const double cx = 32;
        const double cy = 32;
        Mask ring = c.Rasterize(new VectorPath().Ring(cx, cy, 29, 22));
        var spokes = new VectorPath();
        for (int i = 0; i < 5; i++)
        {
            spokes.ArcBand(cx, cy, 7, 23, (i * 72) - 9, (i * 72) + 9);
        }

        Mask hub = c.Rasterize(new VectorPath().Circle(cx, cy, 9).Circle(cx, cy, 3.5, hole: true));
        Mask all = ring.Union(c.Rasterize(spokes)).Union(hub);
        c.Paint(all.Shift(0, 2), Rgba.Black, Blend.Normal, 0.3);
        c.Paint(all, Rgba.White);
        c.Paint(ring.Border(2), Rgba.Grey(0.75), Blend.Atop);
        return c;
    }
}
