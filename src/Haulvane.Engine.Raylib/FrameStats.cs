using System.Globalization;

namespace Haulvane.Engine.Raylib;

/// <summary>
/// Frame times and allocations of a run, past its first frames (loading, first draws, JIT).
/// Percentiles come from a histogram of 0.01 ms bins, so that recording never allocates.
/// </summary>
public sealed class FrameStats
{
    public const int WarmupFrames = 30;

    private readonly int _warmupFrames;

    private const double BinMs = 0.01;
    private const int BinCount = 200_000;

    private readonly int[] _bins = new int[BinCount + 1];
    private readonly double[] _warmupMs;
    private long _frames;
    private long _counted;
    private double _maxMs;
    private long _allocated;
    private long _warmupAllocated;
    private int _warmupCounted;

    /// <summary>Figures past the first <paramref name="warmupFrames"/> frames.</summary>
    public FrameStats(int warmupFrames = WarmupFrames)
    {
        _warmupFrames = Math.Max(0, warmupFrames);
        _warmupMs = new double[_warmupFrames];
    }

    /// <summary>Frames seen, warm-up and left-out ones included.</summary>
    public long FrameCount => _frames;

    /// <summary>A frame that took <paramref name="seconds"/> and allocated <paramref name="allocatedBytes"/> on the main thread.</summary>
    public void Record(double seconds, long allocatedBytes)
    {
        _frames++;
        double ms = seconds * 1000.0;
        if (_frames <= _warmupFrames)
        {
            _warmupMs[_warmupCounted++] = ms;
            _warmupAllocated += allocatedBytes;
            return;
        }
        int bin = (int)Math.Clamp(Math.Round(ms / BinMs), 0, BinCount);
        _bins[bin]++;
        _maxMs = Math.Max(_maxMs, ms);
        _allocated += allocatedBytes;
        _counted++;
    }

    /// <summary>
    /// A frame that does work no player's frame does (writing a screenshot): it counts towards
    /// the warm-up but not in the figures.
    /// </summary>
    public void RecordLeftOut() => _frames++;

    /// <summary>The one line a script run prints at its end; a measured stretch's line names it.</summary>
    public string Summary(string? section = null)
    {
        double p50, p99, max, alloc;
        if (_counted > 0)
        {
            p50 = Percentile(0.50);
            p99 = Percentile(0.99);
            max = _maxMs;
            alloc = (double)_allocated / _counted;
        }
        else
        {
            // Too short a run to leave the warm-up out: report what there is.
            double[] sorted = _warmupMs[.._warmupCounted];
            Array.Sort(sorted);
            p50 = Rank(sorted, 0.50);
            p99 = Rank(sorted, 0.99);
            max = sorted.Length == 0 ? 0 : sorted[^1];
            alloc = sorted.Length == 0 ? 0 : (double)_warmupAllocated / sorted.Length;
        }
        string name = section == null ? string.Empty : " " + section;
        return string.Create(CultureInfo.InvariantCulture, $"frame-ms{name} p50={p50:F2} p99={p99:F2} max={max:F2} alloc-bytes-per-frame={alloc:0.##}");
    }

    private static double Rank(double[] sorted, double fraction) =>
        sorted.Length == 0 ? 0 : sorted[Math.Max(1, (int)Math.Ceiling(fraction * sorted.Length)) - 1];

    /// <summary>Nearest rank: the smallest time that at least that fraction of frames did not exceed.</summary>
    private double Percentile(double fraction)
    {
        long rank = Math.Max(1, (long)Math.Ceiling(fraction * _counted));
        long seen = 0;
        for (int i = 0; i < _bins.Length; i++)
        {
            seen += _bins[i];
            if (seen >= rank)
                return Math.Min(i * BinMs, _maxMs);
        }
        return _maxMs;
    }
}
