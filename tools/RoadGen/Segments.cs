namespace Haulvane.Tools.RoadGen;

/// <summary>
/// The road vocabulary. Each segment keeps to what the weakest truck can drive with the gas
/// held: climbs of at most about 22 degrees (short bits to 25), ledges of at most 0.6 m that
/// rise along a ramp face rather than a wall, and pits whose way out is a gentle slope.
/// </summary>
internal static class Segments
{
    /// <summary>The steepest sustained climb, degrees.</summary>
    public const double MaxClimbDeg = 22;

    /// <summary>The steepest short rise (a ledge face, the top of a dune), degrees.</summary>
    public const double MaxShortRiseDeg = 25;

    /// <summary>The tallest ledge, metres: a jolt for the cargo, no wall for the wheels.</summary>
    public const double MaxLedge = 0.6;

    /// <summary>The highest jump lip above its approach, metres.</summary>
    public const double MaxKicker = 1.8;

    /// <summary>The widest gap, metres: narrow enough that a wheel at speed skims it.</summary>
    public const double MaxGap = 1.6;

    /// <summary>A ledge face rises at this slope so that a small wheel rolls up it, degrees.</summary>
    private const double LedgeFaceDeg = 24;

    public static double Tan(double degrees) => Math.Tan(degrees * Math.PI / 180);

    public static void Flat(this Surface s, double length)
    {
        double x0 = s.X;
        s.LineTo(s.X + length, s.Y);
        s.Mark("flat", x0, FeatureRole.Connector);
    }

    /// <summary>Waves of <paramref name="amplitude"/> metres, starting and ending level at the start height.</summary>
    public static void Rolling(this Surface s, double length, double amplitude, int waves, string name = "rolling hills")
    {
        double x0 = s.X;
        amplitude = Math.Min(amplitude, Tan(MaxClimbDeg) * length / (Math.PI * waves));
        s.Curve(length, t => amplitude * 0.5 * (1 - Math.Cos(2 * Math.PI * waves * t)));
        s.Mark(name, x0);
    }

    /// <summary>One smooth hill (positive height) or hollow (negative).</summary>
    public static void Hump(this Surface s, double length, double height)
    {
        double x0 = s.X;
        double limit = Tan(MaxClimbDeg) * length / Math.PI;
        height = Math.Clamp(height, -limit, limit);
        s.Curve(length, t => height * 0.5 * (1 - Math.Cos(2 * Math.PI * t)));
        s.Mark(height >= 0 ? "crest" : "dip", x0, height >= 0 ? FeatureRole.Climb : FeatureRole.Obstacle);
    }

    /// <summary>An S-shaped climb (positive) or descent (negative), level at both ends.</summary>
    public static void Climb(this Surface s, double length, double height)
    {
        double x0 = s.X;
        // The smooth step's steepest slope is 1.5 times its mean.
        double limit = Tan(MaxClimbDeg) * length / 1.5;
        height = Math.Clamp(height, -limit, limit);
        s.Curve(length, t => height * Surface.SmoothStep(t), 2.0);
        s.Mark(height >= 0 ? "climb" : "descent", x0, height >= 0 ? FeatureRole.Climb : FeatureRole.Obstacle);
    }

    /// <summary>A long climb in pitches with short landings between, like a mountain road.</summary>
    public static void LongClimb(this Surface s, double height, int pitches, double steepDeg, double landing)
    {
        double x0 = s.X;
        steepDeg = Math.Min(steepDeg, MaxClimbDeg);
        for (int i = 0; i < pitches; i++)
        {
            double h = height / pitches;
            double length = 1.5 * Math.Abs(h) / Tan(steepDeg);
            s.Curve(length, t => h * Surface.SmoothStep(t), 2.0);
            if (i < pitches - 1)
            {
                s.LineTo(s.X + landing, s.Y);
            }
        }

        s.Mark(height >= 0 ? "long climb" : "long descent", x0, height >= 0 ? FeatureRole.Climb : FeatureRole.Obstacle);
    }

    /// <summary>Short bumps on level ground, in a row: shakes the bed.</summary>
    public static void Washboard(this Surface s, double length, double amplitude, double period)
    {
        double x0 = s.X;
        double y0 = s.Y;
        int n = Math.Max(1, (int)Math.Round(length / period));
        double step = period / 6;
        double total = n * period;
        int samples = (int)Math.Round(total / step);
        for (int i = 1; i <= samples; i++)
        {
            double x = step * i;
            double phase = Math.Sin(Math.PI * x / period);
            s.LineTo(x0 + x, y0 + (amplitude * phase * phase));
        }

        s.Mark("washboard", x0);
    }

    /// <summary>A ledge up: a short ramp face, then level ground long enough for both axles.</summary>
    public static void StepUp(this Surface s, double height, double after)
    {
        double x0 = s.X;
        height = Math.Min(height, MaxLedge);
        s.LineTo(s.X + (height / Tan(LedgeFaceDeg)), s.Y + height);
        s.LineTo(s.X + after, s.Y);
        s.Mark("step up", x0);
    }

