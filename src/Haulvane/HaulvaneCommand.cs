/*
 * Builds the root command: it declares the shared options, opens the game in a window when no
 * subcommand is named, and has Subcommands add the rest. The shared options are marked Recursive,
 * so they are also understood after a subcommand, and CommonOptions carries them to the code that
 * reads them. Once the whole tree stands, PlainNumberErrors walks it and gives int and float
 * options parsers with readable messages. Create must run before LogLevelOf, which reads the
 * option that Create stores.
 */
using System.CommandLine;

namespace Haulvane;

/// <summary>The command line: the game in a window by default, with the subcommands of <see cref="Subcommands"/>.</summary>
internal static class HaulvaneCommand
{
    /// <summary>--log-level, read before any command runs.</summary>
    public static Option<string> LogLevelOption { get; private set; } = null!;

    /// <summary>The log's lowest level from a parsed command line (info unless it says otherwise).</summary>
    public static Haulvane.Engine.Platform.LogLevel LogLevelOf(ParseResult result) => result.GetValue(LogLevelOption) switch
    {
        "debug" => Haulvane.Engine.Platform.LogLevel.Debug,
        "warning" => Haulvane.Engine.Platform.LogLevel.Warning,
        "error" => Haulvane.Engine.Platform.LogLevel.Error,
        _ => Haulvane.Engine.Platform.LogLevel.Info,
    };

    /// <summary>
    /// The order inside matters: options first, then the root and its action, then the subcommands,
    /// and the number parsers last.
    /// </summary>
    public static RootCommand Create()
    {
        var profile = new Option<string?>("--profile")
        {
            Description = "Folder for saves (prefs.json) and the log (haulvane.log). Default: $HAULVANE_PROFILE_DIR, else $XDG_DATA_HOME/haulvane, else ~/.local/share/haulvane.",
            HelpName = "DIR",
            Recursive = true,
        };
        // Nullable, so that "not given" differs from any number. Each command can then apply its
        // own default: a random seed for the window, 1 for the bench.
        var seed = new Option<int?>("--seed")
        {
            Description = "Seed of the game's random source, for repeatable runs. Default: a new seed each start of the window; for sim and bench 1 (a replayed race's own seed), so that their runs repeat.",
            HelpName = "S",
            Recursive = true,
        };
        var script = new Option<string?>("--script")
        {
            Description = "Drive the window with a script of clicks, key holds, waits and screenshots (see README.md).",
            HelpName = "FILE",
            Recursive = true,
        };
        var screenshots = new Option<string>("--screenshots")
        {
            Description = "Folder the script's screenshots are written to.",
            HelpName = "DIR",
            DefaultValueFactory = _ => "screenshots",
            Recursive = true,
        };
        var fast = new Option<bool>("--fast")
        {
            Description = "With --script: every frame counts as 1/60 s of game time, the window does not wait between frames and draws only the frames a screenshot needs (and every 30th).",
            Recursive = true,
        };

        // Null when left out, which is how the bench and the window know that they may pick the
        // count themselves. The range of 1 to 64 is checked later, in CommonOptions.ApplyThreads.
        var threads = new Option<int?>("--threads")
        {
            Description = "Threads that step the trucks' physics side by side (results are the same for any count). Default: 1 for sim; the window and bench use whichever of 1 to 4 steps quickest.",
            HelpName = "N",
            Recursive = true,
        };

        var audioOut = new Option<string?>("--audio-out")
        {
            Description = "Also write everything the game's sound mixer plays to this WAV file (mono, 16-bit, 44100 Hz).",
            HelpName = "FILE.wav",
            Recursive = true,
        };

        var logLevel = new Option<string>("--log-level")
        {
            Description = "Lowest level of the lines logged (to standard error and haulvane.log): debug, info, warning or error.",
            HelpName = "LEVEL",
            DefaultValueFactory = _ => "info",
            Recursive = true,
        };
        // Any other word is a parse error, so the fallback to Info in LogLevelOf covers just
        // "info" here. A new level has to be added to both places.
        logLevel.AcceptOnlyFromAmong("debug", "info", "warning", "error");
        // Kept in a static property because the level is needed before a command runs, outside the
        // actions that capture their options.
        LogLevelOption = logLevel;

        var root = new RootCommand("Haulvane: a 2D side-view truck racing game with cargo trucks.")
        {
            profile,
            seed,
            script,
            screenshots,
            threads,
            fast,
            audioOut,
            logLevel,
        };
        // The arguments are matched by position, and several share a type: profile, script and
        // audioOut are all Option<string?>, so swapping two of them would still compile.
        var common = new CommonOptions(profile, seed, script, screenshots, threads, fast, audioOut);
        root.SetAction(result => common.ApplyThreadsOrChoose(result)
            ? WindowedGame.Run(common.WindowOptions(result, Haulvane.Game.Scenes.GameBoot.BootScene))
            : ExitCodes.Usage);
        Subcommands.Register(root, common);
        // Has to follow Register, since the walk reaches only the commands that are already in the
        // tree.
        PlainNumberErrors(root);
        return root;
    }

    /// <summary>
    /// Numbers that do not parse are named as a player reads them ("--seed: "abc" is not a whole
    /// number.") instead of by the runtime's type names (System.Nullable`1[System.Int32]).
    /// </summary>
    private static void PlainNumberErrors(Command command)
    {
        // Handles this command's own options, then calls itself for each subcommand, so nested
        // ones such as `sim drive` are reached too. It relies on the option's exact type:
        // Option<int> and Option<int?> are unrelated types and need a case each.
        foreach (Option option in command.Options)
        {
            switch (option)
            {
                case Option<int> o:
                    // The 0 merely fills the non-nullable type after a failed parse. ParseInt has
                    // added an error by then, which keeps the command's action from running, so
                    // the 0 is not used as a value.
                    o.CustomParser = r => ParseInt(r, o.Name) ?? 0;
                    break;
                case Option<int?> o:
                    o.CustomParser = r => ParseInt(r, o.Name);
                    break;
                case Option<float> o:
                    o.CustomParser = r => ParseFloat(r, o.Name) ?? 0f;
                    break;
                case Option<float?> o:
                    o.CustomParser = r => ParseFloat(r, o.Name);
                    break;
            }
        }
        foreach (Command sub in command.Subcommands)
            PlainNumberErrors(sub);
    }

    /// <summary>
    /// Parses the option's last token, or reports an error on the result and returns null. A
    /// leading sign is allowed, so "-5" gives -5; "1.5", "1,000" and a number beyond the int range
    /// such as 99999999999 are refused.
    /// </summary>
    private static int? ParseInt(System.CommandLine.Parsing.ArgumentResult r, string name)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[^1].Value : "";
        if (int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int value))
            return value;
        r.AddError($"{name}: \"{text}\" is not a whole number.");
        return null;
    }

    /// <summary>
    /// The same for decimals, with a point in any system language: "2.5" gives 2.5 and "1e3" gives
    /// 1000.
    /// </summary>
    private static float? ParseFloat(System.CommandLine.Parsing.ArgumentResult r, string name)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[^1].Value : "";
        // The parser alone would accept "NaN" and turn "1e50" into infinity; IsFinite sends both
        // to the error below, so range checks further on get an ordinary number.
        if (float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float value) && float.IsFinite(value))
            return value;
        r.AddError($"{name}: \"{text}\" is not a number.");
        return null;
    }
}
