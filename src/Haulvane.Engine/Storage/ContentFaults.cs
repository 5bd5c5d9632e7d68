using System.Runtime.ExceptionServices;
using Haulvane.Engine.Platform;

namespace Haulvane.Engine.Storage;

/// <summary>
/// Content errors met while the game runs (a road or truck file that turns out broken when a
/// level is picked, inside a timed sequence or a click). The frame loop's guards hand them here
/// instead of only logging them: the game is told (it shows a notice and goes back to the
/// garage), the window's run ends with the content-error exit code, and a headless run stops at
/// the end of the frame with the error itself, so every command reports the file and field.
/// </summary>
public sealed class ContentFaults
{
    private ContentException? _pending;

    /// <summary>The first content error of this run, kept for the exit code; null while there was none.</summary>
    public ContentException? First { get; private set; }

    /// <summary>Raised on the main thread for every content error reported.</summary>
    public event Action<ContentException>? Raised;

    /// <summary>The content error inside <paramref name="e"/> (itself, or an exception it wraps), or null.</summary>
    public static ContentException? Find(Exception? e)
    {
        for (int depth = 0; e != null && depth < 16; depth++)
        {
            if (e is ContentException content)
                return content;
            e = e.InnerException;
        }
        return null;
    }

    /// <summary>Reports <paramref name="e"/> when it is (or wraps) a content error; returns whether it was one.</summary>
    public bool TryReport(Exception e)
    {
        ContentException? content = Find(e);
        if (content == null)
            return false;
        Log.Error(content.Message);
        First ??= content;
        _pending ??= content;
        Raised?.Invoke(content);
        return true;
    }

    /// <summary>Throws the content error reported since the last call, if any: headless runs stop on it.</summary>
    public void ThrowPending()
    {
        ContentException? pending = _pending;
        if (pending == null)
            return;
        _pending = null;
        ExceptionDispatchInfo.Capture(pending).Throw();
    }
}
