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
        // Most overlaps a trigger sees are pieces well inside it (cargo in a bed): a point of one
        // shape inside the other settles those without building a manifold.
        if (sa is PolygonShape inA && ContainsCentre(inA, ref xfA, sb, ref xfB))
            return true;
        if (sb is PolygonShape inB && ContainsCentre(inB, ref xfB, sa, ref xfA))
            return true;
        var m = default(Manifold);
        switch (sa, sb)
        {
            case (CircleShape ca, CircleShape cb):
                Collision.CollideCircles(ref m, ca, ref xfA, cb, ref xfB);
                break;
            case (PolygonShape pa, CircleShape cb):
                Collision.CollidePolygonAndCircle(ref m, pa, ref xfA, cb, ref xfB);
                break;
            case (CircleShape ca, PolygonShape pb):
                Collision.CollidePolygonAndCircle(ref m, pb, ref xfB, ca, ref xfA);
                break;
            case (PolygonShape pa, PolygonShape pb):
                Collision.CollidePolygons(ref m, pa, ref xfA, pb, ref xfB);
                break;
            case (EdgeShape ea, CircleShape cb):
                Collision.CollideEdgeAndCircle(ref m, ea, ref xfA, cb, ref xfB);
                break;
            case (CircleShape ca, EdgeShape eb):
                Collision.CollideEdgeAndCircle(ref m, eb, ref xfB, ca, ref xfA);
                break;
            case (EdgeShape ea, PolygonShape pb):
                Collision.CollideEdgeAndPolygon(ref m, ea, ref xfA, pb, ref xfB);
                break;
            case (PolygonShape pa, EdgeShape eb):
                Collision.CollideEdgeAndPolygon(ref m, eb, ref xfB, pa, ref xfA);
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
        if (other is CircleShape circle)
            local = circle.Position;
        else if (other is PolygonShape p)
            local = p.MassData.Centroid;
        else
            return false;
        AVector2 world = XForm.Multiply(ref local, ref xfOther);
        AVector2 inPolygon = XForm.Divide(ref world, ref xfPolygon);
        var vertices = polygon.Vertices;
        var normals = polygon.Normals;
        for (int i = 0; i < vertices.Count; i++)
        {
            if (AetherMath.Dot(normals[i], inPolygon - vertices[i]) > 0f)
                return false;
        }
        return true;
    }

    /// <summary>A chain's child, or an edge that knows its neighbours, as a plain two-sided edge in <paramref name="scratch"/>; other shapes as they are.</summary>
    private static Shape Child(Shape shape, int index, EdgeShape scratch)
    {
        if (shape is EdgeShape { HasVertex0: true } or EdgeShape { HasVertex3: true })
        {
            var e = (EdgeShape)shape;
            scratch.Set(e.Vertex1, e.Vertex2);
            scratch.HasVertex0 = false;
            scratch.HasVertex3 = false;
            return scratch;
        }
        if (shape is not ChainShape chain)
            return shape;
        var v = chain.Vertices;
        scratch.Set(v[index], v[index + 1 < v.Count ? index + 1 : 0]);
        scratch.HasVertex0 = false;
        scratch.HasVertex3 = false;
        return scratch;
    }
}
