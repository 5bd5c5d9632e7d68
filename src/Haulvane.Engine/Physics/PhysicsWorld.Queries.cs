using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using XForm = nkast.Aether.Physics2D.Common.Transform;

namespace Haulvane.Engine.Physics;

/// <summary>
/// Queries into caller-owned buffers. Each first brings the solver up to date with the
/// components, then asks the broad phase and tests the exact shapes; none allocates.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Metres; an unlimited ray is cut to this length, which keeps its hit points precise to about a millimetre.</summary>
    public const float MaxRayLength = 10_000f;

    private readonly BroadPhaseQueryCallback _overlapQuery;
    private readonly BroadPhaseQueryCallback _pointQuery;
    private readonly RayCastReportFixtureDelegate _rayHit;
    private readonly CircleShape _queryCircle;
    private readonly PolygonShape _queryBox;
    private readonly List<RaycastHit2D> _singleHit = new(8);
    private IBroadPhase? _queryBroadPhase;
    private Shape? _queryShape;
    private int _queryChild;
    private XForm _queryTransform;
    private ContactFilter2D _queryFilter;
    private Collider2D? _queryExclude;
    private Collider2D[]? _queryResults;
    private int _queryCount;
    private AVector2 _queryPoint;
    private int _queryMask;
    private Collider2D? _pointHit;
    private List<RaycastHit2D>? _rayResults;
    private float _rayLength;
    private int _rayMask;

    /// <summary>
    /// The trigger colliders, in the order of all colliders, for the queries' own pass over
    /// triggers: a race has a few dozen among several hundred colliders, and a bot or the
    /// autopilot casts rays every step. Made again once the pending pass changed anything: only
    /// it adds, removes and rebuilds colliders (which is how a change of
    /// <see cref="Collider2D.IsTrigger"/> reaches the solver).
    /// </summary>
    private readonly List<Collider2D> _triggerColliders = new();
    private int _triggerCollidersStructure = -1;

    private List<Collider2D> TriggerColliders()
    {
        if (_triggerCollidersStructure != _structureVersion)
        {
            _triggerColliders.Clear();
            for (int i = 0; i < _colliders.Count; i++)
            {
                if (_colliders[i].IsTrigger)
                    _triggerColliders.Add(_colliders[i]);
            }
            _triggerCollidersStructure = _structureVersion;
        }
        return _triggerColliders;
    }

    /// <summary>
    /// Layers of the shapes of each group's own bodies, by world, as last worked out, and the
    /// structure and layer versions they were worked out at. A group's world holds its truck and
    /// cargo besides copies of the road (which the queries pass over), so a ray looking for the
    /// road alone need not walk it.
    /// </summary>
    private readonly int[] _ownLayers = new int[Rigidbody2D.MaxGroup + 1];
    private readonly int[] _ownLayersStructure = NeverWorkedOut();
    private readonly int[] _ownLayersLayerChanges = new int[Rigidbody2D.MaxGroup + 1];

    /// <summary>
    /// Whether the world at <paramref name="worldIndex"/> may hold a shape of its group's own
    /// bodies on a layer of <paramref name="layerMask"/>. Every shape counts, in the tree or not,
    /// so the answer is never a wrong no; it is worked out again once bodies or shapes came or
    /// went (which only the pending pass does) or any object changed layer.
    /// </summary>
    private bool GroupHoldsShapeOn(int worldIndex, int layerMask)
    {
        if (_ownLayersStructure[worldIndex] != _structureVersion || _ownLayersLayerChanges[worldIndex] != Scenes.SceneObject.LayerChanges)
        {
            _ownLayers[worldIndex] = OwnLayers(worldIndex);
            _ownLayersStructure[worldIndex] = _structureVersion;
            _ownLayersLayerChanges[worldIndex] = Scenes.SceneObject.LayerChanges;
        }
        return (_ownLayers[worldIndex] & layerMask) != 0;
    }

    private static int[] NeverWorkedOut()
    {
        int[] stamps = new int[Rigidbody2D.MaxGroup + 1];
        Array.Fill(stamps, -1);
        return stamps;
    }

    private int OwnLayers(int worldIndex)
    {
        if (_groupBodies[_worldGroups[worldIndex]] is not { } bodies)
            return -1;
        int layers = 0;
        for (int b = 0; b < bodies.Count; b++)
        {
            if (bodies[b].Body is not { } body)
                continue;
            if (body.World != _worlds[worldIndex])
                return -1;
            FixtureCollection fixtures = body.FixtureList;
            for (int f = 0; f < fixtures.Count; f++)
            {
                if (fixtures[f].Tag is Collider2D c)
                    layers |= 1 << c.SceneObject.Layer;
            }
        }
        return layers;
    }

    /// <summary>Colliders passing <paramref name="filter"/> that overlap a circle (centre and radius in metres); returns how many were written, at most the array's length.</summary>
    public int OverlapCircle(Vector2 centre, float radius, in ContactFilter2D filter, Collider2D[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        ResolvePending();
        if (results.Length == 0 || !(radius > 0f))
            return 0;
        _queryCircle.Radius = radius;
        var xf = new XForm(centre.ToAether(), 0f);
        var box = new AABB(new AVector2(centre.X - radius, centre.Y - radius), new AVector2(centre.X + radius, centre.Y + radius));
        return RunOverlap(_queryCircle, 0, ref xf, ref box, in filter, null, results, 0);
    }

    /// <summary>Colliders passing <paramref name="filter"/> that overlap a box (centre and size in metres, turned by <paramref name="angleDegrees"/>).</summary>
    public int OverlapBox(Vector2 centre, Vector2 size, float angleDegrees, in ContactFilter2D filter, Collider2D[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        ResolvePending();
        if (results.Length == 0 || !(size.X > 0f) || !(size.Y > 0f))
            return 0;
        // The box keeps its corner order and so its edge normals: only the corners' distances change.
        var corners = _queryBox.Vertices;
        for (int i = 0; i < corners.Count; i++)
        {
            AVector2 v = corners[i];
            corners[i] = new AVector2(MathF.CopySign(size.X * 0.5f, v.X), MathF.CopySign(size.Y * 0.5f, v.Y));
        }
        var xf = new XForm(centre.ToAether(), angleDegrees * AetherMath.DegToRad);
        _queryBox.ComputeAABB(out AABB box, ref xf, 0);
        return RunOverlap(_queryBox, 0, ref xf, ref box, in filter, null, results, 0);
    }

    /// <summary>
    /// Colliders passing <paramref name="filter"/> that overlap <paramref name="collider"/> (a
    /// truck bed's trigger counting its cargo, say), itself left out; colliders of the same
    /// body are included.
    /// </summary>
    public int OverlapCollider(Collider2D collider, in ContactFilter2D filter, Collider2D[] results)
    {
        ArgumentNullException.ThrowIfNull(collider);
        ArgumentNullException.ThrowIfNull(results);
        ResolvePending();
        int count = 0;
        for (int f = 0; f < collider.Fixtures.Count && count < results.Length; f++)
        {
            Fixture fixture = collider.Fixtures[f];
            if (fixture.Body is not { Enabled: true } body)
                continue;
            XForm xf = body.GetTransform();
            for (int child = 0; child < fixture.Shape.ChildCount && count < results.Length; child++)
            {
                fixture.Shape.ComputeAABB(out AABB box, ref xf, child);
                count = RunOverlap(fixture.Shape, child, ref xf, ref box, in filter, collider, results, count);
            }
        }
        return count;
    }

    /// <summary>The first collider on the layers of <paramref name="layerMask"/> whose shape holds the world point, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = Physics2D.AllLayers)
    {
        ResolvePending();
        _queryPoint = point.ToAether();
        _queryMask = layerMask;
        _pointHit = null;
        var box = new AABB(_queryPoint - new AVector2(1e-4f), _queryPoint + new AVector2(1e-4f));
        for (int w = 0; w < _worlds.Count && _pointHit == null; w++)
        {
            _queryBroadPhase = _worlds[w].ContactManager.BroadPhase;
            _queryBroadPhase.Query(_pointQuery, ref box);
        }
        _queryBroadPhase = null;
        List<Collider2D> triggers = TriggerColliders();
        for (int i = 0; i < triggers.Count && _pointHit == null && QueriesHitTriggers; i++)
        {
            Collider2D c = triggers[i];
            for (int f = 0; c.IsTrigger && f < c.Fixtures.Count; f++)
            {
                Fixture g = c.Fixtures[f];
                if (g.ProxyCount == 0 && g.Body is { Enabled: true } && !OfferPoint(g))
                    break;
            }
        }
        Collider2D? hit = _pointHit;
        _pointHit = null;
        return hit;
    }

    /// <summary>
    /// Every collider on the layers of <paramref name="layerMask"/> that a ray meets, nearest
    /// first, one hit each, into <paramref name="results"/> (cleared first); returns how many.
    /// <paramref name="distance"/> is in metres, <see cref="float.PositiveInfinity"/> for
    /// unlimited. A ray that starts inside a shape does not hit it.
    /// </summary>
    public int Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask, List<RaycastHit2D> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        ResolvePending();
        float len = direction.Length();
        if (!(len > 0f) || !(distance > 0f))
            return 0;
        float length = MathF.Min(distance, MaxRayLength);
        Vector2 end = origin + (direction * (length / len));
        _rayResults = results;
        _rayLength = length;
        _rayMask = layerMask;
        for (int w = 0; w < _worlds.Count; w++)
        {
            if (_worlds[w] == _world || GroupHoldsShapeOn(w, layerMask))
                _worlds[w].RayCast(_rayHit, origin.ToAether(), end.ToAether());
        }
        if (QueriesHitTriggers)
            RaycastTriggers(origin.ToAether(), end.ToAether());
        _rayResults = null;
        return results.Count;
    }

    /// <summary>The nearest hit of a ray, as <see cref="Raycast(Vector2, Vector2, float, int, List{RaycastHit2D})"/>; false with an empty hit when there is none.</summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask, out RaycastHit2D hit)
    {
        int n = Raycast(origin, direction, distance, layerMask, _singleHit);
        hit = n > 0 ? _singleHit[0] : default;
        _singleHit.Clear();
        return n > 0;
    }

    private int RunOverlap(Shape shape, int child, ref XForm xf, ref AABB box, in ContactFilter2D filter, Collider2D? exclude, Collider2D[] results, int count)
    {
        _queryShape = shape;
        _queryChild = child;
        _queryTransform = xf;
        _queryFilter = filter;
        _queryExclude = exclude;
        _queryResults = results;
        _queryCount = count;
        for (int w = 0; w < _worlds.Count && _queryCount < results.Length; w++)
        {
            _queryBroadPhase = _worlds[w].ContactManager.BroadPhase;
            _queryBroadPhase.Query(_overlapQuery, ref box);
        }
        if (_queryCount < results.Length)
            OverlapTriggers(ref box);
        int n = _queryCount;
        _queryBroadPhase = null;
        _queryShape = null;
        _queryExclude = null;
        _queryResults = null;
        return n;
    }

    private bool OnOverlapProxy(int proxyId)
    {
        FixtureProxy proxy = _queryBroadPhase!.GetProxy(proxyId);
        return OfferOverlap(proxy.Fixture, proxy.ChildIndex);
    }

    /// <summary>Triggers are not in the broad phase (see <see cref="SensorProxies"/>): each query looks at them by itself.</summary>
    private void OverlapTriggers(ref AABB box)
    {
        List<Collider2D> triggers = TriggerColliders();
        for (int i = 0; i < triggers.Count && _queryCount < _queryResults!.Length; i++)
        {
            Collider2D c = triggers[i];
            if (!c.IsTrigger)
                continue;
            for (int f = 0; f < c.Fixtures.Count; f++)
            {
                Fixture g = c.Fixtures[f];
                if (g.ProxyCount > 0 || g.Body is not { Enabled: true } body)
                    continue;
                XForm xg = body.GetTransform();
                for (int child = 0; child < g.Shape.ChildCount; child++)
                {
                    g.Shape.ComputeAABB(out AABB aabb, ref xg, child);
                    if (AABB.TestOverlap(ref aabb, ref box) && !OfferOverlap(g, child))
                        return;
                }
            }
        }
    }

    private bool OfferOverlap(Fixture g, int childIndex)
    {
        Collider2D[] results = _queryResults!;
        if (IsReplica(g) || g.Tag is not Collider2D other || other == _queryExclude || _queryFilter.IsFilteringCollider(other))
            return true;
        for (int i = 0; i < _queryCount; i++)
        {
            if (results[i] == other)
                return true;
        }
        XForm xb = g.Body.GetTransform();
        if (!_overlap.Test(_queryShape!, _queryChild, ref _queryTransform, g.Shape, childIndex, ref xb))
            return true;
        results[_queryCount++] = other;
        return _queryCount < results.Length;
    }

    private bool OnPointProxy(int proxyId)
    {
        return OfferPoint(_queryBroadPhase!.GetProxy(proxyId).Fixture);
    }

    private bool OfferPoint(Fixture g)
    {
        if (IsReplica(g) || g.Tag is not Collider2D c || (_queryMask & (1 << c.SceneObject.Layer)) == 0 || (c.IsTrigger && !QueriesHitTriggers))
            return true;
        if (!g.TestPoint(ref _queryPoint))
            return true;
        _pointHit = c;
        return false;
    }

    /// <summary>Triggers are not in the broad phase: the ray is tried against each, as the solver's ray cast would.</summary>
    private void RaycastTriggers(AVector2 from, AVector2 to)
    {
        var input = new RayCastInput { Point1 = from, Point2 = to, MaxFraction = 1f };
        List<Collider2D> triggers = TriggerColliders();
        for (int i = 0; i < triggers.Count; i++)
        {
            Collider2D c = triggers[i];
            // A trigger off the ray's layers is passed over before its shape is tried: the
            // autopilot casts three dozen rays a step for the road alone.
            if (!c.IsTrigger || (_rayMask & (1 << c.SceneObject.Layer)) == 0)
                continue;
            for (int f = 0; f < c.Fixtures.Count; f++)
            {
                Fixture g = c.Fixtures[f];
                if (g.ProxyCount > 0 || g.Body is not { Enabled: true })
                    continue;
                for (int child = 0; child < g.Shape.ChildCount; child++)
                {
                    if (g.RayCast(out RayCastOutput output, ref input, child))
                    {
                        AVector2 point = from + (output.Fraction * (to - from));
                        OnRayHit(g, point, output.Normal, output.Fraction);
                    }
                }
            }
        }
    }

    /// <summary>Keeps the nearest hit of each collider, in order of distance; never clips, so every collider on the ray is seen.</summary>
    private float OnRayHit(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (IsReplica(fixture) || fixture.Tag is not Collider2D c || (_rayMask & (1 << c.SceneObject.Layer)) == 0 || (c.IsTrigger && !QueriesHitTriggers))
            return -1f;
        List<RaycastHit2D> results = _rayResults!;
        for (int i = 0; i < results.Count; i++)
        {
            if (results[i].Collider != c)
                continue;
            if (results[i].Fraction <= fraction)
                return 1f;
            results.RemoveAt(i);
            break;
        }
        var hit = new RaycastHit2D(point.ToNumerics(), normal.ToNumerics(), fraction * _rayLength, fraction, c);
        int at = results.Count;
        while (at > 0 && results[at - 1].Fraction > fraction)
            at--;
        results.Insert(at, hit);
        return 1f;
    }
}
