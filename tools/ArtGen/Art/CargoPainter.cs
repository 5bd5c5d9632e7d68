using Haulvane.Tools.ArtGen.Raster;

namespace Haulvane.Tools.ArtGen.Art;

/// <summary>
/// Loose cargo and the loading chute, 100 px per metre. Each piece fills its image to the size of
/// its collider in the game (src/Haulvane.Game/scenes/CargoBuilder.cs), with a <see cref="Margin"/>
/// of clear pixels all round, so the sprite drawn at its own size covers the shape exactly.
/// </summary>
internal static class CargoPainter
{
    /// <summary>Clear pixels around each piece, so its outline is never cut by the image edge.</summary>
    public const int Margin = 2;

    private static readonly Rgba _woodLight = Rgba.Hex("#dcaa66");
    private static readonly Rgba _woodDark = Rgba.Hex("#9c6a36");
    private static readonly Rgba _woodEdge = Rgba.Hex("#4a2d15");

    /// <summary>Adds every cargo sprite to the catalogue's jobs.</summary>
    public static void AddJobs(List<(string Path, Func<Canvas> Paint)> jobs)
    {
        jobs.Add(("Cargo/crate.png", Crate));
        jobs.Add(("Cargo/barrel.png", Barrel));
        jobs.Add(("Cargo/sack.png", Sack));
        jobs.Add(("Cargo/log.png", Log));
        jobs.Add(("Cargo/tyre.png", Tyre));
        jobs.Add(("Cargo/chute.png", Chute));
    }

    /// <summary>A 0.45 m wooden crate: a frame of boards round three planks, a diagonal brace, nails.</summary>
    public static Canvas Crate()
    {
        const int S = 45;
        const double Border = 6.5;
        const double Pitch = (S - (2 * Border)) / 3;
        var c = new Canvas(S + (2 * Margin), S + (2 * Margin));
        const double o = Margin;
        Mask all = c.Rasterize(new VectorPath().RoundRect(o, o, o + S, o + S, 2));
        c.Paint(all, _woodDark.Shade(0.55));

        // Three planks behind the frame, with dark gaps between them.
        for (int i = 0; i < 3; i++)
        {
            double y0 = o + Border + (i * Pitch);
            Mask plank = c.Rasterize(new VectorPath().Rect(o + Border - 1, y0 + 0.6, o + S - Border + 1, y0 + Pitch - 0.6)).Intersect(all);
            Grain(c, plank, 31 + i, stretch: 0.09);
            Shading.EdgeLight(c, plank, 2, 0.35, 0.35, 0.12);
        }

        Mask brace = c.Rasterize(VectorPath.Polyline(Affine.Identity, Border, false, o + Border + 1, o + S - Border - 2, o + S - Border - 1, o + Border + 2)).Intersect(all);
        Mask frame = all.Subtract(c.Rasterize(new VectorPath().Rect(o + Border, o + Border, o + S - Border, o + S - Border)));
        Mask boards = frame.Union(brace);
        c.Paint(boards.Shift(1, 2).Subtract(boards).Intersect(all), Rgba.Black, Blend.Atop, 0.35);
        Grain(c, boards, 7, stretch: 0.12, lighter: 0.12);
        Shading.EdgeLight(c, boards, 2, 0.55, 0.4, 0.1);
        c.Paint(boards.Border(1), _woodEdge, Blend.Atop, 0.75);

        foreach ((double x, double y) in new[] { (o + 3.5, o + 3.5), (o + S - 3.5, o + 3.5), (o + 3.5, o + S - 3.5), (o + S - 3.5, o + S - 3.5) })
        {
            Shading.Rivet(c, x, y, 1.4, all, 0.7);
        }

        c.Paint(all.Border(1), _woodEdge);
        return c;
    }

