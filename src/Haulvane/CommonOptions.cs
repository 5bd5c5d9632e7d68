using System.CommandLine;

namespace Haulvane;

/// <summary>Options every subcommand understands, declared once on the root.</summary>
/// <param name="Profile">--profile DIR</param>
/// <param name="Seed">--seed S</param>
/// <param name="Script">--script FILE</param>
/// <param name="Screenshots">--screenshots DIR</param>
internal sealed record CommonOptions(Option<string?> Profile, Option<int?> Seed, Option<string?> Script, Option<string> Screenshots)
{
    /// <summary>A window that opens on <paramref name="scene"/>, with the root's options.</summary>
    public WindowedGame.Options WindowOptions(ParseResult result, string scene) => new()
    {
        ProfileDirectory = result.GetValue(Profile),
        Seed = result.GetValue(Seed),
        ScriptPath = result.GetValue(Script),
        ScreenshotDirectory = result.GetValue(Screenshots) ?? "screenshots",
        Scene = scene,
    };

    /// <summary>The headless runs' --seconds rule: above 0, at most an hour; false after saying what was wrong.</summary>
    public static bool CheckSeconds(double seconds)
    {
        if (seconds > 0 && seconds <= 3600)
            return true;
        Console.Error.WriteLine("--seconds: expected a number of seconds above 0 and at most 3600.");
        return false;
    }
}
