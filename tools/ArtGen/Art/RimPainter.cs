/*
 * Paints truck wheel rims, one design per call to Paint. Paint lays a dark disc, hands the canvas
 * to one design method and finishes with a thin dark border. A design method cuts holes or joins
 * spokes into a mask, shades it with Metal, then adds details through helpers such as Lip, Hub,
 * Badge and Valve. They all draw on the same canvas around the centre C, and later calls cover
 * earlier ones, so the order of calls matters. Angles run clockwise from the right, which makes
 * -90 straight up.
 */
using Haulvane.Tools.ArtGen.Raster;

namespace Haulvane.Tools.ArtGen.Art;

/// <summary>
/// Rims on the same 128 px scale as the tyres: drawn at the same size as a tyre, a rim's outer lip
/// (radius <see cref="Radius"/>) just covers the tyre's hole. Openings show a dark brake drum, never
/// the background, and each design carries a valve or mark that breaks its symmetry.
/// </summary>
internal static class RimPainter
{
    /// <summary>
    /// Lips and outer rings are derived from this, but spoke tips, holes and valves sit at fixed
    /// radii, so changing it means checking each design.
    /// </summary>
    public const double Radius = 38.6;

    /// <summary>
    /// Taking the tyre's size lets PreviewComposer draw a rim with the scale it worked out for the
    /// tyre.
    /// </summary>
    private const int Size = TyrePainter.Size;
    private const double C = Size / 2.0;

    private static readonly Rgba _drum = Rgba.Hex("#22252a");

    public static Canvas Paint(int design)
    {
        var c = new Canvas(Size, Size);
        Mask disc = c.Rasterize(new VectorPath().Circle(C, C, Radius));
        // Goes down before the design, because this disc is what shows through holes and between
        // spokes.
        c.Paint(disc, new RadialPaint(new Vec2(C - 4, C - 4), Radius, new GradientStops((0, Rgba.Hex("#3a3f46")), (1, Rgba.Hex("#15171a")))));
        // Numbers outside 1 to 5 all fall through to TruckHub, so an unknown design still gives a
        // rim.
        switch (design)
        {
            case 1:
                Steel(c);
                break;
            case 2:
                FiveSpoke(c);
                break;
            case 3:
                DeepDish(c);
                break;
            case 4:
                Star(c);
                break;
            case 5:
                SplitSpoke(c);
                break;
            default:
                TruckHub(c);
                break;
        }

        c.Paint(disc.Border(1), Rgba.Hex("#0d0e10"));
        return c;
    }

    private static void Steel(Canvas c)
    {
        var face = new VectorPath().Circle(C, C, Radius - 3);
        // Six holes at 30, 90, 150 degrees and so on, reaching from radius 19.3 to 29.7, which
        // keeps them clear of the pressed ring at 18 and of the lip.
        for (int i = 0; i < 6; i++)
        {
            Vec2 h = Polar.Point(C, C, 24.5, 30 + (i * 60));
            face.Ellipse(h.X, h.Y, 5.2, 5.2, hole: true);
        }

        Mask m = c.Rasterize(face);
        Metal(c, m, Rgba.Hex("#eef1f3"), Rgba.Hex("#9aa3ab"));
        Mask dish = c.Rasterize(new VectorPath().Ring(C, C, 18, 15.5));
        c.Paint(dish, Rgba.Black, Blend.Atop, 0.25);
        // The same ring again in white, one pixel down and right of the dark one, makes it read as
        // a groove.
        c.Paint(dish.Shift(1, 1), Rgba.White, Blend.Atop, 0.35);
        Lip(c, Rgba.Hex("#f5f7f8"), Rgba.Hex("#8c959d"));
        Hub(c, 11, 5, 13.5, Rgba.Hex("#d9dee2"));
        Valve(c, 33.5, 300);
    }

