/*
 * Draws the roadside props, the boost marker and the finish gate in code, each on a new
 * transparent canvas of fixed pixel size. AddJobs pairs an output path with a painter method, and
 * nothing is drawn until the holder of the list calls that delegate. A painter builds vector
 * paths, rasterizes them to masks, shades the masks through Look and Shading, then lays details on
 * top. Painters share no mutable state and can run in any order, but inside one the order of paint
 * calls matters, because later shapes hide the joins and loose ends of earlier ones.
 */
using Haulvane.Tools.ArtGen.Raster;

namespace Haulvane.Tools.ArtGen.Art;

/// <summary>
/// Roadside props per road kind, the boost marker and the finish banner. Props stand on the
/// bottom edge of their image (the game sinks them a little into the ground) and are lit from
/// the upper left with a dark outline, like the trucks.
/// </summary>
internal static class DecorationPainter
{
    /// <summary>
    /// Repeats the default outline of Look, which as a default parameter has to be a constant
    /// string. Change both together, or the finish posts and banner will no longer match the balls
    /// on the posts.
    /// </summary>
    private static readonly Rgba _outline = Rgba.Hex("#2a2a28");

    /// <summary>
    /// Appends to the caller's list without clearing it, so several painters can fill the same one.
    /// The methods are passed as delegates, not called. Two props may share a file name, such as
    /// rock.png, because their folders differ.
    /// </summary>
    public static void AddJobs(List<(string Path, Func<Canvas> Paint)> jobs)
    {
        jobs.Add(("Backgrounds/countryside/tree.png", Tree));
        jobs.Add(("Backgrounds/countryside/bush.png", Bush));
        jobs.Add(("Backgrounds/countryside/fence.png", Fence));
        jobs.Add(("Backgrounds/desert/cactus.png", Cactus));
        jobs.Add(("Backgrounds/desert/rock.png", DesertRock));
        jobs.Add(("Backgrounds/desert/skull.png", Skull));
        jobs.Add(("Backgrounds/winter/pine.png", Pine));
        jobs.Add(("Backgrounds/winter/snowrock.png", SnowRock));
        jobs.Add(("Backgrounds/winter/snowman.png", Snowman));
        jobs.Add(("Backgrounds/quarry/rock.png", QuarryRock));
        jobs.Add(("Backgrounds/quarry/cone.png", Cone));
        jobs.Add(("Backgrounds/quarry/sign.png", Sign));
        jobs.Add(("Backgrounds/boost.png", Boost));
        jobs.Add(("Backgrounds/finish.png", Finish));
    }

    /// <summary>
    /// Turns hex colours into a panel look, with the remaining shading numbers fixed so the props
    /// are lit alike. Painters that add details afterwards often clip them with Erode(3) or
    /// Erode(4) to stay clear of the 3 px outline, so a wider default outline needs deeper erosion
    /// there too.
    /// </summary>
    private static PanelLook Look(string top, string bottom, string outline = "#2a2a28", int outlinePx = 3) =>
        new(Rgba.Hex(top), Rgba.Hex(bottom), Rgba.Hex(outline), outlinePx, 0.55, 0.35, 0.18, 5);

    public static Canvas Tree()
    {
        var c = new Canvas(256, 320);
        // The two forks end at y 128 and 134, inside the crown painted next, which reaches down to
        // y 214 at the centre and hides them.
        Mask trunk = c.Rasterize(new VectorPath().Polygon(114, 320, 142, 320, 136, 170, 150, 140, 142, 134, 128, 158, 112, 128, 104, 136, 120, 172));
        Shading.Panel(c, trunk, Look("#8a6040", "#5b3d27"));
        var crown = new VectorPath()
            .Circle(128, 104, 72).Circle(70, 140, 50).Circle(186, 140, 52).Circle(92, 70, 46).Circle(168, 66, 48).Circle(128, 168, 46).Circle(52, 178, 30).Circle(206, 182, 30);
        // The circles become one mask before shading, so the outline follows their joint
        // silhouette instead of ringing each circle.
        Mask leaves = c.Rasterize(crown);
        Shading.Panel(c, leaves, Look("#86c757", "#4b8a34", "#24401c"));
        var clumps = new VectorPath().Circle(96, 80, 22).Circle(150, 60, 18).Circle(72, 136, 16).Circle(124, 112, 20).Circle(176, 120, 16);
        // Blurring comes before the intersection: the soft edge spreads outwards, and the eroded
        // crown then cuts off whatever would spill over the outline.
        c.Paint(c.Rasterize(clumps).Blur(3).Intersect(leaves.Erode(4)), Rgba.Hex("#d6f29a"), Blend.Atop, 0.35);
        var shade = new VectorPath().Circle(160, 186, 34).Circle(200, 160, 22).Circle(110, 196, 26);
        c.Paint(c.Rasterize(shade).Blur(5).Intersect(leaves.Erode(4)), Rgba.Hex("#1f3d18"), Blend.Atop, 0.3);
        return c;
    }

