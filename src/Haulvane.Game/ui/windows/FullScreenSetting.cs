using Haulvane.Engine;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;

namespace UI.Windows;

/// <summary>
/// Keeps the saved screen mode in step with the window: F11 switches it in the host, and the
/// next start should open the way the player left it, as the settings' toggle does.
/// </summary>
public sealed class FullScreenSetting : Component
{
    private bool _seen;

    protected override void OnFirstActive() => _seen = Screen.FullScreen;

    protected override void OnFrame()
    {
        bool now = Screen.FullScreen;
        if (now == _seen)
            return;
        _seen = now;
        if (Runtime.Prefs.GetInt(UIWindowSettings.FullScreenPrefsKey, -1) == (now ? 1 : 0))
            return;
        Runtime.Prefs.SetInt(UIWindowSettings.FullScreenPrefsKey, now ? 1 : 0);
        Runtime.Prefs.Save();
    }
}
