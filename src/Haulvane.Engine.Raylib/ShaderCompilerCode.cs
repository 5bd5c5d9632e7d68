using System.Globalization;
using System.Runtime.InteropServices;

namespace Haulvane.Engine.Raylib;

/// <summary>
/// The machine code of the shader compiler (LLVM) that Mesa's software rasteriser, and some GPU
/// drivers, load beside the game. Loading it touches about 45 MB of its code and each new shader
/// another dozen or so, and the kernel then counts those pages as the game's own for as long as
/// they stay mapped, though nothing runs them between compiles: a level-30 race held 57 MB of
/// it, more than a quarter of its resident memory. The pages are unchanged copies of the library
/// file, so letting go of them loses nothing: the next compile maps them again from the page
/// cache, without reading the disk, in well under a millisecond.
/// </summary>
internal static partial class ShaderCompilerCode
{
    private const int MadviseDontNeed = 4;

    private static nint[] _starts = [];
    private static nuint[] _lengths = [];

    /// <summary>Address ranges of the compiler's code known now.</summary>
    public static int RangeCount => _starts.Length;

    /// <summary>
    /// Finds the compiler's code in this process, once the graphics driver is loaded (the window
    /// is open). Reads the process's memory map and allocates: outside any race.
    /// </summary>
    public static void Find()
    {
        Forget();
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            List<(nint Start, nuint Length)> ranges = CodeRanges(File.ReadLines("/proc/self/smaps"));
            var starts = new nint[ranges.Count];
            var lengths = new nuint[ranges.Count];
            for (int i = 0; i < ranges.Count; i++)
                (starts[i], lengths[i]) = ranges[i];
            _starts = starts;
            _lengths = lengths;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Forget();
        }
    }

    /// <summary>
    /// Before the window closes: the driver may unload the library with it, and its addresses
    /// may then hold anything else, which must never be let go of.
    /// </summary>
    public static void Forget()
    {
        _starts = [];
        _lengths = [];
    }

    /// <summary>Lets go of the compiler's code pages found; allocates nothing.</summary>
    public static void Release()
    {
        try
        {
            for (int i = 0; i < _starts.Length; i++)
            {
                // Not expected on Linux; a kernel that refuses is not asked again.
                if (Madvise(_starts[i], _lengths[i], MadviseDontNeed) != 0)
                    Forget();
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Forget();
        }
    }

    /// <summary>
    /// From the lines of a /proc/PID/smaps: the compiler library's executable, private mappings
    /// that hold only pages of the file. A page of code written to in memory (a debugger's
    /// breakpoint) would be lost on release, so a mapping with any such page is left alone.
    /// </summary>
    internal static List<(nint Start, nuint Length)> CodeRanges(IEnumerable<string> smaps)
    {
        var ranges = new List<(nint, nuint)>();
        (nint Start, nuint Length)? current = null;
        foreach (string line in smaps)
        {
            if (IsMappingLine(line, out (nint, nuint)? mapping))
            {
                current = mapping;
                continue;
            }
            if (current is not { } range || !line.StartsWith("Anonymous:", StringComparison.Ordinal))
                continue;
            if (long.TryParse(line.AsSpan("Anonymous:".Length).Trim().TrimEnd("kB").Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out long anonymous) && anonymous == 0)
                ranges.Add(range);
            current = null;
        }
        return ranges;
    }

    /// <summary>A mapping's header ("start-end perms offset dev inode path"); the range when it is the compiler's code.</summary>
    private static bool IsMappingLine(string line, out (nint, nuint)? codeRange)
    {
        codeRange = null;
        int dash = line.IndexOf('-', StringComparison.Ordinal);
        int space = line.IndexOf(' ', StringComparison.Ordinal);
        if (dash <= 0 || space <= dash || !IsHex(line.AsSpan(0, dash)))
            return false;
        string[] fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (fields.Length < 6 || fields[1] != "r-xp" || !Path.GetFileName(fields[5]).StartsWith("libLLVM", StringComparison.Ordinal))
            return true;
        if (!long.TryParse(line.AsSpan(0, dash), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out long start)
            || !long.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out long end)
            || end <= start)
            return true;
        codeRange = ((nint)start, (nuint)(end - start));
        return true;
    }

    private static bool IsHex(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
        {
            if (!char.IsAsciiHexDigit(c))
                return false;
        }
        return true;
    }

    [LibraryImport("libc.so.6", EntryPoint = "madvise", SetLastError = true)]
    private static partial int Madvise(nint address, nuint length, int advice);
}
