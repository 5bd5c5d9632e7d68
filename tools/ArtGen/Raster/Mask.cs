/*
 * Carries shape coverage between rasterizing and painting, as a grid with its own place on the
 * canvas. Combine and Subtract read masks through the indexer, which takes absolute pixel
 * coordinates, so masks with different boxes line up without conversion by the caller. Subtract,
 * Scale, Modulate and Erode keep the box, Shift moves it, Blur grows it, and Combine works out a
 * new one. Data is indexed from the box's own corner, so direct access must first take off X and
 * Y.
 */
namespace Haulvane.Tools.ArtGen.Raster;

/// <summary>
/// Coverage 0..1 over a rectangle of pixels (X, Y, Width, Height); zero everywhere outside.
/// Operations return new masks, so shapes combine like sets.
/// </summary>
internal sealed class Mask
{
    public Mask(int x, int y, int width, int height)
    {
        X = x;
        Y = y;
        // Negative sizes become 0, giving an empty mask instead of a failed allocation.
        Width = Math.Max(0, width);
        Height = Math.Max(0, height);
        Data = new float[Width * Height];
    }

    public int X { get; }

    public int Y { get; }

    public int Width { get; }

    public int Height { get; }

    public float[] Data { get; }

    public bool IsEmpty => Width == 0 || Height == 0;

    public static Mask Empty => new(0, 0, 0, 0);

    public float this[int x, int y]
    {
        get
        {
            int lx = x - X;
            int ly = y - Y;
            return lx >= 0 && ly >= 0 && lx < Width && ly < Height ? Data[(ly * Width) + lx] : 0f;
        }
    }

    /// <summary>
    /// Coverage adds up to a limit of 1, so shapes that share an edge pixel at 0.4 and 0.6 join
    /// without a seam.
    /// </summary>
    public Mask Union(Mask other) => Combine(other, unionBox: true, static (a, b) => Math.Min(1f, a + b));

    public Mask Intersect(Mask other) => Combine(other, unionBox: false, static (a, b) => a * b);

