using System.Text;
using Haulvane.Engine.Platform;

namespace Haulvane.Engine.Raylib.Text;

/// <summary>
/// The codepoints the font is loaded with at start: the alphabets and punctuation the game's
/// languages use, plus every character of the shipped content and of the list the glyph
/// collector wrote from the sources (Fonts/glyphs.txt).
/// </summary>
public static class GlyphSet
{
    public const string CollectedGlyphsFile = "Fonts/glyphs.txt";

    /// <summary>Inclusive ranges: ASCII, Latin-1, Latin Extended-A, Cyrillic, punctuation, currency, CJK symbols, full-width forms.</summary>
    private static readonly (int First, int Last)[] _ranges =
    [
        (0x20, 0x7E),
        (0xA0, 0xFF),
        (0x100, 0x17F),
        (0x400, 0x4FF),
        (0x2000, 0x206F),
        (0x20A0, 0x20CF),
        (0x3000, 0x303F),
        (0xFF00, 0xFFEF),
    ];

    /// <summary>The start set for content in <paramref name="contentRoot"/>, in increasing order.</summary>
    public static int[] ForContent(string contentRoot)
    {
        var set = new SortedSet<int>();
        foreach ((int first, int last) in _ranges)
        {
            for (int cp = first; cp <= last; cp++)
                set.Add(cp);
        }
        if (Directory.Exists(contentRoot))
        {
            foreach (string file in Directory.EnumerateFiles(contentRoot, "*.json", SearchOption.AllDirectories))
                AddFile(file, set);
        }
        AddFile(Path.Combine(contentRoot, CollectedGlyphsFile.Replace('/', Path.DirectorySeparatorChar)), set);
        int[] result = new int[set.Count];
        set.CopyTo(result);
        return result;
    }

    /// <summary>Adds every drawable codepoint of <paramref name="text"/> outside ASCII.</summary>
    public static void AddText(string text, ISet<int> into)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(into);
        foreach (Rune r in text.EnumerateRunes())
        {
            if (IsDrawable(r.Value) && r.Value > 0x7F)
                into.Add(r.Value);
        }
    }

    /// <summary>Not a control character, a byte-order mark or a lone surrogate's replacement.</summary>
    public static bool IsDrawable(int codepoint) =>
        codepoint >= 0x20 && codepoint != 0x7F && codepoint is not (>= 0x80 and < 0xA0) && codepoint != 0xFEFF && codepoint != 0xFFFD;

    private static void AddFile(string path, ISet<int> into)
    {
        if (!File.Exists(path))
            return;
        try
        {
            AddText(File.ReadAllText(path, Encoding.UTF8), into);
        }
        catch (IOException e)
        {
            Log.Warning($"Font glyphs: cannot read {path} ({e.Message}); its characters load when first drawn.");
        }
    }
}
