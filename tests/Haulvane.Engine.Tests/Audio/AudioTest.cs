using Haulvane.Engine.Audio;
using Haulvane.Engine.Scenes;

namespace Haulvane.Engine.Tests.Audio;

/// <summary>A fresh engine with helpers that make clips and sources and read what the mixer produced.</summary>
public abstract class AudioTest : EngineTest
{
    protected static AudioMixer Mixer => Runtime.Audio;

    /// <summary>A clip holding one value throughout, at the mixer's rate: its mixed level is easy to read.</summary>
    protected static AudioClip Constant(float level, int frames, int rate = AudioMixer.SampleRate)
    {
        var samples = new short[frames];
        Array.Fill(samples, (short)MathF.Round(level * 32767f));
        return AudioClip.FromSamples("constant", rate, samples);
    }

    protected static AudioSource Source(AudioClip? clip, string group = AudioMixer.SoundsGroupName, bool loop = false)
    {
        var source = new SceneObject("source").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Group = group;
        source.Loop = loop;
        return source;
    }

    protected static float[] Mix(int frames)
    {
        var output = new float[frames];
        Mixer.Mix(output);
        return output;
    }
}
