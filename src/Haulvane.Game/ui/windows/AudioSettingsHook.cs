namespace UI.Windows;

/// <summary>Where the sound and music settings reach the mixer of the audio controller.</summary>
internal static class AudioSettingsHook
{
    public static void SetSounds(bool on) => Audio.AudioController.Instance?.SetSoundsSource(on);

    public static void SetMusic(bool on) => Audio.AudioController.Instance?.SetMusicSource(on);
}
