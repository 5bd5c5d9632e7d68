using System.Text;

namespace Haulvane.Tools.CollectGlyphs;

/// <summary>
/// Writes content/Fonts/glyphs.txt: every character outside ASCII that appears in a text file
/// under src/ or content/, sorted by codepoint, so that the font is built with them from the
/// start. Run from anywhere inside the repository: <c>dotnet run --project tools/CollectGlyphs</c>.
/// The same sources always give the same file.
/// </summary>
internal static class Program
{
    private const string OutputFile = "content/Fonts/glyphs.txt";
    private const int PerLine = 64;

    private static readonly string[] _scanned = ["src", "content"];
    private static readonly HashSet<string> _textExtensions = new(StringComparer.OrdinalIgnoreCase) { ".cs", ".json", ".txt", ".md", ".csv", ".xml" };
    private static readonly HashSet<string> _skippedFolders = new(StringComparer.Ordinal) { "bin", "obj" };

    private static int Main()
    {
        string? root = FindRepositoryRoot(AppContext.BaseDirectory) ?? FindRepositoryRoot(Environment.CurrentDirectory);
        if (root == null)
        {
            Console.Error.WriteLine("CollectGlyphs: run it inside the repository (no Haulvane.sln found above here).");
            return 1;
        }
        string output = Path.Combine(root, OutputFile.Replace('/', Path.DirectorySeparatorChar));
        var glyphs = new SortedSet<int>();
        int files = 0;
        foreach (string folder in _scanned)
        {
            foreach (string file in TextFiles(Path.Combine(root, folder)))
            {
                if (Path.GetFullPath(file) == Path.GetFullPath(output))
                    continue;
                files++;
                foreach (Rune r in File.ReadAllText(file, Encoding.UTF8).EnumerateRunes())
                {
                    if (IsCollected(r.Value))
                        glyphs.Add(r.Value);
                }
            }
        }
        var text = new StringBuilder();
        text.Append("# Characters outside ASCII used in src/ and content/; written by tools/CollectGlyphs, do not edit.\n");
        int column = 0;
        foreach (int cp in glyphs)
        {
            text.Append(char.ConvertFromUtf32(cp));
            if (++column == PerLine)
            {
                text.Append('\n');
                column = 0;
            }
        }
        if (column != 0)
            text.Append('\n');
        File.WriteAllText(output, text.ToString(), new UTF8Encoding(false));
        Console.WriteLine($"{glyphs.Count} characters from {files} files written to {OutputFile}.");
        return 0;
    }

    /// <summary>Drawable characters beyond ASCII: no controls, byte-order marks or replacement characters.</summary>
    private static bool IsCollected(int cp) => cp > 0x7F && cp is not (>= 0x80 and < 0xA0) && cp != 0xFEFF && cp != 0xFFFD;

    /// <summary>Files in a stable (ordinal) order, so that the tool reads the tree the same way everywhere.</summary>
    private static IEnumerable<string> TextFiles(string folder)
    {
        if (!Directory.Exists(folder))
            yield break;
        string[] files = Directory.GetFiles(folder);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (string file in files)
        {
            if (_textExtensions.Contains(Path.GetExtension(file)))
                yield return file;
        }
        string[] folders = Directory.GetDirectories(folder);
        Array.Sort(folders, StringComparer.Ordinal);
        foreach (string sub in folders)
        {
            if (_skippedFolders.Contains(Path.GetFileName(sub)))
                continue;
            foreach (string file in TextFiles(sub))
                yield return file;
        }
    }

    private static string? FindRepositoryRoot(string start)
    {
        for (DirectoryInfo? d = new(start); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Haulvane.sln")))
                return d.FullName;
        }
        return null;
    }
}
