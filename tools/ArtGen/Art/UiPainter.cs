/*
 * Paints interface sprites on fresh canvases, in fixed pixel coordinates with y growing downwards.
 * The public methods share no state: each makes its canvas, rasterizes paths into masks, paints
 * those from back to front and returns the canvas. Relief comes from mask arithmetic, where a
 * shape minus a shifted copy of itself leaves a thin lit or shaded edge. The order of painting
 * matters, because later paint covers earlier paint. Coin and AppIcon both take their truck from
 * TruckMark, which returns a mask and paints nothing itself.
 */
using Haulvane.Tools.ArtGen.Raster;

namespace Haulvane.Tools.ArtGen.Art;

/// <summary>
/// Interface pieces. Panel and button are light neutral, so the game can tint them, and keep all
/// their curvature and bevel inside the 32 px nine-slice border: the middle stretches flat.
/// </summary>
internal static class UiPainter
{
    /// <summary>
    /// The body's 2 px inset plus its 22 px radius ends the corners 24 px in, and the groove's 8 +
    /// 16 gives 24 as well. A sum above 32 would push a curve into the middle that stretches.
    /// </summary>
    public static Canvas Panel()
    {
        var c = new Canvas(96, 96);
        Mask shadow = c.Rasterize(new VectorPath().RoundRect(3, 6, 93, 95, 22)).Blur(2);
        c.Paint(shadow, Rgba.Black, Blend.Normal, 0.28);
        Mask body = c.Rasterize(new VectorPath().RoundRect(2, 2, 94, 92, 22));
        c.Paint(body, Rgba.Grey(0.97));
        // Lighting only within the border: a bright top lip and a soft bottom shade.
        Mask top = body.Intersect(c.Rasterize(new VectorPath().Rect(0, 0, 96, 32)));
        // A blurred copy of the body moved 4 px down uncovers a soft strip along the top edge.
        // Cutting to the top 32 rows first keeps the copy's faded sides from lighting the flanks
        // further down.
        c.Paint(top.Subtract(body.Blur(3).Shift(0, 4)), Rgba.White, Blend.Atop, 0.9);
        Mask bottom = body.Intersect(c.Rasterize(new VectorPath().Rect(0, 64, 96, 96)));
        c.Paint(bottom.Subtract(body.Blur(3).Shift(0, -4)), Rgba.Black, Blend.Atop, 0.16);
        Mask inner = c.Rasterize(new VectorPath().RoundRect(8, 8, 88, 86, 16));
        Mask groove = inner.Border(2);
        c.Paint(groove, Rgba.Black, Blend.Atop, 0.08);
        // The groove moved down 1 px, minus itself, leaves a hairline below the dark line, so the
        // line looks cut in.
        c.Paint(groove.Shift(0, 1).Subtract(groove), Rgba.White, Blend.Atop, 0.7);
        c.Paint(body.Border(3), Rgba.Grey(0.55));
        return c;
    }

    /// <summary>
    /// The lip spans y 8 to 92 and the face y 2 to 82, so 10 px of lip show below the face. The lip
    /// and its outline go first because the face has to cover their upper part.
    /// </summary>
    public static Canvas Button()
    {
        var c = new Canvas(96, 96);
        Mask shadow = c.Rasterize(new VectorPath().RoundRect(4, 10, 92, 95, 22)).Blur(2);
        c.Paint(shadow, Rgba.Black, Blend.Normal, 0.3);
        // The lip: the button's darker side under its face.
        Mask lip = c.Rasterize(new VectorPath().RoundRect(2, 8, 94, 92, 22));
        c.Paint(lip, Rgba.Grey(0.62));
        c.Paint(lip.Border(3), Rgba.Grey(0.32));
        Mask face = c.Rasterize(new VectorPath().RoundRect(2, 2, 94, 82, 22));
        c.Paint(face, Rgba.Grey(0.95));
        Mask topBand = face.Intersect(c.Rasterize(new VectorPath().Rect(0, 0, 96, 30)));
        // The gradient reaches zero alpha at y 30, the row where the band is cut, so the cut
        // leaves no visible edge.
        c.Paint(topBand, LinearPaint.Vertical(2, 30, (0, Rgba.White), (1, Rgba.White.WithAlpha(0))), Blend.Atop, 0.9);
        Mask sheen = c.Rasterize(new VectorPath().RoundRect(12, 6, 84, 24, 9));
        c.Paint(sheen, LinearPaint.Vertical(6, 24, (0, Rgba.White.WithAlpha(0.85)), (1, Rgba.White.WithAlpha(0.1))), Blend.Atop);
        Mask lowBand = face.Intersect(c.Rasterize(new VectorPath().Rect(0, 66, 96, 96)));
        c.Paint(lowBand.Subtract(face.Blur(3).Shift(0, -4)), Rgba.Black, Blend.Atop, 0.18);
        c.Paint(face.Border(3), Rgba.Grey(0.42));
        return c;
    }

