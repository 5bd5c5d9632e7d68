using Haulvane.Tools.ArtGen.Raster;

namespace Haulvane.Tools.ArtGen.Art;

/// <summary>
/// The far scenery behind the roads, one set per road kind: a band of distant land (hills,
/// dunes and mesas, snowy mountains, quarry benches) and a band of clouds. Both repeat
/// horizontally without a seam: every outline is a periodic function of x, every drawn shape
/// is repeated one width apart on a padded canvas, and the middle is cut out. Clear above the
/// skyline, so the camera's sky colour shows through.
/// </summary>
internal static class BackgroundPainter
{
    public const int Width = 2048;
    public const int GroundHeight = 512;
    public const int CloudHeight = 400;
    private const int Pad = 256;
    private const int FillRows = 4;

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<Canvas>> _grounds = new();

    public static readonly string[] Kinds = ["countryside", "desert", "winter", "quarry"];

    /// <summary>The camera's clear colour per kind, the same as the game's road kinds, for previews.</summary>
    public static Rgba Sky(string kind) => kind switch
    {
        "countryside" => Rgba.Hex("#86C5EE"),
        "desert" => Rgba.Hex("#A3D2EC"),
        "winter" => Rgba.Hex("#BCD6EA"),
        _ => Rgba.Hex("#A9C3D3"),
    };

    /// <summary>Adds every background and decoration image to the tool's job list.</summary>
    public static void AddJobs(List<(string Path, Func<Canvas> Paint)> jobs)
    {
        foreach (string kind in Kinds)
        {
            string k = kind;
            jobs.Add(($"Backgrounds/{k}/ground.png", () => Ground(k)));
            jobs.Add(($"Backgrounds/{k}/groundfill.png", () => GroundFill(k)));
            jobs.Add(($"Backgrounds/{k}/clouds.png", () => Clouds(k)));
        }

        DecorationPainter.AddJobs(jobs);
    }

    /// <summary>
    /// A 1280×720 mock-up of a race view per kind, at the game's scale (60 px per metre at 720p):
    /// sky, clouds, far ground, a stretch of road in the kind's colours with its props, a boost
    /// marker and the finish. Call with the canvases of a finished run.
    /// </summary>
    public static IEnumerable<(string Name, Canvas Image)> Previews(IReadOnlyDictionary<string, Canvas> canvases)
    {
        foreach (string kind in Kinds)
        {
            yield return ($"background-{kind}.png", Scene(kind, canvases, 0));
            yield return ($"background-{kind}-seam.png", Scene(kind, canvases, 1));
        }

        var props = new List<Canvas>();
        foreach ((string path, Canvas image) in canvases.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            string file = Path.GetFileNameWithoutExtension(path);
            if (path.StartsWith("Backgrounds/", StringComparison.Ordinal) && file is not ("ground" or "groundfill" or "clouds"))
            {
                props.Add(image);
            }
        }

        yield return ("decorations.png", PreviewComposer.Grid(props, 5, 340, Rgba.Hex("#9fb4c4")));
    }

