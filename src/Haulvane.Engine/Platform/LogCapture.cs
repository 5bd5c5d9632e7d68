/*
 * Keeps log lines in a list that is written and read under one lock, so Add may run on one thread
 * while another queries; Dispose hands the capture back to Log.
 */
namespace Haulvane.Engine.Platform;

/// <summary>The lines logged while the capture was open, for tests.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();
    private readonly object _gate = new();

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            // Copies the list under the lock, so the caller can enumerate the result while Add
            // continues.
            lock (_gate)
                return _lines.ToArray();
        }
    }

    public bool Contains(string fragment)
    {
        lock (_gate)
            return _lines.Exists(l => l.Message.Contains(fragment, StringComparison.Ordinal));
    }

    public int Count(string fragment)
    {
        lock (_gate)
            return _lines.Count(l => l.Message.Contains(fragment, StringComparison.Ordinal));
    }

    internal void Add(LogLevel level, string message)
    {
        lock (_gate)
            _lines.Add((level, message));
    }

    public void Dispose() => Log.Release(this);
}
