using System.Globalization;
using System.Numerics;
using Haulvane.Engine.Storage;

namespace Haulvane.Game.Scenes;

/// <summary>
/// A road as authored in content/Roads/{index}.json: the surface line, mud stretches, boost
/// zones, the finish, the reward range, the start slots and the camera's bounds. All lengths
/// are metres in the road's own frame, x to the right and y up.
/// </summary>
public sealed class RoadDefinition
{
    /// <summary>Roads with files of their own; later levels reuse some of them.</summary>
    public const int Count = 30;

    public const int BotSlots = 3;

    /// <summary>The road's kind, also its tag: see <see cref="RoadKinds"/>.</summary>
    public required string Kind { get; init; }

    /// <summary>The surface line, x strictly increasing.</summary>
    public required Vector2[] Points { get; init; }

    public required RoadStretch[] Mud { get; init; }

    public required RoadBoost[] Boosts { get; init; }

    /// <summary>Metres; the finish line's x.</summary>
    public required float FinishX { get; init; }

    public required RoadRewardRange Reward { get; init; }

    /// <summary>Where the player's truck is placed, above the ground.</summary>
    public required Vector2 PlayerStart { get; init; }

    /// <summary>The bots' start slots, in slot order.</summary>
    public required Vector2[] BotStarts { get; init; }

    /// <summary>The rectangle the camera stays inside.</summary>
    public required RoadBounds CamBounds { get; init; }

    /// <summary>Start line to finish line, metres.</summary>
    public float Length => FinishX - PlayerStart.X;

    public static string ResourcePath(int index) => "Roads/" + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>Loads and checks "Roads/{index}"; a missing or malformed file throws <see cref="ContentException"/>.</summary>
    public static RoadDefinition Load(int index)
    {
        string path = ResourcePath(index);
        RoadDefinition d = Resources.LoadJson<RoadDefinition>(path);
        d.Validate(path + ".json");
        return d;
    }

    /// <summary>The surface height at <paramref name="x"/>, held level beyond the ends.</summary>
    public float HeightAt(float x) => HeightAt(Points, x);

