namespace Haulvane.Tools.RoadGen;

/// <summary>
/// Lays out the thirty roads. Difficulty d runs from 0 (road 1) to 1 (road 30): roads grow from
/// about 400 m to about 1400 m, connectors between features shorten, and jumps, ledges and long
/// climbs appear more often and grow, within what <see cref="Segments"/> allows.
/// </summary>
internal static class Designer
{
    public const int Count = 30;

    public const string Countryside = "countryside";
    public const string Desert = "desert";
    public const string Winter = "winter";
    public const string Quarry = "quarry";

    /// <summary>Metres: the start line is at x = 0 with level ground this far ahead of it.</summary>
    public const double RunUp = 30;

    /// <summary>Height of the start slots above the ground: clears the tallest truck's wheels.</summary>
    public const double SlotHeight = 1.5;

    private const double StartBerm = -45;
    private const double StartFlat = -40;
    private const double FinalFlat = 20;
    private const double RunOut = 35;

    /// <summary>Heights the road keeps between, so the far background stays in view.</summary>
    private const double LowestY = -6;
    private const double HighestY = 16;

    private static readonly string[] _cycle = [Countryside, Desert, Winter, Quarry];

    public static string KindOf(int n) => n switch
    {
        1 or 2 => Countryside,
        3 => Desert,
        4 => Winter,
        _ => _cycle[(n - 5) % _cycle.Length],
    };

    /// <summary>Every fifth road is a "super" level: its maximum reward is exactly 500.</summary>
    public static bool IsSuper(int n) => n % 5 == 0;

    public static double Difficulty(int n) => (n - 1) / (double)(Count - 1);

    /// <summary>0 up to road 5, which stay gentle, then rising to 1 at road 30 (see <see cref="Segments.Severity"/>).</summary>
    public static double Severity(int n) => Math.Pow(Math.Clamp((n - 5) / (double)(Count - 5), 0, 1), 0.4);

    public static double TargetLength(int n) => Math.Round((400 + (1000 * Difficulty(n))) / 10) * 10;

    /// <summary>
    /// What a race that delivers nothing still pays: less than one piece of any truck's cargo
    /// (the cheapest is 20), so that on every road each piece lost costs its price.
    /// </summary>
    public const int EmptyBedReward = 10;

    /// <summary>Metres of level ground between a jump and a gap that follows it.</summary>
    public const double JumpLandingRunOut = 14;

    /// <summary>
    /// The most any other road pays: no less than every truck's full load (the largest, 14 pieces
    /// at 34, is 476), so that the cargo left decides the reward and the top piece is never free,
    /// and far enough below 500 not to look like a super level. Later roads pay more through the
    /// level's growth in the economy settings, not through this cap.
    /// </summary>
    public const int FullLoadCeiling = 480;

    public static (int Min, int Max) Reward(int n)
    {
        if (IsSuper(n))
        {
            return (EmptyBedReward, 500);
        }

        return (EmptyBedReward, FullLoadCeiling);
    }

    public static RoadDesign Design(int n)
    {
        var rng = new Rng(0x5EED0000UL + ((ulong)n * 7919UL));
        Segments.Severity = Severity(n);
        string kind = KindOf(n);
        double d = Difficulty(n);
        var s = new Surface(StartBerm, 4);
        s.LineTo(StartFlat, 0);
        s.LineTo(RunUp, 0);
        s.Mark("start", StartFlat, FeatureRole.Obstacle);

        double target = TargetLength(n);
        string previous = "start";
        while (s.X < target - FinalFlat - 30)
        {
            s.Flat(Lerp(22, 7, d) * rng.Range(0.7, 1.4));
            previous = LayFeature(s, kind, d, rng, previous);
        }

        double finishX = Math.Round(s.X + FinalFlat);
        s.LineTo(finishX, s.Y);
        s.Mark("flat", finishX - FinalFlat, FeatureRole.Obstacle);
        s.LineTo(finishX + RunOut, s.Y);
        s.LineTo(finishX + RunOut + 6, s.Y + 4);
        s.Mark("run-out", finishX, FeatureRole.Obstacle);

        var mud = PlaceMud(s, kind, d, rng);
        var boosts = PlaceBoosts(s, d, rng, mud);
        double minY = double.MaxValue;
        double maxY = double.MinValue;
        foreach ((double _, double y) in s.Points)
        {
            minY = Math.Min(minY, y);
            maxY = Math.Max(maxY, y);
        }

        (int minReward, int maxReward) = Reward(n);
        return new RoadDesign
        {
            Index = n,
            Kind = kind,
            Points = s.Points,
            Mud = mud,
            Boosts = boosts,
            FinishX = finishX,
            MinReward = minReward,
            MaxReward = maxReward,
            PlayerStart = (0, SlotHeight),
            // A truck length and more apart (the longest is 7.8 m), so no truck stands in another.
            BotStarts = [(-9, SlotHeight), (-18, SlotHeight), (-27, SlotHeight)],
            CamBounds = (s.Points[0].X, s.Points[^1].X, Math.Floor(minY - 6), Math.Ceiling(maxY + 14)),
            Features = s.Features,
        };
    }

