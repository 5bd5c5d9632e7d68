using System.Runtime.CompilerServices;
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
    private IBroadPhase? _broadPhase;
    private Fixture? _fixture;
    private Collider2D? _collider;
    private Body? _body;
    private XForm _pose;
    private Category _categories;
    private Category _collidesWith;
    private AABB[] _scratch = new AABB[4];

    /// <summary>Whether the trigger being scanned can hear its overlaps; if not, only others that can hear count.</summary>
    private bool _heard;
    private int _child;

    public TriggerScan() => _treeQuery = OnTreeProxy;

    /// <summary>Trigger and the collider it overlaps, in the order found.</summary>
    public readonly List<(Collider2D Trigger, Collider2D Other)> Found = new(128);

    /// <summary>The pair each of <see cref="Found"/> was the step before, by place in the list.</summary>
    public ContactPair?[] Known = new ContactPair?[128];

    /// <summary>Triggers of <paramref name="group"/>'s world against its moving shapes and fixed shapes, and fixed triggers of other worlds against its moving shapes.</summary>
    /// <param name="moving">Each group's moving shapes, by group number.</param>
    /// <param name="triggers">The triggers on enabled bodies that meet a layer some collider is on, made before the step.</param>
    /// <param name="fixedSolid">Layers of solid shapes without a dynamic body.</param>
    public void RunLocal(int group, World world, TriggerList triggers, MovingShapes?[] moving, Category fixedSolid, int step)
    {
        Found.Clear();
        _broadPhase = world.ContactManager.BroadPhase;
        MovingShapes shapes = moving[group]!;
        for (int i = 0; i < triggers.Count; i++)
        {
            ref TriggerList.Trigger t = ref triggers[i];
            bool own = t.World == world;
            if (!own && t.BodyType != BodyType.Static)
                continue;
            // A moving trigger's boxes are worked out once, by its own world, for the scans across groups as well.
            if (own && !t.Fixed)
                triggers.Measure(ref t, step);
            bool askTree = own && t.BodyType == BodyType.Dynamic && (t.CollidesWith & fixedSolid) != Category.None;
            bool scan = (shapes.Categories & t.CollidesWith) != Category.None;
            if (!scan && !askTree)
                continue;
            ReadOnlySpan<AABB> boxes = t.Fixed || own ? triggers.Boxes(ref t) : Fresh(ref t);
            Begin(ref t);
            for (int child = 0; child < boxes.Length; child++)
            {
                _child = child;
                ref readonly AABB box = ref boxes[child];
                if (scan && Overlap(in shapes.Bounds, in box))
                    ScanDynamic(shapes, in box);
                if (askTree)
                    _broadPhase.Query(_treeQuery, ref Unsafe.AsRef(in box));
            }
        }
        Done();
    }

    /// <summary>Triggers on moving bodies against the moving shapes of the other groups; only once every group has stepped.</summary>
    public void RunAcross(TriggerList triggers, MovingShapes?[] moving, List<int> groups, int step)
    {
        Found.Clear();
        for (int i = 0; i < triggers.Count; i++)
        {
            ref TriggerList.Trigger t = ref triggers[i];
            if (t.BodyType == BodyType.Static)
                continue;
            ReadOnlySpan<AABB> boxes = default;
            bool begun = false;
            for (int g = 0; g < groups.Count; g++)
            {
                if (groups[g] == t.Group)
                    continue;
                MovingShapes shapes = moving[groups[g]]!;
                if ((shapes.Categories & t.CollidesWith) == Category.None)
                    continue;
                if (!begun)
                {
                    boxes = t.Stamp == step ? triggers.Boxes(ref t) : Fresh(ref t);
                    Begin(ref t);
                    begun = true;
                }
                for (int child = 0; child < boxes.Length; child++)
                {
                    _child = child;
                    if (Overlap(in shapes.Bounds, in boxes[child]))
                        ScanDynamic(shapes, in boxes[child]);
                }
            }
        }
        Done();
    }

    /// <summary>Boxes of a trigger another thread may be moving or measuring (a fixed body of a group, or a moving trigger no world measured), worked out here.</summary>
    private ReadOnlySpan<AABB> Fresh(ref TriggerList.Trigger t)
    {
        if (_scratch.Length < t.Children)
            _scratch = new AABB[t.Children];
        Span<AABB> boxes = _scratch.AsSpan(0, t.Children);
        TriggerList.Compute(t.Fixture, t.Body, boxes);
        return boxes;
    }

    private void Begin(ref TriggerList.Trigger t)
    {
        _fixture = t.Fixture;
        _collider = t.Collider;
        _body = t.Body;
        _heard = t.Hears;
        _pose = t.Body.GetTransform();
        _categories = t.Categories;
        _collidesWith = t.CollidesWith;
    }

    private void Done()
    {
        _fixture = null;
        _collider = null;
        _body = null;
        _broadPhase = null;
    }

    private void ScanDynamic(MovingShapes shapes, in AABB box)
    {
        Category meets = _collidesWith;
        Body own = _body!;
        ReadOnlySpan<MovingShapes.Entry> entries = shapes.Entries;
        ReadOnlySpan<MovingShapes.BodyShapes> bodies = shapes.Bodies;
        for (int b = 0; b < bodies.Length; b++)
        {
            ref readonly MovingShapes.BodyShapes body = ref bodies[b];
            // A trigger never meets its own body's shapes nor those of a body jointed to it, nor
            // shapes all of whose boxes lie clear of it.
            if (body.Body == own || (body.Categories & meets) == Category.None
                || !Overlap(in body.Box, in box)
                || JointKeepsApart(own, body.Body))
                continue;
            int end = body.First + body.Count;
            for (int i = body.First; i < end; i++)
            {
                ref readonly MovingShapes.Entry e = ref entries[i];
                if ((e.Categories & meets) == Category.None)
                    continue;
                // A trigger's box is its shape's own; a solid shape's the broad phase's enlarged one,
                // which always holds the shape, and is all a first cut needs.
                bool near = e.IsSensor
                    ? Overlap(in e.Box, in box)
                    : e.Box.LowerBound.X <= box.UpperBound.X && box.LowerBound.X <= e.Box.UpperBound.X
                        && e.Box.LowerBound.Y <= box.UpperBound.Y && box.LowerBound.Y <= e.Box.UpperBound.Y;
                if (near)
                    Consider(in e, in body);
            }
        }
    }

    private void Consider(in MovingShapes.Entry e, in MovingShapes.BodyShapes body)
    {
        Collider2D other = e.Collider;
        if (other == _collider || !(_heard || other.HearsTriggers))
            return;
        // The body is dynamic, not the trigger's own and not jointed to it: only the layers are
        // left to rule the pair out.
        if ((_collidesWith & e.Categories) == 0 || (e.CollidesWith & _categories) == 0)
            return;
        XForm xb = body.Pose;
        if (_overlap.Test(_fixture!.Shape, _child, ref _pose, e.Fixture.Shape, e.Child, ref xb))
            Found.Add((_collider!, other));
    }

    private bool OnTreeProxy(int proxyId)
    {
        FixtureProxy proxy = _broadPhase!.GetProxy(proxyId);
        // Shapes on dynamic bodies were already looked at by the scan.
        if (proxy.Fixture.Body.BodyType != BodyType.Dynamic)
            ConsiderFixed(proxy.Fixture, proxy.ChildIndex);
        return true;
    }

    private void ConsiderFixed(Fixture g, int childIndex)
    {
        if (g.Tag is not Collider2D other || other == _collider || !(_heard || other.HearsTriggers))
            return;
        if (Overlaps(_fixture!, _child, g, childIndex, _overlap))
            Found.Add((_collider!, other));
    }

    /// <summary>The solver's own box overlap test (touching counts; a box with a NaN in it overlaps everything), here where it can be inlined.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Overlap(in AABB a, in AABB b) =>
        !(b.LowerBound.X > a.UpperBound.X || b.LowerBound.Y > a.UpperBound.Y || a.LowerBound.X > b.UpperBound.X || a.LowerBound.Y > b.UpperBound.Y);

    private static bool JointKeepsApart(Body a, Body b)
    {
        for (JointEdge? je = b.JointList; je != null; je = je.Next)
        {
            if (je.Other == a && !je.Joint.CollideConnected)
                return true;
        }
        return false;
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
        if (JointKeepsApart(ba, bb))
            return false;
        XForm xa = ba.GetTransform(), xb = bb.GetTransform();
        return overlap.Test(f.Shape, child, ref xa, g.Shape, childIndex, ref xb);
    }
}
