/*
 * Collects drawing commands into closed polygons ready for Rasterizer.Fill. MoveTo, LineTo, the
 * curves and the arcs feed points through Add, which transforms them into the open contour; Close
 * moves that contour to the finished list. The shape methods close any open contour, draw their
 * own and close it again. Stroke and Polyline build new paths whose outlines are ordinary filled
 * contours.
 */
namespace Haulvane.Tools.ArtGen.Raster;

/// <summary>
/// Filled shapes as flattened contours in pixel space. Points are given in the path's own
/// units and mapped through its transform as they are added. Contours are filled as a union
/// (orientation never matters); hole contours are cut out of the union.
/// </summary>
internal sealed class VectorPath
{
    /// <summary>The largest distance, in pixels, between a curve and its flattened polygon.</summary>
    private const double Tolerance = 0.08;

    private readonly List<Contour> _contours = [];
    private readonly Affine _transform;
    /// <summary>
    /// Points of the open contour, already in pixels; null when none is open.
    /// </summary>
    private List<Vec2>? _current;
    /// <summary>
    /// Applies to the open contour, or to the next one that Arc, Corner or Add starts. Close resets
    /// it, so it must be set after Close.
    /// </summary>
    private bool _currentIsHole;
    /// <summary>
    /// The latest point in path units, unlike _current, because curves are evaluated before the
    /// transform.
    /// </summary>
    private Vec2 _last;

    public VectorPath()
        : this(Affine.Identity)
    {
    }

    public VectorPath(Affine transform)
    {
        _transform = transform;
    }

    public IReadOnlyList<Contour> Contours
    {
        // Reading this ends the open contour, so a later LineTo starts a new one.
        get
        {
            Close();
            return _contours;
        }
    }

    public Affine Transform => _transform;

    public VectorPath MoveTo(double x, double y, bool hole = false)
    {
        Close();
        _current = [];
        _currentIsHole = hole;
        Add(new Vec2(x, y));
        return this;
    }

    public VectorPath LineTo(double x, double y)
    {
        if (_current == null)
        {
            return MoveTo(x, y);
        }

        Add(new Vec2(x, y));
        return this;
    }

    public VectorPath QuadTo(double cx, double cy, double x, double y)
    {
        Vec2 p0 = _last;
        var c = new Vec2(cx, cy);
        var p1 = new Vec2(x, y);
        // The control polygon is at least as long as the curve, so its length in pixels gives a
        // cautious segment count.
        int n = Segments(((p0 - c).Length + (c - p1).Length) * _transform.Scale, 1.2);
        // Starts at 1 because the point at t = 0 is the previous point.
        for (int i = 1; i <= n; i++)
        {
            double t = (double)i / n;
            double u = 1 - t;
            Add(new Vec2((u * u * p0.X) + (2 * u * t * c.X) + (t * t * p1.X), (u * u * p0.Y) + (2 * u * t * c.Y) + (t * t * p1.Y)));
        }

        return this;
    }

    public VectorPath CubicTo(double c1x, double c1y, double c2x, double c2y, double x, double y)
    {
        Vec2 p0 = _last;
        var c1 = new Vec2(c1x, c1y);
        var c2 = new Vec2(c2x, c2y);
        var p1 = new Vec2(x, y);
        // As in QuadTo, the control polygon's length bounds the curve's length.
        int n = Segments(((p0 - c1).Length + (c1 - c2).Length + (c2 - p1).Length) * _transform.Scale, 1.2);
        for (int i = 1; i <= n; i++)
        {
            double t = (double)i / n;
            double u = 1 - t;
            double a = u * u * u;
            double b = 3 * u * u * t;
            double cc = 3 * u * t * t;
            double d = t * t * t;
            Add(new Vec2((a * p0.X) + (b * c1.X) + (cc * c2.X) + (d * p1.X), (a * p0.Y) + (b * c1.Y) + (cc * c2.Y) + (d * p1.Y)));
        }

        return this;
    }

    /// <summary>Continues (or starts) the contour along a circular arc; angles in degrees, counter-clockwise in path units.</summary>
    public VectorPath Arc(double cx, double cy, double r, double fromDeg, double toDeg)
    {
        // The sweep is signed, so toDeg below fromDeg runs the arc backwards, as ArcBand needs.
        double sweep = DetMath.Rad(toDeg - fromDeg);
        int n = ArcSegments(r, sweep);
        // Both ends are included. If a contour is open, a straight line joins it to the arc's
        // first point; a repeated point is dropped by Add.
        for (int i = 0; i <= n; i++)
        {
            double a = DetMath.Rad(fromDeg) + (sweep * i / n);
            double x = cx + (r * DetMath.Cos(a));
            double y = cy + (r * DetMath.Sin(a));
            if (_current == null)
            {
                MoveTo(x, y, _currentIsHole);
            }
            else
            {
                Add(new Vec2(x, y));
            }
        }

        return this;
    }

