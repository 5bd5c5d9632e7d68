/*
 * Draws race screen and window pieces in code: each public method makes a new canvas, fills it and
 * returns it. Shapes are vector paths in pixels with y running down; they are rasterised into
 * masks, and Shift, Blur, Erode and Border turn those masks into shadows, bevels and outlines.
 * Paint calls run from back to front, so their order is the layering. Only Dial goes through Band,
 * which converts screen angles to path angles. The one shared field is a read-only colour, so the
 * methods can be called in any order.
 */
using Haulvane.Tools.ArtGen.Raster;

namespace Haulvane.Tools.ArtGen.Art;

/// <summary>
/// The race screen and window pieces: pedals, dial, icons, level lock and cup, loading bars. They
/// share the panel's look: rounded shapes, a light top lip, a dark outline and a soft drop shadow.
/// </summary>
internal static class HudPainter
{
    /// <summary>
    /// Used by the pedals, the dial and the lock. The bolt, the cup and the loading bar have dark
    /// outlines in their own hue, so a change here leaves those alone.
    /// </summary>
    private static readonly Rgba _outline = Rgba.Hex("#1d232b");

    /// <summary>The gas pedal: tall, ribbed, with a green arrow.</summary>
    public static Canvas GasPedal()
    {
        var c = new Canvas(128, 192);
        // The shadow's rectangle lies lower and further right than the body's and is painted
        // first, so the body covers all of it but a blurred edge at the right and bottom.
        Mask shadow = c.Rasterize(new VectorPath().RoundRect(10, 14, 122, 190, 22)).Blur(3);
        c.Paint(shadow, Rgba.Black, Blend.Normal, 0.35);
        Mask body = c.Rasterize(new VectorPath().RoundRect(6, 4, 118, 182, 22));
        c.Paint(body, LinearPaint.Vertical(4, 182, (0, Rgba.Hex("#6b7785")), (1, Rgba.Hex("#3b434d"))));
        // Eroding by 7 leaves the body's lighter gradient showing as a bevel around the darker
        // face.
        Mask face = body.Erode(7);
        c.Paint(face, LinearPaint.Vertical(10, 176, (0, Rgba.Hex("#4d5763")), (1, Rgba.Hex("#2c333b"))));
        var ribs = new VectorPath();
        // Seven ribs, 20 apart and 7 tall: the first starts at y 30 and the last ends at 157,
        // which the rib gradient's range of 30 to 160 has to span.
        for (int i = 0; i < 7; i++)
        {
            double y = 30 + (i * 20);
            ribs.RoundRect(24, y, 100, y + 7, 3.5);
        }

        Mask rib = c.Rasterize(ribs);
        // Atop confines the ribs' shadow to pixels that the pedal has already filled, so body and
        // face must come first.
        c.Paint(rib.Shift(0, 2), Rgba.Black, Blend.Atop, 0.45);
        c.Paint(rib, LinearPaint.Vertical(30, 160, (0, Rgba.Hex("#9aa6b2")), (1, Rgba.Hex("#707b87"))), Blend.Atop);
        Mask arrow = c.Rasterize(new VectorPath().RoundedPolygon((62, 58, 3), (92, 96, 3), (74, 96, 2), (74, 128, 3), (50, 128, 3), (50, 96, 2), (32, 96, 3)));
        c.Paint(arrow.Shift(0, 3), Rgba.Black, Blend.Normal, 0.4);
        c.Paint(arrow, LinearPaint.Vertical(58, 128, (0, Rgba.Hex("#8cf06a")), (1, Rgba.Hex("#2fae3a"))));
        c.Paint(arrow.Border(2), Rgba.Hex("#17561d"));
        // The blurred body, moved down 4, no longer covers the top edge. Subtracting it leaves a
        // thin strip there, which becomes the light lip; a larger shift makes the lip taller.
        c.Paint(body.Subtract(body.Blur(2).Shift(0, 4)), Rgba.White, Blend.Atop, 0.35);
        c.Paint(body.Border(3), _outline);
        return c;
    }

