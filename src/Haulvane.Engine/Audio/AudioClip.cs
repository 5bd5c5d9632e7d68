namespace Haulvane.Engine.Audio;

/// <summary>
/// Mono 16-bit samples at the clip's own rate. A clip can be made ready at once (a sound file)
/// or be rendered on demand (music written as a score): its length is known either way, so a
/// source can play it, and its time advance, without the samples ever being made when nothing
/// listens (a headless run).
/// </summary>
public sealed class AudioClip
{
    private readonly Func<short[]>? _render;
    private readonly object _gate = new();
    private short[]? _samples;
    private Task? _preparing;

    private AudioClip(string name, int sampleRate, int frames, short[]? samples, Func<short[]>? render)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        Name = name;
        SampleRate = sampleRate;
        Frames = frames;
        _samples = samples;
        _render = render;
    }

    /// <summary>The clip's resource path or a name for the log.</summary>
    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Number of samples.</summary>
    public int Frames { get; }

    /// <summary>Seconds.</summary>
    public float Length => (float)Frames / SampleRate;

    /// <summary>True once the samples exist.</summary>
    public bool IsReady => Volatile.Read(ref _samples) != null;

    public static AudioClip FromSamples(string name, int sampleRate, short[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        return new AudioClip(name, sampleRate, samples.Length, samples, null);
    }

    /// <summary>
    /// A clip of <paramref name="frames"/> samples that <paramref name="render"/> makes when first
    /// needed; a render giving another length is cut or padded with silence to it.
    /// </summary>
    public static AudioClip Deferred(string name, int sampleRate, int frames, Func<short[]> render)
    {
        ArgumentNullException.ThrowIfNull(render);
        return new AudioClip(name, sampleRate, frames, null, render);
    }

    /// <summary>Starts making the samples on a worker thread, so that playing the clip later does not wait.</summary>
    public void Prepare()
    {
        if (IsReady || _render == null)
            return;
        lock (_gate)
        {
            _preparing ??= Task.Run(EnsureSamples);
        }
    }

    /// <summary>The samples, made now (or waited for, when a worker is making them) if need be.</summary>
    public short[] Samples => Volatile.Read(ref _samples) ?? EnsureSamples();

    private short[] EnsureSamples()
    {
        lock (_gate)
        {
            if (_samples != null)
                return _samples;
            short[] made = _render!();
            if (made.Length != Frames)
                Array.Resize(ref made, Frames);
            Volatile.Write(ref _samples, made);
            return made;
        }
    }
}
