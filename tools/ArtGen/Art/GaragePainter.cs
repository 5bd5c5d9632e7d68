/*
 * Paints the wall and the floor of a garage as two strips that tile horizontally. Both methods
 * work on a canvas with a margin on each side, lay an opaque base, add details from back to front,
 * shade the whole and crop the margins away. Separate objects go through Repeat, while surfaces
 * that span the canvas rely on patterns whose period divides the width. Callbacks that sample
 * noise subtract Pad first, so pattern coordinates start at the left edge of the cropped image.
 * Random choices use fixed seeds, which keeps the repeated copies of an object alike.
 */
using Haulvane.Tools.ArtGen.Raster;

namespace Haulvane.Tools.ArtGen.Art;

/// <summary>
/// The garage backdrop. Both images repeat horizontally without a seam: everything is drawn on a
/// padded canvas three times, one repeat apart, and the middle is cut out, so shapes and their
/// blurs that cross an edge continue on the other side; noise repeats with the same period.
/// </summary>
internal static class GaragePainter
{
    /// <summary>
    /// Bricks, corrugation, rivets and noise cells tile only because their steps divide this width
    /// exactly. The largest such step is 128 in the wall and 512 in the floor joints, so a new
    /// width must suit both.
    /// </summary>
    public const int Width = 2048;
    /// <summary>
    /// The margin has to exceed the reach of blurs near the edge. As a multiple of 128 it also
    /// keeps the rivet rows, which are stepped in canvas coordinates, in phase with the image.
    /// </summary>
    private const int Pad = 256;

    /// <summary>
    /// Order matters here: bricks and wainscot give the opaque ground that atop blending needs, the
    /// beam comes before the lamps so their cords start at its lower edge, and the skirting covers
    /// the last 30 rows.
    /// </summary>
    public static Canvas Wall()
    {
        const int h = 720;
        var c = new Canvas(Width + (2 * Pad), h);
        Bricks(c, 0, 520);
        Wainscot(c, 520, 690);
        Repeat(dx => Window(c, dx + 1024));
        Repeat(dx => ToolBoard(c, dx + 330));
        Repeat(dx => Shelves(c, dx + 1640));
        Beam(c, 0, c.Width);
        Repeat(dx => Lamp(c, dx + 620));
        Repeat(dx => Lamp(c, dx + 1440));

        // Skirting where the wall meets the floor, and a soft darkening toward the ceiling.
        Mask skirting = c.Rasterize(new VectorPath().Rect(0, 690, c.Width, h));
        Shading.Panel(c, skirting, new PanelLook(Rgba.Hex("#4b4f55"), Rgba.Hex("#2c2f33"), Rgba.Hex("#1b1d20"), 2, 0.3, 0.2, 0.1, 3));
        c.Paint(Full(c), LinearPaint.Vertical(0, h, (0, Rgba.Black.WithAlpha(0.35)), (0.25, Rgba.Black.WithAlpha(0)), (0.85, Rgba.Black.WithAlpha(0)), (1, Rgba.Black.WithAlpha(0.25))), Blend.Atop);
        return c.Crop(Pad, 0, Width, h);
    }

