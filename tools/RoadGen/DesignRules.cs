using System.Globalization;

namespace Haulvane.Tools.RoadGen;

/// <summary>
/// The rules that keep every road drivable on the gas alone, checked on the points as written:
/// no rise steeper than a short ramp, no sustained climb beyond what the weakest truck pulls,
/// no sheer drop taller than a ledge outside the pits of jumps and gaps.
/// </summary>
internal static class DesignRules
{
    private const double SustainedWindow = 6;
    private const double SustainedSlack = 0.5;
    private const double SheerDeg = 45;
    private const double MaxPitDrop = 3.3;

    public static List<string> Check(RoadDesign r, IReadOnlyList<(double X, double Y)> points)
    {
        Segments.Severity = Designer.Severity(r.Index);
        var problems = new List<string>();
        for (int i = 1; i < points.Count; i++)
        {
            (double ax, double ay) = points[i - 1];
            (double bx, double by) = points[i];
            double deg = Math.Atan2(by - ay, bx - ax) * 180 / Math.PI;
            bool kicker = InFeature(r, ax, "jump") && deg <= Segments.KickerLipDeg + SustainedSlack;
            if (by > ay && deg > Segments.MaxShortRiseDeg + SustainedSlack && !IsEndBerm(r, ax) && !IsGapWall(r, ax) && !kicker)
            {
                problems.Add(F($"rise of {deg:0.0} degrees at x = {ax:0.0}"));
            }
        }

        for (int i = 0; i < points.Count; i++)
        {
            double x = points[i].X;
            if (x < r.PlayerStart.X || x + SustainedWindow > r.FinishX)
            {
                continue;
            }

            // A kicker is short and meant to be steep; the way out of its pit is held to the limit by its own shape.
            if (InFeature(r, x, "jump") && InFeature(r, x + SustainedWindow, "jump"))
            {
                continue;
            }

            double rise = Height(points, x + SustainedWindow) - Height(points, x);
            double deg = Math.Atan2(rise, SustainedWindow) * 180 / Math.PI;
            if (deg > Segments.MaxClimbDeg + SustainedSlack)
            {
                problems.Add(F($"climb of {deg:0.0} degrees over {SustainedWindow} m from x = {x:0.0}"));
            }
        }

        // Sheer drops: consecutive segments steeper than 45 degrees downward, summed.
        double dropFrom = double.NaN;
        double drop = 0;
        for (int i = 1; i <= points.Count; i++)
        {
            bool sheer = false;
            if (i < points.Count)
            {
                (double ax, double ay) = points[i - 1];
                (double bx, double by) = points[i];
                sheer = by < ay && Math.Atan2(ay - by, bx - ax) * 180 / Math.PI > SheerDeg;
                if (sheer)
                {
                    dropFrom = double.IsNaN(dropFrom) ? ax : dropFrom;
                    drop += ay - by;
                }
            }

            if (!sheer && !double.IsNaN(dropFrom))
            {
                bool inPit = InFeature(r, dropFrom, "jump") || InFeature(r, dropFrom, "gap");
                double limit = inPit ? MaxPitDrop + (2.6 * Segments.Severity) : Segments.LedgeDrop + 0.01;
                if (drop > limit)
                {
                    problems.Add(F($"sheer drop of {drop:0.00} m at x = {dropFrom:0.0}"));
                }

                dropFrom = double.NaN;
                drop = 0;
            }
        }

        return problems;
    }

    /// <summary>The far wall of a gap, up to the landing, is below the wheels of a truck that skims it.</summary>
    private static bool IsGapWall(RoadDesign r, double x)
    {
        foreach (Feature f in r.Features)
        {
            if (f.Name == "gap" && x >= f.X0 && x <= f.X0 + Segments.MaxGap)
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsEndBerm(RoadDesign r, double x) => x < r.PlayerStart.X - 20 || x > r.FinishX + 10;

    private static bool InFeature(RoadDesign r, double x, string name)
    {
        foreach (Feature f in r.Features)
        {
            if (f.Name == name && x >= f.X0 - 0.01 && x <= f.X1 + 0.01)
            {
                return true;
            }
        }

        return false;
    }

    private static double Height(IReadOnlyList<(double X, double Y)> p, double x)
    {
        for (int i = 1; i < p.Count; i++)
        {
            if (p[i].X >= x)
            {
                return p[i - 1].Y + ((p[i].Y - p[i - 1].Y) * (x - p[i - 1].X) / (p[i].X - p[i - 1].X));
            }
        }

        return p[^1].Y;
    }

    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