    private static Canvas Scene(string kind, IReadOnlyDictionary<string, Canvas> canvases, int variant)
    {
        const double Ppm = 60;
        const int W = 1280;
        const int H = 720;
        var c = new Canvas(W, H);
        c.Paint(c.Rasterize(new VectorPath().Rect(0, 0, W, H)), Sky(kind));
        // The camera sits 1.6 m above the road's base height; world y up, pixels down.
        double camY = 1.6;
        double ToPx(double worldY) => (H / 2.0) - ((worldY - camY) * Ppm);
        Canvas clouds = canvases[$"Backgrounds/{kind}/clouds.png"];
        Canvas ground = canvases[$"Backgrounds/{kind}/ground.png"];
        double cloudScale = 48 * Ppm / clouds.Width;
        double groundScale = 48 * Ppm / ground.Width;
        // Variant 1 puts a seam between two repeats in the middle of the view.
        double offset = variant == 1 ? (W / 2.0) - (48 * Ppm / 2) : 0;
        for (int i = -1; i <= 1; i++)
        {
            c.DrawImage(clouds, offset + (W / 2.0) + (i * 48 * Ppm), ToPx(7), cloudScale, 0, Rgba.White);
        }

        for (int i = -1; i <= 1; i++)
        {
            c.DrawImage(ground, offset + (W / 2.0) + (i * 48 * Ppm), ToPx(3.5), groundScale, 0, Rgba.White);
        }

        (string fill, string top, string edge) = kind switch
        {
            "countryside" => ("#6B4A2F", "#5DA33A", "#3F6E25"),
            "desert" => ("#B9733E", "#E7BF72", "#C99A52"),
            "winter" => ("#5F6B78", "#F4F8FC", "#B9CCDD"),
            _ => ("#5E534B", "#94806B", "#6A5A4C"),
        };
        double Road(double px) => 0.8 * DetMath.Sin(px / 260.0) + (0.5 * DetMath.Sin(px / 97.0));
        (string Name, double Height, double X)[] props = kind switch
        {
            "countryside" => [("tree", 5.5, 120), ("bush", 1.6, 420), ("fence", 1.3, 700), ("tree", 4.6, 1080)],
            "desert" => [("cactus", 3.4, 140), ("rock", 1.8, 430), ("skull", 1.2, 720), ("cactus", 2.6, 1100)],
            "winter" => [("pine", 6.0, 110), ("snowrock", 1.6, 420), ("snowman", 1.9, 720), ("pine", 4.4, 1100)],
            _ => [("rock", 2.0, 130), ("cone", 1.1, 420), ("sign", 2.4, 730), ("rock", 1.3, 1100)],
        };
        foreach ((string name, double height, double x) in props)
        {
            Canvas img = canvases[$"Backgrounds/{kind}/{name}.png"];
            double scale = height * Ppm / img.Height;
            double foot = ToPx(Road(x) - 0.3);
            c.DrawImage(img, x, foot - (img.Height * scale / 2), scale, 0, Rgba.White);
        }

        var surface = new VectorPath().MoveTo(0, H + 2);
        for (double x = 0; x <= W; x += 4)
        {
            surface.LineTo(x, ToPx(Road(x)));
        }

        Mask soil = c.Rasterize(surface.LineTo(W, H + 2).Close());
        c.Paint(soil, Rgba.Hex(fill));
        c.Paint(soil.Subtract(soil.Shift(0, (int)(0.47 * Ppm))), Rgba.Hex(edge));
        c.Paint(soil.Subtract(soil.Shift(0, (int)(0.35 * Ppm))), Rgba.Hex(top));

        Canvas boost = canvases["Backgrounds/boost.png"];
        c.DrawImage(boost, 560, ToPx(Road(560)) - 30, 4 * Ppm / boost.Width, 0, Rgba.White);
        Canvas finish = canvases["Backgrounds/finish.png"];
        c.DrawImage(finish, 940, ToPx(Road(940) - 0.2) - (3 * Ppm), 8 * Ppm / finish.Width, 0, Rgba.White);
        // A truck-sized block for scale: 4.6 m long, its top 2.2 m above the road.
        Mask truck = c.Rasterize(new VectorPath().RoundRect(260, ToPx(Road(400) + 2.2), 260 + (4.6 * Ppm), ToPx(Road(400) + 0.2), 14));
        c.Paint(truck, Rgba.Hex("#d8322a"), Blend.Normal, 0.85);
        return c;
    }

    public static Canvas Ground(string kind) => _grounds.GetOrAdd(kind, k => new Lazy<Canvas>(() => PaintGround(k))).Value;

    /// <summary>
    /// The band's last rows, which the game stretches down under the band so that no sky shows
    /// between the far land and a road that dips below it.
    /// </summary>
    public static Canvas GroundFill(string kind) => Ground(kind).Crop(0, GroundHeight - FillRows, Width, FillRows);

    private static Canvas PaintGround(string kind)
    {
        var c = new Canvas(Width + (2 * Pad), GroundHeight);
        switch (kind)
        {
            case "countryside":
                Countryside(c);
                break;
            case "desert":
                Desert(c);
                break;
            case "winter":
                Winter(c);
                break;
            default:
                Quarry(c);
                break;
        }

        return c.Crop(Pad, 0, Width, GroundHeight);
    }