    public static Canvas Bush()
    {
        var c = new Canvas(256, 160);
        // The rectangle fills the gaps between the undersides of the circles, giving the bush a
        // flat base on the bottom edge of the image.
        var shape = new VectorPath().Circle(70, 104, 56).Circle(130, 82, 66).Circle(192, 106, 54).Circle(36, 130, 30).Circle(222, 132, 30).Rect(30, 110, 226, 160);
        Mask bush = c.Rasterize(shape);
        Shading.Panel(c, bush, Look("#7dbf55", "#467f31", "#24401c"));
        var clumps = new VectorPath().Circle(100, 64, 20).Circle(160, 56, 16).Circle(60, 90, 14).Circle(200, 86, 14);
        c.Paint(c.Rasterize(clumps).Blur(3).Intersect(bush.Erode(4)), Rgba.Hex("#d6f29a"), Blend.Atop, 0.35);
        var berries = new VectorPath();
        foreach ((double x, double y) in new[] { (88.0, 100.0), (140.0, 116.0), (176.0, 92.0), (118.0, 72.0), (204.0, 124.0), (58.0, 126.0) })
        {
            berries.Circle(x, y, 5);
        }

        // Berries are not clipped to the bush, so their coordinates must keep them inside its
        // silhouette.
        c.Paint(c.Rasterize(berries), Rgba.Hex("#e0453a"));
        return c;
    }

    public static Canvas Fence()
    {
        var c = new Canvas(320, 140);
        var wood = Look("#c89a62", "#8c6238");
        var rails = new VectorPath().RoundRect(6, 34, 314, 54, 6).RoundRect(6, 82, 314, 102, 6);
        Shading.Panel(c, c.Rasterize(rails), wood);
        // Posts go on after the rails so that they stand in front of them.
        foreach (double x in new[] { 28.0, 160.0, 292.0 })
        {
            Mask post = c.Rasterize(new VectorPath().Polygon(x - 13, 140, x + 13, 140, x + 13, 20, x, 8, x - 13, 20));
            Shading.Panel(c, post, Look("#b98a55", "#7a5230"));
        }

        // Grain along the rails.
        var grain = new VectorPath();
        for (int i = 0; i < 6; i++)
        {
            double y = 40 + (i % 3 * 5) + (i >= 3 ? 48 : 0);
            grain.Append(VectorPath.Polyline(Affine.Identity, 1.5, false, 48 + (i * 37), y, 110 + (i * 37), y));
        }

        c.Paint(c.Rasterize(grain), Rgba.Hex("#5b3d22"), Blend.Atop, 0.45);
        return c;
    }

    public static Canvas Cactus()
    {
        var c = new Canvas(192, 288);
        // Each arm is an upright and a crossbar that runs into the stem. Filling all five shapes
        // as one path keeps the outline from cutting across the joints.
        var body = new VectorPath()
            .RoundRect(74, 20, 118, 288, 22)
            .RoundRect(20, 90, 50, 190, 15).RoundRect(20, 166, 90, 194, 14)
            .RoundRect(142, 60, 172, 160, 15).RoundRect(102, 136, 172, 164, 14);
        Mask cactus = c.Rasterize(body);
        Shading.Panel(c, cactus, Look("#74b656", "#3d7a37", "#20401d"));
        var ribs = new VectorPath();
        ribs.Append(VectorPath.Polyline(Affine.Identity, 2.5, false, 88, 36, 88, 284));
        ribs.Append(VectorPath.Polyline(Affine.Identity, 2.5, false, 104, 36, 104, 284));
        ribs.Append(VectorPath.Polyline(Affine.Identity, 2, false, 35, 104, 35, 180));
        ribs.Append(VectorPath.Polyline(Affine.Identity, 2, false, 157, 74, 157, 150));
        c.Paint(c.Rasterize(ribs).Intersect(cactus.Erode(3)), Rgba.Hex("#2f5f2c"), Blend.Atop, 0.5);
        // The same ribs moved 3 px to the right in a light colour give each dark groove a lit
        // side. Both passes use the same path, so they stay in step if a rib is moved.
        c.Paint(c.Rasterize(ribs).Shift(3, 0).Intersect(cactus.Erode(3)), Rgba.Hex("#b9e59a"), Blend.Atop, 0.35);
        Mask flower = c.Rasterize(new VectorPath().Circle(96, 22, 9).Circle(86, 26, 6).Circle(106, 26, 6));
        c.Paint(flower, Rgba.Hex("#f27aa0"));
        return c;
    }