    /// <summary>A sheer ledge down: the truck drops off it.</summary>
    public static void StepDown(this Surface s, double height, double after)
    {
        double x0 = s.X;
        height = Math.Min(height, MaxLedge);
        s.LineTo(s.X + 0.08, s.Y - height);
        s.LineTo(s.X + after, s.Y);
        s.Mark("step down", x0);
    }

    /// <summary>Terraces of a quarry bench: ledges up, then ledges down, ending at the start height.</summary>
    public static void Terraces(this Surface s, int steps, double height, double tread)
    {
        double x0 = s.X;
        for (int i = 0; i < steps; i++)
        {
            s.StepUp(height, tread);
        }

        s.LineTo(s.X + tread, s.Y);
        for (int i = 0; i < steps; i++)
        {
            s.StepDown(height, tread);
        }

        s.Mark("terraces", x0);
    }

    /// <summary>
    /// A kicker ramp, a pit and a landing slope. The ramp eases up to a lip <paramref name="rampHeight"/>
    /// above the approach; the pit drops <paramref name="pitDepth"/> below the approach and climbs out
    /// gently to a crest at the approach height, so a truck that falls short drives out; past the
    /// crest the landing slope falls <paramref name="landingDrop"/> metres to meet the flight path.
    /// </summary>
    public static void Jump(this Surface s, double rampLength, double rampHeight, double pitDepth, double landingDrop)
    {
        double x0 = s.X;
        double y0 = s.Y;
        // Quadratic ease: the lip's slope is twice the mean slope; keep it a kicker, not a wall.
        rampHeight = Math.Min(Math.Min(rampHeight, MaxKicker), Tan(16) * rampLength / 2);
        s.Curve(rampLength, t => rampHeight * t * t, 0.75);
        double lipX = s.X;
        double bottom = y0 - pitDepth;
        s.LineTo(lipX + ((rampHeight + pitDepth) / Tan(55)), bottom);
        s.LineTo(s.X + 1.2, bottom);
        double outLength = 1.5 * pitDepth / Tan(MaxClimbDeg - 1);
        s.Curve(outLength, t => pitDepth * Surface.SmoothStep(t), 0.75);
        // Round the crest a little so the landing wheels meet no corner.
        double landing = landingDrop / Tan(9);
        s.Curve(landing, t => -landingDrop * Surface.SmoothStep(t), 1.0);
        s.Mark("jump", x0);
    }

    /// <summary>
    /// A narrow pit across the road that the wheels skim at speed, landing a little lower than
    /// the take-off so the far edge meets the wheel below its axle.
    /// </summary>
    public static void Gap(this Surface s, double width, double depth, double landingDrop)
    {
        double x0 = s.X;
        double y0 = s.Y;
        width = Math.Min(width, MaxGap);
        s.LineTo(s.X + 0.1, y0 - depth);
        s.LineTo(s.X + Math.Max(0.2, width - 0.3), y0 - depth);
        s.LineTo(s.X + 0.2, y0 - landingDrop);
        s.LineTo(s.X + 3, y0 - landingDrop);
        s.Mark("gap", x0);
    }

    /// <summary>
    /// A flat-topped mesa: a climb to the plateau, a ledge down halfway across, and a descent
    /// back to the start height.
    /// </summary>
    public static void Mesa(this Surface s, double height, double top, double ledge)
    {
        double x0 = s.X;
        double y0 = s.Y;
        double up = 1.5 * height / Tan(MaxClimbDeg - 1);
        s.Curve(up, t => height * Surface.SmoothStep(t), 2.0);
        s.LineTo(s.X + (top * 0.5), s.Y);
        if (ledge > 0)
        {
            s.StepDown(ledge, top * 0.5);
        }
        else
        {
            s.LineTo(s.X + (top * 0.5), s.Y);
        }

        double remaining = s.Y - y0;
        double down = 1.5 * remaining / Tan(MaxClimbDeg);
        s.Curve(down, t => -remaining * Surface.SmoothStep(t), 2.0);
        s.Mark("mesa", x0, FeatureRole.Climb);
    }

    /// <summary>A dune: a long windward rise and a shorter, steeper lee side.</summary>
    public static void Dune(this Surface s, double length, double height)
    {
        double x0 = s.X;
        double rise = length * 0.62;
        double fall = length - rise;
        height = Math.Min(height, Math.Min(Tan(MaxClimbDeg) * rise / 1.5, Tan(MaxShortRiseDeg) * fall / 1.5));
        s.Curve(rise, t => height * Surface.SmoothStep(t), 1.5);
        s.Curve(fall, t => -height * Surface.SmoothStep(t), 1.5);
        s.Mark("dune", x0, FeatureRole.Climb);
    }
}
