using Haulvane.Engine.Platform;

namespace UI.Windows;

/// <summary>
/// Where the sound and music settings reach the mixer. The saved setting is what counts; the
/// mixer of the audio controller applies it here once it exists.
/// </summary>
internal static class AudioSettingsHook
{
    public static void SetSounds(bool on) => Log.Debug($"sounds {(on ? "on" : "off")}: no audio controller to apply it to");

    public static void SetMusic(bool on) => Log.Debug($"music {(on ? "on" : "off")}: no audio controller to apply it to");
}