    public static Canvas Floor()
    {
        const int h = 160;
        var c = new Canvas(Width + (2 * Pad), h);
        // This base coat fills the empty canvas. Everything after it is blended atop, so it must
        // come first.
        c.Paint(Full(c), new FuncPaint((x, y) =>
        {
            double wx = x - Pad;
            double n = Noise.Fractal(wx / 32.0, y / 32.0, 5, 4, Width / 32);
            // Adding the width before the remainder keeps the column from going negative: canvas x
            // 0 gives -256 + 2048 = 1792, the same column as canvas x 2048, so the specks match
            // across the seam.
            double speck = Noise.Hash((int)Math.Floor(wx + Width) % Width, (int)y, 9);
            // Concrete brightness starts at 0.58, varies gently with the noise, drops by 0.08 at a
            // speck and gains up to 0.06 toward the top row.
            double v = 0.58 + (0.1 * (n - 0.5)) + (speck > 0.985 ? -0.08 : 0) + (0.06 * (1 - (y / h)));
            return new Rgba((float)(v * 0.98), (float)(v * 0.97), (float)(v * 0.93));
        }));

        // Saw-cut joints between slabs.
        Repeat(dx =>
        {
            for (int i = 0; i < 4; i++)
            {
                // Four joints 512 apart add up to the full 2048, so the gap across the seam equals
                // the others.
                double x = dx + 256 + (i * 512);
                // The joint is 2.4 wide and drifts 7.8 to the right on its way down.
                Mask joint = c.Rasterize(new VectorPath().Polygon(x - 1.2, 0, x + 1.2, 0, x + 9, h, x + 6.6, h));
                c.Paint(joint, Rgba.Black, Blend.Atop, 0.35);
                // Subtracting the joint from its shifted copy leaves only a sliver on the right
                // side, which reads as a lit edge.
                c.Paint(joint.Shift(2, 0).Subtract(joint), Rgba.White, Blend.Atop, 0.15);
            }
        });

        Repeat(dx =>
        {
            // Each stain has its own noise seed, so their mottling differs.
            OilStain(c, dx + 520, 92, 90, 22, 31);
            OilStain(c, dx + 1210, 118, 60, 14, 32);
            OilStain(c, dx + 1780, 80, 110, 26, 33);
        });

        // A worn parking line along the bay.
        Mask line = c.Rasterize(new VectorPath().Rect(0, 128, c.Width, 140));
        // Noise below 0.38 leaves 35 percent of the paint and noise above 0.5 leaves it whole,
        // with a smooth change between, which makes the line look scuffed.
        c.Paint(line.Modulate((x, y) => 0.35 + (0.65 * DetMath.SmoothStep(0.38, 0.5, Noise.Fractal((x - Pad) / 16.0, y / 6.0, 41, 3, Width / 16)))), Rgba.Hex("#f2c21b"), Blend.Atop, 0.9);

        // Shade under the wall's skirting.
        c.Paint(Full(c), LinearPaint.Vertical(0, 26, (0, Rgba.Black.WithAlpha(0.45)), (1, Rgba.Black.WithAlpha(0))), Blend.Atop);
        // This shade starts at 0.6 of the height, row 96, and deepens to the bottom edge.
        c.Paint(Full(c), LinearPaint.Vertical(0, h, (0.6, Rgba.Black.WithAlpha(0)), (1, Rgba.Black.WithAlpha(0.18))), Blend.Atop);
        return c.Crop(Pad, 0, Width, h);
    }

    /// <summary>
    /// Calls the drawing code with offsets -1792, 256 and 2304. The middle call lands in the part
    /// that is kept, and the other two supply whatever crosses the left or right edge. The callback
    /// must draw the same thing each time, apart from the offset, or the seam will show.
    /// </summary>
    private static void Repeat(Action<double> draw)
    {
        draw(Pad - Width);
        draw(Pad);
        draw(Pad + Width);
    }

    private static void Bricks(Canvas c, double top, double bottom)
    {
        const double bw = 64;
        const double bh = 26;
        // 2048 / 64 = 32 bricks in a row, a whole number, so no cut brick appears at the seam.
        const int columns = (int)(Width / bw);
        Mask area = c.Rasterize(new VectorPath().Rect(0, top, c.Width, bottom));
        c.Paint(area, new FuncPaint((x, y) =>
        {
            double wx = x - Pad;
            int row = (int)Math.Floor((y - top) / bh);
            // Odd rows move by half a brick to give the running bond.
            double shift = row % 2 == 0 ? 0 : bw / 2;
            int col = (int)Math.Floor((wx + shift) / bw);
            // The remainder of a negative number is negative in C#, so the width is added and the
            // remainder taken again. Column -4 in the left margin becomes 28, the brick it must
            // match at the right end of the image.
            int key = ((col % columns) + columns) % columns;
            // Same folding for the position inside a brick: -10 becomes 54, so the margin left of
            // zero gets proper mortar joints.
            double lx = ((wx + shift) % bw + bw) % bw;
            double ly = (y - top) - (row * bh);
            // Mortar takes the first 3 pixels at the left and top of each cell; the neighbouring
            // cells supply the other two sides.
            bool mortar = lx < 3 || ly < 3;
            // The tone is hashed from the wrapped column and the row, so it is constant over a
            // brick and equal in both copies of it.
            double tone = Noise.Hash(key, row, 3);
            double grain = Noise.Fractal(wx / 8.0, y / 8.0, 8, 2, Width / 8);
            if (mortar)
            {
                double m = 0.56 + (0.05 * grain);
                return new Rgba((float)m, (float)(m * 0.97), (float)(m * 0.92));
            }

            var baseColour = Rgba.Lerp(Rgba.Hex("#a85a43"), Rgba.Hex("#8a4636"), tone);
            // The highest tones swap the blend for one flat, odd brick colour.
            if (tone > 0.85)
            {
                baseColour = Rgba.Hex("#9c6a52");
            }

            // Each brick is lit on its upper edge and shaded on its lower one.
            double edge = ly < 6 ? 1.08 : ly > bh - 5 ? 0.88 : 1;
            return baseColour.Shade(edge * (0.92 + (0.16 * grain)));
        }));

        // Old whitewash, faded in patches.
        c.Paint(area.Modulate((x, y) => 0.5 * Noise.Fractal((x - Pad) / 128.0, y / 120.0, 12, 3, Width / 128)), Rgba.Hex("#efe6d6"), Blend.Atop, 0.75);
    }

