namespace Haulvane.Engine.Audio.Synthesis;

/// <summary>
/// Renders a checked score into mono samples: each note is a voice with an attack, decay,
/// sustain and release envelope, added into one mix that is then scaled so its loudest sample
/// sits just under full scale (times the score's volume).
/// </summary>
public static class ScoreRenderer
{
    /// <summary>The loudest sample of a rendered score at a score volume of 1, a share of full scale.</summary>
    public const float Headroom = 0.85f;

    public static short[] Render(Score score)
    {
        ArgumentNullException.ThrowIfNull(score);
        int frames = score.Frames;
        var mix = new float[frames];
        var byName = new Dictionary<string, ScoreInstrument>(StringComparer.Ordinal);
        foreach (ScoreInstrument i in score.Instruments)
            byName[i.Name] = i;
        int seed = 1;
        foreach (ScorePart part in score.Parts)
        {
            ScoreInstrument instrument = byName[part.Instrument];
            foreach (ScoreNote note in ScoreReader.ParseNotes(part.Notes))
                RenderNote(mix, score, instrument, note, seed++);
        }
        float peak = 0f;
        for (int i = 0; i < frames; i++)
            peak = MathF.Max(peak, MathF.Abs(mix[i]));
        float gain = peak > 0f ? Headroom / peak * score.Volume : 0f;
        var pcm = new short[frames];
        for (int i = 0; i < frames; i++)
            pcm[i] = (short)Math.Clamp(MathF.Round(mix[i] * gain * 32767f), -32767f, 32767f);
        return pcm;
    }

    private static void RenderNote(float[] mix, Score score, ScoreInstrument ins, ScoreNote note, int seed)
    {
        int rate = score.SampleRate;
        double spt = score.SecondsPerTick;
        int start = (int)(note.Start * spt * rate);
        if (start >= mix.Length)
            return;
        double held = note.Length * spt;
        bool drum = ins.Wave is "kick" or "snare" or "hat";
        double ring = drum ? DrumSeconds(ins.Wave, held) : held + ins.Release;
        int count = (int)Math.Min(mix.Length - start, Math.Ceiling(ring * rate));
        double freq = 440.0 * Math.Pow(2.0, (note.Pitch + ins.Transpose - 69) / 12.0);
        float level = ins.Volume * note.Velocity / 127f;
        double phase = 0;
        float lowpass = 0f;
        float highpassIn = 0f;
        float highpassOut = 0f;
        float filter = ins.Cutoff > 0f ? 1f - MathF.Exp(-2f * MathF.PI * ins.Cutoff / rate) : 1f;
        uint noise = (uint)(seed * 747796405) | 1u;
        double dt = 1.0 / rate;
        for (int i = 0; i < count; i++)
        {
            double t = i * dt;
            float s;
            if (drum)
            {
                s = Drum(ins.Wave, t, ref phase, ref noise, ref highpassIn, ref highpassOut, dt);
            }
            else
            {
                double f = freq;
                if (ins.Vibrato > 0f && t > 0.12)
                    f *= 1.0 + (ins.Vibrato * Math.Sin(2.0 * Math.PI * ins.VibratoRate * (t - 0.12)));
                double step = f * dt;
                s = Oscillator(ins.Wave, phase, step, ins.Duty) * Envelope(ins, t, held);
                phase += step;
                if (phase >= 1.0)
                    phase -= Math.Floor(phase);
            }
            lowpass += (s - lowpass) * filter;
            mix[start + i] += lowpass * level;
        }
    }

    /// <summary>One sample of a waveform at <paramref name="phase"/> (0 to 1), with the steps of pulse and saw smoothed so high notes do not alias.</summary>
    private static float Oscillator(string wave, double phase, double step, float duty)
    {
        switch (wave)
        {
            case "pulse":
                {
                    double v = phase < duty ? 1.0 : -1.0;
                    v += PolyBlep(phase, step);
                    double shifted = phase - duty;
                    if (shifted < 0)
                        shifted += 1.0;
                    v -= PolyBlep(shifted, step);
                    return (float)v;
                }
            case "saw":
                return (float)((2.0 * phase) - 1.0 - PolyBlep(phase, step));
            case "triangle":
                return (float)(phase < 0.5 ? (4.0 * phase) - 1.0 : 3.0 - (4.0 * phase));
            default:
                return (float)Math.Sin(2.0 * Math.PI * phase);
        }
    }

    /// <summary>The correction that rounds off a jump at phase 0 over one sample either side.</summary>
    private static double PolyBlep(double phase, double step)
    {
        if (phase < step)
        {
            double x = phase / step;
            return x + x - (x * x) - 1.0;
        }
        if (phase > 1.0 - step)
        {
            double x = (phase - 1.0) / step;
            return (x * x) + x + x + 1.0;
        }
        return 0.0;
    }

    private static float Envelope(ScoreInstrument ins, double t, double held)
    {
        double level;
        if (t < ins.Attack)
            level = t / ins.Attack;
        else if (t < ins.Attack + ins.Decay)
            level = 1.0 - ((1.0 - ins.Sustain) * (t - ins.Attack) / ins.Decay);
        else
            level = ins.Sustain;
        if (t >= held)
        {
            // Released from wherever the envelope stood when the note ended.
            double atRelease = held < ins.Attack ? held / ins.Attack
                : held < ins.Attack + ins.Decay ? 1.0 - ((1.0 - ins.Sustain) * (held - ins.Attack) / ins.Decay)
                : ins.Sustain;
            level = ins.Release <= 0f ? 0.0 : atRelease * Math.Max(0.0, 1.0 - ((t - held) / ins.Release));
        }
        return (float)level;
    }

    private static double DrumSeconds(string wave, double held) => wave switch
    {
        "kick" => 0.35,
        "snare" => 0.25,
        _ => Math.Clamp(held, 0.03, 0.3),
    };

    private static float Drum(string wave, double t, ref double phase, ref uint noise, ref float hpIn, ref float hpOut, double dt)
    {
        switch (wave)
        {
            case "kick":
                {
                    // A sine that falls from 130 Hz to 45 Hz, the thump of a bass drum.
                    double f = 45.0 + (85.0 * Math.Exp(-t / 0.03));
                    phase += f * dt;
                    return (float)(Math.Sin(2.0 * Math.PI * phase) * Math.Exp(-t / 0.12) * Math.Min(1.0, t / 0.002));
                }
            case "snare":
                {
                    phase += 185.0 * dt;
                    double tone = Math.Sin(2.0 * Math.PI * phase) * Math.Exp(-t / 0.04) * 0.5;
                    double rattle = NextNoise(ref noise) * Math.Exp(-t / 0.07) * 0.8;
                    return (float)(tone + rattle);
                }
            default:
                {
                    // Noise through a first difference: only the hiss of a hi-hat is left.
                    float n = NextNoise(ref noise);
                    hpOut = 0.6f * (hpOut + n - hpIn);
                    hpIn = n;
                    return (float)(hpOut * Math.Exp(-t / 0.035));
                }
        }
    }

    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state / 2147483648f) - 1f;
    }
}
