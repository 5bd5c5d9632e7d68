using System.Globalization;
using System.Text;

namespace Haulvane.Engine.Platform;

/// <summary>
/// The one log of the process. Lines go to standard error (standard output is kept for the
/// machine-readable answers of the command line), to an optional file and to any captures
/// that tests have opened. Safe to call from any thread.
/// </summary>
public static class Log
{
    private static readonly object _gate = new();
    private static readonly List<LogCapture> _captures = new();
    private static StreamWriter? _file;
    private static string? _filePath;
    private static long _fileBytes;

    /// <summary>A log file past this size is moved to "NAME.1" (replacing the one before) and started afresh.</summary>
    public static long MaxFileBytes { get; set; } = 4L * 1024 * 1024;

    /// <summary>Lines below this level are dropped everywhere.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Whether lines are written to standard error.</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    public static void Debug(string message) => Write(LogLevel.Debug, message);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
            return;
        lock (_gate)
        {
            for (int i = 0; i < _captures.Count; i++)
                _captures[i].Add(level, message);
            if (!ConsoleEnabled && _file == null)
                return;
            string line = Format(level, message);
            if (ConsoleEnabled)
                Console.Error.WriteLine(line);
            if (_file != null)
            {
                _file.WriteLine(line);
                _fileBytes += Encoding.UTF8.GetByteCount(line) + 1;
                if (_fileBytes > MaxFileBytes)
                    Rotate();
            }
        }
    }

    /// <summary>
    /// Appends every later line to <paramref name="path"/>; replaces an earlier file. A file
    /// already past <see cref="MaxFileBytes"/> is rotated first, and so is the file while it grows:
    /// one older file, "NAME.1", is kept.
    /// </summary>
    public static void OpenFile(string path)
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
            _filePath = path;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                if (File.Exists(path) && new FileInfo(path).Length > MaxFileBytes)
                    File.Move(path, path + ".1", overwrite: true);
                var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                _fileBytes = stream.Length;
                _file = new StreamWriter(stream, new UTF8Encoding(false))
                {
                    AutoFlush = true,
                };
            }
            catch (IOException e)
            {
                Console.Error.WriteLine(Format(LogLevel.Warning, $"Log file {path} cannot be opened ({e.Message}); logging to the console only."));
            }
            catch (UnauthorizedAccessException e)
            {
                Console.Error.WriteLine(Format(LogLevel.Warning, $"Log file {path} cannot be opened ({e.Message}); logging to the console only."));
            }
        }
    }

    public static void CloseFile()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
            _filePath = null;
        }
    }

    /// <summary>Under the lock: the full file becomes "NAME.1" and a new one is started.</summary>
    private static void Rotate()
    {
        string? path = _filePath;
        if (path == null)
            return;
        try
        {
            _file?.Dispose();
            _file = null;
            File.Move(path, path + ".1", overwrite: true);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
            _fileBytes = 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (ConsoleEnabled)
                Console.Error.WriteLine(Format(LogLevel.Warning, $"Log file {path} cannot be rotated ({e.Message}); logging to the console only."));
            _file = null;
        }
    }

    /// <summary>Collects every line written until the capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        lock (_gate)
            _captures.Add(capture);
        return capture;
    }

    internal static void Release(LogCapture capture)
    {
        lock (_gate)
            _captures.Remove(capture);
    }

    private static string Format(LogLevel level, string message) =>
        string.Create(CultureInfo.InvariantCulture, $"{WallClock.Now:HH:mm:ss.fff} {LevelName(level)} {message}");

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Info => "INFO ",
        LogLevel.Warning => "WARN ",
        _ => "ERROR",
    };
}