    private static void Wainscot(Canvas c, double top, double bottom)
    {
        const double pitch = 32;
        Mask area = c.Rasterize(new VectorPath().Rect(0, top, c.Width, bottom));
        c.Paint(area, new FuncPaint((x, y) =>
        {
            double wx = x - Pad;
            // Folds the position into 0 to 1 within one ridge, also for the negative coordinates
            // of the left margin.
            double phase = ((wx % pitch) + pitch) % pitch / pitch;
            // Corrugation: a rounded ridge every pitch, lit from the left.
            double ridge = DetMath.Cos(phase * 2 * Math.PI);
            // The cosine peaks at the start of each pitch and bottoms out halfway, while the small
            // sine term makes the two flanks unequally bright.
            double shade = 0.78 + (0.16 * ridge) + (0.06 * DetMath.Sin(phase * 2 * Math.PI));
            double dirt = Noise.Fractal(wx / 64.0, y / 24.0, 21, 3, Width / 64);
            // Grime begins 60 pixels below the top and takes up to 0.18 off the brightness at the
            // bottom.
            double grime = DetMath.SmoothStep(top + 60, bottom, y) * 0.18;
            var paint = Rgba.Lerp(Rgba.Hex("#5f7f8e"), Rgba.Hex("#4d6a78"), dirt);
            return paint.Shade(shade - grime);
        }));
        // Painted after the sheet, this strip reaches 8 pixels up over the bricks and 4 down,
        // hiding the join.
        Mask cap = c.Rasterize(new VectorPath().Rect(0, top - 8, c.Width, top + 4));
        Shading.Panel(c, cap, new PanelLook(Rgba.Hex("#8a9aa3"), Rgba.Hex("#55646c"), Rgba.Hex("#2a3236"), 1, 0.5, 0.3, 0.1, 2));
        // Rivets start 16 pixels in and repeat every 128, so the one after the last in the image
        // falls at 2048 + 16, in step with the next tile.
        for (double x = 16; x < c.Width; x += 128)
        {
            Shading.Rivet(c, x, top + 16, 2.6, null, 0.5);
            Shading.Rivet(c, x, bottom - 14, 2.6, null, 0.5);
        }
    }

