using System.Runtime.InteropServices;

namespace Haulvane.Engine.Raylib;

/// <summary>
/// Whether a window can be opened at all, asked before raylib tries: without a display its
/// window creation does not fail cleanly but takes the process down. On X11 the connection made
/// for the question is held until the window is open: an X server resets when its last client
/// leaves, and a window opened while it does finds no display (and crashes the same way).
/// </summary>
internal sealed class DisplayCheck : IDisposable
{
    /// <summary>Tries over about a second: a server resetting between two clients is back within milliseconds.</summary>
    private const int Tries = 20;

    private readonly IntPtr _x11;
    private readonly IntPtr _close;
    private IntPtr _connection;

    private DisplayCheck(IntPtr x11, IntPtr close, IntPtr connection)
    {
        _x11 = x11;
        _close = close;
        _connection = connection;
    }

    /// <summary>Null when a display is reachable, with <paramref name="held"/> keeping it up until disposed; otherwise what is missing, for the player.</summary>
    public static string? Open(out DisplayCheck? held)
    {
        held = null;
        return OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? OpenX11(Environment.GetEnvironmentVariable("DISPLAY"), out held) : null;
    }

    internal static string? OpenX11(string? display, out DisplayCheck? held)
    {
        held = null;
        if (string.IsNullOrWhiteSpace(display))
            return "No window could be opened: DISPLAY is not set, so there is no display to open it on (a headless machine can run the game under xvfb-run).";
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11))
            return null; // raylib will say more than we can.
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out IntPtr close))
        {
            NativeLibrary.Free(x11);
            return null;
        }
        IntPtr connection = IntPtr.Zero;
        for (int i = 0; i < Tries && connection == IntPtr.Zero; i++)
        {
            if (i > 0)
                Thread.Sleep(50);
            connection = OpenDisplay(open, display);
        }
        if (connection == IntPtr.Zero)
        {
            NativeLibrary.Free(x11);
            return $"No window could be opened: the display \"{display}\" (DISPLAY) cannot be reached.";
        }
        held = new DisplayCheck(x11, close, connection);
        return null;
    }

    public void Dispose()
    {
        if (_connection == IntPtr.Zero)
            return;
        CloseDisplay(_close, _connection);
        _connection = IntPtr.Zero;
        NativeLibrary.Free(_x11);
    }

    private static unsafe IntPtr OpenDisplay(IntPtr open, string display)
    {
        byte[] name = NativeText.Utf8(display);
        fixed (byte* p = name)
            return ((delegate* unmanaged<byte*, IntPtr>)open)(p);
    }

    private static unsafe void CloseDisplay(IntPtr close, IntPtr connection) => ((delegate* unmanaged<IntPtr, int>)close)(connection);
}
