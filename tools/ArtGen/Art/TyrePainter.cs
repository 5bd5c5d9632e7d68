/*
 * Draws one of six tyre designs as procedural vector shapes rasterised onto a fresh transparent
 * square canvas. Paint picks a design method, which builds a tread mask and hands it to Sidewall,
 * or for the slick goes straight to Rubber and Bead. That base coat must come first, because most
 * later details use Blend.Atop, which shows only where the canvas already has coverage. Grooves,
 * shoulder lugs and lettering are then layered on top. No state is kept between calls; angles are
 * in degrees and radii in pixels from the centre.
 */
using Haulvane.Tools.ArtGen.Raster;

namespace Haulvane.Tools.ArtGen.Art;

/// <summary>
/// Tyres seen from the side, 128 px for a 1 m diameter: the outer edge touches the image edge,
/// and a hole of radius <see cref="HoleRadius"/> is left for the rim.
/// </summary>
internal static class TyrePainter
{
    /// <summary>
    /// Designs are numbered from 1 to this value. Raising it also needs a new case in Paint, or the
    /// extra number draws the Monster tyre.
    /// </summary>
    public const int Count = 6;
    public const int Size = 128;

    /// <summary>Radius of the hole, px; rims are drawn slightly larger so no gap shows.</summary>
    public const double HoleRadius = 36.5;

    private const double C = Size / 2.0;
    /// <summary>
    /// Stays 0.4 px inside the half-width of 64, leaving room for the softened edge.
    /// </summary>
    private const double Outer = 63.6;

    private static readonly Rgba _rubberLight = Rgba.Hex("#44474d");
    private static readonly Rgba _rubberMid = Rgba.Hex("#2c2e33");
    private static readonly Rgba _rubberDark = Rgba.Hex("#17181b");

    public static Canvas Paint(int design)
    {
        var c = new Canvas(Size, Size);
        switch (design)
        {
            case 1:
                Road(c);
                break;
            case 2:
                AllTerrain(c);
                break;
            case 3:
                Mud(c);
                break;
            case 4:
                Slick(c);
                break;
            case 5:
                Whitewall(c);
                break;
            // Takes design 6 and also any number outside 1 to 5, so a bad index gives a tyre and
            // not an error.
            default:
                Monster(c);
                break;
        }

        return c;
    }

    private static void Road(Canvas c)
    {
        // Shallow, closely spaced sipes: nearly round, but the pattern still shows the wheel turning.
        const double rb = 61.2;
        // Blocks start 1 px inside the carcass radius so that the union in Sidewall leaves no
        // seam; the other treads do the same. With 48 blocks the step is 7.5°, of which 6.45° is
        // rubber and 1.05° is gap.
        Mask tread = Blocks(c, rb - 1, Outer, 48, 0.86, chamfer: 0.3, offset: 0);
        Sidewall(c, rb, tread);
        Grooves(c, rb - 4.5, Outer - 1.5, 48, 0);
        Mask shoulder = c.Rasterize(new VectorPath().Ring(C, C, rb - 5, rb - 6.2));
        c.Paint(shoulder, _rubberDark, Blend.Atop, 0.7);
        Lettering(c, 49, 2);
    }

    private static void AllTerrain(Canvas c)
    {
        const double rb = 57;
        Mask outerRow = Blocks(c, rb - 1, Outer, 24, 0.62, chamfer: 1.2, offset: 0);
        // Offset by half of the 15° step, this lower row fills the gaps of the outer one: outer
        // blocks cover 0° to 9.3°, these 7.5° to 15.75°. The gaps therefore bottom out at 61.4 px
        // instead of at the carcass.
        Mask innerRow = Blocks(c, rb - 1, Outer - 2.2, 24, 0.55, chamfer: 1.2, offset: 7.5);
        Sidewall(c, rb, outerRow.Union(innerRow));
        ShoulderLugs(c, 52.5, rb + 0.5, 24, 0.35, 0);
        Lettering(c, 46, 2);
    }

    private static void Mud(Canvas c)
    {
        const double rb = 54.5;
        var lugs = new VectorPath();
        for (int i = 0; i < 14; i++)
        {
            double a = i * (360.0 / 14);
            // Paddle lugs lean into the direction of travel.
            lugs.Polygon(C, C, (rb - 1, a), (Outer, a + 4), (Outer, a + 15), (rb - 1, a + 17));
        }

        Mask lugMask = c.Rasterize(lugs);
        Sidewall(c, rb, lugMask);
        // The count matches the 14 paddles, so each shoulder lug keeps the same position relative
        // to its paddle. Change both together.
        ShoulderLugs(c, 49, rb + 0.5, 14, 0.42, 8);
        Lettering(c, 43.5, 1);
    }

