namespace Haulvane.Engine.Audio;

/// <summary>A bus of the mixer: every source routed to it is scaled by its volume, set in decibels.</summary>
public sealed class AudioMixerGroup
{
    private float _volumeDb;

    internal AudioMixerGroup(string name, string volumeParameter)
    {
        Name = name;
        VolumeParameter = volumeParameter;
    }

    public string Name { get; }

    /// <summary>The exposed parameter that sets <see cref="VolumeDb"/>.</summary>
    public string VolumeParameter { get; }

    /// <summary>Decibels: 0 plays as recorded, <see cref="AudioMixer.SilentDb"/> or less is silence; at most +20.</summary>
    public float VolumeDb
    {
        get => _volumeDb;
        internal set
        {
            _volumeDb = value;
            Gain = DbToGain(value);
        }
    }

    /// <summary>The linear factor of <see cref="VolumeDb"/>.</summary>
    public float Gain { get; private set; } = 1f;

    /// <summary>10^(dB/20), with the floor of the scale meaning nothing at all rather than a whisper.</summary>
    public static float DbToGain(float db) => db <= AudioMixer.SilentDb ? 0f : MathF.Pow(10f, db / 20f);
}