    public static Canvas DesertRock()
    {
        var c = new Canvas(256, 160);
        var shape = new VectorPath().RoundedPolygon((10, 160, 8), (24, 92, 24), (70, 40, 30), (150, 22, 30), (214, 50, 26), (246, 110, 20), (250, 160, 6));
        Mask rock = c.Rasterize(shape);
        Shading.Panel(c, rock, Look("#e0a16a", "#a8623a", "#4a2a18"));
        // Rock layers: the sine of y swings the strength between 0 and 1, repeating about every 57
        // px (2π × 9). The inner sine of x bends the layers by at most 0.8 × 9 = 7.2 px up or
        // down.
        c.Paint(rock.Erode(4).Modulate((x, y) => 0.5 + (0.5 * DetMath.Sin((y / 9.0) + (DetMath.Sin(x / 40.0) * 0.8)))), Rgba.Hex("#f4c48e"), Blend.Atop, 0.35);
        var cracks = new VectorPath();
        cracks.Append(VectorPath.Polyline(Affine.Identity, 2.5, false, 120, 30, 128, 70, 116, 104));
        cracks.Append(VectorPath.Polyline(Affine.Identity, 2, false, 196, 56, 186, 92));
        c.Paint(c.Rasterize(cracks).Intersect(rock.Erode(3)), Rgba.Hex("#6b3a22"), Blend.Atop, 0.6);
        return c;
    }

    public static Canvas Skull()
    {
        var c = new Canvas(224, 160);
        var horns = new VectorPath();
        horns.Append(VectorPath.Polyline(Affine.Identity, 16, false, 84, 74, 52, 66, 26, 44, 18, 20));
        // Mirrors the left horn about x = 112, the middle of the image, so each pair of x values
        // adds up to 224. The inner ends at x 84 and 140 lie under the head, which is painted
        // later.
        horns.Append(VectorPath.Polyline(Affine.Identity, 16, false, 140, 74, 172, 66, 198, 44, 206, 20));
        Mask hornMask = c.Rasterize(horns);
        Shading.Panel(c, hornMask, Look("#efe2c4", "#b8a47e", "#4a3f2e"));
        var head = new VectorPath().RoundedPolygon((72, 58, 26), (152, 58, 26), (150, 110, 20), (134, 156, 16), (90, 156, 16), (74, 110, 20));
        Mask skull = c.Rasterize(head);
        Shading.Panel(c, skull, Look("#fbf3de", "#cdbb95", "#4a3f2e"));
        var holes = new VectorPath().Ellipse(94, 92, 12, 15).Ellipse(130, 92, 12, 15).Ellipse(104, 144, 5, 7).Ellipse(120, 144, 5, 7);
        c.Paint(c.Rasterize(holes), Rgba.Hex("#3a3026"));
        return c;
    }

