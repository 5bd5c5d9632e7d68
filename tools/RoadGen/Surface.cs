namespace Haulvane.Tools.RoadGen;

/// <summary>
/// The road's surface line as it is laid down, left to right, one segment of the vocabulary at a
/// time. Every segment starts where the last one ended; x only ever grows.
/// </summary>
internal sealed class Surface
{
    /// <summary>Metres between samples along curves: fine enough to roll smoothly, coarse enough to keep files small.</summary>
    private const double CurveStep = 1.0;

    private readonly List<(double X, double Y)> _points = [];
    private readonly List<Feature> _features = [];

    public Surface(double x, double y)
    {
        _points.Add((x, y));
    }

    public double X => _points[^1].X;

    public double Y => _points[^1].Y;

    public IReadOnlyList<(double X, double Y)> Points => _points;

    /// <summary>What was laid where, for boosts, mud, the report and the design checks.</summary>
    public IReadOnlyList<Feature> Features => _features;

    public void LineTo(double x, double y)
    {
        if (x <= X + 1e-6)
        {
            throw new InvalidOperationException($"the surface must move right, but {x:0.###} is not after {X:0.###}");
        }

        _points.Add((x, y));
    }

    /// <summary>A curve over <paramref name="length"/> metres: the height offset from the start at t from 0 to 1.</summary>
    public void Curve(double length, Func<double, double> offset, double step = CurveStep)
    {
        double x0 = X;
        double y0 = Y;
        int n = Math.Max(2, (int)Math.Ceiling(length / step));
        for (int i = 1; i <= n; i++)
        {
            double t = (double)i / n;
            LineTo(x0 + (length * t), y0 + offset(t));
        }
    }

    /// <summary>Marks the stretch laid since <paramref name="x0"/> as one feature.</summary>
    public void Mark(string name, double x0, FeatureRole role = FeatureRole.Obstacle) => _features.Add(new Feature(name, x0, X, role));

    public static double SmoothStep(double t) => t * t * (3 - (2 * t));

    /// <summary>The surface height at <paramref name="x"/>, level beyond the ends.</summary>
    public double HeightAt(double x)
    {
        if (x <= _points[0].X)
        {
            return _points[0].Y;
        }

        for (int i = 1; i < _points.Count; i++)
        {
            if (_points[i].X >= x)
            {
                (double ax, double ay) = _points[i - 1];
                (double bx, double by) = _points[i];
                return ay + ((by - ay) * (x - ax) / (bx - ax));
            }
        }

        return _points[^1].Y;
    }
}

internal enum FeatureRole
{
    /// <summary>Level ground between obstacles: where mud and boosts may go.</summary>
    Connector,

    /// <summary>Shaped ground: hills, jumps, steps.</summary>
    Obstacle,

    /// <summary>Ground a truck climbs: a boost before it helps the bots.</summary>
    Climb,
}

internal sealed record Feature(string Name, double X0, double X1, FeatureRole Role);
