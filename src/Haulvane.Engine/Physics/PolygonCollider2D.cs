using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common.Decomposition;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Haulvane.Engine.Physics;

/// <summary>
/// A polygon through <see cref="Points"/> (local space, metres, shifted by the offset). A convex
/// outline of up to 8 corners is one shape; a longer or concave one is split into convex
/// pieces. An outline that crosses itself is refused when set.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    /// <summary>Square metres below which a shape is too thin for the solver.</summary>
    internal const float MinArea = 1e-5f;

    private Vector2[] _points = { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f) };

    /// <summary>The outline, in order (either way round). Setting copies the points.</summary>
    public IReadOnlyList<Vector2> Points
    {
        get => _points;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Count < 3)
                throw new ArgumentException($"A polygon needs at least 3 points, not {value.Count}.", nameof(value));
            var copy = new Vector2[value.Count];
            for (int i = 0; i < copy.Length; i++)
                copy[i] = value[i];
            var outline = new Vertices(copy.Length);
            foreach (Vector2 p in copy)
                outline.Add(p.ToAether());
            if (!outline.IsSimple())
                throw new ArgumentException("A polygon's outline may not cross itself.", nameof(value));
            if (outline.GetArea() <= MinArea)
                throw new ArgumentException("A polygon's outline encloses no area.", nameof(value));
            _points = copy;
            MarkShapeDirty();
        }
    }

    internal override void CreateShapes(in ShapeFrame frame, float density, List<Shape> shapes)
    {
        var outline = new Vertices(_points.Length);
        foreach (Vector2 p in _points)
            outline.Add(frame.Apply(p + Offset).ToAether());
        outline.ForceCounterClockWise();
        if (outline.GetArea() <= MinArea)
            return;
        if (outline.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && outline.IsConvex())
        {
            shapes.Add(new PolygonShape(outline, density));
            return;
        }
        List<Vertices> pieces = Triangulate.ConvexPartition(outline, TriangulationAlgorithm.Bayazit, true, 0.001f, false);
        foreach (Vertices piece in pieces)
        {
            if (piece.Count >= 3 && piece.GetArea() > MinArea)
                shapes.Add(new PolygonShape(piece, density));
        }
    }
}