    public static Canvas Pine()
    {
        var c = new Canvas(192, 320);
        Mask trunk = c.Rasterize(new VectorPath().Rect(84, 250, 108, 320));
        // Starts at y 250, a little above the hem of the lowest tier, so the foliage covers the
        // trunk's top edge.
        Shading.Panel(c, trunk, Look("#7a5538", "#4e3322"));
        (double Top, double Bottom, double Half)[] tiers = [(12, 120, 52), (70, 190, 72), (130, 262, 92)];
        foreach ((double top, double bottom, double half) in tiers)
        {
            // The hem rises 10 px halfway out on both sides and comes back down near the middle,
            // which makes it scalloped. On the first tier the notches sit at x 70 and 122, y 110,
            // between tips at y 120.
            var tier = new VectorPath().RoundedPolygon((96, top, 8), (96 + half, bottom, 10), (96 + (half * 0.5), bottom - 10, 6), (96, bottom - 2, 6), (96 - (half * 0.5), bottom - 10, 6), (96 - half, bottom, 10));
            Mask m = c.Rasterize(tier);
            Shading.Panel(c, m, Look("#3f7a5a", "#24503d", "#14301f"));
            // Snow lies on the upper part of each tier, ragged at its lower edge.
            Mask snow = m.Modulate((x, y) =>
            {
                // The snow line starts 42% of the way down the tier, waves by 9 px and drops 1 px
                // for every 4 px away from the trunk. On the first tier at x = 96 that is 57.4 -
                // 8.5, or about y 49.
                double line = top + ((bottom - top) * 0.42) + (9 * DetMath.Sin(x / 9.0)) + (Math.Abs(x - 96) * 0.25);
                // The edges are given high to low on purpose: y grows downwards, so the result is
                // 1 above the line and 0 below it, with a 3 px soft step between.
                return DetMath.SmoothStep(line + 1.5, line - 1.5, y);
            });
            c.Paint(snow, LinearPaint.Vertical(top, bottom, (0, Rgba.Hex("#ffffff")), (1, Rgba.Hex("#d7e5f2"))), Blend.Atop);
            // Taking away a copy moved up by 3 px leaves just the lower rim of the snow, which is
            // tinted as its shadow.
            c.Paint(snow.Subtract(snow.Shift(0, -3)), Rgba.Hex("#8fa8c2"), Blend.Atop, 0.6);
        }

        return c;
    }

    public static Canvas SnowRock()
    {
        var c = new Canvas(256, 170);
        var shape = new VectorPath().RoundedPolygon((8, 170, 6), (20, 104, 20), (80, 42, 30), (160, 30, 30), (226, 72, 24), (250, 130, 16), (252, 170, 6));
        Mask rock = c.Rasterize(shape);
        Shading.Panel(c, rock, Look("#8d96a0", "#585f68", "#22262b"));
        Mask cap = rock.Modulate((x, y) =>
        {
            // Two waves of different length make the edge look irregular. Together they keep the
            // line between y 58 and 98, within the 30 to 100 span of the gradient below.
            double line = 78 + (14 * DetMath.Sin(x / 17.0)) + (6 * DetMath.Sin(x / 5.0));
            return DetMath.SmoothStep(line + 1.5, line - 1.5, y);
        });
        c.Paint(cap, LinearPaint.Vertical(30, 100, (0, Rgba.White), (1, Rgba.Hex("#dbe7f3"))), Blend.Atop);
        c.Paint(cap.Subtract(cap.Shift(0, -3)), Rgba.Hex("#7d93ad"), Blend.Atop, 0.6);
        // The cap is cut from the whole rock, outline included, so it covers the dark edge along
        // the top. This pass puts that edge back and has to stay last.
        c.Paint(rock.Border(3), Rgba.Hex("#22262b"));
        return c;
    }

    public static Canvas Snowman()
    {
        var c = new Canvas(192, 256);
        var snow = Look("#ffffff", "#c7d7e8", "#3b4a5c");
        var arms = new VectorPath();
        // Arms are painted before the body, so the middle ball hides their inner ends at x 62 and
        // 130.
        arms.Append(VectorPath.Polyline(Affine.Identity, 5, false, 62, 132, 22, 104, 12, 84));
        arms.Append(VectorPath.Polyline(Affine.Identity, 4, false, 22, 104, 8, 108));
        arms.Append(VectorPath.Polyline(Affine.Identity, 5, false, 130, 132, 170, 110, 182, 88));
        c.Paint(c.Rasterize(arms), Rgba.Hex("#5a3b22"));
        // The balls go from the ground up, each overlapping the one below: the lowest spans y 156
        // to 256, the middle one 94 to 170 and the head 48 to 104.
        Shading.Panel(c, c.Rasterize(new VectorPath().Circle(96, 206, 50)), snow);
        Shading.Panel(c, c.Rasterize(new VectorPath().Circle(96, 132, 38)), snow);
        Shading.Panel(c, c.Rasterize(new VectorPath().Circle(96, 76, 28)), snow);
        Shading.Panel(c, c.Rasterize(new VectorPath().Rect(70, 52, 122, 58).RoundRect(78, 8, 114, 54, 4)), Look("#3a3a40", "#18181c", "#0c0c0e", 2));
        c.Paint(c.Rasterize(new VectorPath().Rect(78, 40, 114, 47)), Rgba.Hex("#c8372d"));
        c.Paint(c.Rasterize(new VectorPath().Circle(86, 70, 4).Circle(106, 70, 4).Circle(96, 118, 4).Circle(96, 136, 4).Circle(96, 154, 4)), Rgba.Hex("#1c1c1e"));
        c.Paint(c.Rasterize(new VectorPath().Polygon(96, 78, 134, 86, 96, 88)), Rgba.Hex("#f08a24"));
        return c;
    }