    /// <summary>A steel drum seen end-on, 0.4 m across: rolled rim, a ring of chime, two bungs.</summary>
    public static Canvas Barrel()
    {
        const double R = 20;
        const int Size = (int)(2 * R) + (2 * Margin);
        var c = new Canvas(Size, Size);
        double cx = Size / 2.0;
        double cy = Size / 2.0;
        Rgba paint = Rgba.Hex("#2f6fb5");

        Mask lid = c.Rasterize(new VectorPath().Circle(cx, cy, R - 0.3));
        c.Paint(lid, new LinearPaint(new Vec2(cx - R, cy - R), new Vec2(cx + R, cy + R),
            new GradientStops((0, paint.Shade(1.35)), (0.5, paint), (1, paint.Shade(0.6)))));

        Mask rim = c.Rasterize(new VectorPath().Ring(cx, cy, R - 0.3, R - 4));
        c.Paint(rim, new FuncPaint((x, y) => Rgba.Lerp(paint.Shade(0.55), paint.Shade(1.45), Polar.Sheen(x, y, cx, cy, 225))));
        c.Paint(rim.Border(1), Rgba.Hex("#0f2440"), Blend.Atop, 0.9);

        // The lid's pressed rings catch the light on their upper edges.
        foreach (double r in new[] { R * 0.62, R * 0.42 })
        {
            Mask ring = c.Rasterize(new VectorPath().Ring(cx, cy, r + 1, r - 0.6));
            c.Paint(ring, Rgba.Black, Blend.Atop, 0.32);
            c.Paint(ring.Shift(-1, -1).Subtract(ring), Rgba.White, Blend.Atop, 0.35);
        }

        Bung(c, cx - (R * 0.42), cy - (R * 0.38), 3.4);
        Bung(c, cx + (R * 0.5), cy + (R * 0.3), 2.4);

        c.Paint(lid.Border(1), Rgba.Hex("#0b1a2e"));
        return c;
    }

    /// <summary>A burlap sack lying down, 0.5 × 0.28 m: flat underneath, a soft hump, tied ears and a stencilled band.</summary>
    public static Canvas Sack()
    {
        const double W = 50;
        const double H = 28;
        var c = new Canvas((int)W + (2 * Margin), (int)H + (2 * Margin));
        double x0 = Margin;
        double y0 = Margin;
        double x1 = x0 + W;
        double y1 = y0 + H;

        // Screen y grows down: y0 is the hump, y1 the flat bottom.
        // The collider's eight corners (as fractions of the half sizes), rounded off.
        double hx = W / 2;
        double hy = H / 2;
        double cx = x0 + hx;
        double cy = y0 + hy;
        var outline = new VectorPath().RoundedPolygon(
            (cx - (0.92 * hx), y1, 3), (cx + (0.92 * hx), y1, 3), (x1, cy + (0.35 * hy), 6), (cx + (0.82 * hx), cy - (0.6 * hy), 7),
            (cx + (0.4 * hx), y0, 10), (cx - (0.4 * hx), y0, 10), (cx - (0.82 * hx), cy - (0.6 * hy), 7), (x0, cy + (0.35 * hy), 6));
        Mask sack = c.Rasterize(outline);
        var cloth = new FuncPaint((x, y) =>
        {
            // Coarse weave: two sets of threads and a little blotchiness.
            double weave = (0.5 + (0.5 * DetMath.Sin(x * 2.4))) * (0.5 + (0.5 * DetMath.Sin(y * 2.4)));
            double blotch = Noise.Fractal(x * 0.12, y * 0.12, 53, 3);
            return Rgba.Lerp(Rgba.Hex("#d9c296"), Rgba.Hex("#a88c5e"), (0.55 * blotch) + (0.25 * weave));
        });
        c.Paint(sack, cloth);
        Shading.EdgeLight(c, sack, 4, 0.45, 0.45, 0.2);

        Mask band = c.Rasterize(new VectorPath().Rect(cx - (0.25 * hx), y0, cx + (0.25 * hx), y1)).Intersect(sack.Erode(1));
        c.Paint(band, Rgba.Hex("#b8432f"), Blend.Atop, 0.55);
        Mask mark = c.Rasterize(new VectorPath().Circle(cx, cy + 2, 4).Circle(cx, cy + 2, 2.1, hole: true)).Intersect(band);
        c.Paint(mark, Rgba.Hex("#f1e4c4"), Blend.Atop, 0.7);

        // Folds running in from the tied corners.
        var folds = new VectorPath();
        folds.Append(VectorPath.Polyline(Affine.Identity, 1.2, false, x0 + 5, y0 + 8.5, x0 + 12, y0 + 13, x0 + 15, y0 + 12));
        folds.Append(VectorPath.Polyline(Affine.Identity, 1.2, false, x1 - 5, y0 + 8.5, x1 - 12, y0 + 13, x1 - 15, y0 + 12));
        folds.Append(VectorPath.Polyline(Affine.Identity, 1.2, false, x0 + 9, y1 - 3, x0 + 21, y1 - 5.5, x0 + 34, y1 - 4));
        c.Paint(c.Rasterize(folds).Intersect(sack), Rgba.Hex("#6e5631"), Blend.Atop, 0.6);

        Mask ties = c.Rasterize(new VectorPath().Circle(x0 + 4.4, y0 + 6.8, 2.1).Circle(x1 - 4.4, y0 + 6.8, 2.1));
        c.Paint(ties, Rgba.Hex("#7b5a2c"));
        c.Paint(sack.Border(1), Rgba.Hex("#56432a"));
        return c;
    }

