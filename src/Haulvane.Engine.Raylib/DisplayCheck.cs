using System.Runtime.InteropServices;

namespace Haulvane.Engine.Raylib;

/// <summary>
/// Whether a window can be opened at all, asked before raylib tries: without a display its
/// window creation does not fail cleanly but takes the process down.
/// </summary>
internal static class DisplayCheck
{
    /// <summary>Null when a display is reachable; otherwise what is missing, for the player.</summary>
    public static string? Problem() => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? X11Problem(Environment.GetEnvironmentVariable("DISPLAY")) : null;

    internal static string? X11Problem(string? display)
    {
        if (string.IsNullOrWhiteSpace(display))
            return "No window could be opened: DISPLAY is not set, so there is no display to open it on (a headless machine can run the game under xvfb-run).";
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11))
            return null; // raylib will say more than we can.
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out IntPtr close))
                return null;
            IntPtr connection = OpenDisplay(open, display);
            if (connection == IntPtr.Zero)
                return $"No window could be opened: the display \"{display}\" (DISPLAY) cannot be reached.";
            CloseDisplay(close, connection);
            return null;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    private static unsafe IntPtr OpenDisplay(IntPtr open, string display)
    {
        byte[] name = NativeText.Utf8(display);
        fixed (byte* p = name)
            return ((delegate* unmanaged<byte*, IntPtr>)open)(p);
    }

    private static unsafe void CloseDisplay(IntPtr close, IntPtr connection) => ((delegate* unmanaged<IntPtr, int>)close)(connection);
}
