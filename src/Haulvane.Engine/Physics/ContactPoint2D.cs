using System.Numerics;

namespace Haulvane.Engine.Physics;

/// <summary>
/// One point where two colliders touch, seen from one of them ("this side"):
/// <see cref="Collider"/> is this side, <see cref="OtherCollider"/> the one it touches.
/// </summary>
public readonly struct ContactPoint2D
{
    internal ContactPoint2D(Vector2 point, Vector2 normal, Vector2 relativeVelocity, float separation, float normalImpulse,
        float tangentImpulse, Collider2D collider, Collider2D otherCollider)
    {
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
        Separation = separation;
        NormalImpulse = normalImpulse;
        TangentImpulse = tangentImpulse;
        Collider = collider;
        OtherCollider = otherCollider;
    }

    /// <summary>World position of the contact, metres.</summary>
    public Vector2 Point { get; }

    /// <summary>Unit normal pointing from <see cref="OtherCollider"/> towards <see cref="Collider"/> (up for a box resting on the ground).</summary>
    public Vector2 Normal { get; }

    /// <summary>
    /// Velocity of the other collider's body at the contact point minus that of this side's body,
    /// metres per second. A wheel spinning clockwise in place on the ground sees +x here, a truck
    /// sliding right with locked wheels sees −x.
    /// </summary>
    public Vector2 RelativeVelocity { get; }

    /// <summary>Distance between the surfaces along the normal, metres; negative when they overlap.</summary>
    public float Separation { get; }

    /// <summary>Impulse the solver applied along the normal in the last step, newton seconds.</summary>
    public float NormalImpulse { get; }

    /// <summary>Friction impulse of the last step, newton seconds.</summary>
    public float TangentImpulse { get; }

    public Collider2D Collider { get; }

    public Collider2D OtherCollider { get; }

    /// <summary>The body of <see cref="Collider"/>, none for a collider without one.</summary>
    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;

    public Rigidbody2D? OtherRigidbody => OtherCollider.AttachedRigidbody;

    /// <summary>The same contact seen from the other collider.</summary>
    internal ContactPoint2D Flipped() =>
        new(Point, -Normal, -RelativeVelocity, Separation, NormalImpulse, TangentImpulse, OtherCollider, Collider);
}
