using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using XForm = nkast.Aether.Physics2D.Common.Transform;

namespace Haulvane.Engine.Physics;

/// <summary>
/// The trigger fixtures a step's trigger pass looks at, made before the step, each with the
/// boxes of its shape's children. A fixed trigger's boxes are worked out then: nothing moves it
/// during the step. A moving trigger's are worked out after the step by its own world's share
/// of the pass, which alone writes them, and read again by the scans across groups.
/// </summary>
internal sealed class TriggerList
{
    public struct Trigger
    {
        public Fixture Fixture;
        public Collider2D Collider;
        public Body Body;
        public World World;
        public BodyType BodyType;
        public Category Categories;
        public Category CollidesWith;

        /// <summary>The group of the trigger's body (0 without one).</summary>
        public int Group;

        /// <summary>Whether the trigger's own side can hear its overlaps; nothing heard changes during a step.</summary>
        public bool Hears;

        /// <summary>Where the children's boxes start in the list's boxes, and how many there are.</summary>
        public int First;
        public int Children;

        /// <summary>The step the boxes of a moving trigger were last worked out in.</summary>
        public int Stamp;

        /// <summary>On a body without a <see cref="Rigidbody2D"/> that is not dynamic: only set-up between steps moves it.</summary>
        public bool Fixed;
    }

    private Trigger[] _items = new Trigger[64];
    private AABB[] _boxes = new AABB[64];
    private int _boxCount;

    public int Count { get; private set; }

    public ref Trigger this[int index] => ref _items[index];

    public void Clear()
    {
        Count = 0;
        _boxCount = 0;
    }

    public void Add(Fixture fixture)
    {
        if (Count == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        Body body = fixture.Body;
        int children = fixture.Shape.ChildCount;
        if (_boxCount + children > _boxes.Length)
            Array.Resize(ref _boxes, Math.Max(_boxes.Length * 2, _boxCount + children));
        ref Trigger t = ref _items[Count++];
        var collider = (Collider2D)fixture.Tag;
        // The same triggers come in the same order step after step: references are written only
        // when they change, sparing the collector's card marking.
        if (t.Fixture != fixture)
            t.Fixture = fixture;
        if (t.Collider != collider)
            t.Collider = collider;
        if (t.Body != body)
            t.Body = body;
        if (t.World != body.World)
            t.World = body.World;
        t.BodyType = body.BodyType;
        t.Categories = fixture.CollisionCategories;
        t.CollidesWith = fixture.CollidesWith;
        t.Group = body.Tag is Rigidbody2D rb ? rb.SolverGroup : 0;
        t.Hears = collider.HearsTriggers;
        t.First = _boxCount;
        t.Children = children;
        t.Stamp = -1;
        t.Fixed = body.BodyType == BodyType.Static && body.Tag is not Rigidbody2D;
        _boxCount += children;
        if (t.Fixed)
            Compute(fixture, body, _boxes.AsSpan(t.First, children));
    }

    /// <summary>For a list kept from the step before: who hears, and the fixed triggers' boxes, worked out again.</summary>
    public void Refresh()
    {
        for (int i = 0; i < Count; i++)
        {
            ref Trigger t = ref _items[i];
            t.Hears = t.Collider.HearsTriggers;
            t.Stamp = -1;
            if (t.Fixed)
                Compute(t.Fixture, t.Body, _boxes.AsSpan(t.First, t.Children));
        }
    }

    /// <summary>The boxes last worked out for <paramref name="t"/>.</summary>
    public ReadOnlySpan<AABB> Boxes(ref Trigger t) => new(_boxes, t.First, t.Children);

    /// <summary>Works out a moving trigger's boxes for <paramref name="step"/>; only its own world's share of the pass calls it.</summary>
    public ReadOnlySpan<AABB> Measure(ref Trigger t, int step)
    {
        Span<AABB> boxes = _boxes.AsSpan(t.First, t.Children);
        Compute(t.Fixture, t.Body, boxes);
        t.Stamp = step;
        return boxes;
    }

    /// <summary>A trigger's boxes from its shape as its body stands now, into <paramref name="into"/>.</summary>
    public static void Compute(Fixture fixture, Body body, Span<AABB> into)
    {
        // The box from the shape itself: the solver does not keep a fixture's own proxy boxes current.
        XForm xf = body.GetTransform();
        for (int child = 0; child < into.Length; child++)
            fixture.Shape.ComputeAABB(out into[child], ref xf, child);
    }
}
