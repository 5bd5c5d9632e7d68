using System.Collections.Concurrent;

namespace Haulvane.Engine.Platform;

/// <summary>
/// The way to the Java side: class handles looked up by name in a registry, work run on the
/// platform's interface thread, and messages from the Java side to a named method of a named
/// scene object. The desktop registry holds stand-ins for the few classes the game uses; a
/// class nobody registered has no handle, and callers then skip their calls, as off Android.
/// </summary>
public sealed class JavaBridge
{
    /// <summary>The engine's player class on Android; its static field "currentActivity" is the running activity.</summary>
    public const string PlayerClass = "com.haulvane.engine.GamePlayer";

    public const string ToastClass = "android.widget.Toast";

    private readonly Dictionary<string, JavaClass> _classes = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<JavaRunnable> _uiThread = new();

    /// <summary>A registry with the desktop's stand-ins for the activity and the toast.</summary>
    public static JavaBridge CreateDesktop()
    {
        var bridge = new JavaBridge();
        var activity = new DesktopActivity(bridge);
        bridge.Register(new DesktopPlayerClass(activity));
        bridge.Register(new DesktopToastClass());
        return bridge;
    }

    /// <summary>Adds a class, replacing one of the same name.</summary>
    public void Register(JavaClass javaClass)
    {
        ArgumentNullException.ThrowIfNull(javaClass);
        _classes[javaClass.Name] = javaClass;
    }

    public bool Unregister(string className) => _classes.Remove(className);

    /// <summary>The handle to the class, or null when there is none (the caller skips its calls).</summary>
    public JavaClass? FindClass(string className)
    {
        ArgumentNullException.ThrowIfNull(className);
        return _classes.TryGetValue(className, out JavaClass? found) ? found : null;
    }

    /// <summary>Queues work for the interface thread; on the desktop that is the main thread, at the start of the next frame.</summary>
    public void RunOnUiThread(JavaRunnable runnable)
    {
        ArgumentNullException.ThrowIfNull(runnable);
        _uiThread.Enqueue(runnable);
    }

    public int PendingUiWork => _uiThread.Count;

    /// <summary>What the Java side does to answer the game: a message for a named method of a named scene object, delivered on the main thread.</summary>
    public static void SendMessage(string objectName, string method, string message) =>
        Runtime.Messages.Post(objectName, method, message);

    /// <summary>Runs the work queued before this call; called once a frame by the engine loop.</summary>
    internal void RunUiThreadWork()
    {
        int count = _uiThread.Count;
        for (int i = 0; i < count && _uiThread.TryDequeue(out JavaRunnable? work); i++)
        {
            try
            {
                work.Run();
            }
#pragma warning disable CA1031 // work from the interface thread must not end the frame loop; it is logged
            catch (Exception e)
#pragma warning restore CA1031
            {
                if (!Runtime.ContentFaults.TryReport(e))
                    Log.Error($"Work on the interface thread failed: {e}");
            }
        }
    }
}