    public VectorPath Close()
    {
        // Fewer than three points enclose no area, so they are discarded. The closing edge is
        // implied: readers of the contour join the last point to the first.
        if (_current is { Count: >= 3 })
        {
            _contours.Add(new Contour([.. _current], _currentIsHole));
        }

        _current = null;
        _currentIsHole = false;
        return this;
    }

    public VectorPath Rect(double x0, double y0, double x1, double y1, bool hole = false) =>
        MoveTo(x0, y0, hole).LineTo(x1, y0).LineTo(x1, y1).LineTo(x0, y1).Close();

    public VectorPath RoundRect(double x0, double y0, double x1, double y1, double r, bool hole = false) =>
        RoundRect(x0, y0, x1, y1, r, r, r, r, hole);

    /// <summary>Corner radii in order: (x0,y0), (x1,y0), (x1,y1), (x0,y1).</summary>
    public VectorPath RoundRect(double x0, double y0, double x1, double y1, double r00, double r10, double r11, double r01, bool hole = false)
    {
        (x0, x1) = (Math.Min(x0, x1), Math.Max(x0, x1));
        (y0, y1) = (Math.Min(y0, y1), Math.Max(y0, y1));
        // Half the shorter side is the largest radius at which two corners cannot overlap: a 10 by
        // 4 rectangle limits a radius of 5 to 2.
        double limit = Math.Min(x1 - x0, y1 - y0) / 2;
        r00 = Math.Min(r00, limit);
        r10 = Math.Min(r10, limit);
        r11 = Math.Min(r11, limit);
        r01 = Math.Min(r01, limit);
        Close();
        // Set after Close, which clears it, so that the first Corner opens the contour with the
        // right kind.
        _currentIsHole = hole;
        Corner(x0 + r00, y0 + r00, r00, 180, 270);
        Corner(x1 - r10, y0 + r10, r10, 270, 360);
        Corner(x1 - r11, y1 - r11, r11, 0, 90);
        Corner(x0 + r01, y1 - r01, r01, 90, 180);
        _currentIsHole = hole;
        return Close();
    }

    public VectorPath Circle(double cx, double cy, double r, bool hole = false) => Ellipse(cx, cy, r, r, hole);

    public VectorPath Ellipse(double cx, double cy, double rx, double ry, bool hole = false)
    {
        Close();
        _currentIsHole = hole;
        // The larger radius decides the count for both axes, and at least 12 points keep tiny
        // ellipses round.
        int n = Math.Max(ArcSegments(Math.Max(rx, ry), 2 * Math.PI), 12);
        for (int i = 0; i < n; i++)
        {
            double a = 2 * Math.PI * i / n;
            Vec2 p = new(cx + (rx * DetMath.Cos(a)), cy + (ry * DetMath.Sin(a)));
            if (_current == null)
            {
                MoveTo(p.X, p.Y, hole);
            }
            else
            {
                Add(p);
            }
        }

        return Close();
    }

    public VectorPath Ring(double cx, double cy, double rOuter, double rInner) =>
        Circle(cx, cy, rOuter).Circle(cx, cy, rInner, hole: true);

    /// <summary>A polygon from x,y pairs.</summary>
    public VectorPath Polygon(params double[] xy)
    {
        // Needs at least one pair; an odd value at the end is ignored by the loop below.
        MoveTo(xy[0], xy[1]);
        for (int i = 2; i + 1 < xy.Length; i += 2)
        {
            LineTo(xy[i], xy[i + 1]);
        }

        return Close();
    }

    /// <summary>A band between two radii over an angular range (degrees, counter-clockwise).</summary>
    public VectorPath ArcBand(double cx, double cy, double rInner, double rOuter, double fromDeg, double toDeg)
    {
        Close();
        // The outer arc runs forwards and the inner one back, making a single outline. With rInner
        // at 0 the inner arc shrinks to the centre point and the band becomes a wedge.
        Arc(cx, cy, rOuter, fromDeg, toDeg);
        Arc(cx, cy, rInner, toDeg, fromDeg);
        return Close();
    }

