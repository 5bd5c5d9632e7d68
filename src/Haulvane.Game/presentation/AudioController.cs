using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Audio;
using Haulvane.Engine.Scenes;

namespace Audio;

/// <summary>
/// Background music as an endless random run of tracks, interface sounds, and the player's two
/// sound settings, applied as the mixer's "volume_music" and "volume_sounds". One controller
/// lives for the whole run. Switching music off only silences it: the tracks go on advancing.
/// </summary>
public sealed class AudioController : Component
{
    public const string ObjectName = "AudioController";

    /// <summary>Volume of a setting that is on, decibels.</summary>
    public const float OnDb = 0f;

    /// <summary>Volume of a setting that is off: silence.</summary>
    public const float OffDb = AudioMixer.SilentDb;

    /// <summary>Mixed into the game's seed so the music's choices are a stream of their own.</summary>
    private const int MusicSeedSalt = 0x6D757369;

    private static AudioController? _instance;

    // References an editor would set; Create wires them.
    internal AudioMixer? _mixer;
    internal AudioSource? _musicSource;
    internal AudioClip[] _musicClips = [];
    internal AudioSource? _uiSource;

    // Drawn from by the music alone: how long tracks last must never move the game's own random stream.
    private GameRandom _musicRandom = new(MusicSeedSalt);

    public static AudioController? Instance => _instance is { IsAlive: true } live ? live : null;

    /// <summary>The music source's clip, or null.</summary>
    public AudioClip? CurrentTrack => _musicSource?.Clip;

    /// <summary>
    /// Makes the controller on an object of its own with its music and interface sources,
    /// routed to the mixer's "music" and "sounds" groups. A controller that already lives is returned.
    /// </summary>
    public static AudioController Create(AudioClip[]? musicClips = null)
    {
        if (Instance is { } live)
            return live;
        GameSounds.LoadAll();
        var root = new SceneObject(ObjectName);
        var music = new SceneObject("Music", root).AddComponent<AudioSource>();
        music.Group = AudioMixer.MusicGroupName;
        music.Volume = 0.7f;
        var ui = new SceneObject("UI", root).AddComponent<AudioSource>();
        ui.Group = AudioMixer.SoundsGroupName;
        var controller = new AudioController
        {
            _mixer = Runtime.Audio,
            _musicSource = music,
            _uiSource = ui,
            _musicClips = musicClips ?? GameSounds.Music(),
        };
        root.AddComponent(controller);
        return controller;
    }

    protected override void OnCreated()
    {
        if (!SceneSingleton.Register(ref _instance, this))
            return;
        _musicRandom = new GameRandom(Runtime.Random.Seed ^ MusicSeedSalt);
    }

    protected override void OnDestroyed()
    {
        if (_instance == this)
            _instance = null;
    }

    protected override void OnFirstActive()
    {
        ApplyUserSettings();
        // Music is rendered from its scores on worker threads while the first track plays.
        if (_mixer is { Listening: true })
        {
            foreach (AudioClip clip in _musicClips)
                clip.Prepare();
        }
        PlayNextRandomMusicTrack();
    }

    protected override void OnFrame()
    {
        if (_musicSource != null && !_musicSource.IsPlaying)
            PlayNextRandomMusicTrack();
    }

    public void SetMusicSource(bool isEnabled) => _mixer?.SetFloat(AudioMixer.MusicVolumeParameter, isEnabled ? OnDb : OffDb);

    public void SetSoundsSource(bool isEnabled) => _mixer?.SetFloat(AudioMixer.SoundsVolumeParameter, isEnabled ? OnDb : OffDb);

    /// <summary>Plays <paramref name="clip"/> once on the interface source, over whatever plays there already.</summary>
    public void PlayUI(AudioClip? clip) => _uiSource?.PlayOneShot(clip);

    /// <summary>The button click.</summary>
    public void PlayUI() => PlayUI(GameSounds.Click);

    /// <summary>Plays a sound of the game (a countdown beep, the finish, coins) once, at <paramref name="volume"/> (0 to 1).</summary>
    public void PlaySound(AudioClip? clip, float volume = 1f) => _uiSource?.PlayOneShot(clip, volume);

    private void ApplyUserSettings()
    {
        SetMusicSource(User.Instance.IsMusicEnabled);
        SetSoundsSource(User.Instance.IsSoundEnabled);
    }

    private void PlayNextRandomMusicTrack()
    {
        if (_musicClips.Length == 0 || _musicSource == null)
            return;
        int index = _musicRandom.Range(0, _musicClips.Length);
        _musicSource.Clip = _musicClips[index];
        _musicSource.Play();
    }
}
