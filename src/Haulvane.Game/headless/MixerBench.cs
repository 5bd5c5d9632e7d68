using System.Diagnostics;
using Audio;
using Haulvane.Engine;
using Haulvane.Engine.Audio;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.Storage;

namespace Haulvane.Game.Headless;

/// <summary>
/// The sound mixer's work in a race: a music track, the player's engine at a pitch that moves
/// every block, and a one-shot started every fourth block (clicks, cargo landing), mixed in
/// blocks of 20 ms and handed to a recorder that keeps nothing.
/// </summary>
public static class MixerBench
{
    /// <summary>Samples in 20 ms of the mixer's output.</summary>
    public const int BlockFrames = AudioMixer.SampleRate / 50;

    /// <summary>What one run measured.</summary>
    /// <param name="MicrosecondsPerBlock">Processor time of the main thread per 20 ms of audio.</param>
    /// <param name="AllocatedBytesPerBlock">Managed bytes per block.</param>
    /// <param name="Sources">Sources playing while it was measured.</param>
    public sealed record Result(double MicrosecondsPerBlock, double AllocatedBytesPerBlock, int Sources);

    public static Result Run(int blocks = 3000)
    {
        Runtime.Reset(1);
        AudioMixer mixer = Runtime.Audio;
        mixer.Recorder = new NullSink();
        AudioClip[] music = GameSounds.Music();
        var musicSource = new SceneObject("music").AddComponent<AudioSource>();
        musicSource.Group = AudioMixer.MusicGroupName;
        musicSource.Loop = true;
        musicSource.Clip = music.Length > 0 ? music[0] : null;
        musicSource.Play();
        var engine = new SceneObject("engine").AddComponent<AudioSource>();
        engine.Clip = Resources.TryLoadClip(EngineSounds.ClipPath(GameLogic.Game.DefaultCarId));
        engine.Loop = true;
        engine.Play();
        var ui = new SceneObject("ui").AddComponent<AudioSource>();
        AudioClip?[] shots = [GameSounds.Click, GameSounds.CargoHit];
        var pcm = new short[BlockFrames];

        void Block(int i)
        {
            engine.Pitch = 0.7f + (0.8f * ((i % 100) / 100f));
            if (i % 4 == 0)
                ui.PlayOneShot(shots[i / 4 % shots.Length]);
            mixer.Render(pcm);
        }

        for (int i = 0; i < 200; i++)
            Block(i);
        int sources = mixer.PlayingCount;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < blocks; i++)
            Block(i);
        double seconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Runtime.Reset(1);
        return new Result(seconds * 1e6 / blocks, (double)allocated / blocks, sources);
    }

    private sealed class NullSink : IAudioSink
    {
        public void Write(ReadOnlySpan<short> samples)
        {
        }
    }
}
