/*
 * Checks the mixer's output levels, its pacing and its memory use. Clips hold one constant value,
 * so a mixed sample is simply the sum of the playing levels after group volume. Samples are pulled
 * directly with Render or Mix, or engine frames are stepped so that the mixer paces itself and
 * feeds its Recorder, for which Sink stands in.
 */
using Haulvane.Engine.Audio;
using Haulvane.Engine.Platform;

namespace Haulvane.Engine.Tests.Audio;

public sealed class AudioMixerTests : AudioTest
{
    /// <summary>
    /// Expected levels are 0.5 times 10^(dB/20): -6.0206 dB halves the amplitude, giving 0.25.
    /// </summary>
    [Theory]
    [InlineData(AudioMixer.MusicVolumeParameter, AudioMixer.MusicGroupName, 0f, 0.5f)]
    [InlineData(AudioMixer.SoundsVolumeParameter, AudioMixer.SoundsGroupName, 0f, 0.5f)]
    [InlineData(AudioMixer.MusicVolumeParameter, AudioMixer.MusicGroupName, -6.0206f, 0.25f)]
    [InlineData(AudioMixer.SoundsVolumeParameter, AudioMixer.SoundsGroupName, -80f, 0f)]
    [InlineData(AudioMixer.MusicVolumeParameter, AudioMixer.MusicGroupName, -80f, 0f)]
    [InlineData(AudioMixer.MusicVolumeParameter, AudioMixer.MusicGroupName, -200f, 0f)]
    public void A_groups_volume_in_decibels_scales_its_sources_in_the_pcm(string parameter, string group, float db, float expected)
    {
        Source(Constant(0.5f, 4000), group).Play();
        Assert.True(Mixer.SetFloat(parameter, db));

        var pcm = new short[1000];
        Mixer.Render(pcm);

        // At -80 dB plain scaling would leave 0.5 * 0.0001 * 32767, about 1.6, so the exact zero
        // check that follows proves the group is silent and not merely quiet.
        Assert.All(pcm, s => Assert.InRange(s / 32767f, expected - 0.001f, expected + 0.001f));
        if (expected == 0f)
            Assert.All(pcm, s => Assert.Equal(0, s));
    }

    [Fact]
    public void Silencing_one_group_leaves_the_other_at_full_level()
    {
        Source(Constant(0.3f, 4000), AudioMixer.MusicGroupName).Play();
        Source(Constant(0.2f, 4000), AudioMixer.SoundsGroupName).Play();
        Mixer.SetFloat(AudioMixer.MusicVolumeParameter, AudioMixer.SilentDb);

        Assert.All(Mix(500), s => Assert.Equal(0.2f, s, 0.001f));
    }

    [Fact]
    public void Unknown_parameters_and_values_that_are_not_numbers_change_nothing_and_say_so()
    {
        using LogCapture log = Log.Capture();
        // Gives the parameter a known value, so the refused NaN below can be seen to leave it at
        // -12.
        Mixer.SetFloat(AudioMixer.MusicVolumeParameter, -12f);

        Assert.False(Mixer.SetFloat("volume_master", 0f));
        Assert.False(Mixer.SetFloat(AudioMixer.MusicVolumeParameter, float.NaN));
        // Too large a number is accepted, unlike NaN, but is held to MaxDb.
        Assert.True(Mixer.SetFloat(AudioMixer.SoundsVolumeParameter, 500f));

        Assert.True(Mixer.GetFloat(AudioMixer.MusicVolumeParameter, out float music));
        Assert.Equal(-12f, music);
        Mixer.GetFloat(AudioMixer.SoundsVolumeParameter, out float sounds);
        Assert.Equal(AudioMixer.MaxDb, sounds);
        Assert.False(Mixer.GetFloat("volume_master", out _));
        Assert.True(log.Contains("volume_master"));
        Assert.True(log.Contains("not a number"));
    }

    [Fact]
    public void Paced_by_frames_the_mixer_produces_the_frames_real_time_in_samples_to_the_recorder()
    {
        var sink = new Sink();
        Mixer.Recorder = sink;
        Source(Constant(0.5f, 100), loop: true).Play();

        Frames(60, 1.0 / 60.0);

        // Sixty frames of 1/60 s make one second. One sample may be missing because the summed
        // fractions can land just under it.
        Assert.InRange(sink.Samples.Count, AudioMixer.SampleRate - 1, AudioMixer.SampleRate);
        Assert.All(sink.Samples, s => Assert.InRange(s, 16000, 16500));
    }

    [Fact]
    public void With_nobody_listening_sources_advance_at_the_same_pace_without_their_samples_being_made()
    {
        // One second long (22050 frames at 22050 a second), with a maker that throws, so rendering
        // the clip would not go unnoticed.
        AudioClip neverMade = AudioClip.Deferred("unrendered", 22050, 22050, () => throw new InvalidOperationException("rendered"));
        var source = Source(neverMade);
        source.Play();

        Frames(30, 1.0 / 60.0);

        Assert.Equal(0.5f, source.Time, 0.01f);
        Assert.False(neverMade.IsReady);
        // Brings the total to 61 frames, just past the clip's one second.
        Frames(31, 1.0 / 60.0);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_device_driven_mixer_leaves_the_pace_to_the_host()
    {
        Mixer.DeviceDriven = true;
        var source = Source(Constant(0.1f, 44100));
        source.Play();

        Frames(10, 1.0 / 60.0);
        Assert.Equal(0f, source.Time);

        // Only pulling samples moves the source now: 4410 frames at 44100 a second are 0.1 s.
        Mixer.Render(new short[4410]);
        Assert.Equal(0.1f, source.Time, 0.001f);
    }

    [Fact]
    public void Mixing_a_running_set_of_sources_allocates_nothing()
    {
        var engine = Source(Constant(0.2f, 3000), loop: true);
        engine.Pitch = 1.37f;
        engine.Play();
        Source(Constant(0.1f, 200000), AudioMixer.MusicGroupName).Play();
        var ui = Source(null);
        var pcm = new short[AudioMixer.BlockFrames];
        // Room is reserved up front, since a growing list would be counted as allocation by the
        // mixer.
        Mixer.Recorder = new Sink(capacity: 100 * AudioMixer.BlockFrames);
        // A first render before measuring keeps one-time setup out of the count.
        Mixer.Render(pcm);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            ui.PlayOneShot(_shot);
            // Runs the pitch from 0.7 to 1.68, so the measurement covers changing speeds.
            engine.Pitch = 0.7f + (i * 0.02f);
            Mixer.Render(pcm);
            Mixer.Tick(1.0 / 60.0);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Made with the test object, outside the measured loop, so that PlayOneShot is measured
    /// without the cost of building a clip.
    /// </summary>
    private readonly AudioClip _shot = Constant(0.1f, 500);

    private sealed class Sink : IAudioSink
    {
        public Sink(int capacity = 0) => Samples = new List<short>(capacity);

        public List<short> Samples { get; }

        public void Write(ReadOnlySpan<short> samples)
        {
            foreach (short s in samples)
                Samples.Add(s);
        }
    }
}
