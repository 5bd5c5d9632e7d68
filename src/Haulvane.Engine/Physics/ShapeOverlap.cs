using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using XForm = nkast.Aether.Physics2D.Common.Transform;

namespace Haulvane.Engine.Physics;

/// <summary>
/// Whether two shape children overlap, through the solver's own manifold routines (which do not
/// allocate, unlike its distance proxies). Touching within the shapes' skin radius counts.
/// Edges against edges never overlap, as they never collide.
/// </summary>
internal sealed class ShapeOverlap
{
    private readonly EdgeShape _edgeA = new(AVector2.Zero, new AVector2(1f, 0f));
    private readonly EdgeShape _edgeB = new(AVector2.Zero, new AVector2(1f, 0f));

    public bool Test(Shape a, int childA, ref XForm xfA, Shape b, int childB, ref XForm xfB)
    {
        Shape sa = Child(a, childA, _edgeA);
        Shape sb = Child(b, childB, _edgeB);
        // The solver's own shape kinds stand for the classes, so no type tests are needed.
        ShapeType ta = sa.ShapeType, tb = sb.ShapeType;
        // Most overlaps a trigger sees are pieces well inside it (cargo in a bed): a point of one
        // shape inside the other settles those without building a manifold.
        if (ta == ShapeType.Polygon && ContainsCentre(Unsafe.As<PolygonShape>(sa), ref xfA, sb, ref xfB))
            return true;
        if (tb == ShapeType.Polygon && ContainsCentre(Unsafe.As<PolygonShape>(sb), ref xfB, sa, ref xfA))
            return true;
        var m = default(Manifold);
        switch (ta, tb)
        {
            case (ShapeType.Circle, ShapeType.Circle):
                Collision.CollideCircles(ref m, Unsafe.As<CircleShape>(sa), ref xfA, Unsafe.As<CircleShape>(sb), ref xfB);
                break;
            case (ShapeType.Polygon, ShapeType.Circle):
                Collision.CollidePolygonAndCircle(ref m, Unsafe.As<PolygonShape>(sa), ref xfA, Unsafe.As<CircleShape>(sb), ref xfB);
                break;
            case (ShapeType.Circle, ShapeType.Polygon):
                Collision.CollidePolygonAndCircle(ref m, Unsafe.As<PolygonShape>(sb), ref xfB, Unsafe.As<CircleShape>(sa), ref xfA);
                break;
            case (ShapeType.Polygon, ShapeType.Polygon):
                Collision.CollidePolygons(ref m, Unsafe.As<PolygonShape>(sa), ref xfA, Unsafe.As<PolygonShape>(sb), ref xfB);
                break;
            case (ShapeType.Edge, ShapeType.Circle):
                Collision.CollideEdgeAndCircle(ref m, Unsafe.As<EdgeShape>(sa), ref xfA, Unsafe.As<CircleShape>(sb), ref xfB);
                break;
            case (ShapeType.Circle, ShapeType.Edge):
                Collision.CollideEdgeAndCircle(ref m, Unsafe.As<EdgeShape>(sb), ref xfB, Unsafe.As<CircleShape>(sa), ref xfA);
                break;
            case (ShapeType.Edge, ShapeType.Polygon):
                Collision.CollideEdgeAndPolygon(ref m, Unsafe.As<EdgeShape>(sa), ref xfA, Unsafe.As<PolygonShape>(sb), ref xfB);
                break;
            case (ShapeType.Polygon, ShapeType.Edge):
                Collision.CollideEdgeAndPolygon(ref m, Unsafe.As<EdgeShape>(sb), ref xfB, Unsafe.As<PolygonShape>(sa), ref xfA);
                break;
            default:
                return false;
        }
        return m.PointCount > 0;
    }

    /// <summary>Whether the centre of <paramref name="other"/> (a circle's or polygon's) lies inside <paramref name="polygon"/>.</summary>
    private static bool ContainsCentre(PolygonShape polygon, ref XForm xfPolygon, Shape other, ref XForm xfOther)
    {
        AVector2 local;
        if (other.ShapeType == ShapeType.Circle)
            local = Unsafe.As<CircleShape>(other).Position;
        else if (other.ShapeType == ShapeType.Polygon)
            local = other.MassData.Centroid;
        else
            return false;
        AVector2 world = XForm.Multiply(ref local, ref xfOther);
        AVector2 inPolygon = XForm.Divide(ref world, ref xfPolygon);
        ReadOnlySpan<AVector2> vertices = CollectionsMarshal.AsSpan(polygon.Vertices);
        ReadOnlySpan<AVector2> normals = CollectionsMarshal.AsSpan(polygon.Normals);
        if (normals.Length < vertices.Length)
            return false;
        for (int i = 0; i < vertices.Length; i++)
        {
            if (AetherMath.Dot(normals[i], inPolygon - vertices[i]) > 0f)
                return false;
        }
        return true;
    }

    /// <summary>A chain's child, or an edge that knows its neighbours, as a plain two-sided edge in <paramref name="scratch"/>; other shapes as they are.</summary>
    private static Shape Child(Shape shape, int index, EdgeShape scratch)
    {
        ShapeType type = shape.ShapeType;
        if (type == ShapeType.Edge)
        {
            var e = Unsafe.As<EdgeShape>(shape);
            if (!e.HasVertex0 && !e.HasVertex3)
                return shape;
            scratch.Set(e.Vertex1, e.Vertex2);
        }
        else if (type == ShapeType.Chain)
        {
            var v = Unsafe.As<ChainShape>(shape).Vertices;
            scratch.Set(v[index], v[index + 1 < v.Count ? index + 1 : 0]);
        }
        else
        {
            return shape;
        }
        scratch.HasVertex0 = false;
        scratch.HasVertex3 = false;
        return scratch;
    }
}