    /// <summary>The brake pedal: wide and low, with a red bar.</summary>
    public static Canvas BrakePedal()
    {
        var c = new Canvas(160, 128);
        Mask shadow = c.Rasterize(new VectorPath().RoundRect(10, 14, 156, 126, 22)).Blur(3);
        c.Paint(shadow, Rgba.Black, Blend.Normal, 0.35);
        Mask body = c.Rasterize(new VectorPath().RoundRect(6, 4, 150, 118, 22));
        c.Paint(body, LinearPaint.Vertical(4, 118, (0, Rgba.Hex("#6b7785")), (1, Rgba.Hex("#3b434d"))));
        Mask face = body.Erode(7);
        c.Paint(face, LinearPaint.Vertical(10, 112, (0, Rgba.Hex("#4d5763")), (1, Rgba.Hex("#2c333b"))));
        var ribs = new VectorPath();
        // Here the ribs stand upright, starting at x 28, 50, 72, 94 and 116. The red bar is
        // painted after them and so lies on top.
        for (int i = 0; i < 5; i++)
        {
            double x = 28 + (i * 22);
            ribs.RoundRect(x, 24, x + 8, 98, 4);
        }

        Mask rib = c.Rasterize(ribs);
        c.Paint(rib.Shift(0, 2), Rgba.Black, Blend.Atop, 0.45);
        c.Paint(rib, LinearPaint.Vertical(24, 98, (0, Rgba.Hex("#9aa6b2")), (1, Rgba.Hex("#707b87"))), Blend.Atop);
        Mask bar = c.Rasterize(new VectorPath().RoundRect(38, 50, 122, 72, 8));
        c.Paint(bar.Shift(0, 3), Rgba.Black, Blend.Normal, 0.4);
        c.Paint(bar, LinearPaint.Vertical(50, 72, (0, Rgba.Hex("#ff8a7a")), (1, Rgba.Hex("#d2302a"))));
        c.Paint(bar.Border(2), Rgba.Hex("#6a1512"));
        c.Paint(body.Subtract(body.Blur(2).Shift(0, 4)), Rgba.White, Blend.Atop, 0.35);
        c.Paint(body.Border(3), _outline);
        return c;
    }

    /// <summary>
    /// A dial of 240 degrees, from straight down-left (lowest reading) over the top to down-right,
    /// with major and minor ticks and a red zone at the top end. The needle is drawn by the game.
    /// </summary>
    public static Canvas Dial(bool redZone)
    {
        const int Size = 192;
        const double C = Size / 2.0;
        var c = new Canvas(Size, Size);
        Mask shadow = c.Rasterize(new VectorPath().Circle(C, C + 4, 90)).Blur(3);
        c.Paint(shadow, Rgba.Black, Blend.Normal, 0.4);
        Mask rim = c.Rasterize(new VectorPath().Circle(C, C, 90));
        c.Paint(rim, LinearPaint.Vertical(6, 186, (0, Rgba.Hex("#c9d1da")), (0.5, Rgba.Hex("#7d8894")), (1, Rgba.Hex("#3c444d"))));
        // Rim and face share a centre, so the rim stays visible as a ring 10 pixels wide.
        Mask face = c.Rasterize(new VectorPath().Circle(C, C, 80));
        c.Paint(face, new RadialPaint(new Vec2(C, C - 30), 110, new GradientStops((0, Rgba.Hex("#2a323c")), (1, Rgba.Hex("#0f1318")))));
        // Screen angles: 0 is up, counter-clockwise positive; the scale runs from +120 to -120.
        if (redZone)
        {
            // Covers the last 30 of the scale's 240 degrees, so the top eighth of the readings is
            // red.
            c.Paint(c.Rasterize(Band(C, 62, 74, -90, -120)), Rgba.Hex("#e0362c"));
        }
        else
        {
            // Without a red zone, a thinner blue band follows the whole scale. Both bands end at
            // radius 74, just inside the ticks' outer end at 76.
            c.Paint(c.Rasterize(Band(C, 70, 74, 120, -120)), Rgba.Hex("#5fa8ff"), Blend.Normal, 0.8);
        }

        var ticks = new VectorPath();
        // Twenty-five ticks take the angle from 120 at i = 0 to -120 at i = 24. Each fourth is
        // major, which makes seven, 40 degrees apart, with i = 12 straight up. Majors are 3.2
        // degrees wide and reach in to radius 58; minors are 1.6 degrees wide and stop at 66.
        for (int i = 0; i <= 24; i++)
        {
            double a = 120 - (i * 10);
            bool major = i % 4 == 0;
            ticks.Append(Band(C, major ? 58 : 66, 76, a + (major ? 1.6 : 0.8), a - (major ? 1.6 : 0.8)));
        }

        c.Paint(c.Rasterize(ticks), Rgba.Hex("#e8edf2"));
        c.Paint(face.Subtract(face.Blur(3).Shift(0, 5)), Rgba.White, Blend.Atop, 0.18);
        Mask glass = c.Rasterize(new VectorPath().Ellipse(C - 18, C - 44, 46, 20));
        c.Paint(glass.Blur(4), Rgba.White, Blend.Atop, 0.08);
        Mask hub = c.Rasterize(new VectorPath().Circle(C, C, 13));
        c.Paint(hub, LinearPaint.Vertical(C - 13, C + 13, (0, Rgba.Hex("#f2f4f6")), (1, Rgba.Hex("#8a949e"))));
        c.Paint(hub.Border(2), _outline);
        c.Paint(rim.Border(2), _outline);
        return c;
    }

