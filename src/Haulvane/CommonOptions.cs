using System.CommandLine;

namespace Haulvane;

/// <summary>Options every subcommand understands, declared once on the root.</summary>
/// <param name="Profile">--profile DIR</param>
/// <param name="Seed">--seed S</param>
/// <param name="Script">--script FILE</param>
/// <param name="Screenshots">--screenshots DIR</param>
/// <param name="Threads">--threads N</param>
/// <param name="Fast">--fast</param>
/// <param name="AudioOut">--audio-out FILE.wav</param>
internal sealed record CommonOptions(Option<string?> Profile, Option<int?> Seed, Option<string?> Script, Option<string> Screenshots, Option<int?> Threads, Option<bool> Fast, Option<string?> AudioOut)
{
    /// <summary>A window that opens on <paramref name="scene"/>, with the root's options.</summary>
    public WindowedGame.Options WindowOptions(ParseResult result, string scene) => new()
    {
        ProfileDirectory = result.GetValue(Profile),
        Seed = result.GetValue(Seed),
        ScriptPath = result.GetValue(Script),
        ScreenshotDirectory = result.GetValue(Screenshots) ?? "screenshots",
        Fast = result.GetValue(Fast),
        AudioOutPath = result.GetValue(AudioOut),
        Scene = scene,
    };

    /// <summary>
    /// Sets how many threads step the physics: --threads, else <paramref name="fallback"/>
    /// (clamped to what the machine has); false after saying what was wrong.
    /// </summary>
    public bool ApplyThreads(ParseResult result, int fallback)
    {
        int? wanted = result.GetValue(Threads);
        if (wanted is < 1 or > 64)
        {
            Console.Error.WriteLine($"--threads: expected a number of threads from 1 to 64, got {wanted}.");
            return false;
        }
        Engine.Physics.PhysicsWorld.Threads = wanted ?? fallback;
        Engine.Physics.PhysicsWorld.ChooseThreads = false;
        return true;
    }

    /// <summary>
    /// The window's rule: --threads N steps on N threads; without it each step uses whichever of
    /// 1 to <see cref="ChosenThreadsLimit"/> threads has been quickest.
    /// </summary>
    public bool ApplyThreadsOrChoose(ParseResult result)
    {
        if (!ApplyThreads(result, Math.Min(ChosenThreadsLimit, Engine.Physics.PhysicsWorld.MaxThreads)))
            return false;
        Engine.Physics.PhysicsWorld.ChooseThreads = result.GetValue(Threads) == null;
        return true;
    }

    /// <summary>A race has four trucks, one solver world each: more threads than that have nothing to take.</summary>
    public const int ChosenThreadsLimit = 4;

    /// <summary>
    /// The headless commands open no window, so the window's options would do nothing there:
    /// refused rather than silently ignored. False after saying which option it was.
    /// </summary>
    public bool RefuseWindowOptions(ParseResult result, string command)
    {
        foreach (Option option in new Option[] { Script, Screenshots, Fast, AudioOut })
        {
            if (result.GetResult(option) is { Implicit: false })
            {
                Console.Error.WriteLine($"{option.Name}: `{command}` opens no window and has no use for it.");
                return false;
            }
        }
        return true;
    }

    /// <summary>The headless runs' --seconds rule: above 0, at most an hour; false after saying what was wrong.</summary>
    public static bool CheckSeconds(double seconds)
    {
        if (seconds > 0 && seconds <= 3600)
            return true;
        Console.Error.WriteLine("--seconds: expected a number of seconds above 0 and at most 3600.");
        return false;
    }
}
