using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;

namespace Haulvane.Engine.Physics;

/// <summary>
/// A broad phase without a tree, for a group's world: one truck with its cargo and the couple
/// of hundred road copies near it. The solver's tree took a moving shape out and put it back in each time
/// it left its enlarged box, every other step at racing speed, and that upkeep cost more than
/// testing every box in a short list does. The answers are the tree's own: the same enlarged
/// boxes, worked out with the same arithmetic, the same new pairs sorted the same way, and the
/// same proxy numbers, which the contact manager orders by. The tree hands out numbers from a
/// last-in, first-out free list shared by leaves and branch nodes; a leaf always comes with a
/// branch node except when the tree is empty, so the numbers leaves get depend only on the
/// order proxies come and go, which this list replays (branch nodes as placeholders).
/// Only the order in which a query or ray meets proxies differs from the tree's.
/// </summary>
internal sealed class FlatBroadPhase : IBroadPhase
{
    /// <summary>Stands for a branch node of the tree in the free list; never handed to a caller.</summary>
    private const int Branch = -2;

    /// <summary>The tree's first pool of nodes.</summary>
    private const int FirstCapacity = 16;

    private FixtureProxy[] _proxies = new FixtureProxy[FirstCapacity];
    private AABB[] _fat = new AABB[FirstCapacity];

    /// <summary>By proxy number, its place in <see cref="_live"/>, or −1.</summary>
    private int[] _slot = new int[FirstCapacity];

    /// <summary>The proxies there are, in no particular order, with their boxes beside them for the scans.</summary>
    private int[] _live = new int[FirstCapacity];
    private AABB[] _liveFat = new AABB[FirstCapacity];

    /// <summary>Scratch for a sweep: moved marks by proxy number, left edges and numbers in order, the boxes still reaching.</summary>
    private bool[] _isMoved = new bool[FirstCapacity];
    private float[] _sweepLeft = new float[FirstCapacity];
    private int[] _sweepIds = new int[FirstCapacity];
    private int[] _active = new int[FirstCapacity];

    /// <summary>The tree's free list, top last.</summary>
    private int[] _free = new int[FirstCapacity];
    private int _freeCount;
    private int _capacity;
    private int _nodeCount;

    private readonly NewPairs _new = new();

    public FlatBroadPhase()
    {
        _capacity = FirstCapacity;
        for (int i = FirstCapacity - 1; i >= 0; i--)
            _free[_freeCount++] = i;
        Array.Fill(_slot, -1);
    }

    public int ProxyCount { get; private set; }

    public int AddProxy(ref AABB aabb)
    {
        int proxyId = Allocate();
        if (proxyId < 0)
            throw new InvalidOperationException("The broad phase's free list lost step with the solver's tree: a branch node came up as a proxy.");
        if (ProxyCount > 0)
            _ = Allocate();
        var r = new Vector2(Settings.AABBExtension, Settings.AABBExtension);
        var fat = new AABB { LowerBound = aabb.LowerBound - r, UpperBound = aabb.UpperBound + r };
        _fat[proxyId] = fat;
        _proxies[proxyId] = default;
        _slot[proxyId] = ProxyCount;
        _live[ProxyCount] = proxyId;
        _liveFat[ProxyCount] = fat;
        ProxyCount++;
        _new.AddMoved(proxyId);
        return proxyId;
    }

    public void RemoveProxy(int proxyId)
    {
        _new.ForgetMoved(proxyId);
        // The tree frees the leaf's branch node first, then the leaf; a lone leaf has none.
        if (ProxyCount > 1)
            Release(Branch);
        Release(proxyId);
        int at = _slot[proxyId];
        int last = _live[ProxyCount - 1];
        _live[at] = last;
        _liveFat[at] = _liveFat[ProxyCount - 1];
        _slot[last] = at;
        _slot[proxyId] = -1;
        _proxies[proxyId] = default;
        ProxyCount--;
    }

    public void MoveProxy(int proxyId, ref AABB aabb, Vector2 displacement)
    {
        if (_fat[proxyId].Contains(ref aabb))
            return;
        // Enlarged and pushed ahead along the way it moved, as the tree does.
        AABB b = aabb;
        var r = new Vector2(Settings.AABBExtension, Settings.AABBExtension);
        b.LowerBound = b.LowerBound - r;
        b.UpperBound = b.UpperBound + r;
        Vector2 d = Settings.AABBMultiplier * displacement;
        if (d.X < 0.0f)
            b.LowerBound.X += d.X;
        else
            b.UpperBound.X += d.X;
        if (d.Y < 0.0f)
            b.LowerBound.Y += d.Y;
        else
            b.UpperBound.Y += d.Y;
        _fat[proxyId] = b;
        _liveFat[_slot[proxyId]] = b;
        _new.AddMoved(proxyId);
    }

    public void TouchProxy(int proxyId) => _new.AddMoved(proxyId);

    public void GetFatAABB(int proxyId, out AABB aabb) => aabb = _fat[proxyId];

    public void SetProxy(int proxyId, ref FixtureProxy proxy) => _proxies[proxyId] = proxy;

    public FixtureProxy GetProxy(int proxyId) => _proxies[proxyId];

