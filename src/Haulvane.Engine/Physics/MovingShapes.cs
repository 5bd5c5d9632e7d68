using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using XForm = nkast.Aether.Physics2D.Common.Transform;

namespace Haulvane.Engine.Physics;

/// <summary>
/// The fixtures on one group's enabled dynamic bodies after a step, with the box around them
/// all and the layers they are on: a trigger far from a group, or meeting none of its layers,
/// passes the whole group by.
/// </summary>
internal sealed class MovingShapes
{
    public readonly List<Fixture> Fixtures = new(128);

    public AABB Bounds;

    public Category Categories;

    public void Collect(List<Rigidbody2D> bodies)
    {
        Fixtures.Clear();
        Categories = Category.None;
        var lower = new AVector2(float.MaxValue);
        var upper = new AVector2(float.MinValue);
        for (int i = 0; i < bodies.Count; i++)
        {
            Body? body = bodies[i].Body;
            if (body is not { Enabled: true, BodyType: BodyType.Dynamic })
                continue;
            XForm xf = body.GetTransform();
            for (int f = 0; f < body.FixtureList.Count; f++)
            {
                Fixture fixture = body.FixtureList[f];
                Fixtures.Add(fixture);
                Categories |= fixture.CollisionCategories;
                for (int child = 0; child < fixture.Shape.ChildCount; child++)
                {
                    fixture.Shape.ComputeAABB(out AABB box, ref xf, child);
                    lower = new AVector2(MathF.Min(lower.X, box.LowerBound.X), MathF.Min(lower.Y, box.LowerBound.Y));
                    upper = new AVector2(MathF.Max(upper.X, box.UpperBound.X), MathF.Max(upper.Y, box.UpperBound.Y));
                }
            }
        }
        // The fat boxes the trigger pass compares with reach a little past the shapes.
        var margin = new AVector2(nkast.Aether.Physics2D.Settings.AABBExtension * 4f);
        Bounds = new AABB(lower - margin, upper + margin);
    }
}