    private static void FiveSpoke(Canvas c)
    {
        var spokes = new VectorPath();
        for (int i = 0; i < 5; i++)
        {
            double a = -90 + (i * 72);
            // Polygon follows the arc at the outer end but closes the inner end with a straight
            // chord, which the radius-14 circle below covers. The tips at 34.5 overlap the ring,
            // whose inner radius is 33, so no gap opens.
            spokes.Polygon(C, C, (9, a - 17), (34.5, a - 9.5), (34.5, a + 9.5), (9, a + 17));
        }

        spokes.Circle(C, C, 14);
        Mask m = c.Rasterize(spokes).Union(c.Rasterize(new VectorPath().Ring(C, C, Radius - 1, 33)));
        Metal(c, m, Rgba.Hex("#f0f3f6"), Rgba.Hex("#8d98a3"));
        Lip(c, Rgba.Hex("#ffffff"), Rgba.Hex("#9aa4ad"));
        Hub(c, 9, 5, 12, Rgba.Hex("#c3cad1"), 36);
        Badge(c, Rgba.Hex("#d7262e"));
        Valve(c, 31.5, 126);
    }

    private static void DeepDish(Canvas c)
    {
        Mask lip = c.Rasterize(new VectorPath().Ring(C, C, Radius - 0.5, 23));
        // Squaring the sheen narrows the bright streaks: a middle value of 0.5 drops to 0.25 while
        // 1 stays 1.
        c.Paint(lip, new FuncPaint((x, y) => Rgba.Lerp(Rgba.Hex("#6b747d"), Rgba.Hex("#ffffff"), Squared(Polar.Sheen(x, y, C, C, 250)))));
        Shading.EdgeLight(c, lip, 2, 0.3, 0.5, 0.3);
        Mask step = c.Rasterize(new VectorPath().Ring(C, C, 24.5, 23));
        c.Paint(step, Rgba.Hex("#1b1e22"), Blend.Atop, 0.8);
        var centre = new VectorPath().Circle(C, C, 23);
        for (int i = 0; i < 8; i++)
        {
            Vec2 h = Polar.Point(C, C, 16.5, i * 45);
            centre.Ellipse(h.X, h.Y, 3.1, 3.1, hole: true);
        }

        Mask m = c.Rasterize(centre);
        Metal(c, m, Rgba.Hex("#e4e9ed"), Rgba.Hex("#7b858e"));
        // This design draws its own 2-pixel edge instead of calling Lip, which would paint over
        // part of the deep dish.
        Mask rim = c.Rasterize(new VectorPath().Ring(C, C, Radius, Radius - 2));
        c.Paint(rim, Rgba.Hex("#f7f9fa"));
        Hub(c, 8, 6, 10.5, Rgba.Hex("#e8ecef"));
        Valve(c, 30.5, 72);
    }

    private static void Star(Canvas c)
    {
        Mask star = c.Rasterize(new VectorPath().Star(C, C, 35.5, 15.5, 4)).Union(c.Rasterize(new VectorPath().Circle(C, C, 17)));
        Mask face = star.Union(c.Rasterize(new VectorPath().Ring(C, C, Radius - 1, 33)));
        Metal(c, face, Rgba.Hex("#f3d77a"), Rgba.Hex("#a8802c"));
        // A ridge down each arm catches the light.
        var ridges = new VectorPath();
        for (int i = 0; i < 5; i++)
        {
            Vec2 a = Polar.Point(C, C, 12, -90 + (i * 72));
            Vec2 b = Polar.Point(C, C, 32, -90 + (i * 72));
            ridges.Append(VectorPath.Polyline(Affine.Identity, 1.4, false, a.X, a.Y, b.X, b.Y));
        }

        // Intersecting with the face keeps the ridges out of the openings.
        c.Paint(c.Rasterize(ridges).Intersect(face), Rgba.White, Blend.Atop, 0.55);
        Lip(c, Rgba.Hex("#fff2c4"), Rgba.Hex("#9d7a30"));
        Hub(c, 9.5, 5, 12.5, Rgba.Hex("#e6c86a"), 0);
        Valve(c, 30, 162);
    }