    /// <summary>A 0.9 × 0.26 m log: ridged bark, a knot, and the sawn face of its right end with its rings.</summary>
    public static Canvas Log()
    {
        const double W = 90;
        const double H = 26;
        var c = new Canvas((int)W + (2 * Margin), (int)H + (2 * Margin));
        double x0 = Margin;
        double y0 = Margin;
        double x1 = x0 + W;
        double y1 = y0 + H;
        double cy = (y0 + y1) / 2;
        const double FaceRx = 6;

        Mask bark = c.Rasterize(new VectorPath().RoundRect(x0, y0, x1 - FaceRx, y1, 7, 1, 1, 7).Ellipse(x1 - FaceRx, cy, FaceRx, H / 2));
        var barkPaint = new FuncPaint((x, y) =>
        {
            double ridges = Noise.Fractal(x * 0.05, y * 0.45, 71, 3);
            return Rgba.Lerp(Rgba.Hex("#8a6142"), Rgba.Hex("#4a3020"), ridges);
        });
        c.Paint(bark, barkPaint);
        c.Paint(bark, LinearPaint.Vertical(y0, y1, (0, Rgba.White.WithAlpha(0.18)), (0.45, Rgba.White.WithAlpha(0)), (1, Rgba.Black.WithAlpha(0.35))), Blend.Atop);
        var cracks = new VectorPath();
        for (int i = 0; i < 5; i++)
        {
            double y = y0 + ((i + 1) * H / 6);
            double xs = x0 + 7 + (Noise.Hash(i, 0, 5) * 18);
            cracks.Append(VectorPath.Polyline(Affine.Identity, 1.1, false, xs, y, xs + 22, y + 0.8, xs + 46, y - 0.6));
        }

        c.Paint(c.Rasterize(cracks).Intersect(bark), Rgba.Hex("#2b1b10"), Blend.Atop, 0.55);
        Mask knot = c.Rasterize(new VectorPath().Ellipse(x0 + 31, cy - 2, 4.2, 2.8));
        c.Paint(knot, Rgba.Hex("#3a2516"));
        c.Paint(knot.Border(1), Rgba.Hex("#9b7352"), Blend.Atop, 0.6);

        Mask face = c.Rasterize(new VectorPath().Ellipse(x1 - FaceRx, cy, FaceRx - 1.2, (H / 2) - 1.2));
        c.Paint(face, new RadialPaint(new Vec2(x1 - FaceRx, cy), H / 2, new GradientStops((0, Rgba.Hex("#f0cf94")), (1, Rgba.Hex("#c99556")))));
        foreach (double k in new[] { 0.3, 0.55, 0.8 })
        {
            Mask ring = c.Rasterize(new VectorPath().Ellipse(x1 - FaceRx, cy, (FaceRx - 1.2) * k, ((H / 2) - 1.2) * k)).Border(1);
            c.Paint(ring, Rgba.Hex("#9a6a3a"), Blend.Atop, 0.55);
        }

        c.Paint(face.Border(1), Rgba.Hex("#6d4a2c"), Blend.Atop);
        c.Paint(bark.Border(1), Rgba.Hex("#24170d"));
        return c;
    }

    /// <summary>A spare tyre without its rim, 0.45 m across: the all-terrain tyre scaled down, its hole left open.</summary>
    public static Canvas Tyre()
    {
        const double D = 45;
        int size = (int)D + (2 * Margin);
        var c = new Canvas(size, size);
        Canvas full = TyrePainter.Paint(2);
        // The full-size tyre's outer radius is a hair under half its image; scale that onto D / 2.
        c.DrawImage(full, size / 2.0, size / 2.0, D / 127.2, 0, Rgba.White);
        return c;
    }