    /// <summary>
    /// The outline of every contour (and, when open, of a polyline given in path units) as a filled
    /// shape of the given width in pixels, with round joins and caps.
    /// </summary>
    public VectorPath Stroke(double widthPx)
    {
        // The contours are already in pixels, so the result uses the identity transform. Hole
        // contours are outlined as solid bands too.
        var result = new VectorPath();
        foreach (Contour c in Contours)
        {
            AddStroke(result, c.Points, closed: true, widthPx);
        }

        return result;
    }

    /// <summary>A polyline through x,y pairs (path units), stroked to a width in pixels.</summary>
    public static VectorPath Polyline(Affine transform, double widthPx, bool closed, params double[] xy)
    {
        var points = new Vec2[xy.Length / 2];
        for (int i = 0; i < points.Length; i++)
        {
            // Transforming before the offset keeps the width in pixels whatever the transform's
            // scale.
            points[i] = transform.Apply(new Vec2(xy[2 * i], xy[(2 * i) + 1]));
        }

        var result = new VectorPath();
        AddStroke(result, points, closed, widthPx);
        return result;
    }

    /// <summary>Adds the contours of another path (already in pixels).</summary>
    public VectorPath Append(VectorPath other)
    {
        Close();
        // The contours are added as they are; this path's transform is not applied to them.
        _contours.AddRange(other.Contours);
        return this;
    }

    /// <summary>
    /// Lays one rectangle along each segment and a circle on each point for joins and caps. The
    /// pieces overlap, which is harmless because solid contours fill as a union. With width 4, the
    /// segment (0, 0) to (10, 0) gives corners (0, 2), (10, 2), (10, -2) and (0, -2).
    /// </summary>
    private static void AddStroke(VectorPath result, Vec2[] pts, bool closed, double widthPx)
    {
        double h = widthPx / 2;
        int count = closed ? pts.Length : pts.Length - 1;
        for (int i = 0; i < count; i++)
        {
            Vec2 a = pts[i];
            Vec2 b = pts[(i + 1) % pts.Length];
            Vec2 n = (b - a).Normalized().Perp() * h;
            // Repeated points have no direction to offset; their circles still get drawn.
            if (n.X == 0 && n.Y == 0)
            {
                continue;
            }

            result.MoveTo(a.X + n.X, a.Y + n.Y).LineTo(b.X + n.X, b.Y + n.Y).LineTo(b.X - n.X, b.Y - n.Y).LineTo(a.X - n.X, a.Y - n.Y).Close();
        }

        foreach (Vec2 p in pts)
        {
            result.Circle(p.X, p.Y, h);
        }
    }

    private void Corner(double cx, double cy, double r, double fromDeg, double toDeg)
    {
        // With radius 0 the centre is the corner itself, so one point makes it sharp.
        if (r <= 0)
        {
            double x = cx;
            double y = cy;
            if (_current == null)
            {
                MoveTo(x, y, _currentIsHole);
            }
            else
            {
                Add(new Vec2(x, y));
            }

            return;
        }

        Arc(cx, cy, r, fromDeg, toDeg);
    }

    /// <summary>
    /// A full circle of 100 pixels radius has a step of sqrt(0.64 / 100) = 0.08 radians, so 6.283 /
    /// 0.08 rounds up to 79 segments.
    /// </summary>
    private int ArcSegments(double r, double sweep)
    {
        double rPx = Math.Abs(r) * _transform.Scale;
        if (rPx < 1e-9)
        {
            return 1;
        }

        // Chord sagitta r(1 - cos(a/2)) ≈ r a² / 8 kept under the tolerance.
        double step = Math.Sqrt(8 * Tolerance / rPx);
        return Math.Clamp((int)Math.Ceiling(Math.Abs(sweep) / step), 2, 2048);
    }

    /// <summary>
    /// One segment per 4.8 pixels at the callers' 1.2, plus two: 50 pixels give 11 + 2 = 13.
    /// Tolerance plays no part here.
    /// </summary>
    private static int Segments(double lengthPx, double pixelsPerSegment) =>
        Math.Clamp((int)Math.Ceiling(lengthPx / (pixelsPerSegment * 4)) + 2, 2, 512);

    private void Add(Vec2 p)
    {
        _current ??= [];
        // Recorded before the duplicate check, so the next curve starts from the requested point
        // even if that point is dropped.
        _last = p;
        Vec2 q = _transform.Apply(p);
        if (_current.Count > 0)
        {
            Vec2 prev = _current[^1];
            // Compares with the previous point alone. A last point equal to the first is kept, and
            // the zero-length closing edge is skipped by both Rasterizer.Fill and AddStroke.
            if (Math.Abs(prev.X - q.X) < 1e-9 && Math.Abs(prev.Y - q.Y) < 1e-9)
            {
                return;
            }
        }

        _current.Add(q);
    }
}
