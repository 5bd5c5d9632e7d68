/*
 * Turns a VectorPath into a Mask of per-pixel coverage. Fill gathers the contour edges, sorts them
 * by top, then sweeps sample lines downwards while keeping a list of the edges each line crosses.
 * The sorted crossings become inside spans, which AddSpan spreads over a row accumulator. After 16
 * sample lines the accumulator is averaged into one mask row and cleared for the next.
 */
namespace Haulvane.Tools.ArtGen.Raster;

/// <summary>
/// Scanline coverage: 16 sub-rows per pixel row, each crossing the shape with exact fractional
/// span ends, so edges get smooth anti-aliasing in both directions.
/// </summary>
internal static class Rasterizer
{
    private const int SubRows = 16;

    /// <summary>
    /// Y0 is less than Y1, and Slope is the change of X per unit of Y. Contour indexes the parity
    /// array in Fill.
    /// </summary>
    private readonly record struct Edge(double X0, double Y0, double Y1, double Slope, int Contour, bool Hole);

    public static Mask Fill(VectorPath path, int clipWidth, int clipHeight)
    {
        IReadOnlyList<Contour> contours = path.Contours;
        var edges = new List<Edge>();
        double minX = double.MaxValue;
        double minY = double.MaxValue;
        double maxX = double.MinValue;
        double maxY = double.MinValue;
        for (int ci = 0; ci < contours.Count; ci++)
        {
            Vec2[] pts = contours[ci].Points;
            for (int i = 0; i < pts.Length; i++)
            {
                Vec2 a = pts[i];
                Vec2 b = pts[(i + 1) % pts.Length];
                minX = Math.Min(minX, a.X);
                maxX = Math.Max(maxX, a.X);
                minY = Math.Min(minY, a.Y);
                maxY = Math.Max(maxY, a.Y);
                // A horizontal edge would divide by zero in the slope, and its neighbours already
                // supply the crossings. Its points still count towards the bounds.
                if (a.Y == b.Y)
                {
                    continue;
                }

                // Winding sign is irrelevant: each contour counts as inside where its crossings are odd.
                (Vec2 top, Vec2 bottom) = a.Y < b.Y ? (a, b) : (b, a);
                edges.Add(new Edge(top.X, top.Y, bottom.Y, (bottom.X - top.X) / (bottom.Y - top.Y), ci, contours[ci].IsHole));
            }
        }

        if (edges.Count == 0)
        {
            return Mask.Empty;
        }

        int ix0 = Math.Max(0, (int)Math.Floor(minX));
        int iy0 = Math.Max(0, (int)Math.Floor(minY));
        int ix1 = Math.Min(clipWidth, (int)Math.Ceiling(maxX) + 1);
        int iy1 = Math.Min(clipHeight, (int)Math.Ceiling(maxY) + 1);
        // The shape lies wholly outside the clip area.
        if (ix1 <= ix0 || iy1 <= iy0)
        {
            return Mask.Empty;
        }

        // With edges in order of Y0, next can move forward through the list once for the whole
        // sweep.
        edges.Sort(static (p, q) => p.Y0.CompareTo(q.Y0));
        var mask = new Mask(ix0, iy0, ix1 - ix0, iy1 - iy0);
        var acc = new float[mask.Width + 1];
        var active = new List<Edge>();
        var crossings = new List<(double X, int Contour, bool Hole)>();
        var parity = new bool[contours.Count];
        int next = 0;
        for (int y = iy0; y < iy1; y++)
        {
            Array.Clear(acc);
            for (int s = 0; s < SubRows; s++)
            {
                // Samples sit at sub-row centres: y + 1/32, y + 3/32 and so on up to y + 31/32.
                double sy = y + ((s + 0.5) / SubRows);
                while (next < edges.Count && edges[next].Y0 <= sy)
                {
                    active.Add(edges[next]);
                    next++;
                }

                // An edge covers Y0 <= sy < Y1, so a vertex where one edge ends and the next
                // begins is crossed once, not twice, and parity stays right.
                active.RemoveAll(e => e.Y1 <= sy);
                crossings.Clear();
                foreach (Edge e in active)
                {
                    if (e.Y0 <= sy)
                    {
                        crossings.Add((e.X0 + ((sy - e.Y0) * e.Slope), e.Contour, e.Hole));
                    }
                }

                if (crossings.Count < 2)
                {
                    continue;
                }

                // Ties on X go by contour index, because List.Sort does not keep the order of
                // equal items.
                crossings.Sort(static (p, q) => p.X != q.X ? p.X.CompareTo(q.X) : p.Contour.CompareTo(q.Contour));
                Array.Clear(parity);
                int solids = 0;
                int holes = 0;
                bool inside = false;
                double start = 0;
                // The counters hold how many solid and hole contours cover the current point. With
                // solids over 2..8 and 5..12 and a hole over 6..7, the spans are 2..6 and 7..12;
                // the overlap from 5 to 8 is not counted twice.
                foreach ((double x, int contour, bool hole) in crossings)
                {
                    parity[contour] = !parity[contour];
                    int delta = parity[contour] ? 1 : -1;
                    if (hole)
                    {
                        holes += delta;
                    }
                    else
                    {
                        solids += delta;
                    }

                    bool nowInside = solids > 0 && holes == 0;
                    if (nowInside && !inside)
                    {
                        start = x;
                    }
                    else if (!nowInside && inside)
                    {
                        AddSpan(acc, start - ix0, x - ix0, mask.Width);
                    }

                    inside = nowInside;
                }
            }

            int row = (y - iy0) * mask.Width;
            for (int x = 0; x < mask.Width; x++)
            {
                // Sixteen full sub-rows add up to 16, giving 1. The minimum trims any excess left
                // by float rounding.
                mask.Data[row + x] = Math.Min(1f, acc[x] / SubRows);
            }
        }

        return mask;
    }

    /// <summary>
    /// Adds one sub-row's span, in pixels from the mask's left edge. A span from 1.25 to 3.5 adds
    /// 0.75 to pixel 1, 1 to pixel 2 and 0.5 to pixel 3.
    /// </summary>
    private static void AddSpan(float[] acc, double a, double b, int width)
    {
        a = Math.Clamp(a, 0, width);
        b = Math.Clamp(b, 0, width);
        if (b <= a)
        {
            return;
        }

        int ia = (int)Math.Floor(a);
        int ib = (int)Math.Floor(b);
        if (ia == ib)
        {
            acc[ia] += (float)(b - a);
            return;
        }

        acc[ia] += (float)(ia + 1 - a);
        for (int i = ia + 1; i < ib; i++)
        {
            acc[i] += 1f;
        }

        // A span that ends at the right edge has ib equal to width, which is past the last pixel
        // and has nothing to add.
        if (ib < width)
        {
            acc[ib] += (float)(b - ib);
        }
    }
}