    private static void Slick(Canvas c)
    {
        // With no tread blocks, Sidewall is bypassed: a single ring runs from hole to outer edge,
        // and Rubber and Bead are called directly.
        Mask tyre = c.Rasterize(new VectorPath().Ring(C, C, Outer, HoleRadius));
        Rubber(c, tyre);
        Mask stripe = c.Rasterize(new VectorPath().Ring(C, C, 52.5, 49.5));
        var gaps = new VectorPath();
        for (int i = 0; i < 3; i++)
        {
            double a = 20 + (i * 120);
            // The cut spans 40 to 60 px, well beyond the stripe's 49.5 to 52.5, so it goes clean
            // through. The gaps run 20° to 46°, 140° to 166° and 260° to 286°, and the letter rows
            // below start 2° into each.
            gaps.Block(C, C, 40, 60, a, a + 26);
        }

        Mask gapMask = c.Rasterize(gaps);
        c.Paint(stripe.Subtract(gapMask), Rgba.Hex("#ffcc1a"));
        c.Paint(stripe.Subtract(gapMask).Border(1), Rgba.Hex("#9a6a00"), Blend.Atop, 0.6);
        for (int i = 0; i < 3; i++)
        {
            LetterRow(c, 51, 22 + (i * 120), 22, Rgba.Hex("#f2f2f2"), 0.9);
        }

        // A glossy rim of light along the shoulder.
        Mask shoulder = c.Rasterize(new VectorPath().Ring(C, C, Outer - 1.5, Outer - 5));
        c.Paint(shoulder, new FuncPaint((x, y) => Rgba.White.WithAlpha(0.22 * Polar.Sheen(x, y, C, C, 270))), Blend.Atop);
        Bead(c);
    }

    private static void Whitewall(Canvas c)
    {
        const double rb = 60.5;
        Mask tread = Blocks(c, rb - 1, Outer, 36, 0.8, chamfer: 0.4, offset: 0);
        Sidewall(c, rb, tread);
        Grooves(c, rb + 1, Outer - 1, 36, 0);
        // Painted after Sidewall so it covers the rubber; its inner radius of 43.5 clears the bead
        // lip, which ends at 40.9.
        Mask white = c.Rasterize(new VectorPath().Ring(C, C, 53, 43.5));
        c.Paint(white, new RadialPaint(new Vec2(C, C), 53, new GradientStops((0.8, Rgba.Hex("#d9d6cf")), (0.9, Rgba.Hex("#fbfaf6")), (1, Rgba.Hex("#c9c5bc")))));
        Shading.EdgeLight(c, white, 2, 0.3, 0.35, 0.15);
        c.Paint(white.Border(1), Rgba.Hex("#8c877d"), Blend.Normal, 0.8);
        // A maker's mark on the wall, so a turning wheel shows.
        LetterRow(c, 48.2, 200, 36, Rgba.Hex("#3a3c40"), 0.55);
        Lettering(c, 58, 1);
    }

    private static void Monster(Canvas c)
    {
        const double rb = 52.5;
        var lugs = new VectorPath();
        for (int i = 0; i < 12; i++)
        {
            double a = i * 30;
            // Chevron lugs: the two halves of the tread staggered.
            lugs.Polygon(C, C, (rb - 1, a), (Outer, a + 2), (Outer, a + 13), (rb + 4, a + 15), (rb - 1, a + 14));
            // The second half starts 1° after the first ends at the base and stops 3.5 px lower.
            // It ends at 27°, leaving 3° before the next pair.
            lugs.Polygon(C, C, (rb - 1, a + 15), (Outer - 3.5, a + 17), (Outer - 3.5, a + 26), (rb - 1, a + 27));
        }

        Mask lugMask = c.Rasterize(lugs);
        Sidewall(c, rb, lugMask);
        ShoulderLugs(c, 46, rb + 0.5, 24, 0.5, 4);
        Lettering(c, 42, 1);
    }

    /// <summary>The carcass: sidewall ring plus the given tread, with rubber shading and a bead at the hole.</summary>
    private static void Sidewall(Canvas c, double baseRadius, Mask tread)
    {
        Mask wall = c.Rasterize(new VectorPath().Ring(C, C, baseRadius, HoleRadius));
        Mask tyre = wall.Union(tread);
        Rubber(c, tyre);

        // Tread faces are worn lighter; the grooves between stay dark.
        Mask faces = tread.Subtract(c.Rasterize(new VectorPath().Circle(C, C, baseRadius)));
        c.Paint(faces, new FuncPaint((x, y) => _rubberLight.WithAlpha(0.55 + (0.35 * Polar.Sheen(x, y, C, C, 225)))), Blend.Atop);
        Shading.EdgeLight(c, faces, 1, 0.25, 0.5, 0.2);
        // Repeats the dark outline from Rubber, since the lighter faces have just been painted
        // over it.
        c.Paint(tyre.Border(2), _rubberDark, Blend.Atop);
        Bead(c);
    }