    /// <summary>
    /// Works from the wall outward: light on the bricks, frame shadow, frame, the view in the
    /// glass, bars and finally the sill, which must overlap the frame's lower edge.
    /// </summary>
    private static void Window(Canvas c, double cx)
    {
        double x0 = cx - 230;
        double x1 = cx + 230;
        const double y0 = 150;
        const double y1 = 420;

        // Daylight spilling onto the wall below and to the sides.
        Mask spill = c.Rasterize(new VectorPath().Polygon(x0 + 10, y1, x1 - 10, y1, x1 + 120, 720, x0 + 40, 720)).Blur(24);
        c.Paint(spill, Rgba.Hex("#fff6de"), Blend.Atop, 0.12);
        Mask halo = c.Rasterize(new VectorPath().RoundRect(x0 - 40, y0 - 40, x1 + 40, y1 + 40, 40)).Blur(30);
        c.Paint(halo, Rgba.Hex("#fff4d8"), Blend.Atop, 0.25);

        Mask sill = c.Rasterize(new VectorPath().RoundRect(x0 - 24, y1 - 4, x1 + 24, y1 + 20, 4));
        Mask frame = c.Rasterize(new VectorPath().RoundRect(x0 - 12, y0 - 12, x1 + 12, y1 + 6, 6));
        c.Paint(frame.Shift(6, 8).Subtract(frame).Blur(4), Rgba.Black, Blend.Atop, 0.35);
        Shading.Panel(c, frame, new PanelLook(Rgba.Hex("#6d7b83"), Rgba.Hex("#48545b"), Rgba.Hex("#1f2528"), 2, 0.5, 0.4, 0.2, 3));

        Mask glass = c.Rasterize(new VectorPath().Rect(x0, y0, x1, y1));
        c.Paint(glass, LinearPaint.Vertical(y0, y1, (0, Rgba.Hex("#8fc4ea")), (0.6, Rgba.Hex("#cfe8f7")), (1, Rgba.Hex("#f4f1e2"))));
        // Soft clouds and a far roofline outside.
        c.Paint(glass.Modulate((x, y) => DetMath.SmoothStep(0.55, 0.8, Noise.Fractal((x - Pad) / 64.0, y / 35.0, 51, 4, Width / 64))), Rgba.White, Blend.Atop, 0.8);
        var roofs = new VectorPath().MoveTo(x0, y1);
        // Eleven roofs of 46 pixels start between x0 and x1. The last begins at x1 and would stick
        // out to the right, so the outline is intersected with the glass below.
        for (double x = x0; x <= x1 + 1; x += 46)
        {
            // The hash takes the distance from the window's left side, not the canvas position, so
            // each repeated copy gets the same roofline.
            double hgt = 36 + (28 * Noise.Hash((int)(x - x0), 1, 77));
            roofs.LineTo(x, y1 - hgt).LineTo(x + 46, y1 - hgt);
        }

        roofs.LineTo(x1, y1).Close();
        c.Paint(c.Rasterize(roofs).Intersect(glass), Rgba.Hex("#9fb6c4"), Blend.Atop, 0.8);
        var rays = new VectorPath();
        for (int i = 0; i < 3; i++)
        {
            double rx = x0 + 60 + (i * 130);
            rays.Polygon(rx, y0, rx + 40, y0, rx - 60, y1, rx - 120, y1);
        }

        c.Paint(c.Rasterize(rays).Intersect(glass), Rgba.White, Blend.Atop, 0.22);

        // Glazing bars.
        var bars = new VectorPath();
        for (int i = 1; i < 4; i++)
        {
            // Bars at a quarter, half and three quarters of the 460 width, 115 apart, make four
            // columns of panes.
            double bx = x0 + ((x1 - x0) * i / 4);
            bars.Rect(bx - 4, y0, bx + 4, y1);
        }

        bars.Rect(x0, ((y0 + y1) / 2) - 4, x1, ((y0 + y1) / 2) + 4);
        Mask barMask = c.Rasterize(bars);
        Shading.Panel(c, barMask, new PanelLook(Rgba.Hex("#7b8990"), Rgba.Hex("#4f5b61"), Rgba.Hex("#263034"), 1, 0.4, 0.3, 0.1, 2));
        // Glass minus its eroded copy is a 6-pixel rim. Darkening it after the bars also shades
        // their ends, which sets the window back into the frame.
        c.Paint(glass.Subtract(glass.Erode(6)), Rgba.Black, Blend.Atop, 0.25);
        Shading.Panel(c, sill, new PanelLook(Rgba.Hex("#b9c2c6"), Rgba.Hex("#7c878d"), Rgba.Hex("#3a4246"), 2, 0.6, 0.3, 0.1, 3));
    }

