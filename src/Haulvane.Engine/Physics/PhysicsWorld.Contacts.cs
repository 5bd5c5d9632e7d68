using Haulvane.Engine.Platform;
using Haulvane.Engine.Scenes;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using nkast.Aether.Physics2D.Dynamics.Joints;
using XForm = nkast.Aether.Physics2D.Common.Transform;

namespace Haulvane.Engine.Physics;

/// <summary>
/// Contact bookkeeping: after each step the touching collider pairs are gathered (solid
/// contacts from the solver, trigger overlaps from an overlap pass of our own), compared with
/// the pairs of the step before, and the callbacks are delivered to both sides.
/// </summary>
public sealed partial class PhysicsWorld
{
    // Room for a race's worth of touching pairs up front, so that the first pass of a trigger
    // or a new pile of cargo does not grow buffers mid-race.
    private const int PairCapacity = 512;

    /// <summary>Each group's touching contacts of the last step, by group number.</summary>
    private readonly GatheredContacts?[] _gathered = new GatheredContacts?[Rigidbody2D.MaxGroup + 1];

    private readonly Dictionary<long, ContactPair> _pairsByKey = new(PairCapacity);
    private readonly List<ContactPair> _pairs = new(PairCapacity);
    private readonly Stack<ContactPair> _pairPool = new(PairCapacity);
    private readonly List<PairEvent> _events = new(PairCapacity * 2);
    private readonly List<ContactPair> _ended = new(PairCapacity);
    private readonly List<Fixture> _dynamicFixtures = new(PairCapacity);
    private readonly Collision2D _collision = new();
    private readonly BroadPhaseQueryCallback _triggerQuery;
    private readonly ContactFilter2D _keepAll = ContactFilter2D.NoFilter();
    private int _stamp;
    private IBroadPhase? _triggerBroadPhase;
    private Fixture? _triggerFixture;
    private Collider2D? _triggerCollider;
    private int _triggerChild;

    private enum PairEventKind
    {
        Stay,
        Ended,
        Entered,
        Exited,
    }

    /// <summary>Whether the two colliders touched (or overlapped) at the end of the last step.</summary>
    internal bool AreTouching(Collider2D a, Collider2D b) =>
        _pairsByKey.ContainsKey(ContactPair.MakeKey(a, b, false)) || _pairsByKey.ContainsKey(ContactPair.MakeKey(a, b, true));

    private void CollectContacts()
    {
        _stamp++;
        // In group order, each group's contacts in the solver's order: the same pairs and points
        // in the same order whichever threads stepped the groups.
        for (int w = 0; w < _worldGroups.Count; w++)
        {
            GatheredContacts gathered = _gathered[_worldGroups[w]]!;
            List<ContactPoint2D> points = gathered.Points;
            for (int i = 0; i < gathered.Touching.Count; i++)
            {
                GatheredContacts.Touch t = gathered.Touching[i];
                ContactPair p = Touch(t.A, t.B, false);
                for (int k = t.First; k < t.First + t.Count; k++)
                    p.Points.Add(points[k]);
            }
        }
        DetectTriggers();

        _events.Clear();
        int kept = 0;
        for (int i = 0; i < _pairs.Count; i++)
        {
            ContactPair p = _pairs[i];
            if (p.Stamp == _stamp)
            {
                if (!p.IsTrigger)
                    _events.Add(new PairEvent(p, PairEventKind.Stay));
                else if (p.IsNew)
                    _events.Add(new PairEvent(p, PairEventKind.Entered));
                p.IsNew = false;
                _pairs[kept++] = p;
            }
            else
            {
                p.Points.Clear();
                _events.Add(new PairEvent(p, p.IsTrigger ? PairEventKind.Exited : PairEventKind.Ended));
                _pairsByKey.Remove(p.Key);
                _ended.Add(p);
            }
        }
        _pairs.RemoveRange(kept, _pairs.Count - kept);
    }

