/*
 * Checks where TextLayout breaks lines and how wide it reports them. Monospace makes every
 * codepoint 10 units wide, so expected breaks can be counted by hand, and the helpers Lines and
 * Widths turn the layout's indexed lines into lists to compare.
 */
using Haulvane.Engine.Raylib.Text;

namespace Haulvane.Window.Tests.Text;

[Collection(InProcessCollection.Name)]
public sealed class TextLayoutTests
{
    /// <summary>Every character 10 units wide, whatever the size.</summary>
    private sealed class Monospace : ITextMetrics
    {
        public float Advance(int codepoint, float fontSize) => 10f;
    }

    /// <summary>
    /// A bar marks a line break. At width 75 seven characters fit, so "aaa bbb" stays whole. Zero
    /// and infinity both mean no wrapping, a final newline adds an empty line, and a line takes at
    /// least one character even when that is too wide ("w" at 1).
    /// </summary>
    [Theory]
    [InlineData("aaa bbb ccc", 75f, "aaa bbb|ccc")]
    [InlineData("aaa bbb ccc", 0f, "aaa bbb ccc")]
    [InlineData("aaa bbb ccc", float.PositiveInfinity, "aaa bbb ccc")]
    [InlineData("aaa\nbb", 1000f, "aaa|bb")]
    [InlineData("x\r\ny\n", 1000f, "x|y|")]
    [InlineData("abcdefgh", 35f, "abc|def|gh")]
    [InlineData("a  b", 25f, "a|b")]
    [InlineData("go   ", 100f, "go")]
    [InlineData("暂无广告！", 25f, "暂无|广告|！")]
    [InlineData("Гараж 暂无", 60f, "Гараж|暂无")]
    [InlineData("Level 暂无广告", 80f, "Level 暂无|广告")]
    [InlineData("w", 1f, "w")]
    public void Layout_BreaksAtSpacesBetweenIdeographsOrInsideOverlongWords(string text, float width, string expected)
    {
        var layout = new TextLayout();

        layout.Layout(text, new Monospace(), 20f, width);

        Assert.Equal(expected, string.Join('|', Lines(layout, text)));
    }

    [Fact]
    public void Layout_MeasuresLinesWithoutTheirTrailingSpaces_AndPairsAsOneCharacter()
    {
        var layout = new TextLayout();

        layout.Layout("aaa bbb ccc", new Monospace(), 20f, 75f);
        // "aaa bbb" is 7 × 10 = 70; its trailing space would make it 80, over the limit. Width is
        // that of the widest line.
        Assert.Equal([70f, 30f], Widths(layout));
        Assert.Equal(70f, layout.Width);

        // The emoji is two chars but one codepoint, so the line is 30 wide and not 40.
        layout.Layout("a😀b", new Monospace(), 20f, 0f);
        Assert.Equal([30f], Widths(layout));
    }

    [Fact]
    public void Layout_ReusesItsBuffer_ForManyLines()
    {
        var layout = new TextLayout();
        string text = string.Join('\n', Enumerable.Range(0, 40).Select(i => "line" + i));

        layout.Layout(text, new Monospace(), 20f, 0f);
        Assert.Equal(40, layout.LineCount);

        // The same object goes from 40 lines to one, so none of the old lines may remain.
        layout.Layout("one", new Monospace(), 20f, 0f);
        Assert.Equal(["one"], Lines(layout, "one"));
    }

    private static List<string> Lines(TextLayout layout, string text)
    {
        var lines = new List<string>();
        // Start and End index the original text, so it must be the string that was laid out. A
        // carriage return may lie inside the slice and is removed before comparing.
        for (int i = 0; i < layout.LineCount; i++)
            lines.Add(text[layout[i].Start..layout[i].End].Replace("\r", "", StringComparison.Ordinal));
        return lines;
    }

    private static List<float> Widths(TextLayout layout)
    {
        var widths = new List<float>();
        for (int i = 0; i < layout.LineCount; i++)
            widths.Add(layout[i].Width);
        return widths;
    }
}