    /// <summary>A dial needle pointing up, its turning point at the bottom centre; white so the game tints it.</summary>
    public static Canvas Needle()
    {
        var c = new Canvas(24, 128);
        Mask needle = c.Rasterize(new VectorPath().RoundedPolygon((12, 2, 1.5), (17, 104, 2), (15, 126, 3), (9, 126, 3), (7, 104, 2)));
        c.Paint(needle, Rgba.White);
        // A faint grey centre line within the white, which stays darker than the rest of the
        // needle under a tint.
        c.Paint(c.Rasterize(new VectorPath().Rect(11, 6, 13, 100)), Rgba.Black, Blend.Atop, 0.12);
        return c;
    }

    /// <summary>A soft round dot, for hubs.</summary>
    public static Canvas Dot()
    {
        var c = new Canvas(24, 24);
        // Radius 10 leaves 2 pixels clear on each side of the canvas, so the smoothed edge is not
        // cut off.
        Mask m = c.Rasterize(new VectorPath().Circle(12, 12, 10));
        c.Paint(m, Rgba.White);
        return c;
    }

    /// <summary>
    /// Two 12-pixel bars with an 8-pixel gap, 16 from either side of the canvas, so the pair is
    /// centred. Both sit in one path and share a shadow.
    /// </summary>
    public static Canvas PauseIcon()
    {
        var c = new Canvas(64, 64);
        Mask bars = c.Rasterize(new VectorPath().RoundRect(16, 12, 28, 52, 4).RoundRect(36, 12, 48, 52, 4));
        c.Paint(bars.Shift(0, 2), Rgba.Black, Blend.Normal, 0.35);
        c.Paint(bars, Rgba.White);
        return c;
    }

    /// <summary>A lightning bolt in a flame colour.</summary>
    public static Canvas TurboIcon()
    {
        var c = new Canvas(96, 96);
        Mask bolt = c.Rasterize(new VectorPath().RoundedPolygon((56, 6, 2), (20, 54, 2), (44, 54, 1), (36, 90, 2), (76, 38, 2), (51, 38, 1), (64, 6, 2)));
        // The blurred bolt is a glow and has to go first; painted later, it would wash over the
        // gradient.
        c.Paint(bolt.Blur(4), Rgba.Hex("#ffd24a"), Blend.Normal, 0.5);
        c.Paint(bolt.Shift(0, 3), Rgba.Black, Blend.Normal, 0.4);
        c.Paint(bolt, LinearPaint.Vertical(6, 90, (0, Rgba.Hex("#fff6b0")), (0.5, Rgba.Hex("#ffc21c")), (1, Rgba.Hex("#ff6a00"))));
        c.Paint(bolt.Border(2), Rgba.Hex("#7a2e00"));
        return c;
    }

    /// <summary>A thick chevron pointing right, or left when mirrored.</summary>
    public static Canvas Arrow(bool left)
    {
        var c = new Canvas(64, 64);
        double[] right = { 22, 10, 46, 32, 22, 54 };
        double[] pts = new double[right.Length];
        // The array holds x, y pairs, so the step is 2 and just the x entries are mirrored: 22,
        // 46, 22 become 42, 18, 42 on the 64-pixel canvas.
        for (int i = 0; i < right.Length; i += 2)
        {
            pts[i] = left ? 64 - right[i] : right[i];
            pts[i + 1] = right[i + 1];
        }

        Mask m = c.Rasterize(VectorPath.Polyline(Affine.Identity, 12, false, pts));
        c.Paint(m.Shift(0, 2), Rgba.Black, Blend.Normal, 0.35);
        c.Paint(m, Rgba.White);
        return c;
    }