    /// <summary>
    /// The flag chooses only the four colours; both coins share one geometry and stay
    /// interchangeable in a layout. The lower disc, centred 1.5 px below the face, gives the coin
    /// its thickness and ends at 33.5 + 30 = 63.5, just inside the 64 px canvas.
    /// </summary>
    public static Canvas Coin(bool gold)
    {
        var c = new Canvas(64, 64);
        Rgba light = gold ? Rgba.Hex("#fff1a8") : Rgba.Hex("#ffffff");
        Rgba mid = gold ? Rgba.Hex("#f5b923") : Rgba.Hex("#c3ccd4");
        Rgba dark = gold ? Rgba.Hex("#b86e0c") : Rgba.Hex("#6f7b86");
        Rgba edge = gold ? Rgba.Hex("#6b3a05") : Rgba.Hex("#39424a");
        const double cx = 32;
        const double cy = 32;

        Mask disc = c.Rasterize(new VectorPath().Circle(cx, cy + 1.5, 30));
        c.Paint(disc, dark.Shade(0.8));
        Mask face = c.Rasterize(new VectorPath().Circle(cx, cy, 30));
        c.Paint(face, new LinearPaint(new Vec2(12, 6), new Vec2(52, 60), new GradientStops((0, light), (0.45, mid), (1, dark))));
        // A reeded rim around a sunken field.
        var reeds = new VectorPath();
        for (int i = 0; i < 40; i++)
        {
            // Forty reeds 9 degrees apart close the circle exactly: each fills 4 degrees and
            // leaves 5 open, the last running from 351 to 355. Changing the count means changing
            // the step too.
            reeds.Block(cx, cy, 26.5, 29.5, i * 9, (i * 9) + 4);
        }

        c.Paint(c.Rasterize(reeds), dark, Blend.Atop, 0.45);
        Mask field = c.Rasterize(new VectorPath().Circle(cx, cy, 24.5));
        // This gradient runs from lower right to upper left, against the face's, which is what
        // makes the field look sunken.
        c.Paint(field, new LinearPaint(new Vec2(52, 56), new Vec2(12, 8), new GradientStops((0, light), (0.5, mid), (1, dark.Shade(1.1)))));
        c.Paint(field.Border(2), dark, Blend.Atop, 0.8);
        c.Paint(field.Shift(1, 1).Border(1), light, Blend.Atop, 0.6);

        // The embossed mark: a little truck, lit from the upper left.
        Mask mark = TruckMark(c, cx, cy + 1);
        // The light and dark copies go down first, offset by 1 px each way; the mark then covers
        // all but a sliver of each, and those slivers are the bevel.
        c.Paint(mark.Shift(-1, -1), light, Blend.Atop, 0.95);
        c.Paint(mark.Shift(1, 1), edge, Blend.Atop, 0.65);
        c.Paint(mark, new LinearPaint(new Vec2(16, 18), new Vec2(48, 46), new GradientStops((0, light.Shade(0.98)), (1, mid))), Blend.Atop);

        // A glint and a crisp outline.
        Mask glint = c.Rasterize(new VectorPath().Ellipse(20, 15, 6, 3.2));
        c.Paint(glint.Blur(1), Rgba.White, Blend.Atop, 0.85);
        // The union gives face and disc one common outline, instead of a line between them.
        c.Paint(face.Union(disc).Border(2), edge);
        return c;
    }

