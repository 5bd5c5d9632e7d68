/*
 * Checks when a source starts, stops and overlaps sounds, by mixing an exact number of frames and
 * then reading levels or IsPlaying. Clips are constant, so each sample shows how many sounds are
 * playing at that frame. Time advances only through the Mix calls, which makes their frame counts
 * the clock of each test.
 */
using Haulvane.Engine.Audio;

namespace Haulvane.Engine.Tests.Audio;

public sealed class AudioSourceTests : AudioTest
{
    [Fact]
    public void A_clip_that_does_not_loop_stops_at_its_end_and_a_looping_one_starts_over()
    {
        var once = Source(Constant(0.25f, 300));
        var looping = Source(Constant(0.25f, 300), loop: true);
        once.Play();
        looping.Play();

        float[] mixed = Mix(700);

        // Frame 299 is the last of the 300-frame clip, so both sources add up to 0.5; from frame
        // 300 only the looping one is left.
        Assert.Equal(0.5f, mixed[299], 0.001f);
        Assert.Equal(0.25f, mixed[300], 0.001f);
        Assert.Equal(0.25f, mixed[699], 0.001f);
        Assert.False(once.IsPlaying);
        Assert.True(looping.IsPlaying);
        // 700 frames are two full loops of 300 and 100 frames into the third.
        Assert.Equal(100f / AudioMixer.SampleRate, looping.Time, 1e-5f);
    }

    [Theory]
    [InlineData(1f, 1000)]
    [InlineData(2f, 500)]
    [InlineData(0.5f, 2000)]
    public void Pitch_sets_the_speed_a_clip_plays_at(float pitch, int framesToEnd)
    {
        var source = Source(Constant(0.5f, 1000));
        source.Pitch = pitch;
        source.Play();

        // The clip ends after 1000 / pitch frames, for example 500 at pitch 2. Stopping two frames
        // short and then going two past allows for rounding at the end.
        Mix(framesToEnd - 2);
        Assert.True(source.IsPlaying);
        Mix(4);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_clip_at_another_rate_plays_for_its_own_length()
    {
        var source = Source(Constant(0.5f, 22050, rate: 22050));
        source.Play();

        // 22050 frames at 22050 a second last one second, which is SampleRate frames of output
        // whatever the clip's own rate.
        Mix(AudioMixer.SampleRate - 10);
        Assert.True(source.IsPlaying);
        Mix(20);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_playing_clip()
    {
        var source = Source(Constant(0.1f, 5000));
        source.Play();
        AudioClip shot = Constant(0.2f, 100);
        source.PlayOneShot(shot);
        Mix(50);
        source.PlayOneShot(shot, 0.5f);

        float[] mixed = Mix(100);

        // This mix starts at frame 50, with the clip, the first shot and the second at half
        // volume: 0.1 + 0.2 + 0.1. The first shot ends 50 frames in, so index 60 holds only 0.1 +
        // 0.1.
        Assert.Equal(0.1f + 0.2f + 0.1f, mixed[0], 0.001f);
        Assert.Equal(0.1f + 0.1f, mixed[60], 0.001f);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_one_shot_beyond_the_most_a_source_keeps_replaces_the_one_that_played_longest()
    {
        // Without a clip of its own, the source's level comes from one-shots alone.
        var source = Source(null);
        AudioClip shot = Constant(0.01f, 10000);
        for (int i = 0; i < AudioSource.MaxOneShots; i++)
        {
            source.PlayOneShot(shot);
            Mix(10);
        }
        source.PlayOneShot(Constant(0.01f, 20));

        // Long enough to end the 20-frame newcomer, yet short of 10000 frames for every long shot.
        // Had the oldest not been replaced, it would still sound and add 0.01.
        Mix(9900);
        // The oldest was replaced by the short newcomer, which has ended: seven are left.
        Assert.Equal(0.01f * (AudioSource.MaxOneShots - 1), Mix(1)[0], 0.0005f);
    }

    [Fact]
    public void Hiding_a_source_stops_it_and_a_hidden_source_does_not_start()
    {
        // Looping, so the silence below cannot come from the clip reaching its end.
        var source = Source(Constant(0.5f, 5000), loop: true);
        source.Play();
        source.Enabled = false;

        Assert.False(source.IsPlaying);
        source.Play();
        source.PlayOneShot(Constant(0.5f, 10));
        Assert.False(source.IsPlaying);
        Assert.All(Mix(100), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void A_source_that_plays_when_shown_starts_again_each_time_it_is_enabled()
    {
        var source = Source(Constant(0.5f, 5000), loop: true);
        source.PlayOnShown = true;
        // The test never calls Play; going from disabled to enabled is what starts the source, and
        // PlayCount shows it happened once.
        source.Enabled = false;
        source.Enabled = true;

        Assert.True(source.IsPlaying);
        Assert.Equal(1, source.PlayCount);
    }

    /// <summary>
    /// NaN lies on neither side of the range, so it becomes normal speed instead of a limit.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(-3f, AudioSource.MinPitch)]
    [InlineData(100f, AudioSource.MaxPitch)]
    public void Pitch_out_of_range_is_held_to_a_playable_value(float given, float kept)
    {
        var source = Source(null);
        source.Pitch = given;
        Assert.Equal(kept, source.Pitch);
    }

    [Fact]
    public void Giving_a_playing_source_another_clip_stops_it()
    {
        var source = Source(Constant(0.5f, 5000));
        source.Play();
        // The new clip does not take over the playback: the source is stopped and needs another
        // Play.
        source.Clip = Constant(0.5f, 10);

        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }
}