    /// <summary>The pair of two colliders touching in this step, made on first touch.</summary>
    private ContactPair Touch(Collider2D a, Collider2D b, bool trigger)
    {
        long key = ContactPair.MakeKey(a, b, trigger);
        if (!_pairsByKey.TryGetValue(key, out ContactPair? p))
        {
            p = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
            bool aFirst = a.Id < b.Id;
            p.A = aFirst ? a : b;
            p.B = aFirst ? b : a;
            p.Key = key;
            p.IsTrigger = trigger;
            p.IsNew = true;
            p.Stamp = _stamp - 1;
            _pairsByKey.Add(key, p);
            _pairs.Add(p);
        }
        if (p.Stamp != _stamp)
        {
            p.Stamp = _stamp;
            p.Points.Clear();
            p.RigidbodyA = p.A.Attached;
            p.RigidbodyB = p.B.Attached;
        }
        return p;
    }

    /// <summary>
    /// Overlaps of every trigger with what may touch it by the solver's own rules: different
    /// bodies, at least one dynamic, layers that collide, no joint keeping them apart.
    /// Moving shapes are few and the road's segments many, so each trigger first runs down the
    /// list of shapes on dynamic bodies; only a trigger on a dynamic body whose layers meet a
    /// fixed solid shape also asks the broad phase, for those.
    /// </summary>
    private void DetectTriggers()
    {
        // Layers no collider is on cannot be met: a trigger that meets only those (a camera's
        // confining shape, whose matrix row is open to the unnamed layers) is skipped.
        var present = Category.None;
        var fixedSolid = Category.None;
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider2D c = _colliders[i];
            if (c.RegisteredLayer < 0)
                continue;
            var bit = (Category)(1 << c.RegisteredLayer);
            present |= bit;
            if (!c.IsTrigger && c.Fixtures.Count > 0 && c.Fixtures[0].Body is { BodyType: not BodyType.Dynamic })
                fixedSolid |= bit;
        }
        CollectDynamicFixtures();
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider2D t = _colliders[i];
            if (!t.IsTrigger)
                continue;
            for (int f = 0; f < t.Fixtures.Count; f++)
            {
                Fixture fixture = t.Fixtures[f];
                if (fixture.Body is not { Enabled: true } || (fixture.CollidesWith & present) == Category.None)
                    continue;
                _triggerFixture = fixture;
                _triggerCollider = t;
                // The trigger's own world holds one copy of every fixed shape.
                IBroadPhase broadPhase = fixture.Body.World.ContactManager.BroadPhase;
                _triggerBroadPhase = broadPhase;
                XForm xf = fixture.Body.GetTransform();
                bool askTree = fixture.Body.BodyType == BodyType.Dynamic && (fixture.CollidesWith & fixedSolid) != Category.None;
                for (int child = 0; child < fixture.ProxyCount; child++)
                {
                    _triggerChild = child;
                    // The box from the shape itself: the solver does not keep a fixture's own proxy boxes current.
                    fixture.Shape.ComputeAABB(out AABB box, ref xf, child);
                    ScanDynamic(ref box);
                    if (askTree)
                        broadPhase.Query(_triggerQuery, ref box);
                }
            }
        }
        _triggerFixture = null;
        _triggerCollider = null;
        _triggerBroadPhase = null;
    }

    private void CollectDynamicFixtures()
    {
        _dynamicFixtures.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            Body? body = _bodies[i].Body;
            if (body is not { Enabled: true, BodyType: BodyType.Dynamic })
                continue;
            for (int f = 0; f < body.FixtureList.Count; f++)
                _dynamicFixtures.Add(body.FixtureList[f]);
        }
    }

    private void ScanDynamic(ref AABB box)
    {
        for (int i = 0; i < _dynamicFixtures.Count; i++)
        {
            Fixture g = _dynamicFixtures[i];
            IBroadPhase broadPhase = g.Body.World.ContactManager.BroadPhase;
            FixtureProxy[] proxies = g.Proxies;
            for (int k = 0; k < g.ProxyCount; k++)
            {
                // The broad phase's enlarged box: it always holds the shape, which is all a first cut needs.
                broadPhase.GetFatAABB(proxies[k].ProxyId, out AABB other);
                if (other.LowerBound.X <= box.UpperBound.X && box.LowerBound.X <= other.UpperBound.X
                    && other.LowerBound.Y <= box.UpperBound.Y && box.LowerBound.Y <= other.UpperBound.Y)
                    Consider(g, proxies[k].ChildIndex);
            }
        }
    }

    private bool OnTriggerProxy(int proxyId)
    {
        FixtureProxy proxy = _triggerBroadPhase!.GetProxy(proxyId);
        // Shapes on dynamic bodies were already looked at by the scan.
        if (proxy.Fixture.Body.BodyType != BodyType.Dynamic)
            Consider(proxy.Fixture, proxy.ChildIndex);
        return true;
    }

    private void Consider(Fixture g, int childIndex)
    {
        Fixture f = _triggerFixture!;
        if (g == f || g.Tag is not Collider2D other || other == _triggerCollider)
            return;
        Body ba = f.Body, bb = g.Body;
        if (ba == bb || (ba.BodyType != BodyType.Dynamic && bb.BodyType != BodyType.Dynamic))
            return;
        if ((f.CollidesWith & g.CollisionCategories) == 0 || (g.CollidesWith & f.CollisionCategories) == 0)
            return;
        for (JointEdge? je = bb.JointList; je != null; je = je.Next)
        {
            if (je.Other == ba && !je.Joint.CollideConnected)
                return;
        }
        XForm xa = ba.GetTransform(), xb = bb.GetTransform();
        if (_overlap.Test(f.Shape, _triggerChild, ref xa, g.Shape, childIndex, ref xb))
            Touch(_triggerCollider!, other, true);
    }

    private void DeliverContacts()
    {
        int count = _events.Count;
        for (int i = 0; i < count; i++)
        {
            PairEvent e = _events[i];
            DeliverSide(e, true);
            DeliverSide(e, false);
        }
        _events.Clear();
        _collision.Set(null, false);
        for (int i = 0; i < _ended.Count; i++)
        {
            _ended[i].Reset();
            _pairPool.Push(_ended[i]);
        }
        _ended.Clear();
    }

    /// <summary>One side of a pair hears of it: the collider's object, and its body's object when that is another one.</summary>
    private void DeliverSide(in PairEvent e, bool fromA)
    {
        ContactPair p = e.Pair;
        Collider2D self = fromA ? p.A : p.B;
        Collider2D other = fromA ? p.B : p.A;
        Rigidbody2D? rb = fromA ? p.RigidbodyA : p.RigidbodyB;
        SceneObject own = self.SceneObject;
        SceneObject? bodyObject = rb?.SceneObject;
        _collision.Set(p, fromA);
        Notify(own, e.Kind, other);
        if (bodyObject != null && bodyObject != own)
            Notify(bodyObject, e.Kind, other);
    }

    private void Notify(SceneObject obj, PairEventKind kind, Collider2D other)
    {
        if (!obj.ActiveInHierarchy)
            return;
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (!c.HearsContacts || !c.IsActiveAndEnabled)
                continue;
            try
            {
                switch (kind)
                {
                    case PairEventKind.Stay:
                        c.OnContactStay(_collision);
                        break;
                    case PairEventKind.Ended:
                        c.OnContactEnded(_collision);
                        break;
                    case PairEventKind.Entered:
                        c.OnTriggerEntered(other);
                        break;
                    case PairEventKind.Exited:
                        c.OnTriggerExited(other);
                        break;
                }
            }
#pragma warning disable CA1031 // One faulty component must not stop the others hearing of the contact; the fault is logged.
            catch (Exception ex)
#pragma warning restore CA1031
            {
                Log.Error($"{c.GetType().Name} on \"{obj.Name}\" failed in {kind}: {ex}");
            }
        }
    }

    private readonly record struct PairEvent(ContactPair Pair, PairEventKind Kind);
}
