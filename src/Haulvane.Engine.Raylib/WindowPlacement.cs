using System.Numerics;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Storage;
using RL = Raylib_cs.Raylib;

namespace Haulvane.Engine.Raylib;

/// <summary>
/// The window's size and place on the desktop, and whether it is full screen, kept in the
/// profile from one run to the next. "FullScreen" (0/1) is the settings window's key too.
/// </summary>
internal static class WindowPlacement
{
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";
    public const string XKey = "WindowX";
    public const string YKey = "WindowY";
    public const string FullScreenKey = "FullScreen";

    /// <summary>The size and place saved by the last run, kept on the current monitor; nothing when none was saved.</summary>
    public static void Restore()
    {
        if (!Runtime.HasPrefs)
            return;
        PreferencesStore prefs = Runtime.Prefs;
        int monitor = RL.GetCurrentMonitor();
        int monitorWidth = Math.Max(320, RL.GetMonitorWidth(monitor));
        int monitorHeight = Math.Max(180, RL.GetMonitorHeight(monitor));
        if (prefs.HasKey(WidthKey) && prefs.HasKey(HeightKey))
        {
            int w = prefs.GetIntClamped(WidthKey, 1280, 320, monitorWidth);
            int h = prefs.GetIntClamped(HeightKey, 720, 180, monitorHeight);
            RL.SetWindowSize(w, h);
        }
        if (prefs.HasKey(XKey) && prefs.HasKey(YKey))
        {
            int x = prefs.GetIntClamped(XKey, 0, 0, Math.Max(0, monitorWidth - 64));
            int y = prefs.GetIntClamped(YKey, 0, 0, Math.Max(0, monitorHeight - 64));
            RL.SetWindowPosition(x, y);
        }
        if (prefs.HasKey(FullScreenKey))
            Screen.FullScreen = prefs.GetIntClamped(FullScreenKey, 0, 0, 1) == 1;
    }

    /// <summary>Writes the window's state into the profile (saved with it as the game ends).</summary>
    public static void Remember(bool fullScreen)
    {
        if (!Runtime.HasPrefs)
            return;
        PreferencesStore prefs = Runtime.Prefs;
        prefs.SetInt(FullScreenKey, fullScreen ? 1 : 0);
        // Full screen covers the desktop: the window's own size and place are the ones before it.
        if (fullScreen)
            return;
        int w = RL.GetScreenWidth();
        int h = RL.GetScreenHeight();
        if (w > 0 && h > 0)
        {
            prefs.SetInt(WidthKey, w);
            prefs.SetInt(HeightKey, h);
        }
        Vector2 at = RL.GetWindowPosition();
        prefs.SetInt(XKey, (int)at.X);
        prefs.SetInt(YKey, (int)at.Y);
    }
}
