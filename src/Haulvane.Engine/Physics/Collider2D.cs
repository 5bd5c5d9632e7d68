using System.Numerics;
using Haulvane.Engine.Scenes;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Haulvane.Engine.Physics;

/// <summary>
/// A shape that collides, or a trigger that reports overlaps. The shape is in the object's
/// local space (scale included) and belongs to the nearest <see cref="Rigidbody2D"/> on the
/// object or its parents; without one the collider gets a static body of its own. Its
/// collision category is its object's layer. Registration is lazy: the world builds the shape
/// at its next step or query, so component order does not matter.
/// </summary>
public abstract class Collider2D : Component
{
    private static int _nextId;

    private bool _isTrigger;
    private float _friction = 0.4f;
    private float _restitution;
    private float _density = 1f;
    private Vector2 _offset;

    /// <summary>Fixtures made from this collider's shapes; several for a split polygon.</summary>
    internal readonly List<Fixture> Fixtures = new(1);

    /// <summary>Copies of a fixed solid shape's own body in the other groups' worlds, each with copies of <see cref="Fixtures"/>.</summary>
    internal readonly List<Body> Replicas = new();

    internal readonly int Id = ++_nextId;

    internal PhysicsWorld? World;

    internal bool Queued;

    internal bool Registered;

    internal bool ShapeDirty;

    /// <summary>The body the fixtures belong to; none while unregistered.</summary>
    internal Rigidbody2D? Attached;

    /// <summary>
    /// What <see cref="Frame"/> was last found unchanged against: the parent epoch, the scales
    /// down to the body's object and the collider object's local version (see
    /// <see cref="Transform.HierarchyEpoch"/>); -1 when not known.
    /// </summary>
    internal int FrameEpoch = -1;

    internal long FrameScaleVersion;

    internal int FrameLocalVersion;

    /// <summary>
    /// Whether a solid contact of this collider can be heard: a component with a contact
    /// callback on its object or its body's object. Pairs neither side can hear are never
    /// recorded, which is most of a pile of cargo.
    /// </summary>
    internal bool HearsSolid => SceneObject.SolidContactListeners > 0 || (Attached is { } rb && rb.SceneObject.SolidContactListeners > 0);

    /// <summary>Whether a trigger overlap of this collider can be heard (see <see cref="HearsSolid"/>).</summary>
    internal bool HearsTriggers => SceneObject.TriggerListeners > 0 || (Attached is { } rb && rb.SceneObject.TriggerListeners > 0);

    /// <summary>The static body of a collider without a <see cref="Rigidbody2D"/>.</summary>
    internal Body? OwnBody;

    internal ShapeFrame Frame;

    internal int RegisteredLayer = -1;

    private int _excludeLayers;

    internal int RegisteredMatrixVersion;

    /// <summary>The world pose an own static body was last given: x, y (metres), rotation (degrees).</summary>
    internal Vector3 OwnPose;

    /// <summary>
    /// The transform chain's version and the hierarchy epoch when a collider with a body of its
    /// own was last found where <see cref="OwnPose"/> says: while both hold, it has not moved nor
    /// changed scale, and the per-step check passes it by (the road's pieces never move).
    /// </summary>
    internal long CheckedChainVersion = -1;

    internal int CheckedEpoch;

