using System.Text.Json.Serialization;

namespace Haulvane.Engine.Audio.Synthesis;

/// <summary>
/// A piece of music as instruments and notes, small enough to ship as text and rendered into a
/// clip when the game loads it. Times are in ticks, <see cref="TicksPerBeat"/> to a beat.
/// </summary>
public sealed class Score
{
    public string Title { get; init; } = "";

    /// <summary>Beats per minute, 40 to 240.</summary>
    public float Tempo { get; init; } = 120f;

    /// <summary>1 to 48.</summary>
    public int TicksPerBeat { get; init; } = 4;

    /// <summary>Length of the piece in ticks; the clip ends here even when a note rings on.</summary>
    public int LengthTicks { get; init; }

    /// <summary>Samples per second of the rendered clip, 8000 to 48000.</summary>
    public int SampleRate { get; init; } = 32000;

    /// <summary>Gain of the whole mix, 0 to 2.</summary>
    public float Volume { get; init; } = 1f;

    public ScoreInstrument[] Instruments { get; init; } = [];

    public ScorePart[] Parts { get; init; } = [];

    [JsonIgnore]
    public double SecondsPerTick => 60.0 / (Tempo * TicksPerBeat);

    /// <summary>Samples of the rendered clip.</summary>
    [JsonIgnore]
    public int Frames => (int)Math.Ceiling(LengthTicks * SecondsPerTick * SampleRate);
}

/// <summary>One voice of a score: a waveform or a drum, its envelope and level.</summary>
public sealed class ScoreInstrument
{
    public string Name { get; init; } = "";

    /// <summary>"pulse", "triangle", "saw", "sine", "kick", "snare" or "hat".</summary>
    public string Wave { get; init; } = "sine";

    /// <summary>Share of the period a pulse is high, 0.05 to 0.95.</summary>
    public float Duty { get; init; } = 0.5f;

    /// <summary>Seconds, 0 to 2.</summary>
    public float Attack { get; init; } = 0.005f;

    /// <summary>Seconds from the peak down to the sustain level, 0 to 4.</summary>
    public float Decay { get; init; } = 0.1f;

    /// <summary>Level held while the note lasts, 0 to 1.</summary>
    public float Sustain { get; init; } = 0.7f;

    /// <summary>Seconds the note fades after it ends, 0 to 4.</summary>
    public float Release { get; init; } = 0.05f;

    /// <summary>Gain, 0 to 2.</summary>
    public float Volume { get; init; } = 0.3f;

    /// <summary>Depth of the pitch wobble, a share of the frequency (0 to 0.05), at <see cref="VibratoRate"/>.</summary>
    public float Vibrato { get; init; }

    /// <summary>Hz, 0 to 20.</summary>
    public float VibratoRate { get; init; } = 5.5f;

    /// <summary>Corner of a one-pole low-pass filter, Hz (0: none).</summary>
    public float Cutoff { get; init; }

    /// <summary>Semitones added to every note of the instrument, −48 to 48.</summary>
    public int Transpose { get; init; }
}

/// <summary>The notes one instrument plays.</summary>
public sealed class ScorePart
{
    public string Instrument { get; init; } = "";

    /// <summary>
    /// Notes separated by spaces, each "start,length,pitch,velocity": ticks, ticks, a MIDI note
    /// number (60 is middle C) and 1 to 127.
    /// </summary>
    public string Notes { get; init; } = "";
}
