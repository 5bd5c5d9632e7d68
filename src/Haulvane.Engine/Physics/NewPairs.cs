using nkast.Aether.Physics2D.Collision;

namespace Haulvane.Engine.Physics;

/// <summary>
/// A broad phase's proxies moved since the last step and the pairs found for them, handed to the
/// contact manager as the solver's own broad phase hands them: each pair once, ordered by the
/// larger proxy number, then the smaller, which is the order contacts are made in. A pair is
/// kept as one 64-bit key that orders that way, so sorting compares plain numbers (the solver
/// sorts structs through a comparison call per compare, a sixth of its broad-phase time in a race).
/// </summary>
internal sealed class NewPairs
{
    /// <summary>Stands in the moved list for a proxy removed since it moved.</summary>
    public const int NullProxy = -1;

    private int[] _moved = new int[64];
    private long[] _pairs = new long[256];
    private int _pairCount;

    public int MovedCount { get; private set; }

    /// <summary>The <paramref name="index"/>th proxy moved, or <see cref="NullProxy"/>.</summary>
    public int Moved(int index) => _moved[index];

    public void AddMoved(int proxyId)
    {
        if (MovedCount == _moved.Length)
            Array.Resize(ref _moved, _moved.Length * 2);
        _moved[MovedCount++] = proxyId;
    }

    public void ForgetMoved(int proxyId)
    {
        for (int i = 0; i < MovedCount; i++)
        {
            if (_moved[i] == proxyId)
                _moved[i] = NullProxy;
        }
    }

    public void AddPair(int a, int b)
    {
        if (_pairCount == _pairs.Length)
            Array.Resize(ref _pairs, _pairs.Length * 2);
        _pairs[_pairCount++] = Key(a, b);
    }

    /// <summary>Reports every pair found once, in the solver's order, and starts the next step's lists.</summary>
    public void Report(BroadphaseDelegate callback)
    {
        MovedCount = 0;
        Sort(_pairs, _pairCount);
        long previous = -1;
        for (int i = 0; i < _pairCount; i++)
        {
            long key = _pairs[i];
            if (key == previous)
                continue;
            previous = key;
            callback((int)(uint)key, (int)(key >> 32));
        }
        _pairCount = 0;
    }

    /// <summary>A pair as one number that orders as the solver orders pairs: by the larger proxy number, then the smaller.</summary>
    internal static long Key(int a, int b) => ((long)Math.Max(a, b) << 32) | (uint)Math.Min(a, b);

    /// <summary>
    /// Insertion sort: a world's step makes a few dozen pairs, and the library sort spent more
    /// on choosing pivots and partitioning them than this spends on the whole job. Larger sets,
    /// as when a stretch of road comes into the broad phase, go to the library sort.
    /// </summary>
    internal static void Sort(long[] keys, int count)
    {
        if (count > 64)
        {
            Array.Sort(keys, 0, count);
            return;
        }
        for (int i = 1; i < count; i++)
        {
            long key = keys[i];
            int j = i - 1;
            while (j >= 0 && keys[j] > key)
            {
                keys[j + 1] = keys[j];
                j--;
            }
            keys[j + 1] = key;
        }
    }
}
