/*
 * Paints eight small flags and queues them as image jobs. AddJobs only pairs each output path with
 * a delayed call to Paint, so no canvas exists until a job runs. Paint lays a shadow and a white
 * rounded field, draws one design over it, then finishes every design with the same sheen and
 * edge. The designs use atop blending, which colours pixels that are already covered and adds no
 * coverage, so plain rectangles and polygons take on the field's rounded outline. The field must
 * therefore be painted before any pattern or emblem.
 */
using Haulvane.Tools.ArtGen.Raster;

namespace Haulvane.Tools.ArtGen.Art;

/// <summary>
/// Small invented racing flags for the bots' name tags and the race screen: stripes, halves and
/// one simple emblem each, inside a rounded field with a soft sheen and a dark edge.
/// </summary>
internal static class FlagPainter
{
    public const int Count = 8;
    public const int Width = 96;
    public const int Height = 64;

    /// <summary>
    /// A 2-pixel margin on each side leaves room for the blurred shadow and gives a field of 92 by
    /// 60 pixels.
    /// </summary>
    private const double X0 = 2;
    private const double Y0 = 2;
    private const double X1 = Width - 2;
    private const double Y1 = Height - 2;

    /// <summary>Adds "Flags/flag-1.png" to "Flags/flag-{Count}.png".</summary>
    public static void AddJobs(List<(string Path, Func<Canvas> Paint)> jobs)
    {
        for (int i = 1; i <= Count; i++)
        {
            // The delegates run later and would share the loop variable, which by then is 9, so
            // every job would paint the default design. The copy gives each its own number.
            int design = i;
            jobs.Add(($"Flags/flag-{design}.png", () => Paint(design)));
        }
    }

    public static Canvas Paint(int design)
    {
        var c = new Canvas(Width, Height);
        Mask field = c.Rasterize(new VectorPath().RoundRect(X0, Y0, X1, Y1, 4));
        // Normal blending is needed here because the canvas is still empty and atop would leave
        // nothing.
        c.Paint(field.Shift(0, 1).Blur(1), Rgba.Black, Blend.Normal, 0.35);
        c.Paint(field, Rgba.White);
        // Design 8, like any number outside 1 to 7, takes the default branch.
        switch (design)
        {
            case 1:
                Bands(c, Rgba.Hex("#13a89e"), Rgba.Hex("#f7f3e8"), Rgba.Hex("#ff6b57"));
                Emblem(c, c.Rasterize(new VectorPath().Circle(48, 32, 8)), Rgba.Hex("#13a89e"));
                break;
            case 2:
                Halves(c, Rgba.Hex("#1b2f6b"), Rgba.Hex("#f5b700"), vertical: true);
                Emblem(c, c.Rasterize(new VectorPath().Star(30, 32, 13, 6, 1.5)), Rgba.Hex("#f5b700"));
                break;
            case 3:
                c.Paint(field, Rgba.Hex("#1d1d1f"), Blend.Atop);
                c.Fill(new VectorPath().Polygon(X0, Y0, X1, Y0, X0, Y1), Rgba.Hex("#d62839"), Blend.Atop);
                Emblem(c, c.Rasterize(new VectorPath().Ring(48, 32, 12, 7)), Rgba.White);
                break;
            case 4:
                c.Paint(field, Rgba.Hex("#2e8b3a"), Blend.Atop);
                // The chevron is an outer arrow with its tip at x 40 and an inner one with its tip
                // at x 26; the bar from y 28 to 36 then crosses it at mid-height.
                c.Fill(new VectorPath().Polygon(X0, Y0, 40, 32, X0, Y1, X0, Y1 - 10, 26, 32, X0, Y0 + 10), Rgba.Hex("#ffd23f"), Blend.Atop);
                c.Fill(new VectorPath().Rect(X0, 28, X1, 36), Rgba.Hex("#ffd23f"), Blend.Atop);
                break;
            case 5:
                c.Paint(field, Rgba.Hex("#5b2a86"), Blend.Atop);
                Emblem(c, c.Rasterize(new VectorPath().Polygon(48, 10, 70, 32, 48, 54, 26, 32)), Rgba.White);
                // The smaller diamond repeats the field colour, so only a white diamond-shaped
                // frame stays visible.
                Emblem(c, c.Rasterize(new VectorPath().Polygon(48, 20, 60, 32, 48, 44, 36, 32)), Rgba.Hex("#5b2a86"));
                break;
            case 6:
                Halves(c, Rgba.Hex("#ff7a00"), Rgba.Hex("#0077c8"), vertical: false);
                Emblem(c, Cog(c, 48, 32), Rgba.White);
                break;
            case 7:
                Quarters(c, Rgba.Hex("#4fc3f7"), Rgba.White);
                break;
            default:
                c.Paint(field, Rgba.Hex("#a4161a"), Blend.Atop);
                c.Fill(new VectorPath().Rect(X0, 46, X1, 52), Rgba.Hex("#ffba08"), Blend.Atop);
                Emblem(c, c.Rasterize(new VectorPath().Circle(48, 28, 11)), Rgba.Hex("#ffba08"));
                break;
        }

        // A soft sheen from the top and a crisp edge, so the flag reads on any background.
        c.Paint(field, LinearPaint.Vertical(Y0, Y1, (0, Rgba.White.WithAlpha(0.35)), (0.5, Rgba.White.WithAlpha(0)), (1, Rgba.Black.WithAlpha(0.18))), Blend.Atop);
        c.Paint(field.Border(2), Rgba.Hex("#1a1f26"), Blend.Atop, 0.85);
        return c;
    }

