/*
 * Checks how AudioController picks, loops and silences music, and plays interface sounds, by
 * running engine frames instead of waiting in real time. The constructor resets Runtime with seed
 * 7 for each test, since mixer, preferences and random source are reached through that shared
 * static state. Start creates the controller and runs one frame, Seconds then moves the loop on,
 * and Db reads back a mixer volume. A test that needs stored settings resets Runtime again with
 * its own preferences before it calls Start.
 */
using Audio;
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Audio;
using Haulvane.Engine.Storage;

namespace Haulvane.Game.Tests.presentation;

public sealed class AudioControllerTests
{
    private readonly EngineLoop _loop = new();

    public AudioControllerTests() => Runtime.Reset(seed: 7);

    /// <summary>
    /// Length comes from the sample count at 8000 Hz: 0.5 s gives 4000 samples, all zero.
    /// </summary>
    private static AudioClip Track(string name, float seconds) =>
        AudioClip.FromSamples(name, 8000, new short[(int)(seconds * 8000)]);

    private AudioController Start(params AudioClip[] clips)
    {
        AudioController controller = AudioController.Create(clips);
        _loop.RunFrame(1.0 / 60.0);
        return controller;
    }

    private void Seconds(double seconds)
    {
        // Rounding keeps a product that lands just under a whole number from losing a frame; 2.1 s
        // gives 126 frames.
        for (int i = 0; i < (int)Math.Round(seconds * 60); i++)
            _loop.RunFrame(1.0 / 60.0);
    }

    private static float Db(string parameter)
    {
        Runtime.Audio.GetFloat(parameter, out float db);
        return db;
    }

    [Fact]
    public void An_empty_profile_starts_with_both_groups_at_0_dB_and_a_track_playing()
    {
        AudioController c = Start(Track("a", 2f), Track("b", 2f));

        Assert.Equal(0f, Db(AudioMixer.MusicVolumeParameter));
        Assert.Equal(0f, Db(AudioMixer.SoundsVolumeParameter));
        Assert.True(c._musicSource!.IsPlaying);
        Assert.Equal(AudioMixer.MusicGroupName, c._musicSource.Group);
    }

    [Fact]
    public void Music_switched_off_is_silent_but_its_tracks_go_on_and_it_stays_off_after_a_restart()
    {
        PreferencesStore prefs = PreferencesStore.InMemory();
        Runtime.Reset(7, prefs);
        User.Instance.IsMusicEnabled = false;
        AudioController c = Start(Track("a", 1f), Track("b", 1f));
        Assert.Equal(AudioController.OffDb, Db(AudioMixer.MusicVolumeParameter));
        Assert.Equal(0f, Db(AudioMixer.SoundsVolumeParameter));

        int plays = c._musicSource!.PlayCount;
        Seconds(3.5);
        // Tracks of 1 s change at least three times within 3.5 s, so a rising count shows that
        // playback goes on while the group is silent.
        Assert.True(c._musicSource.PlayCount >= plays + 3);

        // The same preferences object goes into the second reset, so the switched-off setting has
        // to come from the store.
        Runtime.Reset(7, prefs);
        Start(Track("a", 1f));
        Assert.Equal(AudioController.OffDb, Db(AudioMixer.MusicVolumeParameter));
    }

    [Fact]
    public void The_settings_switch_each_group_between_0_and_minus_80_dB()
    {
        AudioController c = Start();

        c.SetSoundsSource(false);
        Assert.Equal(-80f, Db(AudioMixer.SoundsVolumeParameter));
        c.SetMusicSource(false);
        c.SetMusicSource(true);
        Assert.Equal(0f, Db(AudioMixer.MusicVolumeParameter));
    }

    [Fact]
    public void With_one_clip_the_same_clip_starts_again_each_time_it_ends()
    {
        AudioClip only = Track("only", 0.5f);
        AudioController c = Start(only);

        Seconds(2.1);

        Assert.Same(only, c.CurrentTrack);
        // The first play plus restarts near 0.5, 1.0, 1.5 and 2.0 s make 5. The spare 0.1 s leaves
        // room for restarts that wait for a frame.
        Assert.Equal(5, c._musicSource!.PlayCount);
        Assert.True(c._musicSource.IsPlaying);
    }

    [Fact]
    public void Without_music_clips_nothing_plays_and_nothing_fails()
    {
        using var log = Haulvane.Engine.Platform.Log.Capture();
        AudioController c = Start();

        Seconds(1);

        Assert.False(c._musicSource!.IsPlaying);
        Assert.Null(c.CurrentTrack);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Choosing_tracks_never_draws_from_the_games_random_source()
    {
        var untouched = new GameRandom(7);
        Start(Track("a", 0.1f), Track("b", 0.1f), Track("c", 0.1f));

        Seconds(2);

        // Both generators start from seed 7, so a single draw by the controller during the many
        // track changes would make these values differ.
        Assert.Equal(untouched.NextUInt(), Runtime.Random.NextUInt());
    }

    [Fact]
    public void A_second_controller_gives_way_to_the_first()
    {
        AudioController first = Start(Track("a", 1f));
        AudioController.Create([Track("b", 1f)]);
        Assert.Same(first, AudioController.Instance);

        // Added directly as a component, this one bypasses Create; the frame that follows lets it
        // find the first controller and be destroyed.
        var duplicate = new AudioController();
        new Haulvane.Engine.Scenes.SceneObject("copy").AddComponent(duplicate);
        _loop.RunFrame(1.0 / 60.0);

        Assert.Same(first, AudioController.Instance);
        Assert.False(duplicate.IsAlive);
    }

    [Fact]
    public void An_interface_sound_plays_once_over_the_ones_already_playing()
    {
        AudioController c = Start();
        AudioClip click = Track("click", 0.05f);

        c.PlayUI(click);
        c.PlayUI(click);

        Assert.True(c._uiSource!.IsPlaying);
        // Six frames cover 0.1 s, twice the length of the click.
        Seconds(0.1);
        Assert.False(c._uiSource.IsPlaying);
    }
}
