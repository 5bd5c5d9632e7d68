using Haulvane.Engine.Scenes;

namespace Haulvane.Engine.Audio;

/// <summary>
/// Plays clips through one group of the mixer: one clip at a time with <see cref="Play"/>
/// (looping or not, at a pitch that may change while it plays), and any number of short
/// sounds over it with <see cref="PlayOneShot"/>, up to <see cref="MaxOneShots"/> at once.
/// A source plays only while its object is shown; hiding it stops it.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>Overlapping one-shots a source keeps; a further one replaces the one that has played longest.</summary>
    public const int MaxOneShots = 8;

    /// <summary>The lowest and highest pitch a source plays at; outside values are held to these.</summary>
    public const float MinPitch = 0.05f;
    public const float MaxPitch = 4f;

    private readonly Voice[] _shots = new Voice[MaxOneShots];
    private int _shotCount;
    private bool _playing;
    private double _position;
    private float _pitch = 1f;
    private float _volume = 1f;
    private AudioClip? _clip;

    /// <summary>The clip <see cref="Play"/> starts; giving another one stops the one playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
                return;
            _clip = value;
            _playing = false;
            _position = 0;
        }
    }

    /// <summary>1 is the clip's own pitch (and speed); 2 an octave up, twice as fast.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, MinPitch, MaxPitch);
    }

    /// <summary>0 to 1; out-of-range values are clamped, one that is not a number is 0.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Loop { get; set; }

    /// <summary>Starts <see cref="Clip"/> each time the source is shown (enabled on an active object).</summary>
    public bool PlayOnShown { get; set; }

    /// <summary>The mixer group, <see cref="AudioMixer.MusicGroupName"/> or <see cref="AudioMixer.SoundsGroupName"/>; any other name plays as "sounds".</summary>
    public string Group { get; set; } = AudioMixer.SoundsGroupName;

    /// <summary>True while the clip or any one-shot is playing.</summary>
    public bool IsPlaying => _playing || _shotCount > 0;

    /// <summary>Seconds into the clip started with <see cref="Play"/>.</summary>
    public float Time => Clip == null ? 0f : (float)(_position / Clip.SampleRate);

    /// <summary>Increments on every <see cref="Play"/>.</summary>
    public int PlayCount { get; private set; }

    internal bool InMixer { get; set; }

    /// <summary>Starts <see cref="Clip"/> from its beginning; nothing happens without a clip or while the source is not shown.</summary>
    public void Play()
    {
        if (Clip == null || !IsActiveAndEnabled)
            return;
        _position = 0;
        _playing = Clip.Frames > 0;
        PlayCount++;
        if (_playing)
            Runtime.Audio.Add(this);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever already plays here, at <paramref name="volumeScale"/> times the source's volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || clip.Frames == 0 || !IsActiveAndEnabled)
            return;
        int slot = _shotCount;
        if (slot == MaxOneShots)
        {
            slot = 0;
            for (int i = 1; i < MaxOneShots; i++)
            {
                if (_shots[i].Position > _shots[slot].Position)
                    slot = i;
            }
        }
        else
        {
            _shotCount++;
        }
        _shots[slot] = new Voice(clip, 0, float.IsNaN(volumeScale) ? 0f : Math.Clamp(volumeScale, 0f, 1f));
        Runtime.Audio.Add(this);
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        _playing = false;
        _position = 0;
        for (int i = 0; i < _shotCount; i++)
            _shots[i] = default;
        _shotCount = 0;
    }

    protected internal override void OnShown()
    {
        if (PlayOnShown)
            Play();
    }

    protected internal override void OnHidden() => Stop();

    protected internal override void OnDestroyed() => Stop();

    /// <summary>
    /// Adds this source's next samples, times <paramref name="groupGain"/>, into
    /// <paramref name="output"/>. With an empty output it moves on by
    /// <paramref name="silentFrames"/> instead; a source heard at no volume moves on without
    /// reading its clip.
    /// </summary>
    internal void MixInto(Span<float> output, float groupGain, int silentFrames = 0)
    {
        int frames = output.IsEmpty ? silentFrames : output.Length;
        float gain = groupGain * _volume;
        bool audible = !output.IsEmpty && gain > 0f;
        if (_playing && Clip != null)
        {
            double step = _pitch * (double)Clip.SampleRate / AudioMixer.SampleRate;
            _playing = audible
                ? MixVoice(output, Clip, ref _position, step, gain, Loop)
                : AdvanceVoice(Clip, ref _position, step * frames, Loop);
        }
        for (int i = 0; i < _shotCount; i++)
        {
            ref Voice v = ref _shots[i];
            double step = _pitch * (double)v.Clip!.SampleRate / AudioMixer.SampleRate;
            bool on = audible && v.Volume > 0f
                ? MixVoice(output, v.Clip, ref v.Position, step, gain * v.Volume, false)
                : AdvanceVoice(v.Clip, ref v.Position, step * frames, false);
            if (on)
                continue;
            _shotCount--;
            _shots[i] = _shots[_shotCount];
            _shots[_shotCount] = default;
            i--;
        }
    }

    /// <summary>Linear interpolation between neighbouring samples; false once a clip that does not loop has ended.</summary>
    private static bool MixVoice(Span<float> output, AudioClip clip, ref double position, double step, float gain, bool loop)
    {
        short[] data = clip.Samples;
        int length = clip.Frames;
        float scale = gain / 32768f;
        double pos = position;
        for (int i = 0; i < output.Length; i++)
        {
            int at = (int)pos;
            int next = at + 1;
            if (next >= length)
                next = loop ? 0 : at;
            float a = data[at];
            float frac = (float)(pos - at);
            output[i] += (a + ((data[next] - a) * frac)) * scale;
            pos += step;
            if (pos >= length)
            {
                if (!loop)
                {
                    position = 0;
                    return false;
                }
                pos %= length;
            }
        }
        position = pos;
        return true;
    }

    private static bool AdvanceVoice(AudioClip clip, ref double position, double by, bool loop)
    {
        double pos = position + by;
        if (pos >= clip.Frames)
        {
            if (!loop)
            {
                position = 0;
                return false;
            }
            pos %= clip.Frames;
        }
        position = pos;
        return true;
    }

    private struct Voice
    {
        public AudioClip? Clip;
        public double Position;
        public float Volume;

        public Voice(AudioClip clip, double position, float volume)
        {
            Clip = clip;
            Position = position;
            Volume = volume;
        }
    }
}
