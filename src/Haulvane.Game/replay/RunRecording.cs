using System.Text.Json.Serialization;

namespace GameLogic;

/// <summary>
/// One race of the player's truck as it can be driven again: what it started with (level, truck,
/// upgrade levels, seed, where it stood) and, step by step from the start of the countdown, what
/// the drive step used (pedals and turbo) and the moments the truck's own timed work happened
/// (each cargo piece dropped, the bed closed, "GO!", each flip-back), counted in physics steps so
/// that a replay at any frame rate repeats the same physics. A pose checksum every
/// <see cref="ChecksumEvery"/> steps tells a replay that has left the recorded path.
/// </summary>
public sealed class RunRecording
{
    public const int CurrentVersion = 1;

    /// <summary>Physics steps between pose checksums: one second at the fixed step.</summary>
    public const int ChecksumEvery = 50;

    public const byte Forward = 1;
    public const byte Backward = 2;
    public const byte Turbo = 4;

    [JsonPropertyName("version")] public int Version { get; set; } = CurrentVersion;

    [JsonPropertyName("level")] public int Level { get; set; }

    [JsonPropertyName("truck")] public string Truck { get; set; } = string.Empty;

    /// <summary>Engine, gearbox, suspension and turbo levels, 1 to 10 each.</summary>
    [JsonPropertyName("upgrades")] public int[] Upgrades { get; set; } = [1, 1, 1, 1];

    [JsonPropertyName("seed")] public int Seed { get; set; }

    /// <summary>Race time at the finish, seconds, as the race reported it.</summary>
    [JsonPropertyName("time")] public float Time { get; set; }

    [JsonPropertyName("place")] public int Place { get; set; }

    [JsonPropertyName("cargoLoaded")] public int CargoLoaded { get; set; }

    [JsonPropertyName("cargoLeft")] public int CargoLeft { get; set; }

    /// <summary>Where the truck stood before the countdown, metres, world axes.</summary>
    [JsonPropertyName("startX")] public float StartX { get; set; }

    [JsonPropertyName("startY")] public float StartY { get; set; }

    /// <summary>Steps from the countdown's start to the step in which the player crossed the finish.</summary>
    [JsonPropertyName("steps")] public int Steps { get; set; }

    /// <summary>Steps done when the truck was let go ("GO!").</summary>
    [JsonPropertyName("goStep")] public int GoStep { get; set; } = -1;

    /// <summary>Steps done when the loading frame began to lift.</summary>
    [JsonPropertyName("liftStep")] public int LiftStep { get; set; } = -1;

    /// <summary>Steps done when the bed was closed behind the load.</summary>
    [JsonPropertyName("closeStep")] public int CloseStep { get; set; } = -1;

    [JsonPropertyName("spawns")] public List<Spawn> Spawns { get; set; } = new();

    /// <summary>Steps done at each flip-back, in order.</summary>
    [JsonPropertyName("flipBacks")] public List<int> FlipBacks { get; set; } = new();

    /// <summary>
    /// The drive input of every step, run-length coded: pairs of a flags byte
    /// (<see cref="Forward"/>, <see cref="Backward"/>, <see cref="Turbo"/>) and a run length
    /// in 7-bit groups, low group first, the high bit marking that another follows; base64.
    /// </summary>
    [JsonPropertyName("inputs")] public string Inputs { get; set; } = string.Empty;

    /// <summary>Farthest, metres, a replayed chassis may stray from a recorded pose before the replay counts as diverged.</summary>
    public const float PoseTolerance = 0.75f;

    /// <summary>Largest difference of angle, degrees, before the replay counts as diverged.</summary>
    public const float AngleTolerance = 25f;

    /// <summary>The chassis's x, y (metres) and angle (degrees) after each <see cref="ChecksumEvery"/> steps, three numbers a pose.</summary>
    [JsonPropertyName("poses")] public List<float> Poses { get; set; } = new();