    public static Canvas Clouds(string kind)
    {
        var c = new Canvas(Width + (2 * Pad), CloudHeight);
        var rng = new Rng(kind switch { "countryside" => 11UL, "desert" => 12UL, "winter" => 13UL, _ => 14UL });
        (int count, double flat, Rgba body, Rgba belly, double opacity) = kind switch
        {
            "desert" => (6, 2.6, Rgba.Hex("#fffbf4"), Rgba.Hex("#dfe7ee"), 0.8),
            "winter" => (9, 1.4, Rgba.Hex("#f7fafd"), Rgba.Hex("#aebdcc"), 0.95),
            "quarry" => (8, 1.8, Rgba.Hex("#f6f7f8"), Rgba.Hex("#b9c0c6"), 0.85),
            _ => (8, 1.3, Rgba.White, Rgba.Hex("#c7d6e4"), 0.95),
        };
        for (int i = 0; i < count; i++)
        {
            // Spread the clouds evenly along the repeat, jittered, at varied heights and sizes.
            double cx = ((i + rng.Range(0.1, 0.9)) * Width) / count;
            double size = rng.Range(0.45, 0.95);
            double baseY = rng.Range(150, 330);
            ulong seed = rng.NextULong();
            Repeat(dx => Cloud(c, dx + cx, baseY, size, flat, body, belly, opacity, seed));
        }

        return c.Crop(Pad, 0, Width, CloudHeight);
    }

    private static void Cloud(Canvas c, double cx, double baseY, double size, double flat, Rgba body, Rgba belly, double opacity, ulong seed)
    {
        var rng = new Rng(seed);
        var puffs = new VectorPath();
        double halfWidth = 150 * size * flat;
        int n = 6 + rng.Next(4);
        for (int i = 0; i < n; i++)
        {
            double t = (i + 0.5) / n;
            double x = cx - halfWidth + (2 * halfWidth * t);
            // Tallest puffs in the middle, so the cloud has a crown.
            double crown = 1 - Math.Abs((2 * t) - 1);
            double r = ((28 + (52 * crown)) * size * rng.Range(0.8, 1.2)) / Math.Sqrt(flat);
            puffs.Circle(x, baseY - (r * 0.55), r);
        }

        puffs.Ellipse(cx, baseY - (10 * size), halfWidth * 1.02, 24 * size);
        Mask shape = c.Rasterize(puffs).Subtract(c.Rasterize(new VectorPath().Rect(cx - 600, baseY + (6 * size), cx + 600, baseY + 200)));
        Mask soft = shape.Blur(3);
        double top = baseY - (130 * size / Math.Sqrt(flat));
        c.Paint(soft, LinearPaint.Vertical(top, baseY + 8, (0, body), (0.55, body), (1, belly)), Blend.Normal, opacity);
        // Sunlit upper rims.
        c.Paint(soft.Subtract(soft.Shift(-3, 6)), Rgba.White, Blend.Atop, 0.6 * opacity);
    }

    private static void Countryside(Canvas c)
    {
        // Far hills in the haze, then nearer green downs with copses, then fields and hedges.
        Mask far = Land(c, x => 215 - Wave(x, (2, 38, 0.3), (5, 16, 1.9), (11, 6, 4.1)) - (14 * Jitter(x, 31, 64)));
        c.Paint(far, LinearPaint.Vertical(150, 512, (0, Rgba.Hex("#a9cfb2")), (1, Rgba.Hex("#93bfa0"))));
        Rim(c, far, Rgba.White, 0.25);

        Mask mid = Land(c, x => 300 - Wave(x, (3, 42, 1.1), (7, 14, 2.7), (13, 5, 0.4)) - (8 * Jitter(x, 32, 48)));
        var rng = new Rng(21);
        var copses = new VectorPath();
        for (int i = 0; i < 26; i++)
        {
            double x = rng.Range(0, Width);
            double r = rng.Range(9, 20);
            int puffs = 2 + rng.Next(4);
            double y = 300 - Wave(x, (3, 42, 1.1), (7, 14, 2.7), (13, 5, 0.4)) - (8 * Jitter(x, 32, 48));
            Repeat(dx =>
            {
                for (int k = 0; k < puffs; k++)
                {
                    copses.Circle(dx + x + (k * r * 1.3), y - (r * 0.55) + (k % 2 * 3), r * (k % 2 == 0 ? 1 : 0.8));
                }
            });
        }

        mid = mid.Union(c.Rasterize(copses));
        c.Paint(mid, LinearPaint.Vertical(230, 512, (0, Rgba.Hex("#7fb565")), (1, Rgba.Hex("#6aa653"))));
        Rim(c, mid, Rgba.Hex("#e9f7c8"), 0.3);
        Repeat(dx => Barn(c, dx + 1420, 300 - Wave(1420, (3, 42, 1.1), (7, 14, 2.7), (13, 5, 0.4)) - (8 * Jitter(1420, 32, 48)) + 4));

        Mask near = Land(c, x => 392 - Wave(x, (4, 22, 2.2), (9, 8, 0.8)) - (6 * Jitter(x, 33, 32)));
        c.Paint(near, new FuncPaint((x, y) =>
        {
            // Field strips running along the slope, with darker hedge lines between them.
            double wx = x - Pad;
            double band = (y + (0.25 * Wave(wx, (4, 22, 2.2)))) / 26.0;
            double strip = Noise.Value(wx / 256.0, Math.Floor(band), 34, Width / 256);
            var field = Rgba.Lerp(Rgba.Hex("#5f9e49"), Rgba.Hex("#8dbb58"), strip);
            double hedge = band - Math.Floor(band);
            return hedge < 0.09 ? Rgba.Hex("#3f7634") : field;
        }));
        Rim(c, near, Rgba.Hex("#f1f8c6"), 0.25);
        Haze(c, 0, 512, 0.08);
    }

