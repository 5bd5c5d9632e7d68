using Haulvane.Tools.ArtGen.Raster;

namespace Haulvane.Tools.ArtGen.Art;

/// <summary>Shapes laid out around a centre (pixel space, angles in degrees, clockwise on screen).</summary>
internal static class Polar
{
    public static Vec2 Point(double cx, double cy, double r, double deg) =>
        new(cx + (r * DetMath.CosDeg(deg)), cy + (r * DetMath.SinDeg(deg)));

    /// <summary>A polygon from (radius, angle) pairs; consecutive points on the same radius follow the arc.</summary>
    public static VectorPath Polygon(this VectorPath path, double cx, double cy, params (double R, double Deg)[] pts)
    {
        for (int i = 0; i < pts.Length; i++)
        {
            (double r, double a) = pts[i];
            (double rn, double an) = pts[(i + 1) % pts.Length];
            Vec2 p = Point(cx, cy, r, a);
            if (i == 0)
            {
                path.MoveTo(p.X, p.Y);
            }
            else
            {
                path.LineTo(p.X, p.Y);
            }

            if (Math.Abs(r - rn) < 1e-9 && i + 1 < pts.Length)
            {
                int steps = Math.Max(1, (int)Math.Ceiling(Math.Abs(an - a) * r / 90));
                for (int k = 1; k < steps; k++)
                {
                    Vec2 q = Point(cx, cy, r, a + ((an - a) * k / steps));
                    path.LineTo(q.X, q.Y);
                }
            }
        }

        return path.Close();
    }

    /// <summary>A band between radii over an angle range, optionally with the outer corners pulled in (chamfer, degrees).</summary>
    public static VectorPath Block(this VectorPath path, double cx, double cy, double r0, double r1, double a0, double a1, double chamfer = 0) =>
        path.Polygon(cx, cy, (r0, a0), (r1, a0 + chamfer), (r1, a1 - chamfer), (r0, a1));

    /// <summary>Brightness from the direction around the centre: bright toward the upper left and lower right, like a polished dish.</summary>
    public static double Sheen(double x, double y, double cx, double cy, double phaseDeg)
    {
        double dx = x - cx;
        double dy = y - cy;
        double r2 = (dx * dx) + (dy * dy);
        if (r2 < 1e-9)
        {
            return 0.5;
        }

        double c2 = ((dx * dx) - (dy * dy)) / r2;
        double s2 = 2 * dx * dy / r2;
        double p = DetMath.Rad(phaseDeg);
        return 0.5 + (0.5 * ((c2 * DetMath.Cos(p)) + (s2 * DetMath.Sin(p))));
    }
}
