/*
 * Turns the text of a window-driving script into a list of typed commands, or throws a
 * ScriptException that names the source and line. Load reads the file and hands its text to Parse,
 * which numbers the lines, skips blanks and comments and passes each remaining line to ParseLine.
 * ParseLine picks a case by the first word and checks the arguments with the small helpers at the
 * end. The first bad line stops the parse, so a Script exists only when its whole text passed.
 * ScriptRunner then plays the commands in list order.
 */
using System.Globalization;
using Haulvane.Engine.Input;
using Haulvane.Engine.Raylib.Input;

namespace Haulvane.Engine.Raylib.Scripting;

/// <summary>
/// A script for driving the real window: one command a line, blank lines and lines starting
/// with '#' skipped. Every line is checked when the script is read, so a typo fails before
/// the window opens.
/// </summary>
public sealed class Script
{
    private static readonly char[] _separators = [' ', '\t'];

    /// <summary>Longest piece of a script line quoted back in a message; a huge line is cut, not echoed whole.</summary>
    internal const int QuotedLength = 60;

    /// <summary>
    /// Shown when a verb is unknown; a case added to the switch in ParseLine has to be added here
    /// by hand.
    /// </summary>
    private const string KnownCommands = "wait, click, clickui, waitui, expecttext, expectnoui, key, hold, type, screenshot, measure or quit";

    private Script(string source, IReadOnlyList<ScriptCommand> commands)
    {
        Source = source;
        Commands = commands;
    }

    /// <summary>The file the script came from, as messages name it.</summary>
    public string Source { get; }

    public IReadOnlyList<ScriptCommand> Commands { get; }

