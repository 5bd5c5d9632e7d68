using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;

namespace Haulvane.Engine.Physics;

/// <summary>
/// The solver's broad phase, with the new pairs of a step sorted as 64-bit keys. The solver's
/// own broad phase sorts them as structs through a comparison call per compare, which was a
/// sixth of its whole broad-phase time in a race; a pair's key orders exactly as that comparison
/// does (second proxy, then first), so the same pairs reach the contact manager in the same
/// order and the physics of a seed is unchanged. Everything else is the solver's own tree.
/// </summary>
internal sealed class KeyedPairBroadPhase : IBroadPhase
{
    private const int NullProxy = -1;

    private readonly DynamicTree<FixtureProxy> _tree = new();
    private readonly BroadPhaseQueryCallback _queryCallback;
    private int[] _moveBuffer = new int[64];
    private int _moveCount;
    private long[] _pairs = new long[256];
    private int _pairCount;
    private int _queryProxyId;

    public KeyedPairBroadPhase() => _queryCallback = QueryCallback;

    public int ProxyCount { get; private set; }

    public int AddProxy(ref AABB aabb)
    {
        int proxyId = _tree.AddProxy(ref aabb);
        ProxyCount++;
        BufferMove(proxyId);
        return proxyId;
    }

    public void RemoveProxy(int proxyId)
    {
        for (int i = 0; i < _moveCount; i++)
        {
            if (_moveBuffer[i] == proxyId)
                _moveBuffer[i] = NullProxy;
        }
        ProxyCount--;
        _tree.RemoveProxy(proxyId);
    }

    public void MoveProxy(int proxyId, ref AABB aabb, Vector2 displacement)
    {
        if (_tree.MoveProxy(proxyId, ref aabb, displacement))
            BufferMove(proxyId);
    }

    public void TouchProxy(int proxyId) => BufferMove(proxyId);

    public void GetFatAABB(int proxyId, out AABB aabb) => _tree.GetFatAABB(proxyId, out aabb);

    public void SetProxy(int proxyId, ref FixtureProxy proxy) => _tree.SetUserData(proxyId, proxy);

    public FixtureProxy GetProxy(int proxyId) => _tree.GetUserData(proxyId);

    public bool TestOverlap(int proxyIdA, int proxyIdB) => _tree.TestFatAABBOverlap(proxyIdA, proxyIdB);

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        _pairCount = 0;
        for (int j = 0; j < _moveCount; j++)
        {
            _queryProxyId = _moveBuffer[j];
            if (_queryProxyId == NullProxy)
                continue;
            // The fat box, so that a pair that may touch before the proxy moves again is made now.
            AABB fat = _tree.GetFatAABB(_queryProxyId);
            _tree.Query(_queryCallback, ref fat);
        }
        _moveCount = 0;

        SortPairs(_pairs, _pairCount);
        long previous = -1;
        for (int i = 0; i < _pairCount; i++)
        {
            long key = _pairs[i];
            if (key == previous)
                continue;
            previous = key;
            callback((int)(uint)key, (int)(key >> 32));
        }
    }

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => _tree.Query(callback, ref aabb);

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => _tree.RayCast(callback, ref input);

    public void ShiftOrigin(Vector2 newOrigin) => _tree.ShiftOrigin(newOrigin);

    /// <summary>
    /// Insertion sort: a world's step makes a few dozen pairs, and the library sort spent more
    /// on choosing pivots and partitioning them than this spends on the whole job. Larger sets,
    /// as when a stretch of road comes into the tree, go to the library sort.
    /// </summary>
    /// <summary>A pair as one number that orders as the solver orders pairs: by the larger proxy number, then the smaller.</summary>
    internal static long PairKey(int a, int b) => ((long)Math.Max(a, b) << 32) | (uint)Math.Min(a, b);

    internal static void SortPairs(long[] pairs, int count)
    {
        if (count > 64)
        {
            Array.Sort(pairs, 0, count);
            return;
        }
        for (int i = 1; i < count; i++)
        {
            long key = pairs[i];
            int j = i - 1;
            while (j >= 0 && pairs[j] > key)
            {
                pairs[j + 1] = pairs[j];
                j--;
            }
            pairs[j + 1] = key;
        }
    }

    private bool QueryCallback(int proxyId)
    {
        if (proxyId == _queryProxyId)
            return true;
        if (_pairCount == _pairs.Length)
            Array.Resize(ref _pairs, _pairs.Length * 2);
        _pairs[_pairCount++] = PairKey(proxyId, _queryProxyId);
        return true;
    }

    private void BufferMove(int proxyId)
    {
        if (_moveCount == _moveBuffer.Length)
            Array.Resize(ref _moveBuffer, _moveBuffer.Length * 2);
        _moveBuffer[_moveCount++] = proxyId;
    }
}