    private static void Desert(Canvas c)
    {
        // Distant buttes and mesas, a row of dunes, then near sand with wind ripples.
        Func<double, double> mesas = x =>
        {
            double h = Plateau(x, 300, 120, 95) + Plateau(x, 860, 210, 130) + Plateau(x, 1280, 70, 160) + Plateau(x, 1690, 150, 110) + Plateau(x, 1990, 40, 80);
            return 300 - h - (5 * Jitter(x, 41, 24));
        };
        Mask far = Land(c, x => Math.Min(mesas(x), 286 - Wave(x, (3, 12, 0.5), (8, 5, 1.3))));
        c.Paint(far, new FuncPaint((x, y) =>
        {
            // Strata: horizontal bands of paler and redder rock.
            double layer = DetMath.Sin(y / 7.5) + (0.4 * DetMath.Sin(y / 2.7));
            return Rgba.Lerp(Rgba.Hex("#e3ad86"), Rgba.Hex("#d59671"), 0.5 + (0.3 * layer)).Shade(0.98 + (0.04 * Noise.Value((x - Pad) / 64.0, y / 8.0, 42, Width / 64)));
        }));
        Rim(c, far, Rgba.Hex("#fff1d8"), 0.35);
        c.Paint(far, LinearPaint.Vertical(120, 330, (0, Rgba.Hex("#f6d9b4").WithAlpha(0.35)), (1, Rgba.Hex("#f6d9b4").WithAlpha(0))), Blend.Atop);

        Func<double, double> dunes = x => 345 - Wave(x, (4, 30, 0.2), (9, 12, 2.1), (17, 4, 1.0));
        Mask mid = Land(c, dunes);
        c.Paint(mid, new FuncPaint((x, y) =>
        {
            // The windward faces catch the light; the lee faces fall into shade.
            double wx = x - Pad;
            double slope = dunes(wx + 2) - dunes(wx - 2);
            double lit = Math.Clamp(0.5 - (slope * 0.12), 0, 1);
            return Rgba.Lerp(Rgba.Hex("#d39257"), Rgba.Hex("#f0bd78"), lit);
        }));
        Rim(c, mid, Rgba.Hex("#fff0c8"), 0.4);

        Mask near = Land(c, x => 420 - Wave(x, (5, 14, 1.7), (11, 5, 0.3)));
        c.Paint(near, new FuncPaint((x, y) =>
        {
            double wx = x - Pad;
            double ripple = DetMath.Sin((y * 0.9) + (wx * 0.05) + (3 * Noise.Value(wx / 128.0, y / 32.0, 43, Width / 128)));
            return Rgba.Lerp(Rgba.Hex("#dd9f5d"), Rgba.Hex("#e7b06c"), 0.5 + (0.25 * ripple));
        }));
        Rim(c, near, Rgba.Hex("#fff0c8"), 0.3);
        Haze(c, 0, 512, 0.06);
    }

