using System.Globalization;

namespace Haulvane.Engine.Raylib;

/// <summary>
/// Frame times, the main thread's own work in them, and allocations of a run, past its first
/// frames (loading, first draws, JIT). Percentiles come from histograms of 0.01 ms bins, so that
/// recording never allocates.
/// </summary>
public sealed class FrameStats
{
    public const int WarmupFrames = 30;

    private readonly int _warmupFrames;
    private readonly Times _frameTimes;
    private readonly Times _workTimes;
    private long _frames;
    private long _allocated;
    private long _warmupAllocated;

    /// <summary>Figures past the first <paramref name="warmupFrames"/> frames.</summary>
    public FrameStats(int warmupFrames = WarmupFrames)
    {
        _warmupFrames = Math.Max(0, warmupFrames);
        _frameTimes = new Times(_warmupFrames);
        _workTimes = new Times(_warmupFrames);
    }

    /// <summary>Frames seen, warm-up and left-out ones included.</summary>
    public long FrameCount => _frames;

    /// <summary>
    /// A frame that took <paramref name="seconds"/> from its start to the next frame's, of which
    /// the game's update and drawing calls took <paramref name="workSeconds"/> (no wait for the
    /// frame rate, no present), and allocated <paramref name="allocatedBytes"/> on the main thread.
    /// </summary>
    public void Record(double seconds, long allocatedBytes, double workSeconds = 0)
    {
        _frames++;
        bool warmup = _frames <= _warmupFrames;
        _frameTimes.Add(seconds * 1000.0, warmup);
        _workTimes.Add(workSeconds * 1000.0, warmup);
        if (warmup)
            _warmupAllocated += allocatedBytes;
        else
            _allocated += allocatedBytes;
    }

    /// <summary>
    /// A frame that does work no player's frame does (writing a screenshot): it counts towards
    /// the warm-up but not in the figures.
    /// </summary>
    public void RecordLeftOut() => _frames++;

    /// <summary>The one line a script run prints at its end; a measured stretch's line names it.</summary>
    public string Summary(string? section = null)
    {
        // Too short a run to leave the warm-up out: report what there is.
        bool all = _frameTimes.Counted == 0;
        long frames = all ? _frameTimes.WarmupCounted : _frameTimes.Counted;
        double alloc = frames == 0 ? 0 : (double)(all ? _warmupAllocated : _allocated) / frames;
        (double p50, double p99, double max) = _frameTimes.Figures();
        (double w50, double w99, _) = _workTimes.Figures();
        string name = section == null ? string.Empty : " " + section;
        return string.Create(CultureInfo.InvariantCulture,
            $"frame-ms{name} p50={p50:F2} p99={p99:F2} max={max:F2} alloc-bytes-per-frame={alloc:0.##} work-ms p50={w50:F2} p99={w99:F2}");
    }

    /// <summary>One kind of time per frame: a histogram past the warm-up, the warm-up's frames kept as they are.</summary>
    private sealed class Times
    {
        private const double BinMs = 0.01;
        private const int BinCount = 200_000;

        private readonly int[] _bins = new int[BinCount + 1];
        private readonly double[] _warmupMs;
        private double _maxMs;

        public Times(int warmupFrames) => _warmupMs = new double[warmupFrames];

        public long Counted { get; private set; }

        public int WarmupCounted { get; private set; }

        public void Add(double ms, bool warmup)
        {
            if (warmup)
            {
                _warmupMs[WarmupCounted++] = ms;
                return;
            }
            int bin = (int)Math.Clamp(Math.Round(ms / BinMs), 0, BinCount);
            _bins[bin]++;
            _maxMs = Math.Max(_maxMs, ms);
            Counted++;
        }

        public (double P50, double P99, double Max) Figures()
        {
            if (Counted > 0)
                return (Percentile(0.50), Percentile(0.99), _maxMs);
            double[] sorted = _warmupMs[..WarmupCounted];
            Array.Sort(sorted);
            return (Rank(sorted, 0.50), Rank(sorted, 0.99), sorted.Length == 0 ? 0 : sorted[^1]);
        }

        private static double Rank(double[] sorted, double fraction) =>
            sorted.Length == 0 ? 0 : sorted[Math.Max(1, (int)Math.Ceiling(fraction * sorted.Length)) - 1];

        /// <summary>Nearest rank: the smallest time that at least that fraction of frames did not exceed.</summary>
        private double Percentile(double fraction)
        {
            long rank = Math.Max(1, (long)Math.Ceiling(fraction * Counted));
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
}