    private static void ToolBoard(Canvas c, double cx)
    {
        double x0 = cx - 190;
        double x1 = cx + 190;
        const double y0 = 190;
        const double y1 = 440;
        Mask board = c.Rasterize(new VectorPath().RoundRect(x0, y0, x1, y1, 6));
        // Blurring before the subtraction keeps the shadow soft outside while its inner side stops
        // at the board's outline.
        c.Paint(board.Shift(6, 9).Blur(5).Subtract(board), Rgba.Black, Blend.Atop, 0.4);
        Shading.Panel(c, board, new PanelLook(Rgba.Hex("#c89a63"), Rgba.Hex("#a47744"), Rgba.Hex("#4a331b"), 3, 0.4, 0.3, 0.15, 4));
        var holes = new VectorPath();
        // Holes are laid over the whole board at an 18-pixel pitch, before any tool, so the tools
        // simply cover those behind them.
        for (double y = y0 + 16; y < y1 - 8; y += 18)
        {
            for (double x = x0 + 16; x < x1 - 8; x += 18)
            {
                holes.Circle(x, y, 2.2);
            }
        }

        c.Paint(c.Rasterize(holes), Rgba.Hex("#5a3d1f"), Blend.Atop, 0.8);

        var toolLook = new PanelLook(Rgba.Hex("#c9d1d7"), Rgba.Hex("#7d8991"), Rgba.Hex("#262c31"), 2, 0.6, 0.4, 0.2, 2);
        var handleLook = new PanelLook(Rgba.Hex("#e0483a"), Rgba.Hex("#a12a20"), Rgba.Hex("#3d0f0b"), 2, 0.5, 0.3, 0.2, 2);

        // Spanners in a row, big to small.
        for (int i = 0; i < 4; i++)
        {
            // Each spanner stands 30 further right, is 22 shorter and 1 narrower than the last:
            // 150 by 11 for the first, 84 by 8 for the fourth.
            double sx = x0 + 40 + (i * 30);
            double len = 150 - (i * 22);
            double w = 11 - i;
            var spanner = new VectorPath().RoundRect(sx - (w / 2), y0 + 40, sx + (w / 2), y0 + 40 + len, w / 2)
                .Circle(sx, y0 + 40, w * 1.15)
                .Circle(sx, y0 + 40 + len, w * 1.0);
            // The hole's centre offset and radius add up to 0.6 + 0.55 = 1.15 widths, the radius
            // of the head, so the hole just reaches the top of the head.
            spanner.Circle(sx, y0 + 40 - (w * 0.6), w * 0.55, hole: true);
            Mask m = c.Rasterize(spanner);
            c.Paint(m.Shift(3, 4).Blur(2).Subtract(m), Rgba.Black, Blend.Atop, 0.35);
            Shading.Panel(c, m, toolLook);
        }

        // A hammer.
        double hx = x0 + 205;
        Mask hammerHandle = c.Rasterize(new VectorPath().RoundRect(hx - 7, y0 + 60, hx + 7, y0 + 200, 6));
        Mask hammerHead = c.Rasterize(new VectorPath().RoundRect(hx - 34, y0 + 40, hx + 26, y0 + 66, 5).Polygon(hx + 20, y0 + 42, hx + 44, y0 + 36, hx + 44, y0 + 52, hx + 20, y0 + 62));
        // One shadow is made from the joined parts and painted before either, so neither the
        // handle nor the head casts a shadow on the other.
        c.Paint(hammerHandle.Union(hammerHead).Shift(3, 4).Blur(2), Rgba.Black, Blend.Atop, 0.35);
        Shading.Panel(c, hammerHandle, new PanelLook(Rgba.Hex("#d8a66a"), Rgba.Hex("#9c6c38"), Rgba.Hex("#4a2f16"), 2, 0.5, 0.3, 0.2, 2));
        Shading.Panel(c, hammerHead, new PanelLook(Rgba.Hex("#59616a"), Rgba.Hex("#2c3237"), Rgba.Hex("#121518"), 2, 0.5, 0.3, 0.2, 2));

        // Screwdrivers.
        for (int i = 0; i < 3; i++)
        {
            double sx = x0 + 262 + (i * 26);
            // The shaft runs 4 pixels under the grip, which is painted later and hides its end.
            // Each shaft is 10 shorter than the one before.
            Mask shaft = c.Rasterize(new VectorPath().RoundRect(sx - 2.5, y0 + 100, sx + 2.5, y0 + 175 - (i * 10), 2));
            Mask grip = c.Rasterize(new VectorPath().RoundRect(sx - 8, y0 + 44, sx + 8, y0 + 104, 7));
            c.Paint(shaft.Union(grip).Shift(3, 4).Blur(2), Rgba.Black, Blend.Atop, 0.35);
            Shading.Panel(c, shaft, toolLook);
            Shading.Panel(c, grip, i == 1 ? new PanelLook(Rgba.Hex("#f3c234"), Rgba.Hex("#b88a12"), Rgba.Hex("#4c3804"), 2, 0.5, 0.3, 0.2, 2) : handleLook);
        }

        // A saw hanging along the bottom.
        Mask blade = c.Rasterize(new VectorPath().Polygon(x0 + 150, y1 - 50, x1 - 30, y1 - 64, x1 - 30, y1 - 34, x0 + 150, y1 - 28));
        // The handle overlaps the blade by 6 pixels and is painted after it, so the joint shows no
        // gap.
        Mask sawHandle = c.Rasterize(new VectorPath().RoundRect(x0 + 100, y1 - 70, x0 + 156, y1 - 22, 14).RoundRect(x0 + 116, y1 - 58, x0 + 144, y1 - 36, 8, hole: true));
        c.Paint(blade.Union(sawHandle).Shift(3, 4).Blur(2), Rgba.Black, Blend.Atop, 0.35);
        Shading.Panel(c, blade, toolLook);
        Shading.Panel(c, sawHandle, handleLook);
    }

