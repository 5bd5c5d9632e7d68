/*
 * Builds sheets for checking the generated art by eye, each on a new canvas that is returned.
 * Truck stacks a background, crates, the tinted truck layers and the wheels, while Grid, Zoom and
 * GameScale place finished images at different scales. Backgrounds are painted through the
 * all-covering mask from Full, and images are placed by their centre.
 */
using Haulvane.Tools.ArtGen.Raster;

namespace Haulvane.Tools.ArtGen.Art;

/// <summary>Proof sheets for a human eye: layers tinted and stacked as the game does, with wheels fitted.</summary>
internal static class PreviewComposer
{
    private static readonly Rgba _bodyTint = Rgba.Hex("#d8322a");
    private static readonly Rgba _cabTint = Rgba.Hex("#2f6fd6");

    public static Canvas Truck(TruckSprites truck, Canvas tyre, Canvas rim, bool wheelsInFront = true)
    {
        int w = truck.Body.Width;
        int h = truck.Body.Height;
        var sheet = new Canvas(w, h);
        sheet.Paint(Full(w, h), LinearPaint.Vertical(0, h, (0, Rgba.Hex("#cfe6f5")), (0.7, Rgba.Hex("#eef6fb")), (1, Rgba.Hex("#d9d2c0"))));
        // Crates, wheels and the outlet ring are placed through this mapping, while the truck
        // layers are simply centred on the sheet, so it has to agree with the mapping those layers
        // were painted with.
        Affine t = Affine.WorldToPixels(TruckPainter.PixelsPerMetre, w / 2.0, h / 2.0);
        TruckShape s = truck.Definition.Shape;

        // Crates standing on the floor show whether the bed reads as open.
        double crate = Math.Min(0.6, s.Bed.Wall + 0.1);
        // The side is 0.1 more than Bed.Wall, up to 0.6: a wall of 0.3 gives 0.4, with crates
        // starting 0.25 and 1.0 from X0. Drawn before the body, they show just where it leaves
        // them uncovered.
        for (int i = 0; i < 2; i++)
        {
            double cx0 = s.Bed.X0 + 0.25 + (i * (crate + 0.35));
            Mask m = sheet.Rasterize(new VectorPath(t).RoundRect(cx0, s.Bed.Floor, cx0 + crate, s.Bed.Floor + crate, 0.03));
            Shading.Panel(sheet, m, new PanelLook(Rgba.Hex("#e2b36c"), Rgba.Hex("#a8743a"), Rgba.Hex("#4c3118"), 2, 0.5, 0.3, 0.2, 3));
        }

        if (!wheelsInFront)
        {
            DrawWheels(sheet, t, s, tyre, rim);
        }

        sheet.DrawImage(truck.Body, w / 2.0, h / 2.0, 1, 0, _bodyTint);
        sheet.DrawImage(truck.Cab, w / 2.0, h / 2.0, 1, 0, _cabTint);
        sheet.DrawImage(truck.Details, w / 2.0, h / 2.0, 1, 0, Rgba.White);
        if (wheelsInFront)
        {
            DrawWheels(sheet, t, s, tyre, rim);
        }

        Vec2 outlet = t.Apply(truck.ExhaustOutlet);
        sheet.Fill(new VectorPath().Ring(outlet.X, outlet.Y, 6, 4), Rgba.Hex("#ff00ff"));
        return sheet;
    }

    /// <summary>Tiles images in a grid on a neutral background.</summary>
    public static Canvas Grid(IReadOnlyList<Canvas> images, int columns, int cell, Rgba background)
    {
        // Rounds up: 7 images in 3 columns give (7 + 2) / 3 = 3 rows. columns is a divisor, so it
        // must be at least 1.
        int rows = (images.Count + columns - 1) / columns;
        var sheet = new Canvas(columns * cell, rows * cell);
        sheet.Paint(Full(sheet.Width, sheet.Height), background);
        for (int i = 0; i < images.Count; i++)
        {
            Canvas img = images[i];
            // Leaves 4 pixels around the longer side and never enlarges: a 200 by 50 image in a
            // 100-pixel cell gets 0.46. cell must be over 8.
            double scale = Math.Min(1.0, (cell - 8.0) / Math.Max(img.Width, img.Height));
            sheet.DrawImage(img, ((i % columns) + 0.5) * cell, ((i / columns) + 0.5) * cell, scale, 0, Rgba.White);
        }

        return sheet;
    }

    /// <summary>An enlarged copy, to inspect edges and small parts.</summary>
    public static Canvas Zoom(Canvas src, double factor)
    {
        var result = new Canvas((int)(src.Width * factor), (int)(src.Height * factor));
        result.DrawImage(src, result.Width / 2.0, result.Height / 2.0, factor, 0, Rgba.White);
        return result;
    }

    /// <summary>All trucks at half size on a 1280×720 frame: roughly how big they appear in a race at 720p.</summary>
    public static Canvas GameScale(IReadOnlyList<Canvas> trucks)
    {
        var sheet = new Canvas(1280, 720);
        sheet.Paint(Full(1280, 720), Rgba.Hex("#bcd7ea"));
        for (int i = 0; i < trucks.Count; i++)
        {
            double cx = 320 + ((i % 2) * 640);
            double cy = 90 + ((i / 2) * 180);
            // Wider trucks shrink further to stay within their 640-pixel column: a width of 1525
            // gives 0.4, or 610 pixels.
            sheet.DrawImage(trucks[i], cx, cy, 0.5 * Math.Min(1, 1220.0 / trucks[i].Width), 0, Rgba.White);
        }

        return sheet;
    }

    private static void DrawWheels(Canvas sheet, Affine t, TruckShape s, Canvas tyre, Canvas rim)
    {
        foreach (WheelShape wheel in s.Wheels)
        {
            Vec2 c = t.Apply(new Vec2(wheel.X, wheel.Y));
            // Makes the tyre image as wide as the wheel's diameter. The rim reuses this scale and
            // angle, so it fits only if drawn on a canvas of the tyre's size.
            double scale = 2 * wheel.R * TruckPainter.PixelsPerMetre / tyre.Width;
            sheet.DrawImage(tyre, c.X, c.Y, scale, 17, Rgba.White);
            sheet.DrawImage(rim, c.X, c.Y, scale, 17, Rgba.White);
        }
    }

    private static Mask Full(int w, int h)
    {
        var m = new Mask(0, 0, w, h);
        Array.Fill(m.Data, 1f);
        return m;
    }
}
