using Haulvane.Tools.ArtGen.Raster;

namespace Haulvane.Tools.ArtGen.Art;

/// <summary>
/// The upgrades panel's component icons (engine, gearbox, springs; the turbo keeps the race
/// screen's bolt) and the small screen-with-play mark of the free, advertisement-paid upgrade.
/// Metal-grey shapes with a dark outline and a drop shadow, like the race screen's icons.
/// </summary>
internal static class UpgradeIconPainter
{
    private static readonly Rgba _outline = Rgba.Hex("#1d232b");

    /// <summary>An engine block from the side: head, block, sump, pulleys and the air intake.</summary>
    public static Canvas Motor()
    {
        var c = new Canvas(96, 96);
        var p = new VectorPath()
            .RoundRect(18, 30, 78, 70, 6)
            .RoundRect(24, 18, 72, 32, 4)
            .RoundRect(30, 10, 44, 20, 2)
            .RoundRect(52, 10, 66, 20, 2)
            .RoundRect(26, 68, 70, 82, 6)
            .Rect(8, 42, 20, 58)
            .Rect(76, 40, 88, 60);
        Mask block = c.Rasterize(p);
        Metal(c, block, 10, 82);
        Mask fins = c.Rasterize(new VectorPath().Rect(28, 40, 68, 43).Rect(28, 48, 68, 51).Rect(28, 56, 68, 59));
        c.Paint(fins, _outline, Blend.Atop, 0.55);
        Mask pulley = c.Rasterize(new VectorPath().Circle(82, 50, 7).Circle(14, 50, 6));
        c.Paint(pulley, Rgba.Hex("#f08a00"));
        c.Paint(pulley.Border(2), _outline);
        return c;
    }

    /// <summary>A cog with twelve teeth around a hub.</summary>
    public static Canvas Gear()
    {
        var c = new Canvas(96, 96);
        var teeth = new VectorPath();
        for (int i = 0; i < 12; i++)
        {
            teeth.ArcBand(48, 48, 26, 42, (i * 30) - 7, (i * 30) + 7);
        }

        Mask cog = c.Rasterize(teeth).Union(c.Rasterize(new VectorPath().Circle(48, 48, 33)));
        cog = cog.Subtract(c.Rasterize(new VectorPath().Circle(48, 48, 11)));
        Metal(c, cog, 6, 90);
        Mask ring = c.Rasterize(new VectorPath().Ring(48, 48, 23, 18));
        c.Paint(ring, _outline, Blend.Atop, 0.45);
        return c;
    }

    /// <summary>A coil spring between two plates, in the springs' accent colour.</summary>
    public static Canvas Suspension()
    {
        var c = new Canvas(96, 96);
        var coil = new List<double>();
        const int Turns = 5;
        for (int i = 0; i <= Turns * 2; i++)
        {
            coil.Add(i % 2 == 0 ? 26 : 70);
            coil.Add(20 + (i * 56.0 / (Turns * 2)));
        }

        Mask spring = c.Rasterize(VectorPath.Polyline(Affine.Identity, 8, false, [.. coil]));
        Mask plates = c.Rasterize(new VectorPath().RoundRect(16, 10, 80, 20, 3).RoundRect(16, 76, 80, 86, 3));
        Mask all = spring.Union(plates);
        c.Paint(all.Shift(0, 3), Rgba.Black, Blend.Normal, 0.4);
        c.Paint(spring, LinearPaint.Vertical(20, 76, (0, Rgba.Hex("#8fe07a")), (1, Rgba.Hex("#2f9a3a"))));
        c.Paint(spring.Border(2), _outline);
        Metal(c, plates, 10, 86, shadow: false);
        return c;
    }

    /// <summary>A little screen with a play mark: "watch an advertisement".</summary>
    public static Canvas Advert()
    {
        var c = new Canvas(64, 48);
        Mask screen = c.Rasterize(new VectorPath().RoundRect(3, 3, 61, 45, 8));
        c.Paint(screen.Shift(0, 2), Rgba.Black, Blend.Normal, 0.35);
        c.Paint(screen, Rgba.White);
        Mask play = c.Rasterize(new VectorPath().Polygon(25, 13, 25, 35, 43, 24));
        c.Paint(play, Rgba.Hex("#6a3fb8"));
        return c;
    }

    private static void Metal(Canvas c, Mask m, double top, double bottom, bool shadow = true)
    {
        if (shadow)
        {
            c.Paint(m.Shift(0, 3), Rgba.Black, Blend.Normal, 0.4);
        }

        c.Paint(m, LinearPaint.Vertical(top, bottom, (0, Rgba.Hex("#f1f4f7")), (0.55, Rgba.Hex("#b9c3cc")), (1, Rgba.Hex("#7d8893"))));
        c.Paint(m.Subtract(m.Blur(2).Shift(0, 3)), Rgba.White, Blend.Atop, 0.5);
        c.Paint(m.Border(2), _outline);
    }
}