    private static void Winter(Canvas c)
    {
        Func<double, double> farRidge = x => 250 - Peaks(x, 51, 9, 90, 170, 120, 260) - (6 * Jitter(x, 52, 16));
        Mask far = Land(c, farRidge);
        c.Paint(far, LinearPaint.Vertical(60, 400, (0, Rgba.Hex("#a9bfd6")), (1, Rgba.Hex("#93abc5"))));
        Snow(c, far, farRidge, 250, Rgba.Hex("#f3f7fc"), 0.5);
        Rim(c, far, Rgba.White, 0.35);

        Func<double, double> nearRidge = x => 330 - Peaks(x, 53, 7, 60, 120, 150, 300) - (5 * Jitter(x, 54, 16));
        Mask mid = Land(c, nearRidge);
        c.Paint(mid, LinearPaint.Vertical(150, 440, (0, Rgba.Hex("#7f98b3")), (1, Rgba.Hex("#6a84a0"))));
        Snow(c, mid, nearRidge, 330, Rgba.Hex("#eef4fb"), 0.6);
        Rim(c, mid, Rgba.White, 0.3);

        // A band of snowy forest at the foot of the mountains, then open snowfields.
        Mask forest = Land(c, x => 420 - Wave(x, (3, 10, 0.6), (8, 4, 2.0)));
        var rng = new Rng(55);
        var trees = new VectorPath();
        for (int i = 0; i < 150; i++)
        {
            double x = rng.Range(0, Width);
            double h = rng.Range(34, 70);
            double w = h * 0.36;
            double y = 426 - Wave(x, (3, 10, 0.6), (8, 4, 2.0));
            Repeat(dx => trees.Polygon(dx + x, y - h, dx + x + w, y, dx + x - w, y));
        }

        forest = forest.Union(c.Rasterize(trees));
        c.Paint(forest, LinearPaint.Vertical(350, 470, (0, Rgba.Hex("#4c6f6a")), (1, Rgba.Hex("#36524f"))));
        c.Paint(forest.Subtract(forest.Shift(2, 5)), Rgba.Hex("#eef5fb"), Blend.Atop, 0.85);
        Mask snowfield = Land(c, x => 452 - Wave(x, (4, 8, 1.2), (10, 3, 0.2)));
        c.Paint(snowfield, LinearPaint.Vertical(430, 512, (0, Rgba.Hex("#f4f8fc")), (1, Rgba.Hex("#dbe6f1"))));
        c.Paint(snowfield.Subtract(snowfield.Shift(0, 3)), Rgba.White, Blend.Atop, 0.8);
        Haze(c, 0, 512, 0.05);
    }

    private static void Quarry(Canvas c)
    {
        Mask far = Land(c, x => 230 - Wave(x, (2, 40, 0.9), (5, 14, 2.3), (12, 6, 0.2)) - (10 * Jitter(x, 61, 64)));
        c.Paint(far, LinearPaint.Vertical(150, 512, (0, Rgba.Hex("#b3c0ca")), (1, Rgba.Hex("#a0aeb9"))));
        Rim(c, far, Rgba.White, 0.25);

        // The quarry face: a hill cut into benches, each bench's top lit.
        const double Bench = 26;
        Func<double, double> hill = x => 110 + Wave(x, (2, 60, 2.6), (5, 18, 0.7));
        Func<double, double> benches = x =>
        {
            double h = hill(x);
            double stepped = Math.Floor(h / Bench) * Bench;
            // A short batter between benches rather than a sheer wall.
            double frac = (h - stepped) / Bench;
            return 420 - stepped - (Bench * DetMath.SmoothStep(0.8, 1, frac));
        };
        Mask mid = Land(c, benches);
        c.Paint(mid, new FuncPaint((x, y) =>
        {
            double wx = x - Pad;
            double top = benches(wx);
            double depth = y - top;
            double rock = Noise.Fractal(wx / 32.0, y / 16.0, 62, 3, Width / 32);
            var face = Rgba.Lerp(Rgba.Hex("#a89e97"), Rgba.Hex("#bdb3aa"), rock);
            // Light gravel on the bench tops; darker rock in each batter's shadow.
            double band = (420 - y) % Bench;
            return depth < 5 ? Rgba.Hex("#dcd3c7") : band > Bench - 6 ? face.Shade(0.86) : face;
        }));
        Repeat(dx => Crane(c, dx + 640, benches(640)));
        Repeat(dx => Conveyor(c, dx + 1500, benches(1500), benches(1700)));

        Mask near = Land(c, x => 440 - Heaps(x));
        c.Paint(near, LinearPaint.Vertical(340, 512, (0, Rgba.Hex("#9d938c")), (1, Rgba.Hex("#8a8079"))));
        c.Paint(near.Modulate((x, y) => Noise.Hash((int)(x - Pad + Width) % Width, (int)y, 63) > 0.93 ? 1 : 0), Rgba.Hex("#5e544d"), Blend.Atop, 0.5);
        Rim(c, near, Rgba.Hex("#e6ddd2"), 0.3);
        Haze(c, 0, 512, 0.06);
    }

