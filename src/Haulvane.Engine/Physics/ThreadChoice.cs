using System.Diagnostics;

namespace Haulvane.Engine.Physics;

/// <summary>
/// Picks how many threads a step uses, from one up to a limit, by which count has stepped fastest
/// lately. Each count keeps its last few steps' wall times and is judged by the quickest of them:
/// the machine's other work only ever slows a step down, so the quickest is the truest, where a
/// mean wandered with every stall. The best count is used, and every few steps another count
/// is tried again, so a change in the work (cargo falling asleep, a truck finishing) or in the
/// machine's load moves the choice. More threads must be clearly quicker to be chosen, and a
/// little less so to be kept, so the choice does not flicker between two that are as good (each
/// change moves the worlds' data to other cores). Which count runs a step never changes its
/// results, only its time.
/// </summary>
internal sealed class ThreadChoice
{
    /// <summary>Every this many steps, a count other than the best is tried.</summary>
    public const int RetryEvery = 16;

    /// <summary>Steps kept for each count.</summary>
    private const int Kept = 8;

    private readonly int _counts = StepWorkers.MaxWorkers + 1;
    private readonly long[] _samples;
    private readonly int[] _filled;
    private readonly int[] _at;
    private int _best = 1;
    private int _steps;
    private int _retry;

    public ThreadChoice()
    {
        _samples = new long[(_counts + 1) * Kept];
        _filled = new int[_counts + 1];
        _at = new int[_counts + 1];
    }

    /// <summary>The count for the next step, from 1 to <paramref name="limit"/>.</summary>
    public int Next(int limit)
    {
        limit = Math.Clamp(limit, 1, _counts);
        if (limit == 1)
            return 1;
        // Every count is timed once before any is preferred.
        for (int n = 1; n <= limit; n++)
        {
            if (_filled[n] == 0)
                return n;
        }
        int best = Best(limit);
        if (++_steps % RetryEvery != 0)
            return best;
        _retry = (_retry % limit) + 1;
        if (_retry == best)
            _retry = (_retry % limit) + 1;
        return _retry;
    }

    /// <summary>
    /// The count that has been quickest, of 1 to <paramref name="limit"/>, where a count with more
    /// threads must earn the cores it takes: it wins over one with fewer only when at least a
    /// tenth quicker, or a twentieth to stay in use.
    /// </summary>
    public int Best(int limit)
    {
        limit = Math.Clamp(limit, 1, _counts);
        int best = 1;
        long bestTime = Quickest(1);
        for (int n = 2; n <= limit; n++)
        {
            long t = Quickest(n);
            long margin = n <= _best ? 19 : 18;
            if (t != 0 && (bestTime == 0 || t * 20 < bestTime * margin))
            {
                best = n;
                bestTime = t;
            }
        }
        _best = best;
        return best;
    }

    /// <summary>A step on <paramref name="threads"/> threads took <paramref name="ticks"/> (stopwatch ticks).</summary>
    public void Record(int threads, long ticks)
    {
        if (threads < 1 || threads > _counts)
            return;
        _samples[(threads * Kept) + _at[threads]] = Math.Max(1, ticks);
        _at[threads] = (_at[threads] + 1) % Kept;
        _filled[threads] = Math.Min(Kept, _filled[threads] + 1);
    }

    /// <summary>The quickest kept step of a count, microseconds (0: not timed yet).</summary>
    public double QuickestMicroseconds(int threads) =>
        threads >= 1 && threads <= _counts ? Quickest(threads) * 1e6 / Stopwatch.Frequency : 0;

    private long Quickest(int threads)
    {
        long min = 0;
        for (int i = 0; i < _filled[threads]; i++)
        {
            long t = _samples[(threads * Kept) + i];
            if (min == 0 || t < min)
                min = t;
        }
        return min;
    }
}
