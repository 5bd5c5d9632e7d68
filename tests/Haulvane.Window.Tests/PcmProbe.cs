using Haulvane.Engine.Audio;

namespace Haulvane.Window.Tests;

/// <summary>Measurements on a recording: loudness of a stretch, where a sound starts, how high a low hum is pitched.</summary>
internal sealed class PcmProbe
{
    private readonly float[] _x;

    public PcmProbe(AudioClip clip)
    {
        Rate = clip.SampleRate;
        _x = new float[clip.Frames];
        short[] s = clip.Samples;
        for (int i = 0; i < s.Length; i++)
            _x[i] = s[i] / 32768f;
    }

    public int Rate { get; }

    public double Seconds => (double)_x.Length / Rate;

    /// <summary>Root mean square level of the stretch from <paramref name="from"/> to <paramref name="to"/> seconds.</summary>
    public double Rms(double from, double to) => Rms(_x, From(from), From(to));

    /// <summary>The first second at which the level over 10 ms passes <paramref name="level"/>, or null.</summary>
    public double? FirstSoundAfter(double from, double level)
    {
        int w = Rate / 100;
        for (int i = From(from); i + w <= _x.Length; i += w)
        {
            if (Rms(_x, i, i + w) > level)
                return (double)i / Rate;
        }
        return null;
    }

    /// <summary>
    /// The signal below about 120 Hz (four one-pole low-passes), where an engine's firing lives
    /// and beeps, clicks and chimes do not.
    /// </summary>
    public PcmProbe LowBand()
    {
        var low = (float[])_x.Clone();
        float a = 1f - MathF.Exp(-2f * MathF.PI * 120f / Rate);
        for (int pass = 0; pass < 4; pass++)
        {
            float y = 0f;
            for (int i = 0; i < low.Length; i++)
            {
                y += (low[i] - y) * a;
                low[i] = y;
            }
        }
        return new PcmProbe(low, Rate);
    }

    /// <summary>The stretch from <paramref name="from"/> to <paramref name="to"/> seconds on its own.</summary>
    public PcmProbe Segment(double from, double to) => new(_x[From(from)..From(to)], Rate);

    /// <summary>Zero crossings a second in the stretch, after taking its mean off: twice the pitch of a plain hum.</summary>
    public double CrossingsPerSecond(double from, double to)
    {
        int a = From(from);
        int b = From(to);
        double mean = 0;
        for (int i = a; i < b; i++)
            mean += _x[i];
        mean /= Math.Max(1, b - a);
        int crossings = 0;
        for (int i = a + 1; i < b; i++)
        {
            if ((_x[i - 1] - mean < 0) != (_x[i] - mean < 0))
                crossings++;
        }
        return crossings / ((double)(b - a) / Rate);
    }

    /// <summary>
    /// How well <paramref name="template"/> (at the same rate) matches the recording at its best
    /// place between two times: the normalised correlation, 1 for an exact copy at any level.
    /// Both are thinned to a quarter of the rate first, which keeps a click's tone.
    /// </summary>
    public double BestMatch(PcmProbe template, double from, double to)
    {
        float[] t = Thin(template._x, 0, template._x.Length);
        float[] x = Thin(_x, From(from), From(to));
        double tNorm = 0;
        foreach (float v in t)
            tNorm += v * v;
        tNorm = Math.Sqrt(tNorm);
        double best = 0;
        for (int at = 0; at + t.Length <= x.Length; at++)
        {
            double dot = 0;
            double xNorm = 0;
            for (int i = 0; i < t.Length; i++)
            {
                dot += x[at + i] * t[i];
                xNorm += x[at + i] * x[at + i];
            }
            if (xNorm > 0)
                best = Math.Max(best, dot / (Math.Sqrt(xNorm) * tNorm));
        }
        return best;
    }

    /// <summary>The same sound at another rate, by linear interpolation.</summary>
    public PcmProbe Resampled(int rate)
    {
        int n = (int)((long)_x.Length * rate / Rate);
        var y = new float[n];
        for (int i = 0; i < n; i++)
        {
            double p = (double)i * Rate / rate;
            int k = (int)p;
            float f = (float)(p - k);
            y[i] = k + 1 < _x.Length ? _x[k] + ((_x[k + 1] - _x[k]) * f) : _x[^1];
        }
        return new PcmProbe(y, rate);
    }

    private PcmProbe(float[] x, int rate)
    {
        _x = x;
        Rate = rate;
    }

    private int From(double seconds) => (int)Math.Clamp(seconds * Rate, 0, _x.Length);

    private static double Rms(float[] x, int a, int b)
    {
        if (b <= a)
            return 0;
        double sum = 0;
        for (int i = a; i < b; i++)
            sum += x[i] * x[i];
        return Math.Sqrt(sum / (b - a));
    }

    private static float[] Thin(float[] x, int a, int b)
    {
        var y = new float[(b - a) / 4];
        for (int i = 0; i < y.Length; i++)
        {
            int k = a + (i * 4);
            y[i] = (x[k] + x[k + 1] + x[k + 2] + x[k + 3]) * 0.25f;
        }
        return y;
    }
}