    public bool TestOverlap(int proxyIdA, int proxyIdB) => AABB.TestOverlap(ref _fat[proxyIdA], ref _fat[proxyIdB]);

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        if (_new.MovedCount > SweepFrom)
            SweepPairs();
        else
            ScanPairs();
        _new.Report(callback);
    }

    /// <summary>A few moved boxes, as in a racing step: each against every box.</summary>
    private void ScanPairs()
    {
        int count = ProxyCount;
        for (int j = 0; j < _new.MovedCount; j++)
        {
            int moved = _new.Moved(j);
            if (moved == NewPairs.NullProxy)
                continue;
            AABB fat = _fat[moved];
            for (int k = 0; k < count; k++)
            {
                if (!AABB.TestOverlap(ref _liveFat[k], ref fat))
                    continue;
                int other = _live[k];
                if (other != moved)
                    _new.AddPair(moved, other);
            }
        }
    }

    /// <summary>Moved boxes past which a step sweeps along x instead of scanning every box for each.</summary>
    private const int SweepFrom = 32;

    /// <summary>
    /// Many moved boxes, as when a world is made with the whole road in it: every box is taken
    /// left to right by its left edge, and tested only against the earlier ones that still reach
    /// it, a pair counting when either of its boxes moved. The pairs are the scan's, found in
    /// a time that grows with the boxes rather than with their square.
    /// </summary>
    private void SweepPairs()
    {
        int count = ProxyCount;
        for (int j = 0; j < _new.MovedCount; j++)
        {
            int moved = _new.Moved(j);
            if (moved != NewPairs.NullProxy)
                _isMoved[moved] = true;
        }
        for (int k = 0; k < count; k++)
        {
            _sweepLeft[k] = _liveFat[k].LowerBound.X;
            _sweepIds[k] = _live[k];
        }
        Array.Sort(_sweepLeft, _sweepIds, 0, count);
        int active = 0;
        for (int k = 0; k < count; k++)
        {
            int id = _sweepIds[k];
            ref AABB box = ref _fat[id];
            int kept = 0;
            for (int a = 0; a < active; a++)
            {
                int other = _active[a];
                // Wholly left of this box, so of every box still to come: it leaves the sweep.
                if (_fat[other].UpperBound.X < box.LowerBound.X)
                    continue;
                _active[kept++] = other;
                if ((_isMoved[id] || _isMoved[other]) && AABB.TestOverlap(ref _fat[other], ref box))
                    _new.AddPair(id, other);
            }
            active = kept;
            _active[active++] = id;
        }
        for (int j = 0; j < _new.MovedCount; j++)
        {
            int moved = _new.Moved(j);
            if (moved != NewPairs.NullProxy)
                _isMoved[moved] = false;
        }
    }

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb)
    {
        for (int k = 0; k < ProxyCount; k++)
        {
            if (AABB.TestOverlap(ref _liveFat[k], ref aabb) && !callback(_live[k]))
                return;
        }
    }

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input)
    {
        Vector2 p1 = input.Point1;
        Vector2 p2 = input.Point2;
        Vector2 r = p2 - p1;
        r.Normalize();
        var v = new Vector2(-r.Y, r.X);
        var absV = new Vector2(MathF.Abs(v.X), MathF.Abs(v.Y));
        float maxFraction = input.MaxFraction;
        AABB segment = SegmentBox(p1, p2, maxFraction);
        for (int k = 0; k < ProxyCount; k++)
        {
            ref AABB box = ref _liveFat[k];
            if (!AABB.TestOverlap(ref box, ref segment))
                continue;
            // Separating axis of the segment.
            Vector2 c = box.Center;
            Vector2 h = box.Extents;
            Vector2 offset = p1 - c;
            if (MathF.Abs((v.X * offset.X) + (v.Y * offset.Y)) - ((absV.X * h.X) + (absV.Y * h.Y)) > 0.0f)
                continue;
            RayCastInput sub;
            sub.Point1 = input.Point1;
            sub.Point2 = input.Point2;
            sub.MaxFraction = maxFraction;
            float value = callback(ref sub, _live[k]);
            if (value == 0.0f)
                return;
            if (value > 0.0f)
            {
                maxFraction = value;
                segment = SegmentBox(p1, p2, maxFraction);
            }
        }
    }

    public void ShiftOrigin(Vector2 newOrigin)
    {
        for (int k = 0; k < ProxyCount; k++)
        {
            int id = _live[k];
            _fat[id].LowerBound -= newOrigin;
            _fat[id].UpperBound -= newOrigin;
            _liveFat[k] = _fat[id];
        }
    }

    private static AABB SegmentBox(Vector2 p1, Vector2 p2, float fraction)
    {
        Vector2 t = p1 + (fraction * (p2 - p1));
        return new AABB
        {
            LowerBound = new Vector2(MathF.Min(p1.X, t.X), MathF.Min(p1.Y, t.Y)),
            UpperBound = new Vector2(MathF.Max(p1.X, t.X), MathF.Max(p1.Y, t.Y)),
        };
    }

    /// <summary>The next node number the tree would hand out, growing its pool as it does.</summary>
    private int Allocate()
    {
        if (_freeCount == 0)
        {
            int old = _capacity;
            _capacity *= 2;
            Array.Resize(ref _proxies, _capacity);
            Array.Resize(ref _fat, _capacity);
            Array.Resize(ref _slot, _capacity);
            Array.Fill(_slot, -1, old, _capacity - old);
            Array.Resize(ref _live, _capacity);
            Array.Resize(ref _liveFat, _capacity);
            Array.Resize(ref _isMoved, _capacity);
            Array.Resize(ref _sweepLeft, _capacity);
            Array.Resize(ref _sweepIds, _capacity);
            Array.Resize(ref _active, _capacity);
            if (_free.Length < _capacity)
                Array.Resize(ref _free, _capacity);
            for (int i = _capacity - 1; i >= _nodeCount; i--)
                _free[_freeCount++] = i;
        }
        _nodeCount++;
        return _free[--_freeCount];
    }

    private void Release(int node)
    {
        _nodeCount--;
        _free[_freeCount++] = node;
    }
}