    /// <summary>A periodic sum of sines: (cycles per repeat, amplitude in pixels, phase).</summary>
    private static double Wave(double x, params (int Cycles, double Amplitude, double Phase)[] terms)
    {
        double sum = 0;
        foreach ((int k, double a, double p) in terms)
        {
            sum += a * DetMath.Sin((2 * Math.PI * k * x / Width) + p);
        }

        return sum;
    }

    /// <summary>Periodic value noise along x, −0.5 to 0.5, with cells of <paramref name="cell"/> pixels.</summary>
    private static double Jitter(double x, int seed, int cell) => Noise.Fractal(x / cell, 0.5, seed, 3, Width / cell) - 0.5;

    /// <summary>Height of a flat-topped mesa centred at <paramref name="centre"/>, periodic in x.</summary>
    private static double Plateau(double x, double centre, double halfTop, double height)
    {
        double d = Math.Abs(Wrap(x - centre));
        const double Side = 46;
        return d <= halfTop ? height : d >= halfTop + Side ? 0 : height * (1 - DetMath.SmoothStep(0, 1, (d - halfTop) / Side));
    }

    /// <summary>Jagged peaks: the tallest of a set of periodic tents, roughened.</summary>
    private static double Peaks(double x, int seed, int count, double minH, double maxH, double minW, double maxW)
    {
        var rng = new Rng((ulong)seed);
        double best = 0;
        for (int i = 0; i < count; i++)
        {
            double centre = ((i + rng.Range(0.1, 0.9)) * Width) / count;
            double h = rng.Range(minH, maxH);
            double w = rng.Range(minW, maxW);
            double d = Math.Abs(Wrap(x - centre));
            double skew = x - centre > 0 ? 1.15 : 0.9;
            best = Math.Max(best, h * Math.Max(0, 1 - (d * skew / w)));
        }

        return best;
    }

    /// <summary>Spoil heaps along the quarry floor.</summary>
    private static double Heaps(double x)
    {
        double h = 8 * (0.5 + Jitter(x, 64, 64));
        foreach ((double centre, double height, double half) in new[] { (180.0, 46.0, 120.0), (760.0, 30.0, 90.0), (1180.0, 52.0, 140.0), (1820.0, 38.0, 110.0) })
        {
            double d = Math.Abs(Wrap(x - centre));
            h = Math.Max(h, height * Math.Max(0, 1 - ((d / half) * (d / half))));
        }

        return h;
    }

    private static double Wrap(double dx)
    {
        dx %= Width;
        if (dx > Width / 2.0)
        {
            dx -= Width;
        }
        else if (dx < -Width / 2.0)
        {
            dx += Width;
        }

        return dx;
    }

    /// <summary>The land below a skyline given in repeat coordinates (0 to <see cref="Width"/>), over the padded canvas.</summary>
    private static Mask Land(Canvas c, Func<double, double> skyline)
    {
        var path = new VectorPath().MoveTo(0, c.Height + 2);
        for (double x = 0; x <= c.Width; x += 2)
        {
            path.LineTo(x, skyline(x - Pad));
        }

        path.LineTo(c.Width, c.Height + 2).Close();
        return c.Rasterize(path);
    }

    /// <summary>Light along the skyline's upper edge.</summary>
    private static void Rim(Canvas c, Mask m, Rgba colour, double strength) => c.Paint(m.Subtract(m.Shift(0, 3)), colour, Blend.Atop, strength);

