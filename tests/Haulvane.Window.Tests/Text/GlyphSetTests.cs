/*
 * Builds a small content folder and checks which codepoints GlyphSet.ForContent collects from it:
 * built-in alphabets, the text of JSON files at any depth shown here, and the glyph list, sorted
 * and without duplicates.
 */
using Haulvane.Engine.Raylib.Text;

namespace Haulvane.Window.Tests.Text;

[Collection(InProcessCollection.Name)]
public sealed class GlyphSetTests
{
    [Fact]
    public void ForContent_CoversTheAlphabets_EveryContentJson_AndTheCollectedGlyphs()
    {
        using var temp = new TempDirectory();
        Directory.CreateDirectory(temp.Sub("Localization"));
        Directory.CreateDirectory(Path.Combine(temp.Path, "Bots", "deep"));
        Directory.CreateDirectory(temp.Sub("Fonts"));
        temp.File(Path.Combine("Localization", "zh.json"), "{ \"noAds\": \"暂无广告！\" }");
        temp.File(Path.Combine("Bots", "deep", "names.json"), "[\"สมชาย\"]");
        // The bell character U+0007 and the line breaks are planted to show that control
        // characters are left out.
        temp.File(Path.Combine("Fonts", "glyphs.txt"), "# header\n描\u0007\n");
        // Not a JSON file, so its character must stay out of the set.
        temp.File("notes.md", "龍");

        int[] set = GlyphSet.ForContent(temp.Path);

        Assert.Equal(set.Order(), set);
        Assert.Equal(set.Length, set.Distinct().Count());
        foreach (char c in "Az~ÜŁĳЖёґ—…€₽！暂无广告สมชาย描")
            Assert.Contains((int)c, set);
        // Blocks nothing in the content uses stay out, so the atlas stays half the size.
        foreach (char c in "龍ѣ。＄ ")
            Assert.DoesNotContain((int)c, set);
        Assert.DoesNotContain(7, set);
        Assert.DoesNotContain((int)'\n', set);
    }
}
