using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Haulvane.Engine.Storage;

/// <summary>
/// The two things about files that .NET leaves out on Unix and a save needs: opening a file
/// without waiting on it (a FIFO named like a save would block the reader for ever), and
/// flushing a folder so that a rename inside it survives a power cut.
/// </summary>
internal static partial class UnixFiles
{
    private const int ReadOnly = 0;

    public static bool Supported => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    private static int NonBlocking => OperatingSystem.IsLinux() ? 0x800 : 0x4;

    private static int DirectoryOnly => OperatingSystem.IsLinux() ? 0x10000 : 0x100000;

    /// <summary>
    /// Opens <paramref name="path"/> for reading without blocking; null when it is not a regular
    /// file (a FIFO, a socket, a device). Throws as opening a file does otherwise.
    /// </summary>
    public static FileStream? OpenRegularForRead(string path)
    {
        if (!Supported)
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        int fd = Open(path, ReadOnly | NonBlocking);
        if (fd < 0)
        {
            // Let .NET say what is wrong (missing, no permission) in its own words.
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        FileStream stream;
        try
        {
            stream = new FileStream(handle, FileAccess.Read);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
        // Only a regular file can seek: anything else is not a save, whatever its name.
        if (stream.CanSeek)
            return stream;
        stream.Dispose();
        return null;
    }

    /// <summary>Forces the entries of <paramref name="directory"/> (a rename just made) to the disk; best effort.</summary>
    public static void FlushDirectory(string directory)
    {
        if (!Supported)
            return;
        int fd = Open(directory, ReadOnly | DirectoryOnly);
        if (fd < 0)
            return;
        _ = FileSync(fd);
        _ = Close(fd);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FileSync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