    /// <summary>
    /// File errors are rethrown as ScriptException with the cause kept as the inner exception, so a
    /// caller has one type to catch for an unreadable file and a bad line alike.
    /// </summary>
    public static Script Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ScriptException($"Script {path} cannot be read: {e.Message}", e);
        }
        return Parse(text, path);
    }

    public static Script Parse(string text, string source)
    {
        ArgumentNullException.ThrowIfNull(text);
        var commands = new List<ScriptCommand>();
        // All line endings become one form first, so a Windows line break counts once and the
        // numbers match an editor's.
        string[] lines = text.ReplaceLineEndings("\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#')
                continue;
            commands.Add(ParseLine(line, i + 1, source));
        }
        return new Script(source, commands);
    }

    private static ScriptCommand ParseLine(string line, int number, string source)
    {
        // Spaces and tabs both separate words.
        int space = line.AsSpan().IndexOfAny(' ', '\t');
        string verb = space < 0 ? line : line[..space];
        // For "click 640 360" the verb is "click", rest is "640 360" and args holds the two
        // numbers; a bare verb leaves rest and args empty.
        string rest = space < 0 ? string.Empty : line[(space + 1)..].Trim();
        string[] args = rest.Length == 0 ? [] : rest.Split(_separators, StringSplitOptions.RemoveEmptyEntries);
        // Returns the exception instead of throwing it, so that each caller's own throw ends its
        // path; Seconds and KeyOf receive it as a delegate to report the same source and line.
        ScriptException Bad(string problem) => new($"{source}:{number}: {problem}");

        // Verbs match in any letter case, independent of the machine's culture.
        switch (verb.ToLowerInvariant())
        {
            case "wait":
                if (args.Length != 1)
                    throw Bad("expected \"wait SECONDS\"");
                return new ScriptCommand { Kind = ScriptCommandKind.Wait, Line = number, Seconds = Seconds(args[0], Bad) };
            case "click":
                if (args.Length != 2 || !TryNumber(args[0], out double x) || !TryNumber(args[1], out double y))
                    throw Bad("expected \"click X Y\" with X and Y in pixels of a 1280x720 window");
                // ScriptRunner scales this to the real window: 640 360 is the centre at any size.
                return new ScriptCommand { Kind = ScriptCommandKind.Click, Line = number, Position = new((float)x, (float)y) };
            case "clickui":
                if (rest.Length == 0)
                    throw Bad("expected \"clickui NAME\"");
                return new ScriptCommand { Kind = ScriptCommandKind.ClickUI, Line = number, Text = rest };
            case "waitui":
                {
                    // Splitting at the last separator lets a name contain spaces: "waitui Start
                    // Button 5" waits up to 5 seconds for "Start Button".
                    int last = rest.AsSpan().LastIndexOfAny(' ', '\t');
                    if (last < 0)
                        throw Bad("expected \"waitui NAME SECONDS\"");
                    return new ScriptCommand { Kind = ScriptCommandKind.WaitUI, Line = number, Text = rest[..last].TrimEnd(), Seconds = Seconds(rest[(last + 1)..], Bad) };
                }
            case "expecttext":
                {
                    // The name is one word; the expected text is everything after it, inner spaces kept.
                    int gap = rest.AsSpan().IndexOfAny(' ', '\t');
                    if (gap < 0)
                        throw Bad("expected \"expecttext NAME TEXT\"");
                    return new ScriptCommand { Kind = ScriptCommandKind.ExpectText, Line = number, Text = rest[..gap], Expected = rest[(gap + 1)..].Trim() };
                }
            case "expectnoui":
                if (rest.Length == 0)
                    throw Bad("expected \"expectnoui NAME\"");
                return new ScriptCommand { Kind = ScriptCommandKind.ExpectNoUI, Line = number, Text = rest };
            case "key":
                {
                    if (args.Length != 2)
                        throw Bad("expected \"key NAME down\" or \"key NAME up\"");
                    Key key = KeyOf(args[0], Bad);
                    bool down = args[1].ToLowerInvariant() switch
                    {
                        "down" => true,
                        "up" => false,
                        _ => throw Bad($"expected \"down\" or \"up\" after the key, not \"{Quote(args[1])}\""),
                    };
                    return new ScriptCommand { Kind = ScriptCommandKind.Key, Line = number, Key = key, Down = down };
                }
            case "hold":
                if (args.Length != 2)
                    throw Bad("expected \"hold KEY SECONDS\"");
                return new ScriptCommand { Kind = ScriptCommandKind.Hold, Line = number, Key = KeyOf(args[0], Bad), Seconds = Seconds(args[1], Bad) };
            case "type":
                {
                    // Everything after the verb and one space: inner spaces are part of the text.
                    string typed = space < 0 ? string.Empty : line[(space + 1)..];
                    // ScriptRunner reads the first character without a length check, so an empty
                    // text must not get past here.
                    if (typed.Length == 0)
                        throw Bad("expected \"type TEXT\"");
                    return new ScriptCommand { Kind = ScriptCommandKind.Type, Line = number, Text = typed };
                }
            case "screenshot":
                // The name is joined to the screenshot folder with ".png" added, so it must be a
                // single file name; the one-argument test also rules out spaces.
                if (args.Length != 1 || rest.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || rest is "." or "..")
                    throw Bad("expected \"screenshot NAME\" with a plain file name (no folders, no spaces)");
                return new ScriptCommand { Kind = ScriptCommandKind.Screenshot, Line = number, Text = rest };
            case "measure":
                if (args.Length != 1)
                    throw Bad("expected \"measure NAME\" (a one-word name) or \"measure off\"");
                // "off" is stored like any other name; ScriptRunner tells it apart when the
                // command runs.
                return new ScriptCommand { Kind = ScriptCommandKind.Measure, Line = number, Text = rest };
            case "quit":
                if (args.Length != 0)
                    throw Bad("\"quit\" takes nothing after it");
                return new ScriptCommand { Kind = ScriptCommandKind.Quit, Line = number };
            default:
                throw Bad($"unknown command \"{Quote(verb)}\"; expected {KnownCommands}");
        }
    }

    /// <summary>Script text as a message quotes it: cut to <see cref="QuotedLength"/> characters.</summary>
    internal static string Quote(string text) =>
        text.Length <= QuotedLength ? text : string.Concat(text.AsSpan(0, QuotedLength), $"… ({text.Length} characters)");

    /// <summary>
    /// Zero is allowed: "wait 0" passes at once, and "waitui NAME 0" demands that the element is
    /// already visible.
    /// </summary>
    private static double Seconds(string text, Func<string, ScriptException> bad)
    {
        if (!TryNumber(text, out double s) || s < 0 || double.IsInfinity(s))
            throw bad($"expected a number of seconds (0 or more), not \"{Quote(text)}\"");
        return s;
    }

    /// <summary>
    /// The invariant culture makes "0.5" read the same on every machine, and exponents such as
    /// "1e3" are accepted. NaN and infinities are refused, since a countdown from them would never
    /// end properly.
    /// </summary>
    private static bool TryNumber(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    private static Key KeyOf(string name, Func<string, ScriptException> bad) =>
        KeyNames.TryParse(name, out Key key) ? key : throw bad($"unknown key \"{Quote(name)}\"; use a key name such as Left, Right, Space, Escape, Enter, A or Digit1");
}
