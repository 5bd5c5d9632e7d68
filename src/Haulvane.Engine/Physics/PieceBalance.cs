namespace Haulvane.Engine.Physics;

/// <summary>
/// Which thread takes which piece (solver world) of a step side by side. Every piece keeps a
/// running mean of its time, and the stepping thread's own extra work (the trigger shares it
/// takes over, the scan across groups) counts on its side; about once a second of steps the
/// pieces are dealt again, longest first, each to the thread with least to do so far. The new
/// deal is taken only when it shortens the slowest thread by a tenth: a piece moved to another
/// thread leaves its world's data in the old core's cache for a step. Until then piece i goes to
/// thread i modulo the count. Which thread runs a piece never changes the results.
/// </summary>
internal sealed class PieceBalance
{
    /// <summary>Steps on one thread count between two deals.</summary>
    public const int DealEvery = 50;

    private readonly long[] _cost = new long[Rigidbody2D.MaxGroup + 1];
    private readonly int[][] _owners;
    private readonly int[] _steps;
    private readonly int[] _order = new int[Rigidbody2D.MaxGroup + 1];
    private readonly long[] _load = new long[StepWorkers.MaxWorkers + 1];
    private readonly int[] _dealt = new int[Rigidbody2D.MaxGroup + 1];
    private long _callerExtra;
    private bool _callerSeen;
    private int _count = -1;

    public PieceBalance()
    {
        _owners = new int[StepWorkers.MaxWorkers + 2][];
        _steps = new int[_owners.Length];
        for (int t = 0; t < _owners.Length; t++)
            _owners[t] = new int[Rigidbody2D.MaxGroup + 1];
    }

    /// <summary>One piece's time in the last step, stopwatch ticks.</summary>
    public void Record(int index, long ticks)
    {
        long c = _cost[index];
        _cost[index] = c == 0 ? ticks : c + ((ticks - c) / 8);
    }

    /// <summary>The stepping thread's work beside its own pieces in the last step, stopwatch ticks.</summary>
    public void RecordCallerExtra(long ticks)
    {
        _callerExtra = _callerSeen ? _callerExtra + ((ticks - _callerExtra) / 8) : ticks;
        _callerSeen = true;
    }

    /// <summary>The thread of each of <paramref name="count"/> pieces on <paramref name="threads"/> threads, the caller being 0.</summary>
    public int[] Owners(int count, int threads)
    {
        threads = Math.Clamp(threads, 1, _owners.Length - 1);
        if (count != _count)
        {
            _count = count;
            Array.Clear(_cost);
            _callerSeen = false;
            for (int t = 1; t < _owners.Length; t++)
            {
                _steps[t] = 0;
                for (int i = 0; i < _owners[t].Length; i++)
                    _owners[t][i] = i % t;
            }
        }
        if (++_steps[threads] % DealEvery == 0)
            Deal(count, threads);
        return _owners[threads];
    }

    private void Deal(int count, int threads)
    {
        int[] owners = _owners[threads];
        long now = SlowestThread(owners, count, threads);
        if (now == 0)
            return;
        for (int i = 0; i < count; i++)
            _order[i] = i;
        // Longest first (insertion sort: a handful of pieces, and nothing allocated).
        for (int i = 1; i < count; i++)
        {
            int p = _order[i];
            int k = i;
            while (k > 0 && _cost[_order[k - 1]] < _cost[p])
            {
                _order[k] = _order[k - 1];
                k--;
            }
            _order[k] = p;
        }
        Array.Clear(_load);
        _load[0] = _callerExtra;
        long slowest = 0;
        for (int i = 0; i < count; i++)
        {
            int p = _order[i];
            int least = 0;
            for (int t = 1; t < threads; t++)
            {
                if (_load[t] < _load[least])
                    least = t;
            }
            _dealt[p] = least;
            _load[least] += _cost[p];
            slowest = Math.Max(slowest, _load[least]);
        }
        if (slowest * 10 >= now * 9)
            return;
        for (int i = 0; i < count; i++)
            owners[i] = _dealt[i];
    }

    private long SlowestThread(int[] owners, int count, int threads)
    {
        Array.Clear(_load);
        _load[0] = _callerExtra;
        long slowest = 0;
        for (int i = 0; i < count; i++)
        {
            int t = owners[i];
            if (t >= threads)
                return 0;
            _load[t] += _cost[i];
            slowest = Math.Max(slowest, _load[t]);
        }
        return slowest;
    }
}