    private static void Shelves(Canvas c, double cx)
    {
        double x0 = cx - 180;
        double x1 = cx + 180;
        var woodLook = new PanelLook(Rgba.Hex("#b98551"), Rgba.Hex("#7e5431"), Rgba.Hex("#3e2712"), 2, 0.5, 0.3, 0.15, 3);
        // The generator is created afresh with a fixed seed on each call, so the three copies from
        // Repeat get equal sizes and gaps. Both rows draw from it in turn, so adding or moving an
        // item also changes the ones after it.
        var rng = new Rng(1640);
        // Item names steer the drawing: "can" and "bottle" carry a digit that picks the colour,
        // "box" is matched whole, and any other name is drawn as a tyre.
        string[][] rows =
        [
            ["box", "can0", "can2", "bottle0", "bottle1", "box", "can1"],
            ["tyre", "box", "can3", "can1", "bottle0", "box"],
        ];
        // One height per entry in rows, read with the same index, so the two arrays must grow
        // together.
        double[] shelfY = [300.0, 440.0];
        for (int row = 0; row < rows.Length; row++)
        {
            double y = shelfY[row];

            // Items first, so they stand on the plank.
            double x = x0 + 14;
            foreach (string item in rows[row])
            {
                // An item may start up to 300 pixels along the 360-pixel shelf. The first one past
                // that ends the row, and the names left in it are not drawn.
                if (x > x1 - 60)
                {
                    break;
                }

                double w;
                if (item.StartsWith("can", StringComparison.Ordinal))
                {
                    w = rng.Range(34, 44);
                    double hgt = rng.Range(42, 56);
                    Rgba paint = PaintCan(item[3] - '0');
                    Mask can = c.Rasterize(new VectorPath().RoundRect(x, y - hgt, x + w, y, 3));
                    c.Paint(can.Shift(4, 0).Blur(3).Subtract(can), Rgba.Black, Blend.Atop, 0.3);
                    c.Paint(can, new LinearPaint(new Vec2(x, 0), new Vec2(x + w, 0), new GradientStops((0, Rgba.Hex("#9aa3aa")), (0.3, Rgba.Hex("#eef1f3")), (1, Rgba.Hex("#6e777e")))));
                    // The label covers 0.72 to 0.22 of the height, so on a can 50 high it runs
                    // from 36 down to 11 pixels above the shelf.
                    Mask label = c.Rasterize(new VectorPath().Rect(x, y - (hgt * 0.72), x + w, y - (hgt * 0.22)));
                    c.Paint(label, paint, Blend.Atop);
                    // The flat label colour has hidden the metal gradient, so a translucent one
                    // with its highlight at the same 30 percent puts the roundness back.
                    c.Paint(label, new LinearPaint(new Vec2(x, 0), new Vec2(x + w, 0), new GradientStops((0, Rgba.Black.WithAlpha(0.2)), (0.3, Rgba.White.WithAlpha(0.25)), (1, Rgba.Black.WithAlpha(0.3)))), Blend.Atop);
                    c.Paint(can.Border(2), Rgba.Hex("#2a2f33"));
                }
                else if (item == "box")
                {
                    w = rng.Range(56, 80);
                    double hgt = rng.Range(40, 70);
                    Mask box = c.Rasterize(new VectorPath().RoundRect(x, y - hgt, x + w, y, 2));
                    c.Paint(box.Shift(4, 0).Blur(3).Subtract(box), Rgba.Black, Blend.Atop, 0.3);
                    Shading.Panel(c, box, new PanelLook(Rgba.Hex("#d6b07a"), Rgba.Hex("#b08650"), Rgba.Hex("#5a3f1e"), 2, 0.4, 0.3, 0.1, 3));
                    // Tape takes the middle fifth of the width and the upper 45 percent of the
                    // height; the eroded box keeps it off the outline.
                    Mask tape = c.Rasterize(new VectorPath().Rect(x + (w * 0.4), y - hgt, x + (w * 0.6), y - (hgt * 0.55))).Intersect(box.Erode(2));
                    c.Paint(tape, Rgba.Hex("#e8d7b0"), Blend.Atop, 0.8);
                }
                else if (item.StartsWith("bottle", StringComparison.Ordinal))
                {
                    w = rng.Range(22, 28);
                    double hgt = rng.Range(50, 66);
                    Rgba colour = item[6] == '0' ? Rgba.Hex("#2f7d3a") : Rgba.Hex("#2a5aa8");
                    // The neck reaches 4 pixels into the body, so the two rounded shapes join
                    // without a notch.
                    Mask bottle = c.Rasterize(new VectorPath().RoundRect(x, y - hgt + 14, x + w, y, 5).RoundRect(x + (w * 0.3), y - hgt, x + (w * 0.7), y - hgt + 18, 3));
                    c.Paint(bottle.Shift(4, 0).Blur(3).Subtract(bottle), Rgba.Black, Blend.Atop, 0.3);
                    Shading.Panel(c, bottle, new PanelLook(colour.Shade(1.25), colour.Shade(0.75), colour.Shade(0.3), 2, 0.6, 0.3, 0.15, 3));
                }
                else
                {
                    // A spare tyre standing on the shelf, seen from the side.
                    w = 84;
                    double r = w / 2;
                    Mask tyre = c.Rasterize(new VectorPath().Ring(x + r, y - r, r, r * 0.5));
                    c.Paint(tyre.Shift(4, 0).Blur(3).Subtract(tyre), Rgba.Black, Blend.Atop, 0.3);
                    Shading.Panel(c, tyre, PanelLook.Rubber);
                    var tread = new VectorPath();
                    for (int k = 0; k < 24; k++)
                    {
                        // 24 blocks at 15-degree steps close the full circle, each 6 degrees wide
                        // with a 9-degree gap.
                        tread.Block(x + r, y - r, r - 5, r - 1, k * 15, (k * 15) + 6);
                    }

                    c.Paint(c.Rasterize(tread).Intersect(tyre), Rgba.Black, Blend.Atop, 0.45);
                }

                x += w + rng.Range(6, 14);
            }

            // Planks come after their items, so the board's top edge and shadow lie over the row
            // above it only where they overlap.
            Mask plank = c.Rasterize(new VectorPath().RoundRect(x0 - 10, y, x1 + 10, y + 16, 3));
            c.Paint(plank.Shift(0, 10).Blur(6), Rgba.Black, Blend.Atop, 0.35);
            Shading.Panel(c, plank, woodLook);
            foreach (double bx in new[] { x0 + 20, x1 - 20 })
            {
                Mask bracket = c.Rasterize(new VectorPath().Polygon(bx - 5, y + 16, bx + 5, y + 16, bx + 5, y + 56, bx - 5, y + 30));
                Shading.Panel(c, bracket, PanelLook.DarkSteel);
            }
        }
    }

