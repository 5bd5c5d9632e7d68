using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using XForm = nkast.Aether.Physics2D.Common.Transform;

namespace Haulvane.Engine.Physics;

/// <summary>
/// The shapes on one group's enabled dynamic bodies after a step, each with what the trigger
/// pass asks of it read once: its box, layers, collider and body pose. Every trigger scanned
/// against the group (its own, the fixed ones, and the other groups' moving ones) reads these
/// instead of asking the solver again. The box around them all and the layers they are on let
/// a trigger far from the group, or meeting none of its layers, pass the whole group by.
/// </summary>
internal sealed class MovingShapes
{
    /// <summary>One child of a shape: a solid one with the broad phase's enlarged box, which always holds it; a trigger, kept out of the broad phase, with its own.</summary>
    public struct Entry
    {
        public Fixture Fixture;
        public Collider2D Collider;
        public AABB Box;
        public Category Categories;
        public Category CollidesWith;
        public int Child;
        public bool IsSensor;
    }

    /// <summary>A body's run of <see cref="Entries"/>, with its pose, the box around the run's boxes and the run's layers.</summary>
    public struct BodyShapes
    {
        public Body Body;
        public XForm Pose;
        public AABB Box;
        public Category Categories;
        public int First;
        public int Count;
    }

    private Entry[] _entries = new Entry[128];
    private BodyShapes[] _bodies = new BodyShapes[32];
    private int _bodyCount;

    public int Count { get; private set; }

    /// <summary>The entries in the order of the group's bodies, their fixtures and children: the order overlaps are found in.</summary>
    public ReadOnlySpan<Entry> Entries => new(_entries, 0, Count);

    /// <summary>The bodies with entries, in order.</summary>
    public ReadOnlySpan<BodyShapes> Bodies => new(_bodies, 0, _bodyCount);

    /// <summary>Around every entry's box; empty (inverted) when there is none.</summary>
    public AABB Bounds;

    public Category Categories;

    public void Collect(List<Rigidbody2D> bodies)
    {
        Count = 0;
        _bodyCount = 0;
        Categories = Category.None;
        float lowX = float.MaxValue, lowY = float.MaxValue, highX = float.MinValue, highY = float.MinValue;
        for (int i = 0; i < bodies.Count; i++)
        {
            Body? body = bodies[i].Body;
            if (body is not { Enabled: true, BodyType: BodyType.Dynamic })
                continue;
            XForm xf = body.GetTransform();
            IBroadPhase broadPhase = body.World.ContactManager.BroadPhase;
            int first = Count;
            var bodyCategories = Category.None;
            float bLowX = float.MaxValue, bLowY = float.MaxValue, bHighX = float.MinValue, bHighY = float.MinValue;
            FixtureCollection fixtures = body.FixtureList;
            for (int f = 0; f < fixtures.Count; f++)
            {
                Fixture fixture = fixtures[f];
                // A fixture keeps the collider it was made for: only one not seen here the step
                // before needs its tag looked at. Fixtures of no collider are never reported.
                Collider2D collider;
                if (Count < _entries.Length && _entries[Count].Fixture == fixture)
                    collider = _entries[Count].Collider;
                else if (fixture.Tag is Collider2D c)
                    collider = c;
                else
                    continue;
                bool sensor = fixture.IsSensor;
                int children = sensor ? fixture.Shape.ChildCount : fixture.ProxyCount;
                for (int k = 0; k < children; k++)
                {
                    ref Entry e = ref Next();
                    // The same shapes come in the same order step after step: references are
                    // written only when they change, sparing the collector's card marking.
                    if (e.Fixture != fixture)
                        e.Fixture = fixture;
                    if (e.Collider != collider)
                        e.Collider = collider;
                    e.Categories = fixture.CollisionCategories;
                    e.CollidesWith = fixture.CollidesWith;
                    e.IsSensor = sensor;
                    if (sensor)
                    {
                        e.Child = k;
                        fixture.Shape.ComputeAABB(out e.Box, ref xf, k);
                    }
                    else
                    {
                        FixtureProxy proxy = fixture.Proxies[k];
                        e.Child = proxy.ChildIndex;
                        broadPhase.GetFatAABB(proxy.ProxyId, out e.Box);
                    }
                    bodyCategories |= e.Categories;
                    bLowX = MathF.Min(bLowX, e.Box.LowerBound.X);
                    bLowY = MathF.Min(bLowY, e.Box.LowerBound.Y);
                    bHighX = MathF.Max(bHighX, e.Box.UpperBound.X);
                    bHighY = MathF.Max(bHighY, e.Box.UpperBound.Y);
                }
            }
            if (Count == first)
                continue;
            if (_bodyCount == _bodies.Length)
                Array.Resize(ref _bodies, _bodies.Length * 2);
            ref BodyShapes run = ref _bodies[_bodyCount++];
            if (run.Body != body)
                run.Body = body;
            run.Pose = xf;
            run.Box.LowerBound = new(bLowX, bLowY);
            run.Box.UpperBound = new(bHighX, bHighY);
            run.Categories = bodyCategories;
            run.First = first;
            run.Count = Count - first;
            Categories |= bodyCategories;
            lowX = MathF.Min(lowX, bLowX);
            lowY = MathF.Min(lowY, bLowY);
            highX = MathF.Max(highX, bHighX);
            highY = MathF.Max(highY, bHighY);
        }
        Bounds.LowerBound = new(lowX, lowY);
        Bounds.UpperBound = new(highX, highY);
    }

    private ref Entry Next()
    {
        if (Count == _entries.Length)
            Array.Resize(ref _entries, _entries.Length * 2);
        return ref _entries[Count++];
    }
}