    /// <summary>True: reports overlaps through trigger callbacks and is passed through; false: a solid shape.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
                return;
            _isTrigger = value;
            MarkShapeDirty();
        }
    }

    /// <summary>
    /// Layers this collider never meets, whatever the collision matrix says (a bit per layer).
    /// A trigger that only cares about some of what its layer meets stays cheap this way.
    /// </summary>
    public int ExcludeLayers
    {
        get => _excludeLayers;
        set
        {
            if (_excludeLayers == value)
                return;
            _excludeLayers = value;
            if (RegisteredLayer >= 0)
                RefreshFilter();
        }
    }

    /// <summary>Coulomb friction coefficient; two colliders mix as the square root of the product.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            if (value < 0f || float.IsNaN(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Friction is 0 or more.");
            _friction = value;
            for (int i = 0; i < Fixtures.Count; i++)
                Fixtures[i].Friction = value;
            for (int r = 0; r < Replicas.Count; r++)
            {
                for (int i = 0; i < Replicas[r].FixtureList.Count; i++)
                    Replicas[r].FixtureList[i].Friction = value;
            }
            RefreshContactMaterial();
        }
    }

    /// <summary>Bounciness, 0 to 1; two colliders mix as the larger.</summary>
    public float Restitution
    {
        get => _restitution;
        set
        {
            if (value < 0f || float.IsNaN(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Restitution is 0 or more.");
            _restitution = value;
            for (int i = 0; i < Fixtures.Count; i++)
                Fixtures[i].Restitution = value;
            for (int r = 0; r < Replicas.Count; r++)
            {
                for (int i = 0; i < Replicas[r].FixtureList.Count; i++)
                    Replicas[r].FixtureList[i].Restitution = value;
            }
            RefreshContactMaterial();
        }
    }

    /// <summary>Kilograms per square metre; gives the body its mass unless the body's mass is set. Triggers weigh nothing.</summary>
    public float Density
    {
        get => _density;
        set
        {
            if (value < 0f || float.IsNaN(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Density is 0 or more.");
            if (_density == value)
                return;
            _density = value;
            MarkShapeDirty();
        }
    }

    /// <summary>Shift of the shape in the object's local space, metres (scaled with the object).</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            if (_offset == value)
                return;
            _offset = value;
            MarkShapeDirty();
        }
    }

    /// <summary>The body this collider moves with: the nearest live <see cref="Rigidbody2D"/> on the object or its parents; null when it has none (it is then static).</summary>
    public Rigidbody2D? AttachedRigidbody
    {
        get
        {
            if (Registered)
                return Attached;
            for (SceneObject? o = SceneObject; o != null; o = o.Parent)
            {
                Rigidbody2D? rb = o.GetComponent<Rigidbody2D>();
                if (rb is { IsActiveAndEnabled: true })
                    return rb;
            }
            return null;
        }
    }

    /// <summary>The world box around the shape as the physics world holds it.</summary>
    public Bounds2D Bounds
    {
        get
        {
            World?.ResolvePending();
            if (Fixtures.Count == 0)
            {
                Vector3 p = Transform.Position;
                return new Bounds2D(new Vector2(p.X, p.Y), new Vector2(p.X, p.Y));
            }
            // Cameras ask for a large fixed shape's bounds every frame: worked out again only once its body moved or its shapes changed.
            Body body = Fixtures[0].Body;
            if (_boundsBody == body && _boundsStamp == ShapeStamp && _boundsPosition == body.Position && _boundsAngle == body.Rotation)
                return _bounds;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (int i = 0; i < Fixtures.Count; i++)
            {
                Fixture f = Fixtures[i];
                var xf = f.Body.GetTransform();
                for (int c = 0; c < f.Shape.ChildCount; c++)
                {
                    f.Shape.ComputeAABB(out AABB box, ref xf, c);
                    min = Vector2.Min(min, box.LowerBound.ToNumerics());
                    max = Vector2.Max(max, box.UpperBound.ToNumerics());
                }
            }
            _bounds = new Bounds2D(min, max);
            _boundsBody = body;
            _boundsStamp = ShapeStamp;
            _boundsPosition = body.Position;
            _boundsAngle = body.Rotation;
            return _bounds;
        }
    }

    /// <summary>Counts rebuilds of <see cref="Fixtures"/>, so what was worked out from the old shapes is known to be stale.</summary>
    internal int ShapeStamp;

    private Bounds2D _bounds;
    private Body? _boundsBody;
    private int _boundsStamp = -1;
    private nkast.Aether.Physics2D.Common.Vector2 _boundsPosition;
    private float _boundsAngle;

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with this collider's current contact
    /// points that pass <paramref name="filter"/>, each seen from this collider (normal pointing
    /// at it); returns their number. Trigger overlaps have no points. Allocation-free once the
    /// list has grown to the largest count.
    /// </summary>
    public int GetContacts(in ContactFilter2D filter, List<ContactPoint2D> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        World?.ResolvePending();
        if (Fixtures.Count == 0)
            return 0;
        // All of a collider's fixtures sit on one body, and a fixed one's copies on one body each.
        for (int r = -1; r < Replicas.Count; r++)
        {
            Body body = r < 0 ? Fixtures[0].Body : Replicas[r];
            for (ContactEdge? e = body.ContactList; e != null; e = e.Next)
            {
                Contact c = e.Contact;
                if (!c.IsTouching || !c.Enabled)
                    continue;
                bool isA = c.FixtureA.Tag == this;
                if (!isA && c.FixtureB.Tag != this)
                    continue;
                var other = (Collider2D)(isA ? c.FixtureB.Tag : c.FixtureA.Tag);
                if (filter.IsFilteringCollider(other))
                    continue;
                ContactGeometry.AddPoints(c, this, isA, in filter, results);
            }
        }
        return results.Count;
    }

    /// <summary>Whether this collider touches <paramref name="other"/> now (solid contact or trigger overlap).</summary>
    public bool IsTouching(Collider2D other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (World == null)
            return false;
        return World.AreTouching(this, other);
    }

    /// <summary>Whether this collider touches any collider on the layers of <paramref name="layerMask"/> with a solid contact.</summary>
    public bool IsTouchingLayers(int layerMask = -1)
    {
        World?.ResolvePending();
        if (Fixtures.Count == 0)
            return false;
        for (int r = -1; r < Replicas.Count; r++)
        {
            Body body = r < 0 ? Fixtures[0].Body : Replicas[r];
            for (ContactEdge? e = body.ContactList; e != null; e = e.Next)
            {
                Contact c = e.Contact;
                if (!c.IsTouching)
                    continue;
                bool isA = c.FixtureA.Tag == this;
                if (!isA && c.FixtureB.Tag != this)
                    continue;
                var other = (Collider2D)(isA ? c.FixtureB.Tag : c.FixtureA.Tag);
                if ((layerMask & (1 << other.SceneObject.Layer)) != 0)
                    return true;
            }
        }
        return false;
    }

    /// <summary>Whether the world point lies inside the shape.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        World?.ResolvePending();
        var p = point.ToAether();
        for (int i = 0; i < Fixtures.Count; i++)
        {
            if (Fixtures[i].TestPoint(ref p))
                return true;
        }
        return false;
    }

    /// <summary>The colliders overlapping this one that pass the filter, into <paramref name="results"/>; see <see cref="PhysicsWorld.OverlapCollider"/>.</summary>
    public int OverlapCollider(in ContactFilter2D filter, Collider2D[] results) =>
        (World ?? Runtime.Physics).OverlapCollider(this, in filter, results);

    /// <summary>
    /// Re-reads the object's layer and the collision matrix into the shape's category and mask.
    /// The world calls it by itself at the next step when the layer has changed.
    /// </summary>
    public void RefreshFilter()
    {
        FilterChanges++;
        int layer = SceneObject.Layer;
        RegisteredLayer = layer;
        RegisteredMatrixVersion = PhysicsLayers.Version;
        var category = (Category)(1 << layer);
        var mask = (Category)(PhysicsLayers.CollisionMask(layer) & ~_excludeLayers);
        for (int i = 0; i < Fixtures.Count; i++)
        {
            Fixture f = Fixtures[i];
            f.CollisionCategories = category;
            f.CollidesWith = mask;
        }
        for (int r = 0; r < Replicas.Count; r++)
        {
            var copies = Replicas[r].FixtureList;
            for (int i = 0; i < copies.Count; i++)
            {
                copies[i].CollisionCategories = category;
                copies[i].CollidesWith = mask;
            }
        }
    }

    /// <summary>Moves on whenever any collider's layer or layer filter is worked out again, so that what is worked out from them can be kept until then. Changed on the main thread only.</summary>
    internal static int FilterChanges { get; private set; }

    /// <summary>Adds the shapes, in the body's frame (metres), that <paramref name="frame"/> maps this collider's local space to.</summary>
    internal abstract void CreateShapes(in ShapeFrame frame, float density, List<Shape> shapes);

    /// <summary>The shape changed: it is rebuilt at the world's next step or query.</summary>
    protected void MarkShapeDirty() => World?.MarkShapeDirty(this);

    protected internal override void OnShown() => Runtime.Physics.Enqueue(this);

    protected internal override void OnHidden() => World?.Enqueue(this);

    protected internal override void OnDestroyed() => World?.Enqueue(this);

    private void RefreshContactMaterial()
    {
        if (Fixtures.Count == 0)
            return;
        for (int r = -1; r < Replicas.Count; r++)
        {
            Body body = r < 0 ? Fixtures[0].Body : Replicas[r];
            for (ContactEdge? e = body.ContactList; e != null; e = e.Next)
            {
                Contact c = e.Contact;
                if (c.FixtureA.Tag == this || c.FixtureB.Tag == this)
                {
                    c.ResetFriction();
                    c.ResetRestitution();
                }
            }
        }
    }
}