    public static Canvas QuarryRock()
    {
        var c = new Canvas(256, 170);
        // Plain corners instead of rounded ones give broken stone. The facets and ridges below
        // reuse these corner points along with the inner points (132, 88) and (150, 100), so
        // moving one means changing it in all of them.
        var shape = new VectorPath().Polygon(6, 170, 18, 96, 62, 50, 118, 34, 170, 44, 222, 78, 248, 124, 252, 170);
        Mask rock = c.Rasterize(shape);
        Shading.Panel(c, rock, Look("#a9a39c", "#6d6760", "#2a2724"));
        // Facets: flat planes meeting at ridges, each lit a little differently.
        var lit = new VectorPath().Polygon(62, 50, 118, 34, 132, 88, 70, 110, 18, 96);
        c.Paint(c.Rasterize(lit).Intersect(rock.Erode(3)), Rgba.White, Blend.Atop, 0.18);
        var dark = new VectorPath().Polygon(170, 44, 222, 78, 248, 124, 252, 170, 160, 170, 150, 100);
        c.Paint(c.Rasterize(dark).Intersect(rock.Erode(3)), Rgba.Black, Blend.Atop, 0.16);
        var ridges = new VectorPath();
        ridges.Append(VectorPath.Polyline(Affine.Identity, 2, false, 118, 34, 132, 88, 150, 100, 170, 44));
        ridges.Append(VectorPath.Polyline(Affine.Identity, 2, false, 132, 88, 70, 110, 18, 96));
        ridges.Append(VectorPath.Polyline(Affine.Identity, 2, false, 150, 100, 160, 170));
        c.Paint(c.Rasterize(ridges).Intersect(rock.Erode(2)), Rgba.Hex("#3b3733"), Blend.Atop, 0.55);
        // Casting to int gives the hash whole pixel coordinates, so a speck is decided per pixel
        // and is either fully on or off. Only hashes above 0.96 make one; lowering that limit adds
        // more.
        c.Paint(rock.Modulate((x, y) => Noise.Hash((int)x, (int)y, 81) > 0.96 ? 1 : 0), Rgba.Hex("#e8e2da"), Blend.Atop, 0.5);
        return c;
    }

    public static Canvas Cone()
    {
        var c = new Canvas(128, 160);
        Shading.Panel(c, c.Rasterize(new VectorPath().RoundRect(8, 140, 120, 160, 4)), Look("#3a3a3e", "#1c1c1f", "#0c0c0e", 2));
        Mask cone = c.Rasterize(new VectorPath().RoundedPolygon((64, 6, 8), (100, 144, 3), (28, 144, 3)));
        Shading.Panel(c, cone, Look("#ff9a3c", "#d9561a", "#5a2208"));
        var bands = new VectorPath().Rect(0, 44, 128, 62).Rect(0, 92, 128, 110);
        // The bands are drawn across the full width and take their taper from the cone mask. The
        // erosion leaves the 3 px outline unbroken at their ends.
        c.Paint(c.Rasterize(bands).Intersect(cone.Erode(3)), Rgba.Hex("#f4f4f0"), Blend.Atop);
        return c;
    }

    public static Canvas Sign()
    {
        var c = new Canvas(160, 256);
        // The post goes first and starts at y 110, behind the plate, so its top end stays hidden.
        Shading.Panel(c, c.Rasterize(new VectorPath().Rect(72, 110, 88, 256)), Look("#b8bcc0", "#767b80", "#2a2d30", 2));
        Mask plate = c.Rasterize(new VectorPath().RoundedPolygon((80, 8, 14), (152, 80, 14), (80, 152, 14), (8, 80, 14)));
        Shading.Panel(c, plate, Look("#ffd23a", "#e8a91a", "#1c1c1c", 6));
        var mark = new VectorPath().RoundRect(72, 38, 88, 98, 6).Circle(80, 116, 9);
        c.Paint(c.Rasterize(mark), Rgba.Hex("#1c1c1c"));
        return c;
    }

