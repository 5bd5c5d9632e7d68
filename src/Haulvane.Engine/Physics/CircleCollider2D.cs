/*
 * Builds one circle in the body's frame from a radius and the inherited offset, with a changed
 * radius only marking the shape dirty until CreateShapes runs again.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Haulvane.Engine.Physics;

/// <summary>A circle around <see cref="Collider2D.Offset"/>; a scaled object scales it by its larger axis.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    /// <summary>Metres, in the object's local space.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A circle's radius is a positive number of metres.");
            if (_radius == value)
                return;
            _radius = value;
            MarkShapeDirty();
        }
    }

    internal override void CreateShapes(in ShapeFrame frame, float density, List<Shape> shapes)
    {
        // A circle cannot stretch into an ellipse: radius 0.5 under scales 2 and 3 becomes 1.5.
        float r = _radius * MathF.Max(frame.ScaleX, frame.ScaleY);
        // A radius scaled to zero, or NaN, adds no shape.
        if (!(r > 0f))
            return;
        Vector2 centre = frame.Apply(Offset);
        shapes.Add(new CircleShape(r, density) { Position = centre.ToAether() });
    }
}
