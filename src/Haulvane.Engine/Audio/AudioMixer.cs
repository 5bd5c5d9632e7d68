using Haulvane.Engine.Platform;

namespace Haulvane.Engine.Audio;

/// <summary>
/// Mixes every playing source into one mono 16-bit stream at <see cref="SampleRate"/>. Each
/// source goes through one of two groups, "music" and "sounds", whose volumes are the exposed
/// parameters "volume_music" and "volume_sounds" in decibels.
/// <para>
/// Pacing: a host with a sound device pulls blocks with <see cref="Render"/> as the device
/// asks for them (<see cref="DeviceDriven"/>); otherwise the engine loop calls
/// <see cref="Tick"/> with each frame's real time and the mixer produces that much, so sources
/// run at the same pace with or without a device. When nothing listens (no device, no
/// <see cref="Recorder"/>) the sources only advance and no sample is computed.
/// </para>
/// Everything runs on the main thread into buffers made once; mixing allocates nothing.
/// </summary>
public sealed class AudioMixer
{
    public const int SampleRate = 44100;

    /// <summary>The bottom of the volume scale: silence.</summary>
    public const float SilentDb = -80f;

    /// <summary>The largest volume a parameter accepts, decibels.</summary>
    public const float MaxDb = 20f;

    public const string MusicGroupName = "music";
    public const string SoundsGroupName = "sounds";
    public const string MusicVolumeParameter = "volume_music";
    public const string SoundsVolumeParameter = "volume_sounds";

    /// <summary>Samples mixed at a time when the mixer paces itself.</summary>
    public const int BlockFrames = 1024;

    private readonly List<AudioSource> _playing = new(64);
    private readonly float[] _mix = new float[BlockFrames];
    private readonly short[] _pcm = new short[BlockFrames];
    private double _dueFrames;

    public AudioMixer()
    {
        Music = new AudioMixerGroup(MusicGroupName, MusicVolumeParameter);
        Sounds = new AudioMixerGroup(SoundsGroupName, SoundsVolumeParameter);
    }

    public AudioMixerGroup Music { get; }

    public AudioMixerGroup Sounds { get; }

    /// <summary>True when a sound device pulls the stream; then <see cref="Tick"/> leaves pacing to the host.</summary>
    public bool DeviceDriven { get; set; }

    /// <summary>Receives every block the mixer produces (the --audio-out file), or null.</summary>
    public IAudioSink? Recorder { get; set; }

    /// <summary>Whether anyone hears the output, so samples must be computed.</summary>
    public bool Listening => DeviceDriven || Recorder != null;

    /// <summary>Samples produced (or advanced past silently) since the mixer was made.</summary>
    public long FramesProduced { get; private set; }

    /// <summary>Sources that are playing now.</summary>
    public int PlayingCount => _playing.Count;

    /// <summary>The group named "music" or "sounds" (any case), or null.</summary>
    public AudioMixerGroup? FindGroup(string? name)
    {
        if (string.Equals(name, MusicGroupName, StringComparison.OrdinalIgnoreCase))
            return Music;
        if (string.Equals(name, SoundsGroupName, StringComparison.OrdinalIgnoreCase))
            return Sounds;
        return null;
    }

    /// <summary>
    /// Sets an exposed parameter, decibels. A value that is not a number is refused with a
    /// warning; others are clamped to [<see cref="SilentDb"/>, <see cref="MaxDb"/>]. False for an unknown name.
    /// </summary>
    public bool SetFloat(string name, float valueDb)
    {
        AudioMixerGroup? group = GroupOfParameter(name);
        if (group == null)
        {
            Log.Warning($"The mixer has no parameter \"{name}\"; nothing changed.");
            return false;
        }
        if (float.IsNaN(valueDb))
        {
            Log.Warning($"Mixer parameter \"{name}\" was given a value that is not a number; it stays at {group.VolumeDb} dB.");
            return false;
        }
        group.VolumeDb = Math.Clamp(valueDb, SilentDb, MaxDb);
        return true;
    }

    /// <summary>Reads an exposed parameter, decibels; false for an unknown name.</summary>
    public bool GetFloat(string name, out float valueDb)
    {
        AudioMixerGroup? group = GroupOfParameter(name);
        valueDb = group?.VolumeDb ?? 0f;
        return group != null;
    }

    /// <summary>
    /// One frame's worth of real time when the mixer paces itself: produces the samples due,
    /// to the recorder when there is one, or only advances the sources when nobody listens.
    /// </summary>
    public void Tick(double realSeconds)
    {
        if (DeviceDriven || !(realSeconds > 0))
            return;
        _dueFrames += realSeconds * SampleRate;
        while (_dueFrames >= 1)
        {
            int n = (int)Math.Min(_dueFrames, BlockFrames);
            _dueFrames -= n;
            if (Recorder != null)
            {
                Render(_pcm.AsSpan(0, n));
            }
            else
            {
                Advance(n);
            }
        }
    }

    /// <summary>Mixes the next samples into <paramref name="output"/> and hands them to the recorder.</summary>
    public void Render(Span<short> output)
    {
        while (output.Length > 0)
        {
            int n = Math.Min(output.Length, BlockFrames);
            Span<float> mix = _mix.AsSpan(0, n);
            Mix(mix);
            Span<short> block = output[..n];
            for (int i = 0; i < n; i++)
            {
                float s = mix[i];
                s = s > 1f ? 1f : s < -1f ? -1f : s;
                block[i] = (short)MathF.Round(s * 32767f);
            }
            Recorder?.Write(block);
            output = output[n..];
        }
    }

    /// <summary>Mixes the next samples as floats, −1 to 1 full scale (not clipped).</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        for (int i = 0; i < _playing.Count; i++)
        {
            AudioSource source = _playing[i];
            AudioMixerGroup group = FindGroup(source.Group) ?? Sounds;
            source.MixInto(output, group.Gain);
        }
        DropStopped();
        FramesProduced += output.Length;
    }

    /// <summary>Moves every playing source on by <paramref name="frames"/> samples without computing any.</summary>
    public void Advance(int frames)
    {
        if (frames <= 0)
            return;
        for (int i = 0; i < _playing.Count; i++)
            _playing[i].MixInto(Span<float>.Empty, 0f, frames);
        DropStopped();
        FramesProduced += frames;
    }

    internal void Add(AudioSource source)
    {
        if (!source.InMixer)
        {
            source.InMixer = true;
            _playing.Add(source);
        }
    }

    private void DropStopped()
    {
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            AudioSource s = _playing[i];
            if (s.IsPlaying)
                continue;
            s.InMixer = false;
            int last = _playing.Count - 1;
            _playing[i] = _playing[last];
            _playing.RemoveAt(last);
        }
    }

    private AudioMixerGroup? GroupOfParameter(string? name) =>
        string.Equals(name, MusicVolumeParameter, StringComparison.Ordinal) ? Music
        : string.Equals(name, SoundsVolumeParameter, StringComparison.Ordinal) ? Sounds
        : null;
}
