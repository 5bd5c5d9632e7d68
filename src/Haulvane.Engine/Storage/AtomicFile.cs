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
    /// disk and then renamed over the old one: after a crash the file holds either the old or
    /// the new content, whole. Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> with the temporary file removed.
    /// </summary>
    public static void Write(string path, Action<Stream> write)
    {
        string temp = path + TempSuffix;
        try
        {
            string? directory = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(directory))
                Directory.CreateDirectory(directory);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                write(stream);
                // The rename below must never be seen on disk before the data it points at.
                stream.Flush(flushToDisk: true);
            }
            // Durable against a process crash; against a power cut the directory would need a
            // flush too, which .NET offers no portable way to do.
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Removes what a write cut short left behind; the real file still holds the content before it.</summary>
    public static void RemoveLeftover(string path) => TryDelete(path + TempSuffix);

    /// <summary>
    /// Moves <paramref name="path"/> to "name.broken-STAMP.ext" beside it (numbered when taken)
    /// and returns that name; <paramref name="problem"/> says why when the move failed.
    /// </summary>
    public static string KeepAside(string path, out string? problem)
    {
        string directory = Path.GetDirectoryName(path) ?? string.Empty;
        string stem = Path.GetFileNameWithoutExtension(path);
        string extension = Path.GetExtension(path);
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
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
