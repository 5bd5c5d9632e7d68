namespace Haulvane.Tools.SoundGen;

/// <summary>
/// The game's short sounds, each made from oscillators, noise and envelopes. Every sound is
/// scaled to a chosen peak so the effects sit together at one loudness.
/// </summary>
internal static class Effects
{
    public const int Rate = 22050;

    /// <summary>A short wooden "tock": a high ping over a lower body, gone in 60 ms.</summary>
    public static short[] Click()
    {
        var rng = new Rng(11);
        double[] s = Buffer(0.06);
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            double ping = DetMath.Sin01(1750 * t) * DetMath.Exp(-t / 0.007);
            double body = DetMath.Sin01(820 * t) * DetMath.Exp(-t / 0.014) * 0.6;
            double tick = rng.Noise() * DetMath.Exp(-t / 0.0015) * 0.5;
            s[i] = ping + body + tick;
        }
        return Normalize(s, 0.55);
    }

    /// <summary>One countdown beep: a soft square at A5 for a fifth of a second.</summary>
    public static short[] CountdownBeep()
    {
        double[] s = Buffer(0.22);
        AddTone(s, 0, 0.2, 880, 0.9, square: true);
        return Normalize(s, 0.5);
    }

    /// <summary>"GO!": a bright rising two-note chime, A5 then E6 held with a shimmer.</summary>
    public static short[] CountdownGo()
    {
        double[] s = Buffer(0.9);
        AddTone(s, 0, 0.12, 880, 0.8, square: true);
        AddTone(s, 0.1, 0.75, 1318.5, 0.9, square: true, vibrato: 0.006);
        AddTone(s, 0.1, 0.75, 1760, 0.35, square: false);
        return Normalize(s, 0.6);
    }

    /// <summary>The finish: a fanfare arpeggio C5 E5 G5 up to a held C major chord.</summary>
    public static short[] Finish()
    {
        double[] s = Buffer(1.8);
        double[] notes = [523.25, 659.25, 783.99];
        for (int k = 0; k < notes.Length; k++)
            AddTone(s, k * 0.11, 0.1, notes[k], 0.8, square: true);
        AddTone(s, 0.33, 1.3, 1046.5, 0.75, square: true, vibrato: 0.005);
        AddTone(s, 0.33, 1.3, 659.25, 0.45, square: true);
        AddTone(s, 0.33, 1.3, 783.99, 0.45, square: true);
        AddTone(s, 0.33, 1.3, 261.63, 0.5, square: false);
        return Normalize(s, 0.6);
    }

    /// <summary>Coins paid: four quick metallic pings, each a pair of inharmonic partials.</summary>
    public static short[] Coins()
    {
        var rng = new Rng(23);
        double[] s = Buffer(0.75);
        double[] starts = [0, 0.07, 0.15, 0.26];
        for (int k = 0; k < starts.Length; k++)
        {
            double f = k % 2 == 0 ? 1975.5 : 2637;
            int at = (int)(starts[k] * Rate);
            for (int i = at; i < s.Length; i++)
            {
                double t = (double)(i - at) / Rate;
                double env = DetMath.Exp(-t / 0.09);
                s[i] += ((DetMath.Sin01(f * t) + (0.5 * DetMath.Sin01(f * 2.76 * t))) * env) + (rng.Noise() * DetMath.Exp(-t / 0.002) * 0.3);
            }
        }
        return Normalize(s, 0.5);
    }

    /// <summary>The turbo: a whoosh of noise through a rising resonant filter with a whistle over it.</summary>
    public static short[] Turbo()
    {
        var rng = new Rng(37);
        double[] s = Buffer(1.3);
        double low = 0;
        double band = 0;
        double whistle = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            double u = t / 1.3;
            double cutoff = 300 + (2700 * u);
            // A state-variable filter: its band output is the noise near the cutoff.
            double f = 2 * DetMath.Sin01(cutoff / (2 * Rate));
            double high = rng.Noise() - low - (0.35 * band);
            band += f * high;
            low += f * band;
            double env = Math.Min(1, t / 0.08) * (1 - u) * (1 - u);
            whistle += (1400 + (2400 * u)) / Rate;
            s[i] = (band * 0.7 * env) + (DetMath.Sin01(whistle) * 0.18 * env);
        }
        return Normalize(s, 0.5);
    }

    /// <summary>A cargo piece landing in the bed: a low thump with a short knock of wood on top.</summary>
    public static short[] CargoHit()
    {
        var rng = new Rng(41);
        double[] s = Buffer(0.3);
        double phase = 0;
        double knock = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            phase += (55 + (60 * DetMath.Exp(-t / 0.03))) / Rate;
            double thump = DetMath.Sin01(phase) * DetMath.Exp(-t / 0.07);
            knock += (rng.Noise() - knock) * 0.25;
            double wood = (knock * 2.2 * DetMath.Exp(-t / 0.012)) + (DetMath.Sin01(310 * t) * 0.35 * DetMath.Exp(-t / 0.025));
            s[i] = thump + wood;
        }
        return Normalize(s, 0.6);
    }

    /// <summary>
    /// An engine's loop at pitch 1: one firing per cycle at <paramref name="firingHz"/>, each a
    /// decaying bark of the exhaust with a ringing body, every firing a little different, over a
    /// hiss. It holds a whole number of cycles, and is made twice over with the second pass
    /// kept, so its filters have settled and the loop joins without a click.
    /// </summary>
    public static short[] Engine(double firingHz, double bodyRatio, double roughness, double seconds, ulong seed)
    {
        int cycles = (int)Math.Round(seconds * firingHz);
        int cycleFrames = (int)Math.Round(Rate / firingHz);
        int frames = cycles * cycleFrames;
        var jitter = new Rng(seed);
        var amps = new double[cycles];
        for (int k = 0; k < cycles; k++)
            amps[k] = 1 - (roughness * jitter.NextDouble()) - (k % 2 == 1 ? roughness * 0.5 : 0);
        var hiss = new double[frames];
        for (int i = 0; i < frames; i++)
            hiss[i] = jitter.Noise();

        var output = new double[frames];
        double low = 0;
        double low2 = 0;
        double cutoff = 1 - DetMath.Exp(-DetMath.Tau * firingHz * 9 / Rate);
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < frames; i++)
            {
                int k = i / cycleFrames;
                double phi = (double)(i % cycleFrames) / cycleFrames;
                double bark = DetMath.Exp(-phi * 5) * (1 - DetMath.Exp(-phi * 200));
                double body = DetMath.Sin01(phi * bodyRatio) * DetMath.Exp(-phi * 3.5) * 0.55;
                double x = (amps[k] * (bark + body)) + (hiss[i] * 0.12 * DetMath.Exp(-phi * 2));
                low += (x - low) * cutoff;
                low2 += (low - low2) * cutoff;
                if (pass == 1)
                    output[i] = low2;
            }
        }
        // The bark has a constant part; taking it off keeps the loop centred on silence.
        double mean = 0;
        foreach (double v in output)
            mean += v;
        mean /= frames;
        for (int i = 0; i < frames; i++)
            output[i] -= mean;
        return Normalize(output, 0.6);
    }

    private static double[] Buffer(double seconds) => new double[(int)Math.Round(seconds * Rate)];

    /// <summary>Adds a tone with a quick attack and a release, square (rounded by a low-pass) or sine.</summary>
    private static void AddTone(double[] s, double start, double length, double freq, double level, bool square, double vibrato = 0)
    {
        int at = (int)Math.Round(start * Rate);
        int count = (int)Math.Round((length + 0.05) * Rate);
        double phase = 0;
        double low = 0;
        double smooth = 1 - DetMath.Exp(-DetMath.Tau * 5000.0 / Rate);
        for (int i = 0; i < count && at + i < s.Length; i++)
        {
            double t = (double)i / Rate;
            double f = freq * (1 + (vibrato * DetMath.Sin01(6 * t)));
            phase += f / Rate;
            double wave = square ? (phase - Math.Floor(phase) < 0.5 ? 1 : -1) : DetMath.Sin01(phase);
            double env = Math.Min(1, t / 0.004) * (t < length ? 1 - (0.3 * t / length) : 0.7 * Math.Max(0, 1 - ((t - length) / 0.05)));
            low += (wave - low) * smooth;
            s[at + i] += low * env * level;
        }
    }

    private static short[] Normalize(double[] s, double peak)
    {
        double max = 0;
        foreach (double v in s)
            max = Math.Max(max, Math.Abs(v));
        double gain = max > 0 ? peak / max : 0;
        var pcm = new short[s.Length];
        for (int i = 0; i < s.Length; i++)
            pcm[i] = (short)Math.Round(s[i] * gain * 32767);
        return pcm;
    }
}
