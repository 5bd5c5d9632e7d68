using System.Numerics;
using Haulvane.Engine.Scenes;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Haulvane.Engine.Physics;

/// <summary>
/// A wheel on a suspension: on the chassis object (which needs a <see cref="Rigidbody2D"/>),
/// holding <see cref="ConnectedBody"/> so that it may turn freely and travel along the
/// suspension axis against a spring, with an optional motor. Motor speeds are degrees per
/// second; a negative speed turns the wheel clockwise, which rolls a right-facing truck
/// forward (+x). Without a connected body the wheel is held to a fixed point of the world.
/// </summary>
public sealed class WheelJoint2D : Component
{
    private Rigidbody2D? _connectedBody;
    private Vector2 _anchor;
    private Vector2 _connectedAnchor;
    private JointSuspension2D _suspension = new(2f, 0.7f, 90f);
    private bool _useMotor;
    private JointMotor2D _motor = new(0f, 10000f);
    private bool _enableCollision;

    internal WheelJoint? Joint;

    internal PhysicsWorld? World;

    internal bool Queued;

    internal bool WarnedNoBody;

    internal bool WarnedGroups;

    /// <summary>Anchors, axis or collision flag changed: the solver joint is remade at the next step.</summary>
    internal bool Dirty = true;

    /// <summary>The wheel's body; none holds the wheel to the world at <see cref="ConnectedAnchor"/> (world metres).</summary>
    public Rigidbody2D? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            if (_connectedBody == value)
                return;
            _connectedBody = value;
            Dirty = true;
        }
    }

    /// <summary>Where the wheel is held, in the chassis object's local space, metres (scaled with it).</summary>
    public Vector2 Anchor
    {
        get => _anchor;
        set
        {
            if (_anchor == value)
                return;
            _anchor = value;
            Dirty = true;
        }
    }

    /// <summary>The point of the wheel held at the anchor, in the wheel object's local space, metres; usually its centre (0, 0).</summary>
    public Vector2 ConnectedAnchor
    {
        get => _connectedAnchor;
        set
        {
            if (_connectedAnchor == value)
                return;
            _connectedAnchor = value;
            Dirty = true;
        }
    }

    /// <summary>Spring (Hz, damping ratio) and axis of travel (degrees in the chassis frame; 90 is vertical).</summary>
    public JointSuspension2D Suspension
    {
        get => _suspension;
        set
        {
            if (!(value.Frequency >= 0f) || !(value.DampingRatio >= 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A suspension's frequency and damping ratio are 0 or more.");
            if (_suspension == value)
                return;
            if (value.Angle != _suspension.Angle)
                Dirty = true;
            _suspension = value;
            if (Joint != null)
            {
                Joint.Frequency = value.Frequency;
                Joint.DampingRatio = value.DampingRatio;
            }
        }
    }

    public bool UseMotor
    {
        get => _useMotor;
        set
        {
            if (_useMotor == value)
                return;
            _useMotor = value;
            if (Joint != null)
                Joint.MotorEnabled = value;
        }
    }

    /// <summary>Speed (degrees per second, negative clockwise) and largest torque (newton metres); copied into the solver at once.</summary>
    public JointMotor2D Motor
    {
        get => _motor;
        set
        {
            if (_motor == value)
                return;
            _motor = value;
            if (Joint != null)
            {
                Joint.MotorSpeed = value.MotorSpeed * AetherMath.DegToRad;
                Joint.MaxMotorTorque = value.MaxMotorTorque;
            }
        }
    }

    /// <summary>Whether the chassis and the wheel collide with each other (normally not).</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set
        {
            if (_enableCollision == value)
                return;
            _enableCollision = value;
            Dirty = true;
        }
    }

    /// <summary>Angular speed of the wheel relative to the chassis, degrees per second; negative while it turns clockwise.</summary>
    public float JointSpeed => Joint?.JointSpeed * AetherMath.RadToDeg ?? 0f;

    /// <summary>How far the wheel has travelled along the suspension axis from the anchor, metres.</summary>
    public float JointTranslation => Joint?.JointTranslation ?? 0f;

    /// <summary>Force the joint applied to the wheel in the last step, newtons.</summary>
    public Vector2 ReactionForce => Joint != null && World != null ? Joint.GetReactionForce(World.InverseLastDt).ToNumerics() : Vector2.Zero;

    /// <summary>Torque the motor applied to the wheel in the last step, newton metres.</summary>
    public float MotorTorque => Joint != null && World != null ? Joint.GetMotorTorque(World.InverseLastDt) : 0f;

    protected internal override void OnShown() => Runtime.Physics.Enqueue(this);

    protected internal override void OnHidden() => World?.Enqueue(this);

    protected internal override void OnDestroyed() => World?.Enqueue(this);

    /// <summary>Copies the spring and motor into a freshly made solver joint.</summary>
    internal void Configure(WheelJoint joint)
    {
        joint.Frequency = _suspension.Frequency;
        joint.DampingRatio = _suspension.DampingRatio;
        joint.MotorEnabled = _useMotor;
        joint.MotorSpeed = _motor.MotorSpeed * AetherMath.DegToRad;
        joint.MaxMotorTorque = _motor.MaxMotorTorque;
        joint.CollideConnected = _enableCollision;
    }
}
