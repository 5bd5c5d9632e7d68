using System.Numerics;
using Haulvane.Engine.Scenes;

namespace Haulvane.Engine.Physics;

/// <summary>
/// A contact between two colliders, handed to contact callbacks from the side of the receiver:
/// <see cref="OtherCollider"/> is the receiver's collider and <see cref="Collider"/> the one it
/// touches. The world reuses one instance for every call, so read it inside the callback and
/// do not keep it.
/// </summary>
public sealed class Collision2D
{
    private ContactPair? _pair;
    private bool _fromA;

    internal Collision2D()
    {
    }

    /// <summary>The collider touched (the other side).</summary>
    public Collider2D Collider => _fromA ? Pair.B : Pair.A;

    /// <summary>The receiver's own collider.</summary>
    public Collider2D OtherCollider => Receiver;

    /// <summary>The body of <see cref="Collider"/>, none for a collider without one.</summary>
    public Rigidbody2D? Rigidbody => _fromA ? Pair.RigidbodyB : Pair.RigidbodyA;

    public Rigidbody2D? OtherRigidbody => _fromA ? Pair.RigidbodyA : Pair.RigidbodyB;

    /// <summary>The object of the collider touched.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    public Scenes.Transform Transform => Collider.SceneObject.Transform;

    /// <summary>Contact points of the last step; none when the contact has just ended.</summary>
    public int ContactCount => Pair.Points.Count;

    /// <summary>
    /// Velocity of the other body minus that of the receiver's body (centres of mass), metres per
    /// second; a side without a body counts as still.
    /// </summary>
    public Vector2 RelativeVelocity
    {
        get
        {
            Vector2 other = Rigidbody?.Velocity ?? Vector2.Zero;
            Vector2 own = OtherRigidbody?.Velocity ?? Vector2.Zero;
            return other - own;
        }
    }

    private ContactPair Pair => _pair ?? throw new InvalidOperationException("A collision is only valid inside the callback that received it.");

    private Collider2D Receiver => _fromA ? Pair.A : Pair.B;

    /// <summary>Point <paramref name="index"/>, seen from the receiver (normal towards it).</summary>
    public ContactPoint2D GetContact(int index)
    {
        ContactPoint2D p = Pair.Points[index];
        return _fromA ? p : p.Flipped();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the points; returns their number.</summary>
    public int GetContacts(List<ContactPoint2D> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        List<ContactPoint2D> points = Pair.Points;
        for (int i = 0; i < points.Count; i++)
            results.Add(_fromA ? points[i] : points[i].Flipped());
        return points.Count;
    }

    internal void Set(ContactPair? pair, bool fromA)
    {
        _pair = pair;
        _fromA = fromA;
    }
}
