using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using XForm = nkast.Aether.Physics2D.Common.Transform;

namespace Haulvane.Engine.Physics;

/// <summary>
/// Trigger overlaps after a step, found by the solver's own rules: different bodies, at least
/// one dynamic, layers that collide, no joint keeping them apart. Moving shapes are few and the
/// road's segments many, so a trigger runs down the lists of shapes on dynamic bodies, group by
/// group; only a trigger on a dynamic body whose layers meet a fixed solid shape also asks its
/// own world's broad phase, which holds one copy of each.
/// The work splits so that most of it runs on the thread that just stepped a group, reading
/// nothing another thread may be writing: that group's own triggers and every fixed trigger
/// against that group's shapes (<see cref="RunLocal"/>). What is left, moving triggers against
/// other groups, runs once all groups are done (<see cref="RunAcross"/>). Overlaps neither side
/// can hear (<see cref="Collider2D.HearsTriggers"/>) are not looked for.
/// </summary>
internal sealed class TriggerScan
{
    private readonly ShapeOverlap _overlap = new();
    private readonly BroadPhaseQueryCallback _treeQuery;
    private MovingShapes?[]? _moving;
    private IBroadPhase? _broadPhase;
    private Fixture? _fixture;
    private Collider2D? _collider;

    /// <summary>Whether the trigger being scanned can hear its overlaps; if not, only others that can hear count.</summary>
    private bool _heard;
    private int _child;

    public TriggerScan() => _treeQuery = OnTreeProxy;

    /// <summary>Trigger and the collider it overlaps, in the order found.</summary>
    public readonly List<(Collider2D Trigger, Collider2D Other)> Found = new(128);

    /// <summary>Triggers of <paramref name="group"/>'s world against its moving shapes and fixed shapes, and fixed triggers of other worlds against its moving shapes.</summary>
    /// <param name="moving">Each group's moving shapes, by group number.</param>
    /// <param name="triggers">The trigger fixtures on enabled bodies that meet a layer some collider is on, made before the step.</param>
    /// <param name="fixedSolid">Layers of solid shapes without a dynamic body.</param>
    public void RunLocal(int group, World world, List<Fixture> triggers, MovingShapes?[] moving, Category fixedSolid)
    {
        Found.Clear();
        _moving = moving;
        _broadPhase = world.ContactManager.BroadPhase;
        for (int i = 0; i < triggers.Count; i++)
        {
            Fixture fixture = triggers[i];
            Body body = fixture.Body;
            bool own = body.World == world;
            if (!own && body.BodyType != BodyType.Static)
                continue;
            bool askTree = own && body.BodyType == BodyType.Dynamic && (fixture.CollidesWith & fixedSolid) != Category.None;
            Scan((Collider2D)fixture.Tag, fixture, group, askTree);
        }
        Done();
    }

    /// <summary>Triggers on moving bodies against the moving shapes of the other groups; only once every group has stepped.</summary>
    public void RunAcross(List<Fixture> triggers, MovingShapes?[] moving, List<int> groups)
    {
        Found.Clear();
        _moving = moving;
        for (int i = 0; i < triggers.Count; i++)
        {
            Fixture fixture = triggers[i];
            Body body = fixture.Body;
            if (body.BodyType == BodyType.Static)
                continue;
            int own = body.Tag is Rigidbody2D rb ? rb.SolverGroup : 0;
            for (int g = 0; g < groups.Count; g++)
            {
                if (groups[g] != own)
                    Scan((Collider2D)fixture.Tag, fixture, groups[g], false);
            }
        }
        Done();
    }

    private void Scan(Collider2D t, Fixture fixture, int group, bool askTree)
    {
        _fixture = fixture;
        _collider = t;
        _heard = t.HearsTriggers;
        XForm xf = fixture.Body.GetTransform();
        MovingShapes shapes = _moving![group]!;
        Category meets = fixture.CollidesWith;
        bool scan = (shapes.Categories & meets) != Category.None;
        for (int child = 0; child < fixture.Shape.ChildCount; child++)
        {
            _child = child;
            // The box from the shape itself: the solver does not keep a fixture's own proxy boxes current.
            fixture.Shape.ComputeAABB(out AABB box, ref xf, child);
            if (scan && AABB.TestOverlap(ref shapes.Bounds, ref box))
                ScanDynamic(shapes.Fixtures, ref box);
            if (askTree)
                _broadPhase!.Query(_treeQuery, ref box);
        }
    }

    private void Done()
    {
        _fixture = null;
        _collider = null;
        _moving = null;
        _broadPhase = null;
    }

    private void ScanDynamic(List<Fixture> dynamic, ref AABB box)
    {
        Category meets = _fixture!.CollidesWith;
        for (int i = 0; i < dynamic.Count; i++)
        {
            Fixture g = dynamic[i];
            if ((g.CollisionCategories & meets) == Category.None)
                continue;
            if (g.IsSensor)
            {
                // Triggers are not in the broad phase: their boxes come from the shapes.
                XForm xg = g.Body.GetTransform();
                for (int child = 0; child < g.Shape.ChildCount; child++)
                {
                    g.Shape.ComputeAABB(out AABB exact, ref xg, child);
                    if (AABB.TestOverlap(ref exact, ref box))
                        Consider(g, child);
                }
                continue;
            }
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

    private bool OnTreeProxy(int proxyId)
    {
        FixtureProxy proxy = _broadPhase!.GetProxy(proxyId);
        // Shapes on dynamic bodies were already looked at by the scan.
        if (proxy.Fixture.Body.BodyType != BodyType.Dynamic)
            Consider(proxy.Fixture, proxy.ChildIndex);
        return true;
    }

    private void Consider(Fixture g, int childIndex)
    {
        if (g.Tag is not Collider2D other || other == _collider || !(_heard || other.HearsTriggers))
            return;
        if (Overlaps(_fixture!, _child, g, childIndex, _overlap))
            Found.Add((_collider!, other));
    }

    /// <summary>Whether a trigger's shape overlaps another fixture's by the rules above.</summary>
    internal static bool Overlaps(Fixture f, int child, Fixture g, int childIndex, ShapeOverlap overlap)
    {
        if (g == f)
            return false;
        Body ba = f.Body, bb = g.Body;
        if (ba == bb || (ba.BodyType != BodyType.Dynamic && bb.BodyType != BodyType.Dynamic))
            return false;
        if ((f.CollidesWith & g.CollisionCategories) == 0 || (g.CollidesWith & f.CollisionCategories) == 0)
            return false;
        for (JointEdge? je = bb.JointList; je != null; je = je.Next)
        {
            if (je.Other == ba && !je.Joint.CollideConnected)
                return false;
        }
        XForm xa = ba.GetTransform(), xb = bb.GetTransform();
        return overlap.Test(f.Shape, child, ref xa, g.Shape, childIndex, ref xb);
    }
}