    public Mask Subtract(Mask other)
    {
        var result = new Mask(X, Y, Width, Height);
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                int i = (y * Width) + x;
                // Where other has no pixel the indexer gives 0, and this coverage stays as it is.
                result.Data[i] = Data[i] * (1f - other[x + X, y + Y]);
            }
        }

        return result;
    }

    public Mask Scale(double k)
    {
        var result = new Mask(X, Y, Width, Height);
        for (int i = 0; i < Data.Length; i++)
        {
            result.Data[i] = (float)Math.Clamp(Data[i] * k, 0, 1);
        }

        return result;
    }

    public Mask Shift(int dx, int dy)
    {
        var result = new Mask(X + dx, Y + dy, Width, Height);
        Array.Copy(Data, result.Data, Data.Length);
        return result;
    }

    /// <summary>Per-pixel coverage from a function of the pixel centre, limited to this mask's box.</summary>
    public Mask Modulate(Func<double, double, double> f)
    {
        var result = new Mask(X, Y, Width, Height);
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                int i = (y * Width) + x;
                result.Data[i] = (float)(Data[i] * Math.Clamp(f(X + x + 0.5, Y + y + 0.5), 0, 1));
            }
        }

        return result;
    }

    /// <summary>Three box passes each way: close to a Gaussian of sigma ≈ radius.</summary>
    public Mask Blur(int radius)
    {
        if (radius <= 0 || IsEmpty)
        {
            // Scale(1) makes a copy, so the caller gets a separate mask even when there is nothing
            // to blur.
            return Scale(1);
        }

        // Each pass spreads coverage by radius pixels, so three passes need 3 * radius of room on
        // each side, or the soft edge would be cut off.
        int pad = 3 * radius;
        var result = new Mask(X - pad, Y - pad, Width + (2 * pad), Height + (2 * pad));
        for (int y = 0; y < Height; y++)
        {
            Array.Copy(Data, y * Width, result.Data, ((y + pad) * result.Width) + pad, Width);
        }

        var line = new float[Math.Max(result.Width, result.Height)];
        for (int pass = 0; pass < 3; pass++)
        {
            for (int y = 0; y < result.Height; y++)
            {
                BoxLine(result.Data, y * result.Width, 1, result.Width, radius, line);
            }

            for (int x = 0; x < result.Width; x++)
            {
                BoxLine(result.Data, x, result.Width, result.Height, radius, line);
            }
        }

        return result;
    }

    /// <summary>Grey-scale erosion by about radius pixels (alternating square and cross steps approximate a disc).</summary>
    public Mask Erode(int radius)
    {
        // A radius of 0 or less returns this same mask, not a copy.
        Mask current = this;
        for (int step = 0; step < radius; step++)
        {
            bool square = step % 2 == 1;
            var next = new Mask(current.X, current.Y, current.Width, current.Height);
            for (int y = 0; y < current.Height; y++)
            {
                for (int x = 0; x < current.Width; x++)
                {
                    int gx = x + current.X;
                    int gy = y + current.Y;
                    float m = current.Data[(y * current.Width) + x];
                    // The indexer gives 0 outside the box, so a shape touching its box is worn
                    // away there too: a solid 5 by 5 mask keeps a solid 3 by 3 after one step,
                    // inside a box of unchanged size.
                    m = Math.Min(m, Math.Min(Math.Min(current[gx - 1, gy], current[gx + 1, gy]), Math.Min(current[gx, gy - 1], current[gx, gy + 1])));
                    if (square)
                    {
                        m = Math.Min(m, Math.Min(Math.Min(current[gx - 1, gy - 1], current[gx + 1, gy - 1]), Math.Min(current[gx - 1, gy + 1], current[gx + 1, gy + 1])));
                    }

                    next.Data[(y * current.Width) + x] = m;
                }
            }

            current = next;
        }

        return current;
    }

    /// <summary>The rim of the shape: the part within about width pixels of its edge.</summary>
    public Mask Border(int width) => Subtract(Erode(width));

    private Mask Combine(Mask other, bool unionBox, Func<float, float, float> op)
    {
        // An empty mask still has an X and Y, so it is left out here, or the union box would
        // stretch to reach it.
        if (other.IsEmpty && unionBox)
        {
            return Scale(1);
        }

        if (IsEmpty && unionBox)
        {
            return other.Scale(1);
        }

        int x0 = unionBox ? Math.Min(X, other.X) : Math.Max(X, other.X);
        int y0 = unionBox ? Math.Min(Y, other.Y) : Math.Max(Y, other.Y);
        int x1 = unionBox ? Math.Max(X + Width, other.X + other.Width) : Math.Min(X + Width, other.X + other.Width);
        int y1 = unionBox ? Math.Max(Y + Height, other.Y + other.Height) : Math.Min(Y + Height, other.Y + other.Height);
        // Reached when the boxes of an intersection do not overlap or one of them is empty.
        if (x1 <= x0 || y1 <= y0)
        {
            return Empty;
        }

        var result = new Mask(x0, y0, x1 - x0, y1 - y0);
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                result.Data[((y - y0) * result.Width) + (x - x0)] = op(this[x, y], other[x, y]);
            }
        }

        return result;
    }

    /// <summary>
    /// Averages one row (step 1) or column (step = width) over 2 * radius + 1 cells, in place. A
    /// running sum gains the cell entering the window and loses the one leaving it, so the cost per
    /// cell does not grow with radius. Cells past the ends count as 0 but the divisor stays full:
    /// with radius 1, 0 0 3 0 0 becomes 0 1 1 1 0.
    /// </summary>
    private static void BoxLine(float[] data, int start, int step, int count, int radius, float[] line)
    {
        for (int i = 0; i < count; i++)
        {
            // The sum reads this copy, as data is overwritten while the window still needs the old
            // values.
            line[i] = data[start + (i * step)];
        }

        double sum = 0;
        for (int i = 0; i <= radius && i < count; i++)
        {
            sum += line[i];
        }

        float norm = 1f / ((2 * radius) + 1);
        for (int i = 0; i < count; i++)
        {
            data[start + (i * step)] = (float)(sum * norm);
            int add = i + radius + 1;
            int remove = i - radius;
            if (add < count)
            {
                sum += line[add];
            }

            if (remove >= 0)
            {
                sum -= line[remove];
            }
        }
    }
}
