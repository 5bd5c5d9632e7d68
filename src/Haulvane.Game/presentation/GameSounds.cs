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

    // Looked up once: sounds are played from race code that must not build path strings each time.
    private static Slot _click;
    private static Slot _countdownBeep;
    private static Slot _countdownGo;
    private static Slot _finish;
    private static Slot _coins;
    private static Slot _turbo;
    private static Slot _cargoHit;

    public static AudioClip? Click => Cached(ref _click, ClickPath);

    public static AudioClip? CountdownBeep => Cached(ref _countdownBeep, CountdownBeepPath);

    public static AudioClip? CountdownGo => Cached(ref _countdownGo, CountdownGoPath);

    public static AudioClip? Finish => Cached(ref _finish, FinishPath);

    public static AudioClip? Coins => Cached(ref _coins, CoinsPath);

    public static AudioClip? Turbo => Cached(ref _turbo, TurboPath);

    public static AudioClip? CargoHit => Cached(ref _cargoHit, CargoHitPath);

    /// <summary>Reads every sound now, so that none is read from disk the first time a race plays it.</summary>
    public static void LoadAll()
    {
        _ = Click;
        _ = CountdownBeep;
        _ = CountdownGo;
        _ = Finish;
        _ = Coins;
        _ = Turbo;
        _ = CargoHit;
    }

    private static AudioClip? Cached(ref Slot slot, string path)
    {
        if (!slot.Looked)
            slot = new Slot(true, Resources.TryLoadClip(path));
        return slot.Clip;
    }

    private readonly record struct Slot(bool Looked, AudioClip? Clip);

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
