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

    /// <summary>
    /// Inclusive ranges a typed name is likely to use: ASCII, Latin-1, Latin Extended-A, the
    /// Cyrillic of today's languages, dashes, quotes and ellipsis, euro and rouble. The rarer
    /// blocks (full-width forms, CJK symbols, historic Cyrillic) would double the atlas to
    /// 2048×2048; what the content shows of them comes from its own files, and a typed one is
    /// added while drawing.
    /// </summary>
    private static readonly (int First, int Last)[] _ranges =
    [
        (0x20, 0x7E),
        (0xA0, 0xFF),
        (0x100, 0x17F),
        (0x400, 0x45F),
        (0x490, 0x491),
        (0x2010, 0x2027),
        (0x20AC, 0x20AC),
        (0x20BD, 0x20BD),
    ];

    /// <summary>
    /// Blocks a typed name takes whole once it uses one of their characters (full-width input
    /// types every letter full-width): one rebuild of the font instead of one for each new letter.
    /// </summary>
    private static readonly (int First, int Last)[] _typedBlocks =
    [
        (0x400, 0x4FF),
        (0x2000, 0x206F),
        (0x20A0, 0x20CF),
        (0x3000, 0x303F),
        (0xFF00, 0xFFEF),
    ];

    /// <summary>The block <paramref name="codepoint"/> is asked for with, or just itself.</summary>
    public static (int First, int Last) BlockOf(int codepoint)
    {
        foreach ((int first, int last) in _typedBlocks)
        {
            if (codepoint >= first && codepoint <= last)
                return (first, last);
        }
        return (codepoint, codepoint);
    }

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
