using Haulvane.Tools.ArtGen.Raster;

namespace Haulvane.Tools.ArtGen.Art;

/// <summary>The garage shop's icons: the owned tick, the selection frame, the starter gift and the video play mark.</summary>
internal static class ShopPainter
{
    private static readonly Rgba _outline = Rgba.Hex("#1c2430");

    /// <summary>A green disc with a white tick: something the player owns.</summary>
    public static Canvas Check()
    {
        var c = new Canvas(64, 64);
        Mask disc = c.Rasterize(new VectorPath().Circle(32, 32, 27));
        c.Paint(disc.Shift(0, 2), Rgba.Black, Blend.Normal, 0.35);
        c.Paint(disc, LinearPaint.Vertical(5, 59, (0, Rgba.Hex("#7be07f")), (1, Rgba.Hex("#2f9a3a"))));
        Mask tick = c.Rasterize(new VectorPath().Polygon(17, 33, 23, 27, 29, 34, 43, 19, 49, 25, 29, 45));
        c.Paint(tick, Rgba.White);
        c.Paint(disc.Border(2), Rgba.Hex("#1d5a22"));
        return c;
    }

    /// <summary>A white rounded outline, nine-sliced: the tile in view. Tinted by the game.</summary>
    public static Canvas Frame()
    {
        var c = new Canvas(96, 96);
        Mask outer = c.Rasterize(new VectorPath().RoundRect(1, 1, 95, 95, 24));
        Mask inner = c.Rasterize(new VectorPath().RoundRect(7, 7, 89, 89, 18));
        Mask ring = outer.Subtract(inner);
        c.Paint(ring.Blur(2), Rgba.White, Blend.Normal, 0.5);
        c.Paint(ring, Rgba.White);
        return c;
    }

    /// <summary>A wrapped present: the starter pack.</summary>
    public static Canvas Gift()
    {
        var c = new Canvas(96, 96);
        Mask box = c.Rasterize(new VectorPath().RoundRect(14, 40, 82, 88, 6));
        Mask lid = c.Rasterize(new VectorPath().RoundRect(10, 28, 86, 44, 5));
        Mask bow = c.Rasterize(new VectorPath().Ellipse(36, 22, 13, 9).Ellipse(60, 22, 13, 9));
        Mask all = box.Union(lid).Union(bow);
        c.Paint(all.Shift(0, 3), Rgba.Black, Blend.Normal, 0.35);
        c.Paint(box, LinearPaint.Vertical(40, 88, (0, Rgba.Hex("#ff6b5c")), (1, Rgba.Hex("#b8261c"))));
        c.Paint(lid, LinearPaint.Vertical(28, 44, (0, Rgba.Hex("#ff8a7d")), (1, Rgba.Hex("#d23a2e"))));
        Mask ribbon = c.Rasterize(new VectorPath().Rect(42, 28, 54, 88)).Intersect(box.Union(lid));
        c.Paint(ribbon, LinearPaint.Vertical(28, 88, (0, Rgba.Hex("#fff08a")), (1, Rgba.Hex("#e0a000"))));
        Mask loops = bow.Subtract(c.Rasterize(new VectorPath().Ellipse(36, 22, 6, 4).Ellipse(60, 22, 6, 4)));
        c.Paint(loops, Rgba.Hex("#ffd43b"));
        c.Paint(all.Border(2), _outline);
        return c;
    }

    /// <summary>A white play triangle in a ring: watch a video. Tinted by the game.</summary>
    public static Canvas Play()
    {
        var c = new Canvas(64, 64);
        Mask ring = c.Rasterize(new VectorPath().Ring(32, 32, 28, 22));
        Mask play = c.Rasterize(new VectorPath().Polygon(26, 20, 46, 32, 26, 44));
        Mask all = ring.Union(play);
        c.Paint(all.Shift(0, 2), Rgba.Black, Blend.Normal, 0.35);
        c.Paint(all, Rgba.White);
        return c;
    }
}
