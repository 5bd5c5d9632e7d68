using System.Numerics;

namespace Haulvane.Game.Scenes;

/// <summary>
/// The tracks a test drive can run on: the all-round test track and three that each show one
/// upgrade on its own. A steep climb, where the engine's torque decides how high a truck gets;
/// a long flat, where the gearbox sets the top speed and the turbo fires once, its burst
/// measured; and a row of jumps with a loaded bed, where the springs' air control decides how
/// level the truck lands.
/// </summary>
public sealed class DriveTrack
{
    private DriveTrack(string name, float length, Func<Vector2[]> points, bool loadsCargo, float turboAt)
    {
        Name = name;
        Length = length;
        _points = points;
        LoadsCargo = loadsCargo;
        TurboAt = turboAt;
    }

    private readonly Func<Vector2[]> _points;

    public static readonly DriveTrack Test = new("test", TestTrack.Length, TestTrack.Points, loadsCargo: false, turboAt: -1f);

    public static readonly DriveTrack Climb = new("climb", ClimbLength, ClimbPoints, loadsCargo: true, turboAt: -1f);

    public static readonly DriveTrack Flat = new("flat", FlatLength, FlatPoints, loadsCargo: false, turboAt: FlatTurboAt);

    public static readonly DriveTrack Jumps = new("jumps", JumpsLength, JumpsPoints, loadsCargo: true, turboAt: -1f);

    public static readonly IReadOnlyList<DriveTrack> All = new[] { Test, Climb, Jumps, Flat };

    /// <summary>The name on the command line and in the report: "test", "climb", "jumps" or "flat".</summary>
    public string Name { get; }

    /// <summary>Metres from the start to the end of the track; a drive ends there.</summary>
    public float Length { get; }

    /// <summary>The truck's bed is loaded before the drive starts, and what stays in it is counted.</summary>
    public bool LoadsCargo { get; }

    /// <summary>Seconds into the drive at which the turbo fires once; negative for never.</summary>
    public float TurboAt { get; }

    private const float ClimbLength = 420f;
    /// <summary>50 % (about 27°) with a loaded bed: the first engine level crawls up it, the last one runs.</summary>
    private const float ClimbSlope = 0.5f;
    private const float FlatLength = 2400f;
    private const float JumpsLength = 330f;
    /// <summary>Metres: high enough that a truck flies far enough for its air control to matter.</summary>
    private const float KickerHeight = 3f;

    /// <summary>Late enough on the flat that every truck is at its top speed before the burst.</summary>
    private const float FlatTurboAt = 14f;

    public Vector2[] Points() => _points();

    public static DriveTrack? Find(string name)
    {
        foreach (DriveTrack t in All)
        {
            if (string.Equals(t.Name, name, StringComparison.OrdinalIgnoreCase))
                return t;
        }
        return null;
    }

    /// <summary>A short flat, then one long slope that takes torque, not speed.</summary>
    private static Vector2[] ClimbPoints() => new[]
    {
        new Vector2(-40f, 6f), new Vector2(-30f, 0f), new Vector2(20f, 0f), new Vector2(28f, 1.2f),
        new Vector2(ClimbLength, 1.2f + ((ClimbLength - 28f) * ClimbSlope)), new Vector2(ClimbLength + 40f, 1.2f + ((ClimbLength - 28f) * ClimbSlope)),
    };

    private static Vector2[] FlatPoints() => new[]
    {
        new Vector2(-40f, 6f), new Vector2(-30f, 0f), new Vector2(FlatLength + 20f, 0f), new Vector2(FlatLength + 30f, 8f),
    };

    /// <summary>A run-up, then six kickers each followed by a drop to a flat landing.</summary>
    private static Vector2[] JumpsPoints()
    {
        var pts = new List<Vector2> { new(-40f, 6f), new(-30f, 0f), new(40f, 0f) };
        float x = 40f;
        for (int i = 0; i < 6; i++)
        {
            pts.Add(new Vector2(x + 7f, KickerHeight));
            pts.Add(new Vector2(x + 7.5f, KickerHeight));
            pts.Add(new Vector2(x + 8f, 0f));
            x += 45f;
            pts.Add(new Vector2(x, 0f));
        }
        pts.Add(new Vector2(JumpsLength + 20f, 0f));
        pts.Add(new Vector2(JumpsLength + 30f, 8f));
        return pts.ToArray();
    }
}