    private static void Rubber(Canvas c, Mask tyre)
    {
        // Lays down the coverage that later Atop paints depend on. Stops are fractions of Outer:
        // 0.76 puts the lightest band at about 48 px, and 0.55 falls at 35 px, just inside the
        // hole.
        c.Paint(tyre, new RadialPaint(new Vec2(C, C), Outer, new GradientStops(
            (0.55, _rubberDark), (0.66, _rubberMid), (0.76, _rubberLight.Shade(0.92)), (0.88, _rubberMid), (1, _rubberDark))));
        // Light from the upper left over the whole tyre.
        c.Paint(tyre, new LinearPaint(new Vec2(20, 20), new Vec2(108, 108), new GradientStops(
            (0, Rgba.White.WithAlpha(0.1)), (0.5, Rgba.White.WithAlpha(0)), (1, Rgba.Black.WithAlpha(0.25)))), Blend.Atop);
        c.Paint(tyre.Border(2), _rubberDark);
    }

    private static void Bead(Canvas c)
    {
        Mask bead = c.Rasterize(new VectorPath().Ring(C, C, HoleRadius + 3.2, HoleRadius));
        c.Paint(bead, Rgba.Hex("#101113"));
        Mask lip = c.Rasterize(new VectorPath().Ring(C, C, HoleRadius + 4.4, HoleRadius + 3.2));
        c.Paint(lip, Rgba.White, Blend.Atop, 0.08);
    }

    /// <summary>
    /// Returns the mask unpainted so that Sidewall can merge it into the tyre outline. The fill is
    /// the share of each step covered by rubber.
    /// </summary>
    private static Mask Blocks(Canvas c, double r0, double r1, int count, double fill, double chamfer, double offset)
    {
        var p = new VectorPath();
        double step = 360.0 / count;
        for (int i = 0; i < count; i++)
        {
            double a = offset + (i * step);
            p.Block(C, C, r0, r1, a, a + (step * fill), chamfer);
        }

        return c.Rasterize(p);
    }

    private static void Grooves(Canvas c, double r0, double r1, int count, double offset)
    {
        var p = new VectorPath();
        double step = 360.0 / count;
        for (int i = 0; i < count; i++)
        {
            // Places a 1° groove centred 40% into each step. The count and offset must match those
            // given to Blocks for it to land on a block: with 48, it spans 2.5° to 3.5° of a 6.45°
            // block.
            double a = offset + (i * step) + (step * 0.4);
            p.Block(C, C, r0, r1, a - 0.5, a + 0.5);
        }

        c.Paint(c.Rasterize(p), _rubberDark, Blend.Atop, 0.8);
    }

    private static void ShoulderLugs(Canvas c, double r0, double r1, int count, double fill, double offset)
    {
        var p = new VectorPath();
        double step = 360.0 / count;
        for (int i = 0; i < count; i++)
        {
            double a = offset + (i * step);
            p.Block(C, C, r0, r1, a, a + (step * fill), 0.5);
        }

        Mask m = c.Rasterize(p);
        c.Paint(m, _rubberLight, Blend.Atop, 0.55);
        Shading.EdgeLight(c, m, 1, 0.3, 0.6, 0.2);
    }

    /// <summary>Raised moulded letters in groups around the wall: the cue that shows the wheel turning.</summary>
    private static void Lettering(Canvas c, double radius, int groups)
    {
        for (int g = 0; g < groups; g++)
        {
            // Groups sit at 205° and 385°, which is 25°, directly opposite. A third would land at
            // 565°, on top of the first.
            LetterRow(c, radius, 205 + (g * 180), 40, _rubberLight.Shade(1.35), 0.8);
        }
    }

    private static void LetterRow(Canvas c, double radius, double startDeg, double spanDeg, Rgba colour, double opacity)
    {
        var p = new VectorPath();
        // Seeding from position alone ties the letter pattern to the angle and radius, so moving a
        // row also changes its letters. For 205° at 49 px the seed is 205490.
        var rng = new Rng((ulong)(startDeg * 1000) + (ulong)(radius * 10));
        double a = startDeg;
        double end = startDeg + spanDeg;
        double h = 1.9;
        // Only the start of a letter is tested, so the last one can run past the end by up to its
        // own width.
        while (a < end)
        {
            // Dividing by the radius keeps letters about 1.5 to 2.9 px wide along the arc,
            // whatever circle they sit on.
            double w = rng.Range(2.2, 4.2) * 40 / radius;
            p.Block(C, C, radius - h, radius + h, a, a + w);
            a += w + (1.6 * 40 / radius);
        }

        Mask m = c.Rasterize(p);
        // The shadow falls away from the upper-left light and goes first, so the letters cover all
        // but its edge.
        c.Paint(m.Shift(1, 1), Rgba.Black, Blend.Atop, 0.5 * opacity);
        c.Paint(m, colour, Blend.Atop, opacity);
    }
}
