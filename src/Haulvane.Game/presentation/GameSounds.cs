using Haulvane.Engine.Audio;
using Haulvane.Engine.Storage;

namespace Audio;

/// <summary>
/// The game's sounds by resource path, as the sound generator writes them under content/Audio.
/// A sound the game does not ship loads as null and plays as nothing.
/// </summary>
public static class GameSounds
{
    public const string MusicFolder = "Audio/Music";
    public const string ClickPath = "Audio/click";
    public const string CountdownBeepPath = "Audio/countdown-beep";
    public const string CountdownGoPath = "Audio/countdown-go";
    public const string FinishPath = "Audio/finish";
    public const string CoinsPath = "Audio/coins";
    public const string TurboPath = "Audio/turbo";
    public const string CargoHitPath = "Audio/cargo-hit";

    public static AudioClip? Click => Resources.TryLoadClip(ClickPath);

    public static AudioClip? CountdownBeep => Resources.TryLoadClip(CountdownBeepPath);

    public static AudioClip? CountdownGo => Resources.TryLoadClip(CountdownGoPath);

    public static AudioClip? Finish => Resources.TryLoadClip(FinishPath);

    public static AudioClip? Coins => Resources.TryLoadClip(CoinsPath);

    public static AudioClip? Turbo => Resources.TryLoadClip(TurboPath);

    public static AudioClip? CargoHit => Resources.TryLoadClip(CargoHitPath);

    /// <summary>Every music score under <see cref="MusicFolder"/>, in the order of their file names.</summary>
    public static AudioClip[] Music()
    {
        string folder = Resources.FullPath(MusicFolder);
        if (!Directory.Exists(folder))
            return [];
        string[] files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        var clips = new AudioClip[files.Length];
        for (int i = 0; i < files.Length; i++)
            clips[i] = Resources.LoadClip(MusicFolder + "/" + Path.GetFileNameWithoutExtension(files[i]));
        return clips;
    }
}
