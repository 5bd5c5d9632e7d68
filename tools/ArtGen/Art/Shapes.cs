using Haulvane.Tools.ArtGen.Raster;

namespace Haulvane.Tools.ArtGen.Art;

internal static class Shapes
{
    /// <summary>
    /// A closed polygon whose corners are rounded by quadratic curves; each corner's radius is the
    /// distance from the corner at which the curve leaves the straight edges (limited to half an edge).
    /// </summary>
    public static VectorPath RoundedPolygon(this VectorPath path, params (double X, double Y, double R)[] corners)
    {
        int n = corners.Length;
        for (int i = 0; i < n; i++)
        {
            var p = new Vec2(corners[i].X, corners[i].Y);
            var prev = new Vec2(corners[(i + n - 1) % n].X, corners[(i + n - 1) % n].Y);
            var next = new Vec2(corners[(i + 1) % n].X, corners[(i + 1) % n].Y);
            double r = Math.Min(corners[i].R, Math.Min((prev - p).Length, (next - p).Length) / 2);
            if (r <= 0)
            {
                if (i == 0)
                {
                    path.MoveTo(p.X, p.Y);
                }
                else
                {
                    path.LineTo(p.X, p.Y);
                }

                continue;
            }

            Vec2 a = p + ((prev - p).Normalized() * r);
            Vec2 b = p + ((next - p).Normalized() * r);
            if (i == 0)
            {
                path.MoveTo(a.X, a.Y);
            }
            else
            {
                path.LineTo(a.X, a.Y);
            }

            path.QuadTo(p.X, p.Y, b.X, b.Y);
        }

        return path.Close();
    }

    /// <summary>A five-pointed star with rounded points; angles from straight up.</summary>
    public static VectorPath Star(this VectorPath path, double cx, double cy, double outer, double inner, double rounding)
    {
        var corners = new (double X, double Y, double R)[10];
        for (int i = 0; i < 10; i++)
        {
            double a = DetMath.Rad(-90 + (i * 36));
            double r = i % 2 == 0 ? outer : inner;
            corners[i] = (cx + (r * DetMath.Cos(a)), cy + (r * DetMath.Sin(a)), i % 2 == 0 ? rounding : rounding * 0.5);
        }

        return path.RoundedPolygon(corners);
    }
}
