using System.Globalization;

namespace Haulvane.Engine.Storage;

/// <summary>
/// The two halves of keeping a file safe on disk, shared by every stored file of the profile:
/// a write that never leaves a torn file, and moving a file that cannot be read out of the way
/// under a name of its own, so that nothing the player had is lost.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    /// <summary>
    /// Writes <paramref name="path"/> through a temporary file beside it that is forced to the
    /// disk and then renamed over the old one, after which the folder is flushed too: after a
    /// crash or a power cut the file holds either the old or the new content, whole. The
    /// temporary file has a name of its own each time, so no stale entry of any kind (a folder
    /// left where it would go) can block the save. Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> with the temporary file removed.
    /// </summary>
    public static void Write(string path, Action<Stream> write)
    {
        string? directory = Path.GetDirectoryName(path);
        string temp = path + TempSuffix;
        try
        {
            if (!string.IsNullOrEmpty(directory))
                Directory.CreateDirectory(directory);
            FileStream stream = CreateTemp(path, out temp);
            using (stream)
            {
                write(stream);
                // The rename below must never be seen on disk before the data it points at.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw;
        }
        UnixFiles.FlushDirectory(string.IsNullOrEmpty(directory) ? "." : directory);
    }

    /// <summary>A new file "NAME.XXXXXXXX.tmp" beside <paramref name="path"/>, made only if nothing has that name.</summary>
    private static FileStream CreateTemp(string path, out string temp)
    {
        for (int attempt = 0; ; attempt++)
        {
            temp = $"{path}.{Guid.NewGuid().ToString("N")[..8]}{TempSuffix}";
            try
            {
                return new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            }
            catch (IOException) when (attempt < 3 && (File.Exists(temp) || Directory.Exists(temp)))
            {
                // Taken by something else: another name.
            }
        }
    }

    /// <summary>
    /// Removes what writes cut short left behind (regular temporary files beside
    /// <paramref name="path"/>); the real file still holds the content before them.
    /// </summary>
    public static void RemoveLeftover(string path)
    {
        string? directory = Path.GetDirectoryName(path);
        string name = Path.GetFileName(path);
        if (string.IsNullOrEmpty(directory) || !Directory.Exists(directory))
            return;
        string[] leftovers;
        try
        {
            leftovers = Directory.GetFiles(directory, name + "*" + TempSuffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (string leftover in leftovers)
        {
            string rest = Path.GetFileName(leftover)[name.Length..];
            // "NAME.tmp" from older saves, or "NAME.XXXXXXXX.tmp".
            if (rest == TempSuffix || (rest.Length == 9 + TempSuffix.Length && rest[0] == '.'))
                TryDelete(leftover);
        }
    }

    /// <summary>
    /// Moves <paramref name="path"/> to "name.broken-STAMP.ext" beside it (numbered when taken)
    /// and returns that name; <paramref name="problem"/> says why when the move failed.
    /// </summary>
    public static string KeepAside(string path, out string? problem)
    {
        string directory = Path.GetDirectoryName(path) ?? string.Empty;
        string stem = Path.GetFileNameWithoutExtension(path);
        string extension = Path.GetExtension(path);
        string stamp = Platform.WallClock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string candidate = Path.Combine(directory, $"{stem}.broken-{stamp}{extension}");
        for (int i = 2; File.Exists(candidate) || Directory.Exists(candidate); i++)
            candidate = Path.Combine(directory, $"{stem}.broken-{stamp}-{i}{extension}");
        try
        {
            File.Move(path, candidate, overwrite: false);
            problem = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message.ReplaceLineEndings(" ");
        }
        return candidate;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Platform.Log.Warning($"Cannot delete {path} ({e.Message.ReplaceLineEndings(" ")}).");
        }
    }
}
