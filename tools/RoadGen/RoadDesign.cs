/*
 * Holds one finished road as init-only values that RoadWriter.Write turns into JSON; Index and
 * Features stay out of that output.
 */
namespace Haulvane.Tools.RoadGen;

/// <summary>One road as designed, in the shape of its content file.</summary>
internal sealed class RoadDesign
{
    public required int Index { get; init; }

    public required string Kind { get; init; }

    public required IReadOnlyList<(double X, double Y)> Points { get; init; }

    public required IReadOnlyList<(double X0, double X1)> Mud { get; init; }

    /// <summary>
    /// X and Width are rounded to two decimals when written, while RandomRange is whole and goes
    /// out as it is.
    /// </summary>
    public required IReadOnlyList<(double X, double Width, int RandomRange)> Boosts { get; init; }

    public required double FinishX { get; init; }

    public required int MinReward { get; init; }

    public required int MaxReward { get; init; }

    public required (double X, double Y) PlayerStart { get; init; }

    public required IReadOnlyList<(double X, double Y)> BotStarts { get; init; }

    public required (double MinX, double MaxX, double MinY, double MaxY) CamBounds { get; init; }

    public required IReadOnlyList<Feature> Features { get; init; }
}
