using Haulvane.Engine;
using Haulvane.Engine.Platform;

namespace Ostra;

/// <summary>Device clock and short system notices for the SDK layer.</summary>
public static class GameTools
{
    private static readonly long _localEpochTicks = new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified).Ticks;

    /// <summary>
    /// Milliseconds since midnight 1970-01-01 of the local clock, so it differs from Unix
    /// milliseconds by the local offset from UTC.
    /// </summary>
    public static long TimeInMillis() =>
        (VantriTimeUtils.Clock.GetLocalNow().DateTime.Ticks - _localEpochTicks) / TimeSpan.TicksPerMillisecond;

    /// <summary>
    /// Shows <paramref name="text"/> as a long Android notice. It returns at once: the notice is
    /// made and shown on the interface thread (on the desktop, the stand-in's on-screen notice from
    /// the next frame). Without an activity or a toast class nothing is shown.
    /// </summary>
    public static void AndroidToast(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        JavaClass? player = Runtime.Java.FindClass(JavaBridge.PlayerClass);
        JavaClass? toastClass = Runtime.Java.FindClass(JavaBridge.ToastClass);
        JavaObject? activity = player?.GetStatic<JavaObject>("currentActivity");
        if (activity == null || toastClass == null)
            return;
        JavaObject? context = activity.Call<JavaObject>("getApplicationContext");
        activity.Call("runOnUiThread", new JavaRunnable(() =>
        {
            int length = toastClass.GetStatic<int>("LENGTH_LONG");
            toastClass.CallStatic<JavaObject>("makeText", context, text, length)?.Call("show");
        }));
    }
}