    private static void Bands(Canvas c, Rgba top, Rgba middle, Rgba bottom)
    {
        // Each band is 60 / 3 = 20 pixels high.
        double third = (Y1 - Y0) / 3;
        c.Fill(new VectorPath().Rect(X0, Y0, X1, Y0 + third), top, Blend.Atop);
        c.Fill(new VectorPath().Rect(X0, Y0 + third, X1, Y0 + (2 * third)), middle, Blend.Atop);
        c.Fill(new VectorPath().Rect(X0, Y0 + (2 * third), X1, Y1), bottom, Blend.Atop);
    }

    private static void Halves(Canvas c, Rgba first, Rgba second, bool vertical)
    {
        double mx = (X0 + X1) / 2;
        double my = (Y0 + Y1) / 2;
        c.Fill(vertical ? new VectorPath().Rect(X0, Y0, mx, Y1) : new VectorPath().Rect(X0, Y0, X1, my), first, Blend.Atop);
        c.Fill(vertical ? new VectorPath().Rect(mx, Y0, X1, Y1) : new VectorPath().Rect(X0, my, X1, Y1), second, Blend.Atop);
    }

    private static void Quarters(Canvas c, Rgba a, Rgba b)
    {
        const int Columns = 6;
        const int Rows = 4;
        double w = (X1 - X0) / Columns;
        double h = (Y1 - Y0) / Rows;
        var light = new VectorPath();
        var dark = new VectorPath();
        for (int i = 0; i < Columns; i++)
        {
            for (int j = 0; j < Rows; j++)
            {
                // Cells with an even column and row sum take the first colour, so the top left one
                // does; collecting each colour in one path needs just two fills.
                VectorPath p = (i + j) % 2 == 0 ? dark : light;
                p.Rect(X0 + (i * w), Y0 + (j * h), X0 + ((i + 1) * w), Y0 + ((j + 1) * h));
            }
        }

        c.Fill(dark, a, Blend.Atop);
        c.Fill(light, b, Blend.Atop);
    }

    /// <summary>A round badge with eight square teeth.</summary>
    private static Mask Cog(Canvas c, double cx, double cy)
    {
        var teeth = new VectorPath();
        for (int i = 0; i < 8; i++)
        {
            // Teeth sit 45 degrees apart and span 20 degrees each. They start at radius 8, inside
            // the 10.5 disc, so the union leaves no gap at their base.
            teeth.Block(cx, cy, 8, 14, (i * 45) - 10, (i * 45) + 10);
        }

        Mask ring = c.Rasterize(new VectorPath().Circle(cx, cy, 10.5)).Union(c.Rasterize(teeth));
        return ring.Subtract(c.Rasterize(new VectorPath().Circle(cx, cy, 5)));
    }

    /// <summary>An emblem with a thin dark outline under it, so light emblems hold on light fields.</summary>
    private static void Emblem(Canvas c, Mask shape, Rgba colour)
    {
        // The shadow goes down first, one pixel lower and blurred, so the shape covers all but its
        // soft fringe.
        c.Paint(shape.Shift(0, 1).Blur(1), Rgba.Black, Blend.Atop, 0.25);
        c.Paint(shape, colour, Blend.Atop);
    }
}
