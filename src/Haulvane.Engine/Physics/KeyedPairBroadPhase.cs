using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;

namespace Haulvane.Engine.Physics;

/// <summary>
/// The solver's own tree, with a step's new pairs kept and ordered by <see cref="NewPairs"/>:
/// the same pairs reach the contact manager in the same order as from the solver's broad phase,
/// so the physics of a seed is unchanged. For the shared world, which holds every fixed shape.
/// </summary>
internal sealed class KeyedPairBroadPhase : IBroadPhase
{
    private readonly DynamicTree<FixtureProxy> _tree = new();
    private readonly NewPairs _new = new();
    private readonly BroadPhaseQueryCallback _queryCallback;
    private int _queryProxyId;

    public KeyedPairBroadPhase() => _queryCallback = QueryCallback;

    public int ProxyCount { get; private set; }

    public int AddProxy(ref AABB aabb)
    {
        int proxyId = _tree.AddProxy(ref aabb);
        ProxyCount++;
        _new.AddMoved(proxyId);
        return proxyId;
    }

    public void RemoveProxy(int proxyId)
    {
        _new.ForgetMoved(proxyId);
        ProxyCount--;
        _tree.RemoveProxy(proxyId);
    }

    public void MoveProxy(int proxyId, ref AABB aabb, Vector2 displacement)
    {
        if (_tree.MoveProxy(proxyId, ref aabb, displacement))
            _new.AddMoved(proxyId);
    }

    public void TouchProxy(int proxyId) => _new.AddMoved(proxyId);

    public void GetFatAABB(int proxyId, out AABB aabb) => _tree.GetFatAABB(proxyId, out aabb);

    public void SetProxy(int proxyId, ref FixtureProxy proxy) => _tree.SetUserData(proxyId, proxy);

    public FixtureProxy GetProxy(int proxyId) => _tree.GetUserData(proxyId);

    public bool TestOverlap(int proxyIdA, int proxyIdB) => _tree.TestFatAABBOverlap(proxyIdA, proxyIdB);

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        for (int j = 0; j < _new.MovedCount; j++)
        {
            _queryProxyId = _new.Moved(j);
            if (_queryProxyId == NewPairs.NullProxy)
                continue;
            // The fat box, so that a pair that may touch before the proxy moves again is made now.
            AABB fat = _tree.GetFatAABB(_queryProxyId);
            _tree.Query(_queryCallback, ref fat);
        }
        _new.Report(callback);
    }

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => _tree.Query(callback, ref aabb);

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => _tree.RayCast(callback, ref input);

    public void ShiftOrigin(Vector2 newOrigin) => _tree.ShiftOrigin(newOrigin);

    private bool QueryCallback(int proxyId)
    {
        if (proxyId != _queryProxyId)
            _new.AddPair(proxyId, _queryProxyId);
        return true;
    }
}