    private static string LayFeature(Surface s, string kind, double d, Rng rng, string previous)
    {
        var options = new List<(string Name, double Weight)>();
        void Add(string name, double weight)
        {
            if (weight > 0 && name != previous)
            {
                options.Add((name, weight));
            }
        }

        switch (kind)
        {
            case Countryside:
                Add("rolling", 3);
                Add("crest", 2);
                Add("dip", 2);
                Add("hill", 2);
                Add("washboard", 1);
                Add("gap", d > 0.05 ? 1.5 : 0);
                Add("jump", d > 0.1 ? (2.5 * d) + (2 * Segments.Severity) : 0);
                Add("ledges", d > 0.1 ? 1.5 * d : 0);
                Add("whoops", d > 0.3 ? 1.5 * d : 0);
                break;
            case Desert:
                Add("dunes", 4);
                Add("mesa", d > 0.05 ? 2 : 0);
                Add("washboard", 1.5);
                Add("dip", 1);
                Add("jump", d > 0.05 ? (2.5 * d) + (2 * Segments.Severity) : 0);
                Add("ledges", d > 0.1 ? 1.2 * d : 0);
                Add("whoops", d > 0.3 ? 1.5 * d : 0);
                break;
            case Winter:
                Add("mountain", 3);
                Add("rolling", 2);
                Add("washboard", 1);
                Add("dip", 1);
                Add("gap", 1);
                Add("ledges", d > 0.1 ? 2 * d : 0);
                Add("jump", d > 0.1 ? (2 * d) + (2 * Segments.Severity) : 0);
                Add("whoops", d > 0.3 ? d : 0);
                break;
            default:
                Add("terraces", d > 0.1 ? 3 : 0);
                Add("mountain", d > 0.2 ? 1.5 : 0);
                Add("ledges", 2);
                Add("washboard", 2);
                Add("gap", 2);
                Add("jump", d > 0.1 ? (2.5 * d) + (2 * Segments.Severity) : 0);
                Add("hill", 1.5);
                Add("dip", 1);
                Add("whoops", d > 0.3 ? 1.5 * d : 0);
                break;
        }

        double total = 0;
        foreach ((string _, double w) in options)
        {
            total += w;
        }

        double pick = rng.NextDouble() * total;
        string chosen = options[^1].Name;
        foreach ((string name, double w) in options)
        {
            pick -= w;
            if (pick < 0)
            {
                chosen = name;
                break;
            }
        }

        double j = rng.Range(0.8, 1.2);
        switch (chosen)
        {
            case "rolling":
                s.Rolling(rng.Range(40, 90), Lerp(0.8, 3.6, d) * j, 2 + rng.Next(3));
                break;
            case "crest":
                s.Hump(rng.Range(25, 50), Lerp(1.5, 6, d) * j);
                break;
            case "dip":
                s.Hump(rng.Range(20, 45), -Lerp(1, 4.5, d) * j);
                break;
            case "hill":
                double up = Height(s.Y, Lerp(2.5, 10, d) * j, rng);
                s.Ramp(up, Lerp(9, 20, d) * rng.Range(0.9, 1.1));
                s.Flat(rng.Range(8, 25));
                s.Ramp(-up, Lerp(9, 20, d) * rng.Range(0.9, 1.1));
                break;
            case "mountain":
                double h = Height(s.Y, Lerp(4, 15, d) * j, rng);
                s.LongClimb(h, 1 + (int)Math.Round(Lerp(1, 3, d) * rng.Range(0.7, 1.3)), Lerp(11, 21, d), rng.Range(6, 12));
                break;
            case "washboard":
                double bump = Lerp(0.08, 0.32, d);
                // Bumps of amplitude a over a period p rise at most a pi / p: keep them under 25 degrees.
                s.Washboard(Lerp(12, 50, d) * j, bump, Math.Max(rng.Range(1.6, 2.6), 7 * bump));
                break;
            case "ledges":
                double ledge = Lerp(0.2, 0.6, d) * rng.Range(0.85, 1);
                int count = 1 + (int)Math.Round(d * 2 * rng.NextDouble());
                double ledgesFrom = s.X;
                for (int i = 0; i < count; i++)
                {
                    s.StepUp(ledge, rng.Range(12, 20));
                }

                s.Flat(rng.Range(6, 14));
                // Down again in as few drops as the road's severity allows: deep ones want a slow approach.
                double down = ledge * count;
                while (down > 0.01)
                {
                    double step = Math.Min(down, Segments.LedgeDrop);
                    s.StepDown(step, rng.Range(12, 18));
                    down -= step;
                }

                s.Mark("ledges", ledgesFrom);
                break;
            case "terraces":
                s.Terraces(2 + (int)Math.Round(2 * d * rng.NextDouble()), Lerp(0.3, 0.6, d) * rng.Range(0.85, 1), rng.Range(12, 18));
                break;
            case "gap":
                if (previous == "jump")
                {
                    // Met by the landing itself, a gap catches the front wheels of a truck that
                    // lands a little short and wedges it: give the landing room to roll out first.
                    s.Flat(JumpLandingRunOut);
                }

                s.Gap(Lerp(0.6, 1.6, d) * j, Lerp(0.6, 1.6, d), Lerp(0.15, 0.35, d));
                break;
            case "jump":
                s.Jump(Lerp(9, 15, d) * j, Lerp(0.5, Segments.KickerHeight, d) * j, Lerp(0.4, 1.4, d), Lerp(0.3, 1.5, d));
                break;
            case "mesa":
                double mesa = Math.Min(Lerp(2.5, 7, d) * j, HighestY - s.Y);
                s.Mesa(mesa, rng.Range(20, 50));
                break;
            case "whoops":
                double whoops = rng.Range(25, 50);
                s.Rolling(whoops, Lerp(0.25, 0.5, d) * j, (int)Math.Round(whoops / rng.Range(8, 10)), "whoops", 1);
                break;
            case "dunes":
                int dunes = 1 + rng.Next(3);
                for (int i = 0; i < dunes; i++)
                {
                    s.Dune(rng.Range(30, 60), Lerp(1.5, 6, d) * rng.Range(0.7, 1.2));
                }

                break;
        }

        return chosen;
    }

