/*
 * Builds one four-cornered polygon in the body's frame from a size and the inherited offset. A new
 * size only marks the shape dirty; the corners are worked out when CreateShapes next runs.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Haulvane.Engine.Physics;

/// <summary>A rectangle centred on <see cref="Collider2D.Offset"/>, turning and scaling with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    /// <summary>Width and height, metres, in the object's local space.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            // The negated comparisons also reject NaN, which a plain "<= 0" test would let
            // through.
            if (!(value.X > 0f) || !(value.Y > 0f) || float.IsInfinity(value.X) || float.IsInfinity(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A box's width and height are positive numbers of metres.");
            if (_size == value)
                return;
            _size = value;
            MarkShapeDirty();
        }
    }

    internal override void CreateShapes(in ShapeFrame frame, float density, List<Shape> shapes)
    {
        Vector2 h = _size * 0.5f;
        Vector2 o = Offset;
        var vertices = new Vertices(4)
        {
            frame.Apply(o + new Vector2(-h.X, -h.Y)).ToAether(),
            frame.Apply(o + new Vector2(h.X, -h.Y)).ToAether(),
            frame.Apply(o + new Vector2(h.X, h.Y)).ToAether(),
            frame.Apply(o + new Vector2(-h.X, h.Y)).ToAether(),
        };
        // The corners run counter-clockwise, but a mirroring frame (negative determinant) turns
        // them clockwise; reversing them restores the order the polygon shape expects.
        if (frame.Determinant < 0f)
            vertices.Reverse();
        // A box flattened to almost no area, as by a zero scale, adds no shape.
        if (vertices.GetArea() > PolygonCollider2D.MinArea)
            shapes.Add(new PolygonShape(vertices, density));
    }
}