    /// <summary>
    /// Both states start from the same outer mask, so swapping one for the other does not move the
    /// outline. The filled star has a shadow 2 px below it; the empty one has none and is painted
    /// at 0.85 opacity, so it stays slightly see-through.
    /// </summary>
    public static Canvas Star(bool filled)
    {
        var c = new Canvas(64, 64);
        const double cx = 32;
        const double cy = 34;
        Mask outer = c.Rasterize(new VectorPath().Star(cx, cy, 30, 14.5, 4.5));
        if (filled)
        {
            c.Paint(outer.Shift(0, 2), Rgba.Hex("#8a4a00"), Blend.Normal, 0.9);
            c.Paint(outer, new LinearPaint(new Vec2(0, 4), new Vec2(0, 62), new GradientStops((0, Rgba.Hex("#fff08a")), (0.5, Rgba.Hex("#ffc21c")), (1, Rgba.Hex("#f08a00")))));
            Mask inner = c.Rasterize(new VectorPath().Star(cx, cy + 1, 19, 9.5, 3));
            c.Paint(inner, new LinearPaint(new Vec2(0, 14), new Vec2(0, 52), new GradientStops((0, Rgba.Hex("#ffd84a")), (1, Rgba.Hex("#ffb000")))));
            c.Paint(inner.Shift(0, -1).Border(1), Rgba.Hex("#fff6c0"), Blend.Atop, 0.8);
            Mask glint = c.Rasterize(new VectorPath().Ellipse(25, 20, 5, 2.6));
            c.Paint(glint.Blur(1), Rgba.White, Blend.Atop, 0.9);
            c.Paint(outer.Border(2), Rgba.Hex("#8a4a00"));
        }
        else
        {
            c.Paint(outer, new LinearPaint(new Vec2(0, 4), new Vec2(0, 62), new GradientStops((0, Rgba.Hex("#5d6a78")), (1, Rgba.Hex("#3a4450")))), Blend.Normal, 0.85);
            Mask inner = c.Rasterize(new VectorPath().Star(cx, cy + 1, 21, 10.5, 3));
            c.Paint(inner, Rgba.Hex("#1f262e"), Blend.Atop, 0.55);
            c.Paint(inner.Shift(0, 1).Subtract(inner), Rgba.White, Blend.Atop, 0.25);
            c.Paint(outer.Border(2), Rgba.Hex("#222a32"));
        }

        return c;
    }

    /// <summary>The window's icon: the coins' little truck, white on an orange tile.</summary>
    public static Canvas AppIcon()
    {
        var c = new Canvas(64, 64);
        Mask tile = c.Rasterize(new VectorPath().RoundedPolygon((2, 2, 12), (62, 2, 12), (62, 62, 12), (2, 62, 12)));
        c.Paint(tile, new LinearPaint(new Vec2(0, 2), new Vec2(0, 62), new GradientStops((0, Rgba.Hex("#ffb347")), (1, Rgba.Hex("#e0561b")))));
        c.Paint(tile.Border(2), Rgba.Hex("#7a2a08"), Blend.Atop, 0.8);
        Mask mark = TruckMark(c, 32, 33);
        // The shadow goes under the white mark, so only its offset part, right and below, remains
        // visible.
        c.Paint(mark.Shift(1, 2), Rgba.Hex("#5a1f05"), Blend.Atop, 0.5);
        c.Paint(mark, Rgba.Hex("#ffffff"), Blend.Atop);
        return c;
    }