    public static float HeightAt(IReadOnlyList<Vector2> points, float x)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count == 0)
            return 0f;
        if (x <= points[0].X)
            return points[0].Y;
        if (x >= points[^1].X)
            return points[^1].Y;
        int lo = 0, hi = points.Count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (points[mid].X <= x)
                lo = mid;
            else
                hi = mid;
        }
        Vector2 a = points[lo], b = points[hi];
        return a.Y + ((b.Y - a.Y) * (x - a.X) / (b.X - a.X));
    }

    /// <summary>The surface's slope at <paramref name="x"/>, degrees, positive uphill to the right.</summary>
    public float SlopeAt(float x)
    {
        const float H = 0.25f;
        return MathF.Atan2(HeightAt(x + H) - HeightAt(x - H), 2f * H) * 180f / MathF.PI;
    }

    /// <summary>Throws <see cref="ContentException"/> naming the first field that the builder could not use.</summary>
    public void Validate(string file)
    {
        if (RoadKinds.Find(Kind) == null)
            throw new ContentException(file, "$.kind", $"one of the road kinds {RoadKinds.Names()}, not \"{Kind}\"");
        ValidatePoints(file);
        float first = Points[0].X, last = Points[^1].X;
        for (int i = 0; i < Mud.Length; i++)
        {
            RoadStretch m = Mud[i];
            string field = $"$.mud[{i}]";
            if (!(m.X0 < m.X1))
                throw new ContentException(file, field, $"x0 below x1, but they are {F(m.X0)} and {F(m.X1)}");
            if (m.X0 < first || m.X1 > last)
                throw new ContentException(file, field, $"a stretch on the road, between x = {F(first)} and {F(last)}");
            if (i > 0 && m.X0 < Mud[i - 1].X1)
                throw new ContentException(file, field, $"a stretch after the one before it, starting at x = {F(Mud[i - 1].X1)} or later");
        }
        for (int i = 0; i < Boosts.Length; i++)
        {
            RoadBoost b = Boosts[i];
            string field = $"$.boosts[{i}]";
            if (!(b.Width > 0f) || !float.IsFinite(b.Width))
                throw new ContentException(file, field + ".width", "a width above 0 metres");
            if (!(b.X >= first && b.X <= last))
                throw new ContentException(file, field + ".x", $"a position on the road, between {F(first)} and {F(last)}");
            if (b.RandomRange is < 0 or > 100)
                throw new ContentException(file, field + ".randomRange", $"a chance from 0 to 100, not {b.RandomRange}");
        }
        CheckStart(file, "$.playerStart", PlayerStart);
        if (BotStarts.Length != BotSlots)
            throw new ContentException(file, "$.botStarts", $"exactly {BotSlots} start slots [x, y], not {BotStarts.Length}");
        for (int i = 0; i < BotStarts.Length; i++)
            CheckStart(file, $"$.botStarts[{i}]", BotStarts[i]);
        if (!(FinishX > PlayerStart.X && FinishX < last))
            throw new ContentException(file, "$.finishX", $"a finish after the player's start (x = {F(PlayerStart.X)}) and before the end of the road (x = {F(last)})");
        if (Reward.MinReward < 0 || Reward.MaxReward < Reward.MinReward)
            throw new ContentException(file, "$.reward", $"0 <= minReward <= maxReward, but they are {Reward.MinReward} and {Reward.MaxReward}");
        ValidateBounds(file);
    }

    private void ValidatePoints(string file)
    {
        if (Points.Length < 2)
            throw new ContentException(file, "$.points", $"at least 2 surface points [x, y], not {Points.Length}");
        for (int i = 0; i < Points.Length; i++)
        {
            Vector2 p = Points[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
                throw new ContentException(file, $"$.points[{i}]", "finite numbers of metres");
            if (i > 0 && !(p.X > Points[i - 1].X))
                throw new ContentException(file, $"$.points[{i}]", $"an x above the previous point's {F(Points[i - 1].X)}, but it is {F(p.X)}");
        }
    }

    private void CheckStart(string file, string field, Vector2 p)
    {
        if (!(p.X > Points[0].X && p.X < Points[^1].X))
            throw new ContentException(file, field, $"a start on the road, between x = {F(Points[0].X)} and {F(Points[^1].X)}");
        float ground = HeightAt(p.X);
        if (!(p.Y > ground))
            throw new ContentException(file, field, $"a start above the ground, which is at y = {F(ground)} there");
    }

    private void ValidateBounds(string file)
    {
        RoadBounds c = CamBounds;
        if (!(c.MinX < c.MaxX && c.MinY < c.MaxY))
            throw new ContentException(file, "$.camBounds", "minX below maxX and minY below maxY");
        float from = MathF.Min(PlayerStart.X, BotStarts[^1].X);
        if (c.MinX > from || c.MaxX < FinishX)
            throw new ContentException(file, "$.camBounds", $"bounds from x = {F(from)} (the last start slot) to the finish at {F(FinishX)} at least");
        foreach (Vector2 p in Points)
        {
            if (p.X < from || p.X > FinishX)
                continue;
            if (p.Y < c.MinY || p.Y > c.MaxY)
                throw new ContentException(file, "$.camBounds", $"bounds that hold the road between the start and the finish, but the surface reaches y = {F(p.Y)} at x = {F(p.X)}");
        }
    }

    private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}

/// <summary>A stretch of the road from <see cref="X0"/> to <see cref="X1"/>, metres.</summary>
public sealed class RoadStretch
{
    public required float X0 { get; init; }

    public required float X1 { get; init; }
}

/// <summary>A boost zone: centred at <see cref="X"/>, <see cref="Width"/> metres wide.</summary>
public sealed class RoadBoost
{
    public required float X { get; init; }

    [ContentRange(0.01, 1000, "metres")]
    public required float Width { get; init; }

    /// <summary>The chance, in percent minus one, that a computer driver fires its turbo here.</summary>
    [ContentRange(0, 1000)]
    public required int RandomRange { get; init; }
}

public sealed class RoadRewardRange
{
    [ContentRange(0, 1000000, "silver")]
    public required int MinReward { get; init; }

    [ContentRange(0, 1000000, "silver")]
    public required int MaxReward { get; init; }
}

/// <summary>A rectangle in metres.</summary>
public sealed class RoadBounds
{
    public required float MinX { get; init; }

    public required float MaxX { get; init; }

    public required float MinY { get; init; }

    public required float MaxY { get; init; }
}