    private static Rgba PaintCan(int i) => i switch
    {
        0 => Rgba.Hex("#d6372b"),
        1 => Rgba.Hex("#2b6fd6"),
        2 => Rgba.Hex("#f0b81c"),
        _ => Rgba.Hex("#3aa356"),
    };

    /// <summary>One beam over the whole padded width, so its end outlines fall outside the cut.</summary>
    private static void Beam(Canvas c, double x0, double x1)
    {
        Mask beam = c.Rasterize(new VectorPath().Rect(x0 - 10, 30, x1 + 10, 78));
        c.Paint(beam.Shift(0, 12).Blur(8).Subtract(beam), Rgba.Black, Blend.Atop, 0.45);
        Shading.Panel(c, beam, new PanelLook(Rgba.Hex("#6b747b"), Rgba.Hex("#3c4349"), Rgba.Hex("#1b1f22"), 2, 0.5, 0.35, 0.15, 3));
        Mask flange = c.Rasterize(new VectorPath().Rect(x0 - 10, 30, x1 + 10, 40).Rect(x0 - 10, 68, x1 + 10, 78));
        c.Paint(flange, Rgba.White, Blend.Atop, 0.12);
        // The first rivet falls at 256 + 24 - 256 = 24. With a step of 64, which divides both the
        // margin and the width, the row continues evenly across the seam.
        for (double x = Pad + 24 - (64 * 4); x < x1; x += 64)
        {
            // The rows at 35 and 73 run along the middle of the two lightened flanges, 30 to 40
            // and 68 to 78.
            Shading.Rivet(c, x, 35, 2.4, null, 0.6);
            Shading.Rivet(c, x, 73, 2.4, null, 0.6);
        }
    }

