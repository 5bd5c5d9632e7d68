/*
 * Draws shapes and images into one float buffer and exports it as bytes. Shapes go through
 * Rasterizer to a Mask of coverage, Paint asks an IPaint for a colour at each covered pixel, and
 * Compose blends it in; DrawImage and its Blit shortcut reach the same Compose with pixels from
 * another canvas. Compose takes straight colour and premultiplies it, so callers holding
 * premultiplied data divide by alpha first. Draw order matters, since each call blends with what
 * Data already holds.
 */
namespace Haulvane.Tools.ArtGen.Raster;

/// <summary>An RGBA image held premultiplied in floats while drawing; written out with straight alpha.</summary>
internal sealed class Canvas
{
    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        Data = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Premultiplied r, g, b, a per pixel.</summary>
    public float[] Data { get; }

    public Mask Rasterize(VectorPath path) => Rasterizer.Fill(path, Width, Height);

    public Mask Fill(VectorPath path, Rgba colour, Blend blend = Blend.Normal, double opacity = 1) =>
        Fill(path, new SolidPaint(colour), blend, opacity);

    /// <summary>
    /// Returns the rasterized mask, before opacity is applied, so a caller can paint the same shape
    /// again without rasterizing it twice.
    /// </summary>
    public Mask Fill(VectorPath path, IPaint paint, Blend blend = Blend.Normal, double opacity = 1)
    {
        Mask m = Rasterize(path);
        Paint(m, paint, blend, opacity);
        return m;
    }

    public void Paint(Mask mask, Rgba colour, Blend blend = Blend.Normal, double opacity = 1) =>
        Paint(mask, new SolidPaint(colour), blend, opacity);