    /// <summary>Every body of the truck (chassis first, then its wheels) at the start of the countdown: x, y, angle, vx, vy, angular velocity each.</summary>
    [JsonPropertyName("bodies")] public List<float> Bodies { get; set; } = new();

    /// <summary>Pose checksum of the chassis after each <see cref="ChecksumEvery"/> steps: equal only when the replay is exact to the bit.</summary>
    [JsonPropertyName("checksums")] public List<uint> Checksums { get; set; } = new();

    /// <summary>A dropped cargo piece: after how many steps, which template, and where, metres, world axes.</summary>
    public sealed record Spawn(
        [property: JsonPropertyName("step")] int Step,
        [property: JsonPropertyName("template")] int Template,
        [property: JsonPropertyName("x")] float X,
        [property: JsonPropertyName("y")] float Y);

    /// <summary>The drive input of every step, decoded; empty when <see cref="Inputs"/> is not valid.</summary>
    public byte[] DecodeInputs()
    {
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(Inputs);
        }
        catch (FormatException)
        {
            return Array.Empty<byte>();
        }
        var steps = new List<byte>(Math.Max(Steps, 0));
        int i = 0;
        while (i < bytes.Length)
        {
            byte flags = bytes[i++];
            int run = 0;
            for (int shift = 0; i < bytes.Length && shift < 28; shift += 7)
            {
                byte b = bytes[i++];
                run |= (b & 0x7F) << shift;
                if ((b & 0x80) == 0)
                    break;
            }
            // A run longer than any race is damage, not a recording.
            if (run <= 0 || steps.Count + run > MaxSteps)
                return Array.Empty<byte>();
            for (int k = 0; k < run; k++)
                steps.Add(flags);
        }
        return steps.ToArray();
    }

    /// <summary>More steps than any race could take (an hour): a recording claiming more is damaged.</summary>
    public const int MaxSteps = 180_000;

    /// <summary>Codes <paramref name="count"/> steps of <paramref name="steps"/> into <see cref="Inputs"/>.</summary>
    public void EncodeInputs(byte[] steps, int count)
    {
        var bytes = new List<byte>();
        int i = 0;
        while (i < count)
        {
            byte flags = steps[i];
            int run = 1;
            while (i + run < count && steps[i + run] == flags)
                run++;
            bytes.Add(flags);
            int r = run;
            do
            {
                byte b = (byte)(r & 0x7F);
                r >>= 7;
                if (r != 0)
                    b |= 0x80;
                bytes.Add(b);
            }
            while (r != 0);
            i += run;
        }
        Inputs = Convert.ToBase64String(bytes.ToArray());
    }

    /// <summary>Null when the recording can be driven, otherwise what is wrong with it.</summary>
    public string? Problem()
    {
        if (Version != CurrentVersion)
            return $"version {Version} is not {CurrentVersion}";
        if (Level is < 1 or > Game.MaxLevel)
            return $"level {Level} is outside 1 to {Game.MaxLevel}";
        if (string.IsNullOrWhiteSpace(Truck))
            return "it names no truck";
        if (Upgrades is not { Length: 4 } || Array.Exists(Upgrades, u => u is < 1 or > Common.Constants.MaxComponentLevel))
            return $"the upgrades are not four levels from 1 to {Common.Constants.MaxComponentLevel}";
        if (!float.IsFinite(Time) || Time <= 0f || !float.IsFinite(StartX) || !float.IsFinite(StartY))
            return "its time or start position is not a finite number";
        if (Steps is <= 0 or > MaxSteps || GoStep < 0 || GoStep > Steps)
            return "its step counts do not fit together";
        if (DecodeInputs().Length < Steps)
            return "its inputs do not cover every step";
        foreach (Spawn s in Spawns)
        {
            if (s.Step < 0 || s.Template < 0 || !float.IsFinite(s.X) || !float.IsFinite(s.Y))
                return "a cargo piece's drop is out of range";
        }
        return null;
    }
}
