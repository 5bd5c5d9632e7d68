/*
 * Answers calls by method name: getApplicationContext gives the same context each time, and
 * runOnUiThread puts the runnable on the bridge's queue, so it runs in a later RunUiThreadWork,
 * not inside the call.
 */
namespace Haulvane.Engine.Platform;

/// <summary>The desktop's stand-in for the running activity: it hands out a context and runs work on the interface thread.</summary>
internal sealed class DesktopActivity(JavaBridge bridge) : JavaObject("android.app.Activity")
{
    private readonly DesktopContext _context = new();

    protected override object? Invoke(string method, object?[] args)
    {
        switch (method)
        {
            case "getApplicationContext":
                return _context;
            case "runOnUiThread":
                // Anything but exactly one JavaRunnable is logged and dropped, so the queue only
                // receives work it can run.
                if (args.Length == 1 && args[0] is JavaRunnable runnable)
                    bridge.RunOnUiThread(runnable);
                else
                    Log.Warning("runOnUiThread needs one runnable; call skipped.");
                return null;
            default:
                return Missing(method);
        }
    }

    private sealed class DesktopContext() : JavaObject("android.content.Context")
    {
        /// <summary>
        /// The context is only a handle to pass on, for example to makeText.
        /// </summary>
        protected override object? Invoke(string method, object?[] args) => Missing(method);
    }
}