    private static void SplitSpoke(Canvas c)
    {
        var spokes = new VectorPath();
        for (int i = 0; i < 5; i++)
        {
            double a = -90 + (i * 72);
            // Two slim arms per spoke, meeting at the hub.
            spokes.Polygon(C, C, (10, a - 6), (34.5, a - 15), (34.5, a - 5), (10, a + 1));
            // The arms overlap by 2 degrees at radius 10 and stand 10 degrees apart at the tips,
            // which opens the split.
            spokes.Polygon(C, C, (10, a - 1), (34.5, a + 5), (34.5, a + 15), (10, a + 6));
        }

        spokes.Circle(C, C, 13);
        Mask m = c.Rasterize(spokes).Union(c.Rasterize(new VectorPath().Ring(C, C, Radius - 1, 33.5)));
        Metal(c, m, Rgba.Hex("#c4ccd3"), Rgba.Hex("#4a525a"));
        // Machined faces: a bright cut along each arm's leading edge.
        var cuts = new VectorPath();
        for (int i = 0; i < 5; i++)
        {
            double a = -90 + (i * 72);
            // Both cuts follow the outer edges of the pair, mirrored about the spoke's middle, so
            // a change to the arm angles has to be carried over here.
            cuts.Polygon(C, C, (11, a - 5.5), (33.5, a - 14), (33.5, a - 11.5), (11, a - 4));
            cuts.Polygon(C, C, (11, a + 4.5), (33.5, a + 11.5), (33.5, a + 14), (11, a + 5.5));
        }

        c.Paint(c.Rasterize(cuts).Intersect(m), Rgba.White, Blend.Atop, 0.7);
        c.Paint(c.Rasterize(new VectorPath().Ring(C, C, Radius - 1, 35)), Rgba.Hex("#e9edf0"), Blend.Atop, 0.9);
        Lip(c, Rgba.Hex("#dfe4e8"), Rgba.Hex("#646d75"));
        Hub(c, 9, 5, 11.5, Rgba.Hex("#9aa3ab"), 18);
        Badge(c, Rgba.Hex("#f0b400"));
        Valve(c, 31.5, 20);
    }

    private static void TruckHub(Canvas c)
    {
        var face = new VectorPath().Circle(C, C, Radius - 2.5);
        for (int i = 0; i < 8; i++)
        {
            face.Block(C, C, 23.5, 30.5, (i * 45) + 6, (i * 45) + 33, 2.5);
        }

        Mask m = c.Rasterize(face);
        var slots = new VectorPath();
        for (int i = 0; i < 8; i++)
        {
            slots.Block(C, C, 23.5, 30.5, (i * 45) + 6, (i * 45) + 33, 2.5);
        }

        // Opens eight slots down to the dark disc. Each spans 27 degrees at its inner edge and 22
        // at the chamfered outer edge, with 18 degrees of metal before the next.
        m = m.Subtract(c.Rasterize(slots));
        Metal(c, m, Rgba.Hex("#e7e3da"), Rgba.Hex("#9c968a"));
        Lip(c, Rgba.Hex("#f3f1ec"), Rgba.Hex("#8f897d"));
        // A raised hub with ten wheel nuts.
        Mask hub = c.Rasterize(new VectorPath().Circle(C, C, 19.5));
        // Subtracting the hub leaves a crescent of shadow at the lower right, which makes the hub
        // look raised.
        c.Paint(hub.Shift(2, 2).Subtract(hub), Rgba.Black, Blend.Atop, 0.35);
        Metal(c, hub, Rgba.Hex("#8d949b"), Rgba.Hex("#3d434a"));
        for (int i = 0; i < 10; i++)
        {
            Vec2 n = Polar.Point(C, C, 15, i * 36);
            Nut(c, n.X, n.Y, 2.6, 6);
        }

        Mask cap = c.Rasterize(new VectorPath().Circle(C, C, 8.5));
        Metal(c, cap, Rgba.Hex("#f2f4f6"), Rgba.Hex("#8a939b"));
        Mask mark = c.Rasterize(new VectorPath().Rect(C - 1.3, C - 7.5, C + 1.3, C - 2));
        c.Paint(mark, Rgba.Hex("#2b3036"), Blend.Atop, 0.8);
        Valve(c, 33.5, 112);
    }

