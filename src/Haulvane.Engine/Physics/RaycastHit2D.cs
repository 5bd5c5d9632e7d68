using System.Numerics;

namespace Haulvane.Engine.Physics;

/// <summary>Where a ray meets a collider.</summary>
public readonly struct RaycastHit2D
{
    internal RaycastHit2D(Vector2 point, Vector2 normal, float distance, float fraction, Collider2D collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Fraction = fraction;
        Collider = collider;
    }

    /// <summary>World position of the hit, metres.</summary>
    public Vector2 Point { get; }

    /// <summary>Unit normal of the surface that was hit, pointing out of it.</summary>
    public Vector2 Normal { get; }

    /// <summary>From the ray's origin to the hit, metres.</summary>
    public float Distance { get; }

    /// <summary>Distance as a fraction of the ray's length (of the internal length for an unlimited ray).</summary>
    public float Fraction { get; }

    /// <summary>The collider hit; null for the empty hit of a ray that hit nothing.</summary>
    public Collider2D? Collider { get; }

    public Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;
}
