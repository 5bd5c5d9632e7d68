using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Haulvane.Engine.Physics;

/// <summary>
/// An open line through <see cref="Points"/> (local space, metres, shifted by the offset), solid
/// from both sides: the road's surface. Shapes roll smoothly across its inner corners.
/// </summary>
public sealed class EdgeCollider2D : Collider2D
{
    /// <summary>Metres; closer neighbouring points are merged, as the solver cannot hold them apart.</summary>
    private const float MinSegment = 0.005f;

    private Vector2[] _points = { new(-0.5f, 0f), new(0.5f, 0f) };

    /// <summary>The line's points in order; at least 2. Setting copies the points.</summary>
    public IReadOnlyList<Vector2> Points
    {
        get => _points;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Count < 2)
                throw new ArgumentException($"An edge needs at least 2 points, not {value.Count}.", nameof(value));
            var copy = new Vector2[value.Count];
            for (int i = 0; i < copy.Length; i++)
                copy[i] = value[i];
            _points = copy;
            MarkShapeDirty();
        }
    }

    internal override void CreateShapes(in ShapeFrame frame, float density, List<Shape> shapes)
    {
        var line = new Vertices(_points.Length);
        foreach (Vector2 p in _points)
        {
            var q = frame.Apply(p + Offset).ToAether();
            if (line.Count == 0 || (q - line[^1]).Length() > MinSegment)
                line.Add(q);
        }
        if (line.Count < 2)
        {
            Platform.Log.Warning($"The edge collider on \"{Name}\" is shorter than {MinSegment} m and is left out.");
            return;
        }
        // One edge per segment, each knowing its neighbours (ghost vertices), as a chain's
        // segments do: a chain shares one scratch edge between all solver worlds, so several
        // worlds stepping at once could not hold one.
        for (int i = 0; i + 1 < line.Count; i++)
        {
            var edge = new EdgeShape(line[i], line[i + 1]);
            if (i > 0)
            {
                edge.Vertex0 = line[i - 1];
                edge.HasVertex0 = true;
            }
            if (i + 2 < line.Count)
            {
                edge.Vertex3 = line[i + 2];
                edge.HasVertex3 = true;
            }
            shapes.Add(edge);
        }
    }
}
