namespace Haulvane.Tools.RoadGen;

/// <summary>
/// The road vocabulary. Each segment keeps to what the weakest truck can drive with the gas
/// held: climbs of at most about 22 degrees (short bits to 25), ledges of at most 0.6 m that
/// rise along a ramp face rather than a wall, and pits whose way out is a gentle slope.
/// </summary>
internal static class Segments
{
    /// <summary>
    /// How hard the road being laid is: 0 for the gentle first roads (up to road 5), rising to 1 at
    /// the last. Drops, kickers and crests grow with it past what a truck takes with the gas held,
    /// so from road 6 on speed has to be chosen: a careful approach keeps the cargo, a flat-out one
    /// flies off, lands hard and throws it. <see cref="Designer"/> sets it for each road.
    /// </summary>
    public static double Severity { get; set; }

    /// <summary>The deepest drop of a ledge down at the current severity, metres.</summary>
    public static double LedgeDrop => MaxLedge + (1.9 * Severity);

    /// <summary>The highest kicker lip at the current severity, metres.</summary>
    public static double KickerHeight => MaxKicker + (2.6 * Severity);

    /// <summary>The slope of a kicker's lip at the current severity, degrees: steeper throws the truck higher.</summary>
    public static double KickerLipDeg => 16 + (15 * Severity);

    /// <summary>The sharpest crest at the current severity, 1/m: at flat-out speed a truck leaves the ground over it.</summary>
    public static double CrestCurvature => MaxCrestCurvature + (0.08 * Severity);

    /// <summary>Radius of the bend where the ground falls away at the current severity, metres.</summary>
    public static double FallAwayRadius => ConvexRadius - (33 * Severity);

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

    /// <summary>
    /// The sharpest convex bend of smooth ground, 1/m. Over a crest a truck leaves the ground once
    /// v² times the curvature passes g: at this bend the player's truck (13 m/s) stays down and a
    /// bot or a turbo (20 m/s and more) floats briefly instead of sailing into a roll; the player
    /// holding the gas in the air turns nose up, so long flights end in backflips.
    /// </summary>
    public const double MaxCrestCurvature = 0.03;

    /// <summary>The sharpest convex bend where rising ground follows: a truck that flies off it would meet that rise nose first, 1/m.</summary>
    public const double MaxWaveCurvature = 0.022;

    /// <summary>
    /// A ledge face rises at this slope, degrees: steep enough to jolt, gentle enough that a small
    /// wheel rolls up it and that a truck at speed is tossed rather than launched.
    /// </summary>
    private const double LedgeFaceDeg = 16;

    /// <summary>A ledge down falls at this slope, degrees: a drop, but no knife edge for a chassis to catch on.</summary>
    private const double DropFaceDeg = 62;

    public static double Tan(double degrees) => Math.Tan(degrees * Math.PI / 180);

    public static void Flat(this Surface s, double length)
    {
        double x0 = s.X;
        s.LineTo(s.X + length, s.Y);
        s.Mark("flat", x0, FeatureRole.Connector);
    }

    /// <summary>Waves of <paramref name="amplitude"/> metres, starting and ending level at the start height.</summary>
    /// <param name="curvature">The sharpest bend allowed: <see cref="MaxWaveCurvature"/> for hills; whoops, small and meant to throw the truck, pass more.</param>
    public static void Rolling(this Surface s, double length, double amplitude, int waves, string name = "rolling hills", double curvature = MaxWaveCurvature)
    {
        double x0 = s.X;
        double wave = length / waves;
        amplitude = Math.Min(amplitude, Tan(MaxClimbDeg) * length / (Math.PI * waves));
        // y = A/2 (1 - cos(2 pi x / wave)) bends at most A/2 (2 pi / wave)^2.
        amplitude = Math.Min(amplitude, 2 * curvature * wave * wave / (4 * Math.PI * Math.PI));
        s.Curve(length, t => amplitude * 0.5 * (1 - Math.Cos(2 * Math.PI * waves * t)));
        s.Mark(name, x0);
    }

    /// <summary>One smooth hill (positive height) or hollow (negative).</summary>
    public static void Hump(this Surface s, double length, double height)
    {
        double x0 = s.X;
        // A crest runs out onto falling ground; a hollow's rims lead into its far side, so they bend less.
        double curvature = height >= 0 ? CrestCurvature : MaxWaveCurvature;
        double limit = Math.Min(Tan(MaxClimbDeg) * length / Math.PI, 2 * curvature * length * length / (4 * Math.PI * Math.PI));
        height = Math.Clamp(height, -limit, limit);
        s.Curve(length, t => height * 0.5 * (1 - Math.Cos(2 * Math.PI * t)));
        s.Mark(height >= 0 ? "crest" : "dip", x0, height >= 0 ? FeatureRole.Climb : FeatureRole.Obstacle);
    }