    public static Canvas Lock()
    {
        var c = new Canvas(64, 64);
        // The arc from 180 to 360 passes through 270, which is up on screen. Its radii 10 and 16
        // about x 32 fix the legs at 16 to 22 and 42 to 48. The legs start a pixel above the arc's
        // centre, so no seam opens, and end at 34, under the body painted later.
        Mask shackle = c.Rasterize(new VectorPath().ArcBand(32, 28, 10, 16, 180, 360).Rect(16, 27, 22, 34).Rect(42, 27, 48, 34));
        Mask body = c.Rasterize(new VectorPath().RoundRect(10, 30, 54, 60, 7));
        // Shadow and outline come from the union, so neither draws a line where shackle and body
        // meet.
        Mask all = shackle.Union(body);
        c.Paint(all.Shift(0, 2), Rgba.Black, Blend.Normal, 0.4);
        c.Paint(shackle, LinearPaint.Vertical(12, 34, (0, Rgba.Hex("#e7ecf0")), (1, Rgba.Hex("#8d98a3"))));
        c.Paint(body, LinearPaint.Vertical(30, 60, (0, Rgba.Hex("#ffd44d")), (1, Rgba.Hex("#c98a12"))));
        Mask hole = c.Rasterize(new VectorPath().Circle(32, 42, 5).RoundRect(30, 42, 34, 52, 1.5));
        c.Paint(hole, Rgba.Hex("#4a3108"));
        c.Paint(all.Border(2), _outline);
        return c;
    }

    /// <summary>The winner's cup.</summary>
    public static Canvas Cup()
    {
        var c = new Canvas(64, 64);
        var p = new VectorPath().RoundedPolygon((14, 8, 2), (50, 8, 2), (48, 26, 10), (36, 38, 3), (36, 46, 1), (44, 52, 2), (44, 58, 1), (20, 58, 1), (20, 52, 2), (28, 46, 1), (28, 38, 3), (16, 26, 10));
        Mask bowl = c.Rasterize(p);
        // Path angles 90 to 270 give the left half of a ring, and -90 to 90 the right half. The
        // centres lie 18 either side of x 32, so moving one handle means moving the other.
        Mask handles = c.Rasterize(new VectorPath().ArcBand(14, 20, 6, 10, 90, 270).ArcBand(50, 20, 6, 10, -90, 90));
        Mask all = bowl.Union(handles);
        c.Paint(all.Shift(0, 2), Rgba.Black, Blend.Normal, 0.4);
        c.Paint(all, new LinearPaint(new Vec2(14, 8), new Vec2(50, 58), new GradientStops((0, Rgba.Hex("#fff08a")), (0.5, Rgba.Hex("#ffc21c")), (1, Rgba.Hex("#c07a00")))));
        Mask glint = c.Rasterize(new VectorPath().Ellipse(24, 18, 4, 7));
        c.Paint(glint.Blur(1), Rgba.White, Blend.Atop, 0.7);
        c.Paint(all.Border(2), Rgba.Hex("#7a4a00"));
        return c;
    }

    /// <summary>The loading bar's fill: a glossy rounded bar, nine-sliced so it can grow from narrow.</summary>
    public static Canvas Bar(bool super)
    {
        var c = new Canvas(64, 32);
        // Between the rounded ends, roughly x 13 to 51, the columns are alike, so the middle slice
        // can stretch; a detail added there would smear.
        Mask bar = c.Rasterize(new VectorPath().RoundRect(1, 1, 63, 31, 12));
        Rgba top = super ? Rgba.Hex("#ffe27a") : Rgba.Hex("#8fd8ff");
        Rgba mid = super ? Rgba.Hex("#f5a623") : Rgba.Hex("#2e8ee8");
        Rgba low = super ? Rgba.Hex("#b4540a") : Rgba.Hex("#1a4fa8");
        c.Paint(bar, LinearPaint.Vertical(1, 31, (0, top), (0.5, mid), (1, low)));
        Mask sheen = c.Rasterize(new VectorPath().RoundRect(6, 4, 58, 12, 4));
        c.Paint(sheen, Rgba.White, Blend.Atop, 0.45);
        c.Paint(bar.Border(2), super ? Rgba.Hex("#6b2e00") : Rgba.Hex("#0d2a55"));
        return c;
    }

    /// <summary>A band of the dial between two screen angles (0 up, counter-clockwise positive).</summary>
    private static VectorPath Band(double centre, double rInner, double rOuter, double fromScreenDeg, double toScreenDeg)
    {
        // Path angles run from +x towards +y (down), so screen angle s is path angle -(s + 90).
        double a0 = -(fromScreenDeg + 90);
        double a1 = -(toScreenDeg + 90);
        // The negation reverses the order of the angles, and ArcBand is given the smaller first:
        // -90 and -120 become 0 to 30, while 120 and -120 become -210 to 30, a sweep over the top
        // at -90.
        return new VectorPath().ArcBand(centre, centre, rInner, rOuter, Math.Min(a0, a1), Math.Max(a0, a1));
    }
}