    /// <summary>Snow on the upper part of each peak, deeper on the taller ones, with ragged lower edges.</summary>
    private static void Snow(Canvas c, Mask mountain, Func<double, double> ridge, double baseY, Rgba colour, double share)
    {
        Mask snow = mountain.Modulate((x, y) =>
        {
            double wx = x - Pad;
            double top = ridge(wx);
            double depth = (baseY - top) * share * (0.75 + (0.5 * (Jitter(wx, 71, 16) + 0.5)));
            return DetMath.SmoothStep(top + depth + 2, top + depth - 2, y);
        });
        c.Paint(snow, LinearPaint.Vertical(60, baseY, (0, colour), (1, colour.Shade(0.92))), Blend.Atop);
        // Shade on the right-hand faces: the sun is to the upper left.
        c.Paint(snow.Modulate((x, y) => ridge(x - Pad + 3) < ridge(x - Pad - 3) ? 0 : 0.22), Rgba.Hex("#6f88a8"), Blend.Atop);
    }

    /// <summary>Aerial perspective: a little of the sky's light over everything, stronger near the top.</summary>
    private static void Haze(Canvas c, double top, double bottom, double strength) =>
        c.Paint(c.AlphaMask(), LinearPaint.Vertical(top, bottom, (0, Rgba.White.WithAlpha(strength * 2)), (1, Rgba.White.WithAlpha(0))), Blend.Atop);

    private static void Barn(Canvas c, double x, double ground)
    {
        Mask walls = c.Rasterize(new VectorPath().Polygon(x - 22, ground, x - 22, ground - 22, x, ground - 38, x + 22, ground - 22, x + 22, ground));
        c.Paint(walls, Rgba.Hex("#b5533f"));
        c.Paint(c.Rasterize(new VectorPath().Polygon(x - 26, ground - 20, x, ground - 41, x + 26, ground - 20, x + 26, ground - 16, x, ground - 37, x - 26, ground - 16)), Rgba.Hex("#6b4a3a"));
        c.Paint(c.Rasterize(new VectorPath().Rect(x - 7, ground - 16, x + 7, ground)), Rgba.Hex("#f1e6d0"));
        Mask silo = c.Rasterize(new VectorPath().RoundRect(x + 26, ground - 52, x + 40, ground, 7));
        c.Paint(silo, Rgba.Hex("#c9cfd2"));
        c.Paint(silo.Subtract(silo.Shift(3, 0)), Rgba.White, Blend.Atop, 0.4);
    }

    private static void Crane(Canvas c, double x, double ground)
    {
        var tone = Rgba.Hex("#5f5a57");
        var frame = new VectorPath();
        frame.Append(VectorPath.Polyline(Affine.Identity, 4, false, x, ground, x, ground - 150));
        frame.Append(VectorPath.Polyline(Affine.Identity, 3, false, x - 40, ground - 140, x + 150, ground - 140));
        frame.Append(VectorPath.Polyline(Affine.Identity, 2, false, x, ground - 170, x - 40, ground - 140));
        frame.Append(VectorPath.Polyline(Affine.Identity, 2, false, x, ground - 170, x + 150, ground - 140));
        frame.Append(VectorPath.Polyline(Affine.Identity, 1.5, false, x + 120, ground - 140, x + 120, ground - 80));
        for (double y = ground - 10; y > ground - 150; y -= 20)
        {
            frame.Append(VectorPath.Polyline(Affine.Identity, 1.2, false, x - 5, y, x + 5, y - 20));
        }

        frame.Rect(x - 10, ground - 160, x + 10, ground - 150);
        frame.Rect(x + 112, ground - 82, x + 128, ground - 70);
        c.Paint(c.Rasterize(frame), tone);
    }

    private static void Conveyor(Canvas c, double x, double low, double high)
    {
        var tone = Rgba.Hex("#66605c");
        double x1 = x + 200;
        double y1 = high - 40;
        var belt = VectorPath.Polyline(Affine.Identity, 5, false, x, low - 6, x1, y1);
        for (double t = 0.2; t < 1; t += 0.27)
        {
            double px = x + ((x1 - x) * t);
            double py = low - 6 + ((y1 - low + 6) * t);
            belt.Append(VectorPath.Polyline(Affine.Identity, 2.5, false, px, py, px, Math.Max(py, low)));
        }

        belt.Polygon(x1 - 6, y1 - 4, x1 + 26, y1 - 4, x1 + 14, y1 + 16, x1 + 6, y1 + 16);
        c.Paint(c.Rasterize(belt), tone);
    }

    private static void Repeat(Action<double> draw)
    {
        draw(Pad - Width);
        draw(Pad);
        draw(Pad + Width);
    }
}
