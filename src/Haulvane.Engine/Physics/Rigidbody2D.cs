using System.Numerics;
using Haulvane.Engine.Scenes;
using nkast.Aether.Physics2D.Dynamics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Haulvane.Engine.Physics;

/// <summary>
/// A rigid body: the object moves as the simulation moves it. Colliders on the object and on
/// children without a body of their own belong to it. The body is made when the component is
/// shown (at the world's next step or query), disabled when hidden and removed when destroyed.
/// Poses and velocities read from the simulation; before the body exists they read the
/// object's transform and the values given.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private RigidbodyConstraints2D _constraints;
    private CollisionDetectionMode2D _collisionDetection;
    private float _mass = 1f; // kilograms, used once set
    private bool _useAutoMass = true;
    private Vector2 _centerOfMass; // metres, body frame, used once set
    private bool _useAutoCenterOfMass = true;
    private float _inertia; // kilogram square metres about the centre of mass, used once set
    private bool _useAutoInertia = true;
    private float _dynamicMass = 1f; // kilograms, the last dynamic mass, reported while frozen kinematic
    private float _gravityScale = 1f;
    private float _linearDamping; // per second
    private float _angularDamping = 0.05f; // per second
    private Vector2 _velocity; // metres per second, until the body exists
    private float _angularVelocity; // degrees per second, until the body exists
    private Vector2 _pendingForce; // newtons given before the body existed
    private Vector2 _pendingImpulse; // newton seconds
    private float _pendingTorque; // newton metres
    private float _pendingAngularImpulse; // newton metre seconds
    private bool _hasMovePosition;
    private Vector2 _movePosition; // metres, world
    private bool _hasMoveRotation;
    private float _moveRotation; // degrees
    private Vector2 _velocityBeforeMove; // metres per second
    private float _angularVelocityBeforeMove; // radians per second (solver units)
    private bool _moved;

    /// <summary><see cref="Group"/>: the group of the nearest body above this one in the tree, the shared one when there is none.</summary>
    public const int InheritGroup = 0;

    /// <summary><see cref="Group"/>: a group of the object's own layer (layer + 1), as the layer is when the body is made.</summary>
    public const int LayerGroup = -1;

    /// <summary>The highest group number.</summary>
    public const int MaxGroup = 63;

    private int _group = InheritGroup;

    internal Body? Body;

    internal PhysicsWorld? World;

    /// <summary>The group the body was made in; 0 is the shared one.</summary>
    internal int SolverGroup;

    internal bool Queued;

    /// <summary>Depth of the object in its tree, so poses are written parents first.</summary>
    internal int Depth;

    /// <summary>The object's world pose as physics last wrote or read it: x, y (metres), rotation (degrees).</summary>
    internal Vector3 WrittenPose;

    /// <summary>The transform chain's version (scales included) and the parent epoch when <see cref="WrittenPose"/> was taken (see <see cref="Scenes.Transform.ChainVersion"/>).</summary>
    internal long WrittenChainVersion = -1;

    internal int WrittenEpoch;

    /// <summary>Notes the pose just written or read as the one teleport detection compares with.</summary>
    internal void RememberPose(Vector3 pose) => RememberPose(pose, Transform.ChainVersion);

    /// <summary>As <see cref="RememberPose(Vector3)"/>, with the chain's version already worked out.</summary>
    internal void RememberPose(Vector3 pose, long chainVersion)
    {
        WrittenPose = pose;
        WrittenBodyPosition = new nkast.Aether.Physics2D.Common.Vector2(float.NaN);
        WrittenChainVersion = chainVersion;
        WrittenEpoch = Scenes.Transform.HierarchyEpoch;
    }

    /// <summary>Whether nothing in the transform chain changed since the pose was noted, so it is still <see cref="WrittenPose"/>.</summary>
    internal bool PoseUntouched => WrittenEpoch == Scenes.Transform.HierarchyEpoch && WrittenChainVersion == Transform.ChainVersion;

    /// <summary>World centre of mass held by a frozen position axis, metres.</summary>
    internal Vector2 FrozenCenter;

    /// <summary>The solver pose last written to the transform (metres, radians): a body still there has nothing to write.</summary>
    internal nkast.Aether.Physics2D.Common.Vector2 WrittenBodyPosition = new(float.NaN);

    internal float WrittenBodyAngle = float.NaN;

    /// <summary>Metres: no shape of <see cref="ReachBody"/> reaches farther from its origin, whatever its angle; for the road window.</summary>
    internal float Reach;

    /// <summary>The solver body and its number of fixtures when <see cref="Reach"/> was worked out.</summary>
    internal Body? ReachBody;

    internal int ReachFixtures;

    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value)
                return;
            _bodyType = value;
            ApplySettings();
        }
    }

    /// <summary>
    /// The simulation group: bodies of different groups never touch or join, so each group is
    /// solved on its own and groups step side by side on several cores. Fixed shapes without a
    /// body meet every group. 1 to <see cref="MaxGroup"/>, <see cref="InheritGroup"/> (the
    /// default: a wheel or a load goes with the body it hangs under) or <see cref="LayerGroup"/>.
    /// Read when the body is made; a change takes effect when it is made again.
    /// </summary>
    public int Group
    {
        get => _group;
        set
        {
            if (value < LayerGroup || value > MaxGroup)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"A group is {LayerGroup} to {MaxGroup}.");
            _group = value;
        }
    }

    /// <summary>The group this body is solved in: its own, or as <see cref="Group"/> says to find it.</summary>
    internal int ResolveGroup()
    {
        if (Body != null)
            return SolverGroup;
        if (_group > 0)
            return _group;
        if (_group == LayerGroup)
            return Math.Min(SceneObject.Layer + 1, MaxGroup);
        for (SceneObject? o = SceneObject.Parent; o != null; o = o.Parent)
        {
            Rigidbody2D? above = o.GetComponent<Rigidbody2D>();
            if (above != null)
                return above.ResolveGroup();
        }
        return 0;
    }

    /// <summary>Frozen axes do not move or turn; with all frozen the body holds still whatever pulls on it.</summary>
    public RigidbodyConstraints2D Constraints
    {
        get => _constraints;
        set
        {
            if (_constraints == value)
                return;
            _constraints = value;
            if (Body != null)
                FrozenCenter = Body.WorldCenter.ToNumerics();
            ApplySettings();
        }
    }

    public CollisionDetectionMode2D CollisionDetection
    {
        get => _collisionDetection;
        set
        {
            if (_collisionDetection == value)
                return;
            _collisionDetection = value;
            ApplySettings();
        }
    }

    /// <summary>Kilograms. Until set, the sum of the attached colliders' density times area (1 without any).</summary>
    public float Mass
    {
        get
        {
            if (Body is { BodyType: AetherBodyType.Dynamic })
                return Body.Mass;
            return _useAutoMass ? _dynamicMass : _mass;
        }
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A mass is a positive number of kilograms.");
            _mass = value;
            _useAutoMass = false;
            ApplyMass();
        }
    }

    /// <summary>Centre of mass in the body's local frame, metres. Until set, the colliders' centroid.</summary>
    public Vector2 CenterOfMass
    {
        get => Body != null && Body.BodyType == AetherBodyType.Dynamic ? Body.LocalCenter.ToNumerics() : _centerOfMass;
        set
        {
            _centerOfMass = value;
            _useAutoCenterOfMass = false;
            ApplyMass();
        }
    }

    /// <summary>World position of the centre of mass, metres.</summary>
    public Vector2 WorldCenterOfMass => Body != null ? Body.WorldCenter.ToNumerics() : Position + AetherMath.Rotate(_centerOfMass, Rotation * AetherMath.DegToRad);

    /// <summary>Rotational inertia about the centre of mass, kilogram square metres. Until set, from the colliders, scaled with a set mass.</summary>
    public float Inertia
    {
        get
        {
            if (Body is not { BodyType: AetherBodyType.Dynamic })
                return _useAutoInertia ? 0f : _inertia;
            AVector2 c = Body.LocalCenter;
            return Body.Inertia - (Body.Mass * AetherMath.Dot(c, c));
        }
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "An inertia is a positive number of kilogram square metres.");
            _inertia = value;
            _useAutoInertia = false;
            ApplyMass();
        }
    }

    /// <summary>World position of the body's origin (its object's position), metres.</summary>
    public Vector2 Position
    {
        get
        {
            if (Body != null)
                return Body.Position.ToNumerics();
            Vector3 p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            if (Body == null)
            {
                Transform.Position = new Vector3(value, Transform.Position.Z);
                return;
            }
            Body.SetTransform(value.ToAether(), Body.Rotation);
            FrozenCenter = Body.WorldCenter.ToNumerics();
        }
    }

    /// <summary>World rotation, degrees counter-clockwise; not wrapped, so it keeps counting whole turns.</summary>
    public float Rotation
    {
        get => Body != null ? Body.Rotation * AetherMath.RadToDeg : Transform.Rotation;
        set
        {
            if (Body == null)
            {
                Transform.Rotation = value;
                return;
            }
            Body.SetTransform(Body.Position, value * AetherMath.DegToRad);
            FrozenCenter = Body.WorldCenter.ToNumerics();
        }
    }

    /// <summary>Velocity of the centre of mass, metres per second.</summary>
    public Vector2 Velocity
    {
        get => Body != null ? Body.LinearVelocity.ToNumerics() : _velocity;
        set
        {
            if (IsFullyFrozen)
                return;
            if ((_constraints & RigidbodyConstraints2D.FreezePositionX) != 0)
                value.X = 0f;
            if ((_constraints & RigidbodyConstraints2D.FreezePositionY) != 0)
                value.Y = 0f;
            if (Body != null)
                Body.LinearVelocity = value.ToAether();
            else
                _velocity = value;
        }
    }

    /// <summary>Degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity * AetherMath.RadToDeg : _angularVelocity;
        set
        {
            if ((_constraints & RigidbodyConstraints2D.FreezeRotation) != 0)
                return;
            if (Body != null)
                Body.AngularVelocity = value * AetherMath.DegToRad;
            else
                _angularVelocity = value;
        }
    }

    /// <summary>Multiplies the world's gravity for this body; 0 floats.</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = value;
            if (Body != null)
                Body.IgnoreGravity = value != 1f;
        }
    }

    /// <summary>Linear drag, per second: velocity shrinks by 1 / (1 + dt × damping) each step.</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set
        {
            _linearDamping = value;
            if (Body != null)
                Body.LinearDamping = value;
        }
    }

    /// <summary>Angular drag, per second, like <see cref="LinearDamping"/>.</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set
        {
            _angularDamping = value;
            if (Body != null)
                Body.AngularDamping = value;
        }
    }

    /// <summary>False while the body sleeps: it has come to rest and costs nothing until woken.</summary>
    public bool IsAwake => Body?.Awake ?? true;

    private bool IsFullyFrozen => _bodyType == RigidbodyType2D.Dynamic && (_constraints & RigidbodyConstraints2D.FreezeAll) == RigidbodyConstraints2D.FreezeAll;

    public void WakeUp()
    {
        if (Body != null)
            Body.Awake = true;
    }

    public void Sleep()
    {
        if (Body != null)
            Body.Awake = false;
    }

    /// <summary>
    /// A world force at the centre of mass: newtons over the next step (<see cref="ForceMode2D.Force"/>)
    /// or an impulse in newton seconds changing the velocity at once.
    /// </summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body == null)
        {
            if (mode == ForceMode2D.Force)
                _pendingForce += force;
            else
                _pendingImpulse += force;
            return;
        }
        AVector2 f = force.ToAether();
        if (mode == ForceMode2D.Force)
            Body.ApplyForce(f, Body.WorldCenter);
        else
            Body.ApplyLinearImpulse(f);
    }

    /// <summary>A force in the body's own frame, at the centre of mass.</summary>
    public void AddRelativeForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force) =>
        AddForce(AetherMath.Rotate(force, Rotation * AetherMath.DegToRad), mode);

    /// <summary>A world force at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 position, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body == null)
        {
            AddForce(force, mode);
            return;
        }
        AVector2 f = force.ToAether(), p = position.ToAether();
        if (mode == ForceMode2D.Force)
            Body.ApplyForce(ref f, ref p);
        else
            Body.ApplyLinearImpulse(ref f, ref p);
    }

    /// <summary>
    /// Torque in newton metres over the next step, or with <see cref="ForceMode2D.Impulse"/> an
    /// angular impulse in newton metre seconds changing the angular velocity at once by
    /// impulse / inertia. Positive turns counter-clockwise: the nose of a right-facing truck rises.
    /// </summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body == null)
        {
            if (mode == ForceMode2D.Force)
                _pendingTorque += torque;
            else
                _pendingAngularImpulse += torque;
            return;
        }
        if (mode == ForceMode2D.Force)
            Body.ApplyTorque(torque);
        else
            Body.ApplyAngularImpulse(torque);
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> (metres) over the next step, pushing what is
    /// in the way; the solver moves a body at most 2 m per step, so set <see cref="Position"/> to jump farther.
    /// </summary>
    public void MovePosition(Vector2 position)
    {
        _movePosition = position;
        _hasMovePosition = true;
    }

    /// <summary>Turns the body to <paramref name="angle"/> degrees over the next step.</summary>
    public void MoveRotation(float angle)
    {
        _moveRotation = angle;
        _hasMoveRotation = true;
    }

    /// <summary>Velocity of the body's material at a world point, metres per second.</summary>
    public Vector2 GetPointVelocity(Vector2 worldPoint)
    {
        if (Body == null)
            return _velocity;
        AVector2 p = worldPoint.ToAether();
        return Body.GetLinearVelocityFromWorldPoint(ref p).ToNumerics();
    }

    protected internal override void OnShown() => Runtime.Physics.Enqueue(this);

    protected internal override void OnHidden() => World?.Enqueue(this);

    protected internal override void OnDestroyed() => World?.Enqueue(this);

    /// <summary>The simulation type this component asks for: a fully frozen dynamic body is held as a still kinematic one.</summary>
    internal BodyType EffectiveType => _bodyType switch
    {
        RigidbodyType2D.Static => AetherBodyType.Static,
        RigidbodyType2D.Kinematic => AetherBodyType.Kinematic,
        _ => IsFullyFrozen ? AetherBodyType.Kinematic : AetherBodyType.Dynamic,
    };

    /// <summary>Called by the world once the body exists: everything given so far goes into it.</summary>
    internal void OnBodyCreated()
    {
        Body b = Body!;
        ApplySettings();
        if (!IsFullyFrozen)
        {
            b.LinearVelocity = _velocity.ToAether();
            b.AngularVelocity = _angularVelocity * AetherMath.DegToRad;
        }
        if (_pendingForce != Vector2.Zero)
            b.ApplyForce(_pendingForce.ToAether(), b.WorldCenter);
        if (_pendingImpulse != Vector2.Zero)
            b.ApplyLinearImpulse(_pendingImpulse.ToAether());
        if (_pendingTorque != 0f)
            b.ApplyTorque(_pendingTorque);
        if (_pendingAngularImpulse != 0f)
            b.ApplyAngularImpulse(_pendingAngularImpulse);
        _pendingForce = _pendingImpulse = Vector2.Zero;
        _pendingTorque = _pendingAngularImpulse = 0f;
        FrozenCenter = b.WorldCenter.ToNumerics();
    }

    /// <summary>Called by the world before the body goes: its motion is kept for a later body.</summary>
    internal void OnBodyRemoved()
    {
        if (Body == null)
            return;
        _velocity = Body.LinearVelocity.ToNumerics();
        _angularVelocity = Body.AngularVelocity * AetherMath.RadToDeg;
    }

    /// <summary>
    /// Mass, centre and inertia from the fixtures, then the values set here. A set mass scales
    /// the shape inertia with it, as a denser material of the same shape would.
    /// </summary>
    internal void ApplyMass()
    {
        Body? b = Body;
        if (b == null || b.BodyType != AetherBodyType.Dynamic)
            return;
        b.ResetMassData();
        float autoMass = b.Mass;
        AVector2 autoCenter = b.LocalCenter;
        float central = b.Inertia - (autoMass * AetherMath.Dot(autoCenter, autoCenter));
        if (!_useAutoCenterOfMass)
            b.LocalCenter = _centerOfMass.ToAether();
        if (!_useAutoMass)
            b.Mass = _mass;
        float inertia = _useAutoInertia ? central * (b.Mass / autoMass) : _inertia;
        if (inertia > 0f && !b.FixedRotation)
        {
            AVector2 c = b.LocalCenter;
            b.Inertia = inertia + (b.Mass * AetherMath.Dot(c, c));
        }
        _dynamicMass = b.Mass;
    }

    /// <summary>Moves on whenever a solver body changes type, so that what is worked out from types can be kept until then. Changed on the main thread only.</summary>
    internal static int BodyTypeChanges { get; private set; }

    /// <summary>Applies type, constraints, damping and sweeping to the body.</summary>
    internal void ApplySettings()
    {
        Body? b = Body;
        if (b == null)
            return;
        AetherBodyType type = EffectiveType;
        if (b.BodyType != type)
            BodyTypeChanges++;
        b.BodyType = type;
        b.FixedRotation = (_constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        b.LinearDamping = _linearDamping;
        b.AngularDamping = _angularDamping;
        b.IgnoreGravity = _gravityScale != 1f;
        bool sweep = _collisionDetection == CollisionDetectionMode2D.Continuous && b.BodyType == AetherBodyType.Dynamic;
        b.IsBullet = sweep;
        // Only a swept body may start a time-of-impact search: the solver allocates in it.
        b.IgnoreCCD = !sweep;
        ApplyMass();
        if (b.BodyType == AetherBodyType.Kinematic && IsFullyFrozen)
        {
            b.LinearVelocity = AVector2.Zero;
            b.AngularVelocity = 0f;
        }
    }

    /// <summary>Before the solver runs: gravity scale, moves and frozen axes.</summary>
    internal void BeforeStep(AVector2 gravity, float dt)
    {
        Body b = Body!;
        if (b.BodyType == AetherBodyType.Dynamic && _gravityScale != 1f && _gravityScale != 0f)
            b.ApplyForce(b.Mass * _gravityScale * gravity, b.WorldCenter);
        _moved = _hasMovePosition || _hasMoveRotation;
        if (_moved && b.BodyType != AetherBodyType.Static && dt > 0f)
        {
            _velocityBeforeMove = b.LinearVelocity.ToNumerics();
            _angularVelocityBeforeMove = b.AngularVelocity;
            if (_hasMovePosition)
                b.LinearVelocity = ((_movePosition.ToAether() - b.Position) * (1f / dt));
            if (_hasMoveRotation)
                b.AngularVelocity = ((_moveRotation * AetherMath.DegToRad) - b.Rotation) / dt;
        }
        else
        {
            _moved = false;
        }
        _hasMovePosition = _hasMoveRotation = false;
        ZeroFrozenVelocity(b);
    }

    /// <summary>After the solver ran: undo the velocity a move borrowed and pull frozen axes back.</summary>
    internal void AfterStep()
    {
        Body b = Body!;
        if (_moved)
        {
            b.LinearVelocity = _velocityBeforeMove.ToAether();
            b.AngularVelocity = _angularVelocityBeforeMove;
            _moved = false;
        }
        RigidbodyConstraints2D axes = _constraints & RigidbodyConstraints2D.FreezePosition;
        if (axes == 0 || b.BodyType != AetherBodyType.Dynamic)
            return;
        ZeroFrozenVelocity(b);
        AVector2 c = b.WorldCenter;
        if ((axes & RigidbodyConstraints2D.FreezePositionX) != 0)
            c.X = FrozenCenter.X;
        if ((axes & RigidbodyConstraints2D.FreezePositionY) != 0)
            c.Y = FrozenCenter.Y;
        float angle = b.Rotation;
        AVector2 origin = c - AetherMath.Rotate(b.LocalCenter.ToNumerics(), angle).ToAether();
        b.SetTransformIgnoreContacts(ref origin, angle);
    }

    private void ZeroFrozenVelocity(Body b)
    {
        if (b.BodyType != AetherBodyType.Dynamic || (_constraints & RigidbodyConstraints2D.FreezePosition) == 0)
            return;
        AVector2 v = b.LinearVelocity;
        if ((_constraints & RigidbodyConstraints2D.FreezePositionX) != 0)
            v.X = 0f;
        if ((_constraints & RigidbodyConstraints2D.FreezePositionY) != 0)
            v.Y = 0f;
        b.LinearVelocity = v;
    }

    internal static int DepthOf(SceneObject obj)
    {
        int depth = 0;
        for (SceneObject? o = obj.Parent; o != null; o = o.Parent)
            depth++;
        return depth;
    }
}