    public void Paint(Mask mask, IPaint paint, Blend blend = Blend.Normal, double opacity = 1)
    {
        // The mask may hang over any edge of the canvas; the loop covers the overlap, and runs
        // zero times when there is none.
        int x0 = Math.Max(0, mask.X);
        int y0 = Math.Max(0, mask.Y);
        int x1 = Math.Min(Width, mask.X + mask.Width);
        int y1 = Math.Min(Height, mask.Y + mask.Height);
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                float cov = mask.Data[((y - mask.Y) * mask.Width) + (x - mask.X)] * (float)opacity;
                if (cov <= 0)
                {
                    continue;
                }

                // Erase works from coverage alone, so the paint is not asked for a colour.
                Rgba c = blend == Blend.Erase ? Rgba.Black : paint.At(x + 0.5, y + 0.5);
                Compose((((y * Width) + x) * 4), c, cov, blend);
            }
        }
    }

    /// <summary>What has been drawn so far, as a mask (alpha).</summary>
    public Mask AlphaMask()
    {
        var m = new Mask(0, 0, Width, Height);
        for (int i = 0; i < Width * Height; i++)
        {
            m.Data[i] = Data[(i * 4) + 3];
        }

        return m;
    }

    /// <summary>Draws another image over this one with its colour multiplied by tint, centred at (cx, cy), scaled and turned.</summary>
    public void DrawImage(Canvas src, double cx, double cy, double scale, double rotationDeg, Rgba tint)
    {
        double left = cx - (src.Width / 2.0);
        double top = cy - (src.Height / 2.0);
        // An unscaled, unturned image landing on whole pixels needs no resampling and stays sharp.
        // A source 5 pixels wide centred at 10.5 starts at 8 and qualifies on that axis; centred
        // at 10 it starts at 7.5 and is sampled.
        if (scale == 1 && rotationDeg == 0 && left == Math.Floor(left) && top == Math.Floor(top))
        {
            Blit(src, (int)left, (int)top, tint);
            return;
        }

        double cos = DetMath.CosDeg(rotationDeg);
        double sin = DetMath.SinDeg(rotationDeg);
        // Half the scaled diagonal bounds the image at any angle: 30 by 40 at scale 2 gives 50
        // pixels each way from the centre.
        double half = Math.Sqrt((src.Width * src.Width) + (src.Height * src.Height)) * scale / 2;
        int x0 = Math.Max(0, (int)Math.Floor(cx - half));
        int x1 = Math.Min(Width, (int)Math.Ceiling(cx + half));
        int y0 = Math.Max(0, (int)Math.Floor(cy - half));
        int y1 = Math.Min(Height, (int)Math.Ceiling(cy + half));
        const int Taps = 3;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                float r = 0;
                float g = 0;
                float b = 0;
                float a = 0;
                for (int sy = 0; sy < Taps; sy++)
                {
                    for (int sx = 0; sx < Taps; sx++)
                    {
                        // Nine sample points sit at 1/6, 1/2 and 5/6 of the pixel on each axis,
                        // which smooths turned edges.
                        double px = x + ((sx + 0.5) / Taps) - cx;
                        double py = y + ((sy + 0.5) / Taps) - cy;
                        // Maps the canvas point back into the source by the inverse turn and
                        // scale, so enlarging leaves no gaps between destination pixels. With y
                        // down, a positive angle turns the image clockwise.
                        double u = (((cos * px) + (sin * py)) / scale) + (src.Width / 2.0);
                        double v = (((-sin * px) + (cos * py)) / scale) + (src.Height / 2.0);
                        src.Sample(u, v, out float sr, out float sg, out float sb, out float sa);
                        r += sr;
                        g += sg;
                        b += sb;
                        a += sa;
                    }
                }

                const float Norm = 1f / (Taps * Taps);
                a *= Norm;
                // Skipping clear pixels also keeps the division by a below from being by zero.
                if (a <= 0)
                {
                    continue;
                }

                // Premultiplied sample times tint, then source-over.
                var c = new Rgba(r * Norm * tint.R / a, g * Norm * tint.G / a, b * Norm * tint.B / a, 1);
                Compose(((y * Width) + x) * 4, c, a * tint.A, Blend.Normal);
            }
        }
    }

    /// <summary>Straight-alpha RGBA bytes. Colour bleeds a few pixels into clear areas so filtered edges carry no dark fringe.</summary>
    public byte[] ToRgba8(int bleed = 6)
    {
        int n = Width * Height;
        var bytes = new byte[n * 4];
        var known = new bool[n];
        var rgb = new float[n * 3];
        for (int i = 0; i < n; i++)
        {
            float a = Data[(i * 4) + 3];
            byte ab = ToByte(a);
            bytes[(i * 4) + 3] = ab;
            // An alpha that rounds to 0 (below about 0.002) counts as clear, so any colour it gets
            // comes from the bleed.
            if (ab == 0)
            {
                continue;
            }

            known[i] = true;
            for (int c = 0; c < 3; c++)
            {
                rgb[(i * 3) + c] = Math.Clamp(Data[(i * 4) + c] / a, 0, 1);
            }
        }

        for (int pass = 0; pass < bleed; pass++)
        {
            // Pixels filled in this pass are held back until it ends, so colour spreads one step
            // per pass whatever the scan order.
            var newly = new List<int>();
            for (int y = 0; y < Height; y++)
            {
                for (int x = 0; x < Width; x++)
                {
                    int i = (y * Width) + x;
                    if (known[i])
                    {
                        continue;
                    }

                    float r = 0;
                    float g = 0;
                    float b = 0;
                    int count = 0;
                    // Looks left, right, up and down, and averages the neighbours that already
                    // have a colour.
                    for (int k = 0; k < 4; k++)
                    {
                        int nx = x + (k == 0 ? -1 : k == 1 ? 1 : 0);
                        int ny = y + (k == 2 ? -1 : k == 3 ? 1 : 0);
                        if (nx < 0 || ny < 0 || nx >= Width || ny >= Height || !known[(ny * Width) + nx])
                        {
                            continue;
                        }

                        int j = ((ny * Width) + nx) * 3;
                        r += rgb[j];
                        g += rgb[j + 1];
                        b += rgb[j + 2];
                        count++;
                    }

                    if (count > 0)
                    {
                        rgb[i * 3] = r / count;
                        rgb[(i * 3) + 1] = g / count;
                        rgb[(i * 3) + 2] = b / count;
                        newly.Add(i);
                    }
                }
            }

            foreach (int i in newly)
            {
                known[i] = true;
            }
        }

        for (int i = 0; i < n; i++)
        {
            // Pixels beyond the bleed stay zero in all channels; bled ones get colour but keep
            // alpha 0.
            if (!known[i])
            {
                continue;
            }

            bytes[i * 4] = ToByte(rgb[i * 3]);
            bytes[(i * 4) + 1] = ToByte(rgb[(i * 3) + 1]);
            bytes[(i * 4) + 2] = ToByte(rgb[(i * 3) + 2]);
        }

        return bytes;
    }

    /// <summary>A copy of the region starting at (x, y).</summary>
    public Canvas Crop(int x, int y, int width, int height)
    {
        // The region must lie inside this canvas: rows are copied as flat runs, so one reaching
        // past the right edge would take pixels from the next row.
        var result = new Canvas(width, height);
        for (int row = 0; row < height; row++)
        {
            Array.Copy(Data, (((row + y) * Width) + x) * 4, result.Data, row * width * 4, width * 4);
        }

        return result;
    }

    /// <summary>Pixel-aligned source-over of another image, its colour multiplied by tint.</summary>
    private void Blit(Canvas src, int left, int top, Rgba tint)
    {
        for (int y = Math.Max(0, top); y < Math.Min(Height, top + src.Height); y++)
        {
            for (int x = Math.Max(0, left); x < Math.Min(Width, left + src.Width); x++)
            {
                int s = (((y - top) * src.Width) + (x - left)) * 4;
                float a = src.Data[s + 3];
                if (a <= 0)
                {
                    continue;
                }

                // Division by a gives straight colour, which Compose multiplies back; the tint's
                // alpha acts as opacity through the coverage.
                var c = new Rgba(src.Data[s] * tint.R / a, src.Data[s + 1] * tint.G / a, src.Data[s + 2] * tint.B / a, 1);
                Compose(((y * Width) + x) * 4, c, a * tint.A, Blend.Normal);
            }
        }
    }

    /// <summary>
    /// Adding 0.5 before truncation rounds to nearest, so 0.5 becomes 128; the clamp holds values
    /// outside 0..1.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)((v * 255f) + 0.5f), 0, 255);

    /// <summary>Bilinear sample of premultiplied values at image coordinates (pixel centres at +0.5).</summary>
    private void Sample(double u, double v, out float r, out float g, out float b, out float a)
    {
        // Moves to a grid where pixel centres are whole numbers: u = 3.25 becomes 2.75, so pixel 2
        // weighs 0.25 and pixel 3 weighs 0.75.
        double fx = u - 0.5;
        double fy = v - 0.5;
        int ix = (int)Math.Floor(fx);
        int iy = (int)Math.Floor(fy);
        float tx = (float)(fx - ix);
        float ty = (float)(fy - iy);
        r = g = b = a = 0;
        for (int k = 0; k < 4; k++)
        {
            int px = ix + (k & 1);
            int py = iy + (k >> 1);
            // Neighbours outside count as clear without raising the other weights, so image
            // borders fade out softly.
            if (px < 0 || py < 0 || px >= Width || py >= Height)
            {
                continue;
            }

            float w = ((k & 1) == 1 ? tx : 1 - tx) * ((k >> 1) == 1 ? ty : 1 - ty);
            int i = ((py * Width) + px) * 4;
            r += Data[i] * w;
            g += Data[i + 1] * w;
            b += Data[i + 2] * w;
            a += Data[i + 3] * w;
        }
    }

    /// <summary>
    /// Blends one straight colour into the premultiplied pixel whose first float is at i. Normal
    /// with opaque red at coverage 0.5 over opaque blue leaves (0.5, 0, 0.5, 1).
    /// </summary>
    private void Compose(int i, Rgba c, float cov, Blend blend)
    {
        float sa = c.A * cov;
        float sr = c.R * sa;
        float sg = c.G * sa;
        float sb = c.B * sa;
        float da = Data[i + 3];
        switch (blend)
        {
            case Blend.Normal:
                Data[i] = sr + (Data[i] * (1 - sa));
                Data[i + 1] = sg + (Data[i + 1] * (1 - sa));
                Data[i + 2] = sb + (Data[i + 2] * (1 - sa));
                Data[i + 3] = sa + (da * (1 - sa));
                break;
            case Blend.Atop:
                // Scaling the source by the destination alpha keeps colour within that alpha, and
                // a clear pixel stays clear.
                Data[i] = (sr * da) + (Data[i] * (1 - sa));
                Data[i + 1] = (sg * da) + (Data[i + 1] * (1 - sa));
                Data[i + 2] = (sb * da) + (Data[i + 2] * (1 - sa));
                break;
            case Blend.Erase:
                // All four channels shrink together, so the straight colour of what remains is
                // unchanged.
                Data[i] *= 1 - cov;
                Data[i + 1] *= 1 - cov;
                Data[i + 2] *= 1 - cov;
                Data[i + 3] *= 1 - cov;
                break;
        }
    }
}