    private static void Lamp(Canvas c, double cx)
    {
        const double shadeY = 190;
        // Warm pool of light on the wall below the lamp.
        Mask glow = c.Rasterize(new VectorPath().Ellipse(cx, shadeY + 170, 260, 230)).Blur(40);
        // The mask bounds the pool of light, while the gradient, centred higher and near the bulb,
        // fades it to nothing at 330 pixels.
        c.Paint(glow, new RadialPaint(new Vec2(cx, shadeY + 40), 330, new GradientStops((0, Rgba.Hex("#ffe2a2").WithAlpha(0.7)), (1, Rgba.Hex("#ffe2a2").WithAlpha(0)))), Blend.Atop);
        // The cord hangs from the beam's lower edge at 78 and ends 4 pixels inside the shade,
        // which is painted later and hides its end.
        Mask cord = c.Rasterize(new VectorPath().Rect(cx - 1.5, 78, cx + 1.5, shadeY - 40));
        c.Paint(cord, Rgba.Hex("#1d2023"));
        var shade = new VectorPath().MoveTo(cx - 14, shadeY - 44).LineTo(cx + 14, shadeY - 44).LineTo(cx + 16, shadeY - 30)
            .CubicTo(cx + 40, shadeY - 24, cx + 62, shadeY - 10, cx + 66, shadeY).LineTo(cx - 66, shadeY)
            .CubicTo(cx - 62, shadeY - 10, cx - 40, shadeY - 24, cx - 16, shadeY - 30).Close();
        Mask shadeMask = c.Rasterize(shade);
        Mask bulb = c.Rasterize(new VectorPath().Ellipse(cx, shadeY + 2, 26, 12));
        // The blurred bulb is a halo under the sharp one. The shade and rim are painted over both,
        // so only the lower part of the bulb shows, down to y 204.
        c.Paint(bulb.Blur(8), Rgba.Hex("#fff3c8"), Blend.Atop, 0.9);
        c.Paint(bulb, new RadialPaint(new Vec2(cx, shadeY + 2), 26, 12, new GradientStops((0, Rgba.White), (1, Rgba.Hex("#ffd878")))));
        Shading.Panel(c, shadeMask, new PanelLook(Rgba.Hex("#3f8a66"), Rgba.Hex("#1f5a3f"), Rgba.Hex("#0d2a1c"), 2, 0.6, 0.3, 0.2, 3));
        Mask rim = c.Rasterize(new VectorPath().RoundRect(cx - 68, shadeY - 4, cx + 68, shadeY + 3, 3));
        c.Paint(rim, Rgba.Hex("#d9d0b8"));
        c.Paint(rim.Border(1), Rgba.Hex("#2b2a24"));
    }

    private static void OilStain(Canvas c, double cx, double cy, double rx, double ry, int seed)
    {
        Mask blob = c.Rasterize(new VectorPath().Ellipse(cx, cy, rx, ry)).Blur(10);
        // The blur softens the rim and the noise then scales coverage between 0.45 and 0.9, so the
        // stain looks uneven but never vanishes inside.
        Mask stain = blob.Modulate((x, y) =>
        {
            double n = Noise.Fractal((x - Pad) / 32.0, y / 14.0, seed, 2, Width / 32);
            return (0.5 + (0.5 * DetMath.SmoothStep(0.3, 0.7, n))) * 0.9;
        });
        c.Paint(stain, Rgba.Hex("#1e1a16"), Blend.Atop, 0.55);
        // A faint bluish film on the slightly shrunken stain leaves its dark border visible.
        c.Paint(stain.Erode(3), Rgba.Hex("#3a3f52"), Blend.Atop, 0.18);
    }

    /// <summary>
    /// Builds a new mask over the whole canvas with full coverage in each cell, for paints that
    /// should reach every pixel.
    /// </summary>
    private static Mask Full(Canvas c)
    {
        var m = new Mask(0, 0, c.Width, c.Height);
        Array.Fill(m.Data, 1f);
        return m;
    }
}