    /// <summary>A climb (positive) or descent (negative) of about <paramref name="size"/> that keeps the road within its height band.</summary>
    private static double Height(double y, double size, Rng rng)
    {
        bool up = y < 2 ? rng.Chance(0.75) : y > 8 ? rng.Chance(0.15) : rng.Chance(0.5);
        double h = up ? Math.Min(size, HighestY - y) : -Math.Min(size, y - LowestY);
        return Math.Abs(h) < 1 ? (up ? -size : size) : h;
    }

    /// <summary>Mud on level stretches and in hollows, more of it in the countryside and the winter slush.</summary>
    private static List<(double X0, double X1)> PlaceMud(Surface s, string kind, double d, Rng rng)
    {
        int wanted = kind switch
        {
            Countryside => 1 + (int)Math.Round(3 * d),
            Winter => 1 + (int)Math.Round(2 * d),
            Quarry => 1 + (int)Math.Round(2 * d),
            _ => (int)Math.Round(1.5 * d),
        };
        var candidates = new List<Feature>();
        var beforeClimbs = new List<Feature>();
        IReadOnlyList<Feature> all = s.Features;
        for (int k = 0; k < all.Count; k++)
        {
            Feature f = all[k];
            if ((f.Role == FeatureRole.Connector && f.X1 - f.X0 >= 10) || f.Name == "dip")
            {
                candidates.Add(f);
                // From road 6 on, mud right before a climb robs the run-up: that climb wants the turbo or a run at it.
                bool climbNext = k + 1 < all.Count && (all[k + 1].Role == FeatureRole.Climb || all[k + 1].Name == "long climb");
                if (climbNext && f.Role == FeatureRole.Connector && Segments.Severity > 0)
                {
                    beforeClimbs.Add(f);
                }
            }
        }

        var chosen = new List<(double X0, double X1)>();
        int climbMud = (int)Math.Round(2 * Segments.Severity);
        for (int i = 0; i < climbMud && beforeClimbs.Count > 0; i++)
        {
            Feature f = beforeClimbs[Math.Min(beforeClimbs.Count - 1, (int)((i + 0.5) * beforeClimbs.Count / Math.Max(1, climbMud)))];
            beforeClimbs.Remove(f);
            candidates.Remove(f);
            double x1 = f.X1 - 0.5;
            double x0 = Math.Max(f.X0 + 1.5, x1 - rng.Range(8, 16));
            if (x1 - x0 >= 5)
            {
                chosen.Add((Math.Round(x0, 1), Math.Round(x1, 1)));
            }
        }

        for (int i = 0; i < wanted && candidates.Count > 0; i++)
        {
            // Spread along the road: take from evenly spaced parts of the candidate list.
            int at = Math.Min(candidates.Count - 1, (int)((i + rng.Range(0.2, 0.8)) * candidates.Count / wanted));
            Feature f = candidates[at];
            candidates.RemoveAt(at);
            double x0;
            double x1;
            if (f.Name == "dip")
            {
                x0 = f.X0 + 2;
                x1 = f.X1 - 2;
            }
            else
            {
                x0 = f.X0 + 1.5;
                x1 = Math.Min(f.X1 - 1.5, x0 + rng.Range(8, 20));
            }

            if (x1 - x0 >= 5)
            {
                chosen.Add((Math.Round(x0, 1), Math.Round(x1, 1)));
            }
        }

        chosen.Sort((a, b) => a.X0.CompareTo(b.X0));
        return chosen;
    }

