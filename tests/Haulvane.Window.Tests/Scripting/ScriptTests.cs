/*
 * Passes short texts to Script.Parse and checks the commands that come back for kind, text,
 * seconds, position, key and source line. Bad text must end in a ScriptException whose message
 * opens with the file name given to Parse and the line number. Script.Load is tried with a path
 * that does not exist, which must give the same exception type. Every test builds its own script,
 * so they can run in any order.
 */
using Haulvane.Engine.Input;
using Haulvane.Engine.Raylib.Scripting;

namespace Haulvane.Window.Tests.Scripting;

[Collection(InProcessCollection.Name)]
public sealed class ScriptTests
{
    [Fact]
    public void Parse_SkipsBlankAndCommentLines_AndKeepsFileLineNumbers()
    {
        Script s = Script.Parse("# intro\n\n  wait 0.5  \r\n# more\nquit\n", "s.txt");

        // Assert.Collection wants exactly one check per command, so a third command made from a
        // comment or from the final newline would fail here.
        Assert.Collection(
            s.Commands,
            c => Assert.Equal((ScriptCommandKind.Wait, 3, 0.5), (c.Kind, c.Line, c.Seconds)),
            c => Assert.Equal((ScriptCommandKind.Quit, 5), (c.Kind, c.Line)));
    }

    /// <summary>
    /// Text and seconds stay empty and zero where a command keeps its data elsewhere, as click does
    /// with its position. For waitui the last word is the time and all before it is the name, so
    /// "shop window 2.5" gives "shop window" and 2.5.
    /// </summary>
    [Theory]
    [InlineData("click 10 20.5", ScriptCommandKind.Click, "", 0.0)]
    [InlineData("clickui Play Button", ScriptCommandKind.ClickUI, "Play Button", 0.0)]
    [InlineData("waitui shop window 2.5", ScriptCommandKind.WaitUI, "shop window", 2.5)]
    [InlineData("hold space 0.25", ScriptCommandKind.Hold, "", 0.25)]
    [InlineData("type Hello, мир 你好", ScriptCommandKind.Type, "Hello, мир 你好", 0.0)]
    [InlineData("screenshot garage-1", ScriptCommandKind.Screenshot, "garage-1", 0.0)]
    [InlineData("WAIT 2", ScriptCommandKind.Wait, "", 2.0)]
    [InlineData("measure race", ScriptCommandKind.Measure, "race", 0.0)]
    [InlineData("expecttext upgradeEnginePrice 250", ScriptCommandKind.ExpectText, "upgradeEnginePrice", 0.0)]
    // Tabs separate words as spaces do.
    [InlineData("wait\t2", ScriptCommandKind.Wait, "", 2.0)]
    [InlineData("waitui\tshop window\t2.5", ScriptCommandKind.WaitUI, "shop window", 2.5)]
    [InlineData("hold\tspace \t 0.25", ScriptCommandKind.Hold, "", 0.25)]
    [InlineData("screenshot\tgarage-1", ScriptCommandKind.Screenshot, "garage-1", 0.0)]
    [InlineData("expectnoui menuDailyBadge", ScriptCommandKind.ExpectNoUI, "menuDailyBadge", 0.0)]
    public void Parse_ReadsEachCommand(string line, ScriptCommandKind kind, string text, double seconds)
    {
        ScriptCommand c = Assert.Single(Script.Parse(line, "s.txt").Commands);

        Assert.Equal((kind, text, seconds), (c.Kind, c.Text, c.Seconds));
    }

    [Fact]
    public void Parse_ReadsClickPositionAndKeyDirection()
    {
        // Key names ignore case (LEFT) and have short forms (esc). Digit1 is a valid name, while
        // the bare number in "hold 12 1" is refused by the rejection test below.
        Script s = Script.Parse("click 10 20.5\nkey LEFT down\nkey esc up\nhold Digit1 1", "s.txt");

        Assert.Equal(new System.Numerics.Vector2(10f, 20.5f), s.Commands[0].Position);
        Assert.Equal((Key.Left, true), (s.Commands[1].Key, s.Commands[1].Down));
        Assert.Equal((Key.Escape, false), (s.Commands[2].Key, s.Commands[2].Down));
        Assert.Equal(Key.Digit1, s.Commands[3].Key);
    }

    /// <summary>
    /// The second value is a fragment of the expected message: the usage form when the words don't
    /// fit the command, or the rule that the value broke.
    /// </summary>
    [Theory]
    [InlineData("fly 3", "unknown command \"fly\"")]
    [InlineData("wait", "wait SECONDS")]
    [InlineData("wait -1", "seconds")]
    [InlineData("wait soon", "seconds")]
    [InlineData("wait 1 2", "wait SECONDS")]
    [InlineData("click 10", "click X Y")]
    [InlineData("click a b", "click X Y")]
    [InlineData("clickui", "clickui NAME")]
    [InlineData("waitui lonely", "waitui NAME SECONDS")]
    [InlineData("waitui menu later", "seconds")]
    [InlineData("key Left sideways", "\"down\" or \"up\"")]
    [InlineData("key Blorp down", "unknown key \"Blorp\"")]
    [InlineData("hold space", "hold KEY SECONDS")]
    [InlineData("hold 12 1", "unknown key \"12\"")]
    [InlineData("type", "type TEXT")]
    [InlineData("expecttext lonely", "expecttext NAME TEXT")]
    [InlineData("expectnoui", "expectnoui NAME")]
    [InlineData("screenshot", "screenshot NAME")]
    [InlineData("screenshot ../escape", "plain file name")]
    [InlineData("screenshot two words", "plain file name")]
    [InlineData("quit now", "quit")]
    public void Parse_RejectsABadLine_NamingFileLineAndProblem(string badLine, string problem)
    {
        // The bad line is placed third, after a comment and a valid command, so the reported
        // number must count both. The valid quit after it must not hide the error.
        var e = Assert.Throws<ScriptException>(() => Script.Parse("# setup\nwait 0.1\n" + badLine + "\nquit\n", "run.txt"));

        Assert.StartsWith("run.txt:3: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("{0} 3")]
    [InlineData("key {0} down")]
    [InlineData("wait {0}")]
    public void A_huge_line_is_quoted_cut_in_its_message(string template)
    {
        // The count in the message is that of the long word, not of the line: "wait " plus the
        // word is 1,000,005 characters, yet 1000000 is expected.
        string huge = new('x', 1_000_000);

        var e = Assert.Throws<ScriptException>(() => Script.Parse(string.Format(System.Globalization.CultureInfo.InvariantCulture, template, huge), "big.txt"));

        Assert.True(e.Message.Length < 300, $"{e.Message.Length} characters");
        Assert.Contains("1000000 characters", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Parse_KeepsTheWholeExpectedTextAfterTheName()
    {
        // The name ends at the first space and the rest, with its own spaces, is what the text is
        // compared with.
        ScriptCommand c = Assert.Single(Script.Parse("expecttext truckState LEVEL 2 NEEDED", "s.txt").Commands);

        Assert.Equal(("truckState", "LEVEL 2 NEEDED"), (c.Text, c.Expected));
    }

    [Fact]
    public void Load_OfMissingFile_ThrowsNamingIt()
    {
        // The random part ensures that the file is missing. Assert.Throws takes the exact type, so
        // a bare FileNotFoundException would fail.
        string path = Path.Combine(Path.GetTempPath(), "no-such-script-" + Guid.NewGuid().ToString("N") + ".txt");

        var e = Assert.Throws<ScriptException>(() => Script.Load(path));

        Assert.Contains(path, e.Message, StringComparison.Ordinal);
    }
}