    /// <summary>Four chevrons pointing down the road, bright on a dark edge so they read on any ground.</summary>
    public static Canvas Boost()
    {
        var c = new Canvas(512, 128);
        var chevrons = new VectorPath();
        for (int i = 0; i < 4; i++)
        {
            // Starts at 58, 170, 282 and 394. A chevron is 110 px wide, so the last tip lands at
            // 504 and stays inside the 512 px image.
            double x = 58 + (i * 112);
            chevrons.Polygon(x, 14, x + 52, 14, x + 110, 64, x + 52, 114, x, 114, x + 58, 64);
        }

        Mask m = c.Rasterize(chevrons);
        // The glow must come before the chevrons and use Normal: the canvas is still empty, and
        // Atop would only colour pixels that are already painted.
        c.Paint(m.Blur(8), Rgba.Hex("#ffcf3a"), Blend.Normal, 0.45);
        c.Paint(m, new LinearPaint(new Vec2(0, 0), new Vec2(512, 0), new GradientStops((0, Rgba.Hex("#ffe066")), (1, Rgba.Hex("#ff7a1a")))));
        Shading.EdgeLight(c, m, 4, 0.6, 0.3, 0.1);
        c.Paint(m.Border(4), Rgba.Hex("#5a2a06"));
        return c;
    }

    /// <summary>A chequered banner between two striped posts.</summary>
    public static Canvas Finish()
    {
        var c = new Canvas(512, 384);
        foreach (double x in new[] { 30.0, 482.0 })
        {
            Mask post = c.Rasterize(new VectorPath().RoundRect(x - 12, 30, x + 12, 384, 6));
            // Stripes are 36 px high, counted from the post's top: y 30 to 66 is white, 66 to 102
            // red, and so on.
            c.Paint(post, new FuncPaint((_, y) => ((int)Math.Floor((y - 30) / 36) % 2 == 0) ? Rgba.Hex("#f4f4f2") : Rgba.Hex("#d8322a")));
            Shading.EdgeLight(c, post, 4, 0.5, 0.35, 0.15);
            c.Paint(post.Border(3), _outline);
            Shading.Panel(c, c.Rasterize(new VectorPath().Circle(x, 26, 16)), Look("#ffd54a", "#d99a14"));
        }

        // The banner sags a touch between the posts; its squares follow the sag.
        const double X0 = 42;
        const double X1 = 470;
        const double Y0 = 44;
        const double Depth = 96;
        // Half a sine wave: no drop at either post and 10 px at the middle, x = 256. The clamp
        // holds the drop at zero for x values beyond the ends.
        Func<double, double> sag = x => 10 * DetMath.Sin(Math.PI * Math.Clamp((x - X0) / (X1 - X0), 0, 1));
        var outline = new VectorPath().MoveTo(X0, Y0);
        // The 428 px width is exactly 107 steps of 4, so the last point falls on X1. A width that
        // is not a multiple of 4 would leave the top corner short.
        for (double x = X0; x <= X1; x += 4)
        {
            outline.LineTo(x, Y0 + sag(x));
        }

        // Runs back from right to left so the two edges form one closed loop instead of crossing.
        for (double x = X1; x >= X0; x -= 4)
        {
            outline.LineTo(x, Y0 + Depth + sag(x));
        }

        Mask banner = c.Rasterize(outline.Close());
        const double Square = 29;
        c.Paint(banner, new FuncPaint((x, y) =>
        {
            // Removing the sag flattens the banner, so v measures depth below a 4 px top trim and
            // the squares bend with the cloth. At (110, 100) the sag is about 4.8, so v is about
            // 47; column 2 plus row 1 is odd, which gives a dark square.
            double v = y - sag(x) - Y0 - 4;
            bool trim = v < 0 || v > Depth - 8;
            if (trim)
            {
                return Rgba.Hex("#d8322a");
            }

            int col = (int)Math.Floor((x - X0) / Square);
            int row = (int)Math.Floor(v / Square);
            return ((col + row) % 2 == 0) ? Rgba.Hex("#f7f7f5") : Rgba.Hex("#1d1d1f");
        }));
        Shading.EdgeLight(c, banner, 6, 0.4, 0.35, 0.15);
        c.Paint(banner.Border(3), _outline);
        return c;
    }
}