    /// <summary>Boost zones on the level ground before climbs and jumps, where a bot's turbo helps most.</summary>
    private static List<(double X, double Width, int RandomRange)> PlaceBoosts(Surface s, double d, Rng rng, List<(double X0, double X1)> mud)
    {
        int wanted = 1 + (int)Math.Round(4 * d);
        int randomRange = (int)Math.Round(30 + (50 * d));
        const double Width = 4;
        var spots = new List<double>();
        IReadOnlyList<Feature> features = s.Features;
        for (int i = 1; i < features.Count; i++)
        {
            Feature f = features[i];
            Feature before = features[i - 1];
            bool wantsBoost = f.Role == FeatureRole.Climb || f.Name is "jump" or "long climb";
            if (!wantsBoost || before.Role != FeatureRole.Connector || before.X1 - before.X0 < Width + 3)
            {
                continue;
            }

            double x = Math.Round(before.X1 - (Width * 0.5) - Math.Min(rng.Range(1, 6), before.X1 - before.X0 - Width - 1), 1);
            bool onMud = mud.Exists(m => x + Width > m.X0 && x - Width < m.X1);
            if (!onMud)
            {
                spots.Add(x);
            }
        }

        var chosen = new List<(double X, double Width, int RandomRange)>();
        for (int i = 0; i < wanted && spots.Count > 0; i++)
        {
            int at = Math.Min(spots.Count - 1, (int)((i + 0.5) * spots.Count / wanted));
            chosen.Add((spots[at], Width, randomRange));
            spots.RemoveAt(at);
        }

        chosen.Sort((a, b) => a.X.CompareTo(b.X));
        return chosen;
    }

    private static double Lerp(double a, double b, double t) => a + ((b - a) * t);
}