    /// <summary>
    /// The loading chute, 1.6 × 2.6 m: a steel hopper hung from a spreader beam on two cables that
    /// run up out of the picture. Its mouth, 1.1 m wide, sits 4 px above the bottom edge.
    /// </summary>
    public static Canvas Chute()
    {
        const int Width = 160;
        const int Height = 260;
        var c = new Canvas(Width, Height);
        const double cx = Width / 2.0;
        const double mouthY = Height - 4;
        const double hopperTop = Height - 96;
        Rgba steel = Rgba.Hex("#f0b429");

        var cables = new VectorPath();
        cables.Append(VectorPath.Polyline(Affine.Identity, 2.6, false, cx - 8, 0, cx - 56, hopperTop - 40));
        cables.Append(VectorPath.Polyline(Affine.Identity, 2.6, false, cx + 8, 0, cx + 56, hopperTop - 40));
        c.Paint(c.Rasterize(cables), Rgba.Hex("#2a2d31"));
        Mask hook = c.Rasterize(new VectorPath().RoundRect(cx - 12, 0, cx + 12, 14, 3));
        Shading.Panel(c, hook, PanelLook.DarkSteel);

        Mask beam = c.Rasterize(new VectorPath().RoundRect(cx - 66, hopperTop - 44, cx + 66, hopperTop - 32, 2));
        Shading.Panel(c, beam, PanelLook.DarkSteel);
        var hangers = new VectorPath();
        hangers.Append(VectorPath.Polyline(Affine.Identity, 3, false, cx - 56, hopperTop - 34, cx - 64, hopperTop + 2));
        hangers.Append(VectorPath.Polyline(Affine.Identity, 3, false, cx + 56, hopperTop - 34, cx + 64, hopperTop + 2));
        c.Paint(c.Rasterize(hangers), Rgba.Hex("#3b4047"));

        Mask hopper = c.Rasterize(new VectorPath().Polygon(cx - 76, hopperTop, cx + 76, hopperTop, cx + 55, mouthY, cx - 55, mouthY));
        Shading.Panel(c, hopper, new PanelLook(steel.Shade(1.12), steel.Shade(0.72), Rgba.Hex("#4a3406"), 2, 0.6, 0.35, 0.2, 4));

        // The open top shows the hopper's dark inside.
        Mask inside = c.Rasterize(new VectorPath().Polygon(cx - 70, hopperTop + 2, cx + 70, hopperTop + 2, cx + 66, hopperTop + 12, cx - 66, hopperTop + 12));
        c.Paint(inside, Rgba.Hex("#2b2110"));

        Mask band = c.Rasterize(new VectorPath().Rect(0, hopperTop + 38, Width, hopperTop + 58)).Intersect(hopper);
        var stripes = new VectorPath();
        for (int i = -4; i < 12; i++)
        {
            double x = i * 18;
            stripes.Polygon(x, hopperTop + 58, x + 9, hopperTop + 58, x + 29, hopperTop + 38, x + 20, hopperTop + 38);
        }

        c.Paint(band, Rgba.Hex("#f4d03f"), Blend.Atop);
        c.Paint(c.Rasterize(stripes).Intersect(band), Rgba.Hex("#1e1f22"), Blend.Atop);
        c.Paint(band.Border(1), Rgba.Hex("#4a3406"), Blend.Atop, 0.6);

        // The open mouth: the inside shows dark through the lower edge, between two steel flanges.
        Mask opening = c.Rasterize(new VectorPath().Polygon(cx - 50, mouthY - 14, cx + 50, mouthY - 14, cx + 47, mouthY, cx - 47, mouthY)).Intersect(hopper);
        c.Paint(opening, LinearPaint.Vertical(mouthY - 14, mouthY, (0, Rgba.Hex("#2b2110").WithAlpha(0)), (1, Rgba.Hex("#2b2110"))), Blend.Atop);
        Mask flanges = c.Rasterize(new VectorPath().RoundRect(cx - 60, mouthY - 8, cx - 44, mouthY, 2).RoundRect(cx + 44, mouthY - 8, cx + 60, mouthY, 2));
        Shading.Panel(c, flanges, PanelLook.DarkSteel);
        for (int i = 0; i < 5; i++)
        {
            double x = cx - 60 + (i * 30);
            Shading.Rivet(c, x, hopperTop + 24, 2.4, hopper, 0.5);
        }

        return c;
    }

    private static void Bung(Canvas c, double x, double y, double r)
    {
        Mask cap = c.Rasterize(new VectorPath().Circle(x, y, r));
        c.Paint(cap.Shift(1, 1), Rgba.Black, Blend.Atop, 0.35);
        c.Paint(cap, Rgba.Hex("#c9ced3"));
        c.Paint(cap.Border(1), Rgba.Hex("#3d434a"));
    }

    /// <summary>Wood grain running along x; <paramref name="stretch"/> sets how long the streaks are.</summary>
    private static void Grain(Canvas c, Mask m, int seed, double stretch, double lighter = 0)
    {
        var paint = new FuncPaint((x, y) =>
        {
            double n = Noise.Fractal(x * stretch, y * 0.55, seed, 3);
            return Rgba.Lerp(_woodLight, _woodDark, Math.Clamp(n - lighter, 0, 1));
        });
        c.Paint(m, paint);
    }
}