    public static Canvas LevelIcon()
    {
        var c = new Canvas(64, 64);
        var shield = new VectorPath().RoundedPolygon((6, 8, 6), (58, 8, 6), (58, 36, 12), (32, 60, 6), (6, 36, 12));
        Mask m = c.Rasterize(shield);
        c.Paint(m.Shift(0, 2), Rgba.Hex("#0d2a55"), Blend.Normal, 0.8);
        c.Paint(m, Rgba.Hex("#f4c430"));
        // Eroding by 4 px leaves the gold painted just before as a rim around the blue field.
        Mask innerShape = m.Erode(4);
        c.Paint(innerShape, new LinearPaint(new Vec2(0, 8), new Vec2(0, 58), new GradientStops((0, Rgba.Hex("#5fa8ff")), (0.55, Rgba.Hex("#2d6fd8")), (1, Rgba.Hex("#1b4aa0")))));
        // A chequered band across the top: a race level.
        var checks = new VectorPath();
        for (int i = 0; i < 8; i++)
        {
            for (int j = 0; j < 2; j++)
            {
                if ((i + j) % 2 == 0)
                {
                    // Cells are 6 by 5 px, dark where i + j is even: i = 1, j = 1 fills x 14 to
                    // 20, y 17 to 22. The eight columns span x 8 to 56.
                    checks.Rect(8 + (i * 6), 12 + (j * 5), 14 + (i * 6), 17 + (j * 5));
                }
            }
        }

        // Clipping to the inner shape keeps the band, and the checks cut from it, off the gold
        // rim.
        Mask band = c.Rasterize(new VectorPath().Rect(6, 12, 58, 22)).Intersect(innerShape);
        c.Paint(band, Rgba.White, Blend.Atop, 0.95);
        c.Paint(c.Rasterize(checks).Intersect(band), Rgba.Hex("#1d232b"), Blend.Atop);
        // The edge light and shade come after the band, so they fall across the checks too.
        c.Paint(innerShape.Subtract(innerShape.Blur(2).Shift(0, 3)), Rgba.White, Blend.Atop, 0.5);
        c.Paint(innerShape.Subtract(innerShape.Blur(2).Shift(0, -3)), Rgba.Black, Blend.Atop, 0.25);
        Mask glint = c.Rasterize(new VectorPath().Ellipse(20, 30, 6, 3));
        c.Paint(glint.Blur(1), Rgba.White, Blend.Atop, 0.35);
        c.Paint(m.Border(2), Rgba.Hex("#7a5200"));
        return c;
    }

    /// <summary>A tiny side-view truck: cab, bed and two wheels.</summary>
    private static Mask TruckMark(Canvas c, double cx, double cy)
    {
        // The mark reaches 14 px to either side of cx, from cy - 9 at the cab roof to cy + 10.7
        // under the wheels. Bed and cab stay 1 px apart, so they read as two parts.
        var p = new VectorPath()
            .RoundRect(cx - 14, cy - 3, cx + 2, cy + 5, 1.5)
            .RoundedPolygon((cx + 3, cy + 5, 0.5), (cx + 3, cy - 9, 1.5), (cx + 10, cy - 9, 1.5), (cx + 14, cy - 2, 1.5), (cx + 14, cy + 5, 1));
        p.RoundRect(cx + 5.5, cy - 6.5, cx + 9.5, cy - 2, 1, hole: true);
        Mask body = c.Rasterize(p);
        Mask wheels = c.Rasterize(new VectorPath().Circle(cx - 8, cy + 6.5, 4.2).Circle(cx + 8.5, cy + 6.5, 4.2));
        Mask hubs = c.Rasterize(new VectorPath().Circle(cx - 8, cy + 6.5, 1.6).Circle(cx + 8.5, cy + 6.5, 1.6));
        // The blurred wheels widen the cut in the body, leaving a soft gap around each tyre. The
        // wheels are added back only after the cut, which would otherwise erase them, and their
        // hubs stay open as holes.
        return body.Subtract(wheels.Scale(1).Union(wheels.Blur(1)).Scale(1)).Union(wheels.Subtract(hubs));
    }
}
