using Haulvane.Tools.ArtGen.Raster;

namespace Haulvane.Tools.ArtGen.Art;

/// <summary>The shared painting vocabulary: lit panels, glass, chrome, lamps, rivets.</summary>
internal static class Shading
{
    public static void Panel(Canvas c, Mask m, PanelLook look) => Panel(c, m, look, m.Y, m.Y + m.Height);

    /// <param name="gradientTop">Pixel row where the base gradient starts, so neighbouring pieces can share one light.</param>
    public static void Panel(Canvas c, Mask m, PanelLook look, double gradientTop, double gradientBottom)
    {
        if (m.IsEmpty)
        {
            return;
        }

        c.Paint(m, LinearPaint.Vertical(gradientTop, gradientBottom, (0, look.Top), (1, look.Bottom)));
        EdgeLight(c, m, look.SoftPx, look.Highlight, look.Shadow, look.Occlusion);
        c.Paint(m.Border(look.OutlinePx), look.Outline);
    }

    /// <summary>Light from the upper left: a bright rim along top edges, shade along bottom edges, soft occlusion all round.</summary>
    public static void EdgeLight(Canvas c, Mask m, int soft, double highlight, double shadow, double occlusion)
    {
        Mask blur = m.Blur(soft);
        int s = Math.Max(1, soft);
        c.Paint(m.Subtract(blur.Shift(s / 2, s)), Rgba.White, Blend.Atop, highlight);
        c.Paint(m.Subtract(blur.Shift(-s / 2, -s)), Rgba.Black, Blend.Atop, shadow);
        c.Paint(m.Subtract(blur), Rgba.Black, Blend.Atop, occlusion);
    }

    /// <summary>A soft horizontal gloss band across a piece, between two pixel rows.</summary>
    public static void Gloss(Canvas c, Mask m, double yTop, double yBottom, double strength)
    {
        var paint = LinearPaint.Vertical(yTop, yBottom,
            (0, Rgba.White.WithAlpha(0)), (0.35, Rgba.White.WithAlpha(strength)), (0.6, Rgba.White.WithAlpha(strength * 0.6)), (1, Rgba.White.WithAlpha(0)));
        c.Paint(m, paint, Blend.Atop);
    }

    /// <summary>Tinted glass: sky reflection at the top, dark below, diagonal light streaks, a rubber seal.</summary>
    public static void Glass(Canvas c, Mask m)
    {
        if (m.IsEmpty)
        {
            return;
        }

        double top = m.Y;
        double bottom = m.Y + m.Height;
        c.Paint(m, LinearPaint.Vertical(top, bottom,
            (0, Rgba.Hex("#b9dcef")), (0.35, Rgba.Hex("#6f9cb8")), (0.62, Rgba.Hex("#35586f")), (1, Rgba.Hex("#1f3444"))));
        double w = m.Width;
        double h = m.Height;
        double x0 = m.X;
        var streak = new VectorPath()
            .Polygon(x0 + (w * 0.30), top - 2, x0 + (w * 0.52), top - 2, x0 + (w * 0.30) - (h * 0.55), bottom + 2, x0 + (w * 0.08) - (h * 0.55), bottom + 2)
            .Polygon(x0 + (w * 0.60), top - 2, x0 + (w * 0.67), top - 2, x0 + (w * 0.45) - (h * 0.55), bottom + 2, x0 + (w * 0.38) - (h * 0.55), bottom + 2);
        c.Paint(c.Rasterize(streak).Intersect(m), Rgba.White, Blend.Atop, 0.32);
        Mask blur = m.Blur(3);
        c.Paint(m.Subtract(blur.Shift(0, 4)), Rgba.Hex("#0c161e"), Blend.Atop, 0.55);
        c.Paint(m.Border(2), Rgba.Hex("#101418"));
    }

    public static GradientStops ChromeStops => new(
        (0.00, Rgba.Hex("#f6f9fb")),
        (0.40, Rgba.Hex("#b5bec6")),
        (0.50, Rgba.Hex("#66707a")),
        (0.68, Rgba.Hex("#d4dade")),
        (1.00, Rgba.Hex("#8b949c")));

    /// <summary>Polished metal banded along the vertical (or horizontal, for upright tubes).</summary>
    public static void Chrome(Canvas c, Mask m, bool upright = false)
    {
        if (m.IsEmpty)
        {
            return;
        }

        IPaint paint = upright
            ? new LinearPaint(new Vec2(m.X, 0), new Vec2(m.X + m.Width, 0), ChromeStops)
            : new LinearPaint(new Vec2(0, m.Y), new Vec2(0, m.Y + m.Height), ChromeStops);
        c.Paint(m, paint);
        c.Paint(m.Border(2), Rgba.Hex("#2a2f35"));
    }

    /// <summary>A dark round rivet or bolt head with a tiny highlight; r in pixels.</summary>
    public static void Rivet(Canvas c, double x, double y, double r, Mask? clip = null, double darkness = 0.55)
    {
        Mask body = c.Rasterize(new VectorPath().Circle(x, y, r));
        Mask glint = c.Rasterize(new VectorPath().Circle(x - (r * 0.35), y - (r * 0.35), r * 0.45));
        Mask shadow = c.Rasterize(new VectorPath().Circle(x + (r * 0.35), y + (r * 0.45), r));
        if (clip != null)
        {
            body = body.Intersect(clip);
            glint = glint.Intersect(clip);
            shadow = shadow.Intersect(clip);
        }

        c.Paint(shadow, Rgba.Black, Blend.Atop, 0.25);
        c.Paint(body, Rgba.Grey(1 - darkness), Blend.Atop);
        c.Paint(glint, Rgba.White, Blend.Atop, 0.9);
    }

    /// <summary>A recessed panel seam: a dark line with a light edge under it.</summary>
    public static void Seam(Canvas c, VectorPath line, Mask clip, double width = 2, double strength = 0.6)
    {
        Mask dark = c.Rasterize(line.Stroke(width)).Intersect(clip);
        c.Paint(dark.Shift(1, 1).Intersect(clip), Rgba.White, Blend.Atop, strength * 0.7);
        c.Paint(dark, Rgba.Black, Blend.Atop, strength);
    }

    /// <summary>A lamp: bright core fading to a coloured lens, with a chrome bezel and a glint.</summary>
    public static void Lamp(Canvas c, Mask m, Rgba core, Rgba lens)
    {
        if (m.IsEmpty)
        {
            return;
        }

        var centre = new Vec2(m.X + (m.Width * 0.55), m.Y + (m.Height * 0.45));
        c.Paint(m, new RadialPaint(centre, m.Width * 0.6, m.Height * 0.6, new GradientStops((0, core), (0.55, lens), (1, lens.Shade(0.7)))));
        Mask glint = c.Rasterize(new VectorPath().Ellipse(m.X + (m.Width * 0.35), m.Y + (m.Height * 0.3), m.Width * 0.18, m.Height * 0.12)).Intersect(m);
        c.Paint(glint, Rgba.White, Blend.Atop, 0.85);
        c.Paint(m.Border(2), Rgba.Hex("#3b4047"));
    }
}