    /// <summary>
    /// A climb (positive) or descent (negative) at <paramref name="angleDeg"/>: level ground bends
    /// into a straight grade and back. Where the ground falls away from the truck (over the top of
    /// a climb, into a descent) it bends along a wide arc, so a truck at a bot's turbo speed stays
    /// down or barely floats; where it rises into the truck the arc is tighter.
    /// </summary>
    /// <param name="name">The feature's name; empty when the ramp is part of a larger feature.</param>
    public static void Ramp(this Surface s, double height, double angleDeg, string? name = null)
    {
        double x0 = s.X;
        double h = Math.Abs(height);
        double sign = Math.Sign(height);
        double theta = Math.Min(angleDeg, MaxClimbDeg) * Math.PI / 180;
        // Shrink the grade until both bends fit in the height.
        while (theta > 0.01 && FilletRise(FallAwayRadius, theta) + FilletRise(ConcaveRadius, theta) > h)
        {
            theta *= 0.97;
        }

        double convexRun = FallAwayRadius * Math.Sin(theta);
        double concaveRun = ConcaveRadius * Math.Sin(theta);
        double straightRise = h - FilletRise(FallAwayRadius, theta) - FilletRise(ConcaveRadius, theta);
        double straightRun = straightRise / Math.Tan(theta);
        // Climbing, the concave bend comes first; descending, the convex one.
        double firstR = sign > 0 ? ConcaveRadius : FallAwayRadius;
        double secondR = sign > 0 ? FallAwayRadius : ConcaveRadius;
        double firstRun = sign > 0 ? concaveRun : convexRun;
        double secondRun = sign > 0 ? convexRun : concaveRun;
        double length = firstRun + straightRun + secondRun;
        double y0 = s.Y;
        double firstRise = FilletRise(firstR, theta);
        double Profile(double x)
        {
            if (x <= firstRun)
            {
                return firstR - Math.Sqrt((firstR * firstR) - (x * x));
            }

            if (x <= firstRun + straightRun)
            {
                return firstRise + ((x - firstRun) * Math.Tan(theta));
            }

            double u = length - x;
            return h - (secondR - Math.Sqrt(Math.Max(0, (secondR * secondR) - (u * u))));
        }

        int n = Math.Max(2, (int)Math.Ceiling(length / 1.0));
        for (int i = 1; i <= n; i++)
        {
            double x = length * i / n;
            s.LineTo(x0 + x, y0 + (sign * Profile(x)));
        }

        if (name != "")
        {
            s.Mark(name ?? (height >= 0 ? "climb" : "descent"), x0, height >= 0 ? FeatureRole.Climb : FeatureRole.Obstacle);
        }
    }

    /// <summary>Metres: the wide bend where the ground falls away from the truck, and the tighter one where it rises.</summary>
    public const double ConvexRadius = 45;
    public const double ConcaveRadius = 14;

    private static double FilletRise(double r, double theta) => r * (1 - Math.Cos(theta));

    /// <summary>A long climb in pitches with level landings between, like a mountain road.</summary>
    public static void LongClimb(this Surface s, double height, int pitches, double steepDeg, double landing)
    {
        double x0 = s.X;
        for (int i = 0; i < pitches; i++)
        {
            s.Ramp(height / pitches, steepDeg, "");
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

    /// <summary>A ledge down: a steep drop the truck falls off, then level ground.</summary>
    public static void StepDown(this Surface s, double height, double after)
    {
        double x0 = s.X;
        height = Math.Min(height, LedgeDrop);
        s.LineTo(s.X + (height / Tan(DropFaceDeg)), s.Y - height);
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
        rampHeight = Math.Min(Math.Min(rampHeight, KickerHeight), Tan(KickerLipDeg) * rampLength / 2);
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
    /// A flat-topped mesa: a climb to the plateau and a descent back to the start height. Its top
    /// stays clear of ledges: a truck thrown off the rim at speed lands somewhere along it.
    /// </summary>
    public static void Mesa(this Surface s, double height, double top)
    {
        double x0 = s.X;
        double y0 = s.Y;
        s.Ramp(height, MaxClimbDeg - 1, "");
        s.LineTo(s.X + top, s.Y);
        s.Ramp(y0 - s.Y, MaxClimbDeg, "");
        s.Mark("mesa", x0, FeatureRole.Climb);
    }

    /// <summary>A dune: a long windward rise and a shorter, steeper lee side.</summary>
    public static void Dune(this Surface s, double length, double height)
    {
        double x0 = s.X;
        double rise = length * 0.62;
        double fall = length - rise;
        height = Math.Min(height, Math.Min(Tan(MaxClimbDeg) * rise / 1.5, Tan(MaxShortRiseDeg) * fall / 1.5));
        // The smooth steps meet at the crest bending 6 h / length^2 on the shorter side.
        height = Math.Min(height, MaxWaveCurvature * fall * fall / 6);
        s.Curve(rise, t => height * Surface.SmoothStep(t), 1.5);
        s.Curve(fall, t => -height * Surface.SmoothStep(t), 1.5);
        s.Mark("dune", x0, FeatureRole.Climb);
    }
}