    /// <summary>A brushed metal face lit from the upper left.</summary>
    private static void Metal(Canvas c, Mask m, Rgba light, Rgba dark)
    {
        c.Paint(m, new FuncPaint((x, y) =>
        {
            // The first term runs from 0 at (20, 20) through 0.5 at the centre to 1 at (108, 108),
            // and Sheen shifts it by up to 0.125 either way. Within the rim's radius the result
            // stays between about 0.06 and 0.94, so neither end colour is reached in full.
            double t = Math.Clamp((((x - 20) + (y - 20)) / 176.0) + (0.25 * (Polar.Sheen(x, y, C, C, 250) - 0.5)), 0, 1);
            return Rgba.Lerp(light, dark, t);
        }));
        Shading.EdgeLight(c, m, 2, 0.45, 0.55, 0.3);
        c.Paint(m.Border(1), Rgba.Hex("#1c1f23"), Blend.Normal, 0.9);
    }

    private static void Lip(Canvas c, Rgba light, Rgba dark)
    {
        Mask lip = c.Rasterize(new VectorPath().Ring(C, C, Radius, Radius - 3.2));
        // At phase 250, Sheen peaks at 125 and 305 degrees, so the lip is brightest at the lower
        // left and upper right.
        c.Paint(lip, new FuncPaint((x, y) => Rgba.Lerp(dark, light, Polar.Sheen(x, y, C, C, 250))));
        c.Paint(c.Rasterize(new VectorPath().Ring(C, C, Radius - 3.2, Radius - 4.2)), Rgba.Black, Blend.Atop, 0.45);
    }

    private static void Hub(Canvas c, double capRadius, int nuts, double nutRing, Rgba cap, double nutPhase = -90)
    {
        Mask capMask = c.Rasterize(new VectorPath().Circle(C, C, capRadius));
        // Nuts come before the cap so that the cap's shadow falls across them. The default phase
        // of -90 puts the first nut straight up, and a count of 0 leaves just the cap.
        for (int i = 0; i < nuts; i++)
        {
            Vec2 n = Polar.Point(C, C, nutRing, nutPhase + (i * 360.0 / nuts));
            Nut(c, n.X, n.Y, 2.3, 6);
        }

        c.Paint(capMask.Shift(1, 2).Subtract(capMask), Rgba.Black, Blend.Atop, 0.4);
        Metal(c, capMask, cap, cap.Shade(0.55));
    }

    private static void Nut(Canvas c, double x, double y, double r, int sides)
    {
        var p = new VectorPath();
        var corners = new (double R, double Deg)[sides];
        for (int i = 0; i < sides; i++)
        {
            corners[i] = (r, 15 + (i * 360.0 / sides));
        }

        p.Polygon(x, y, corners);
        Mask m = c.Rasterize(p);
        c.Paint(m.Shift(1, 1), Rgba.Black, Blend.Atop, 0.5);
        // The gradient is tied to the nut's own position, so each nut is lit alike from the upper
        // left.
        c.Paint(m, new LinearPaint(new Vec2(x - r, y - r), new Vec2(x + r, y + r), new GradientStops((0, Rgba.Hex("#f4f6f8")), (1, Rgba.Hex("#5d656d")))));
        c.Paint(m.Border(1), Rgba.Hex("#202428"), Blend.Normal, 0.8);
    }

    /// <summary>
    /// Has to follow Hub, whose cap would otherwise cover it.
    /// </summary>
    private static void Badge(Canvas c, Rgba colour)
    {
        Mask badge = c.Rasterize(new VectorPath().Circle(C, C, 5.2));
        c.Paint(badge, colour);
        c.Paint(c.Rasterize(new VectorPath().Ellipse(C - 1.5, C - 1.8, 2.6, 1.6)), Rgba.White, Blend.Atop, 0.6);
        c.Paint(badge.Border(1), colour.Shade(0.45));
    }

    /// <summary>
    /// Call it after Metal and Lip, which could paint over it. An angle of 300, for example, puts
    /// the stem at the upper right.
    /// </summary>
    private static void Valve(Canvas c, double radius, double deg)
    {
        Vec2 p = Polar.Point(C, C, radius, deg);
        Mask stem = c.Rasterize(new VectorPath().Circle(p.X, p.Y, 2.1));
        c.Paint(stem.Shift(1, 1), Rgba.Black, Blend.Atop, 0.5);
        c.Paint(stem, Rgba.Hex("#1e2125"));
        c.Paint(c.Rasterize(new VectorPath().Circle(p.X - 0.6, p.Y - 0.6, 0.8)), Rgba.White, Blend.Atop, 0.7);
    }

    private static double Squared(double v) => v * v;
}
