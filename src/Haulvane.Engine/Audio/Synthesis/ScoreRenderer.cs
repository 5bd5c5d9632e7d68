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
        Wave wave = WaveOf(ins.Wave);
        bool drum = wave >= Wave.Kick;
        double ring = drum ? DrumSeconds(wave, held) : held + ins.Release;
        int count = (int)Math.Min(mix.Length - start, Math.Ceiling(ring * rate));
        double freq = 440.0 * Math.Pow(2.0, (note.Pitch + ins.Transpose - 69) / 12.0);
        float level = ins.Volume * note.Velocity / 127f;
        float filter = ins.Cutoff > 0f ? 1f - MathF.Exp(-2f * MathF.PI * ins.Cutoff / rate) : 1f;
        var voice = new Voice(wave, rate, (uint)(seed * 747796405) | 1u);
        double dt = 1.0 / rate;
        // The vibrato's sine turns as a rotating pair, so no sample needs a library sine.
        double vibStepCos = Math.Cos(2.0 * Math.PI * ins.VibratoRate * dt);
        double vibStepSin = Math.Sin(2.0 * Math.PI * ins.VibratoRate * dt);
        double vibCos = 1.0;
        double vibSin = 0.0;
        int vibratoFrom = (int)(0.12 * rate);
        double baseStep = freq * dt;
        double phase = 0;
        float lowpass = 0f;
        for (int i = 0; i < count; i++)
        {
            float s;
            if (drum)
            {
                s = voice.Drum(i * dt);
            }
            else
            {
                double step = baseStep;
                if (ins.Vibrato > 0f && i >= vibratoFrom)
                {
                    step *= 1.0 + (ins.Vibrato * vibSin);
                    double c = (vibCos * vibStepCos) - (vibSin * vibStepSin);
                    vibSin = (vibSin * vibStepCos) + (vibCos * vibStepSin);
                    vibCos = c;
                }
                s = Oscillator(wave, phase, step, ins.Duty) * Envelope(ins, i * dt, held);
                phase += step;
                if (phase >= 1.0)
                    phase -= Math.Floor(phase);
            }
            lowpass += (s - lowpass) * filter;
            mix[start + i] += lowpass * level;
        }
    }

    private static Wave WaveOf(string name) => name switch
    {
        "pulse" => Wave.Pulse,
        "saw" => Wave.Saw,
        "triangle" => Wave.Triangle,
        "kick" => Wave.Kick,
        "snare" => Wave.Snare,
        "hat" => Wave.Hat,
        _ => Wave.Sine,
    };

    /// <summary>One sample of a waveform at <paramref name="phase"/> (0 to 1), with the steps of pulse and saw smoothed so high notes do not alias.</summary>
    private static float Oscillator(Wave wave, double phase, double step, float duty)
    {
        switch (wave)
        {
            case Wave.Pulse:
                {
                    double v = phase < duty ? 1.0 : -1.0;
                    v += PolyBlep(phase, step);
                    double shifted = phase - duty;
                    if (shifted < 0)
                        shifted += 1.0;
                    v -= PolyBlep(shifted, step);
                    return (float)v;
                }
            case Wave.Saw:
                return (float)((2.0 * phase) - 1.0 - PolyBlep(phase, step));
            case Wave.Triangle:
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

    private static double DrumSeconds(Wave wave, double held) => wave switch
    {
        Wave.Kick => 0.35,
        Wave.Snare => 0.25,
        _ => Math.Clamp(held, 0.03, 0.3),
    };

    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state / 2147483648f) - 1f;
    }

    private enum Wave
    {
        Sine,
        Pulse,
        Saw,
        Triangle,
        Kick,
        Snare,
        Hat,
    }

    /// <summary>
    /// The running state of one drum hit. Its decays are kept as levels multiplied down by a
    /// fixed factor each sample, which is exact for an exponential and needs no library call.
    /// </summary>
    private struct Voice
    {
        private readonly Wave _wave;
        private readonly double _dt;
        private readonly double _sweepFactor;
        private readonly double _bodyFactor;
        private readonly double _toneFactor;
        private double _phase;
        private double _sweep;
        private double _body;
        private double _tone;
        private uint _noise;
        private float _hpIn;
        private float _hpOut;

        public Voice(Wave wave, int rate, uint noiseSeed)
        {
            _wave = wave;
            _dt = 1.0 / rate;
            _noise = noiseSeed;
            _phase = 0;
            _hpIn = 0f;
            _hpOut = 0f;
            (double sweep, double body, double tone) = wave switch
            {
                Wave.Kick => (0.03, 0.12, 1.0),
                Wave.Snare => (1.0, 0.07, 0.04),
                _ => (1.0, 0.035, 1.0),
            };
            _sweepFactor = Math.Exp(-_dt / sweep);
            _bodyFactor = Math.Exp(-_dt / body);
            _toneFactor = Math.Exp(-_dt / tone);
            _sweep = 1.0;
            _body = 1.0;
            _tone = 1.0;
        }

        public float Drum(double t)
        {
            double body = _body;
            _body *= _bodyFactor;
            switch (_wave)
            {
                case Wave.Kick:
                    {
                        // A sine that falls from 130 Hz to 45 Hz, the thump of a bass drum.
                        double f = 45.0 + (85.0 * _sweep);
                        _sweep *= _sweepFactor;
                        _phase += f * _dt;
                        return (float)(Sine(_phase) * body * Math.Min(1.0, t / 0.002));
                    }
                case Wave.Snare:
                    {
                        _phase += 185.0 * _dt;
                        double tone = Sine(_phase) * _tone * 0.5;
                        _tone *= _toneFactor;
                        return (float)(tone + (NextNoise(ref _noise) * body * 0.8));
                    }
                default:
                    {
                        // Noise through a first difference: only the hiss of a hi-hat is left.
                        float n = NextNoise(ref _noise);
                        _hpOut = 0.6f * (_hpOut + n - _hpIn);
                        _hpIn = n;
                        return (float)(_hpOut * body);
                    }
            }
        }

        private static double Sine(double phase) => Math.Sin(2.0 * Math.PI * (phase - Math.Floor(phase)));
    }
}
