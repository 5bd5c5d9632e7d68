/*
 * Checks that collider shapes in the physics world agree with the outline, size and transform set
 * on their components. The tests build objects, step the world so that pending changes take
 * effect, then compare mass, bounds or point queries with values worked out by hand. Gravity is
 * switched off where a falling body would spoil the expected position. Changes made through a
 * Transform are followed by a step before they are checked.
 */
using System.Numerics;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Scenes;

namespace Haulvane.Engine.Tests.Physics;

public class Collider2DTests : PhysicsTest
{
    /// <summary>
    /// Pairs an outline with its expected area. The L is a 2 × 1 slab plus a 1 × 1 block; the
    /// 12-gon is twelve triangles of 0.5 × sin 30° = 0.25, which also makes 3.
    /// </summary>
    public static TheoryData<Vector2[], float> Outlines => new()
    {
        // A concave L, split into convex pieces: 3 m².
        { new[] { new Vector2(0f, 0f), new Vector2(2f, 0f), new Vector2(2f, 1f), new Vector2(1f, 1f), new Vector2(1f, 2f), new Vector2(0f, 2f) }, 3f },
        // A convex 12-gon of radius 1, more corners than one solver polygon takes.
        { Regular(12, 1f), 12f * 0.5f * MathF.Sin(2f * MathF.PI / 12f) },
        // Clockwise input is turned round.
        { new[] { new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0f) }, 1f },
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void Polygon_of_any_outline_weighs_its_area_at_density_1(Vector2[] outline, float area)
    {
        var obj = new SceneObject("piece");
        obj.AddComponent<PolygonCollider2D>().Points = outline;
        var rb = obj.AddComponent<Rigidbody2D>();

        Steps(1);

        // At density 1 the mass equals the area, so a piece lost or counted twice in the split
        // would show up here.
        Assert.Equal(area, rb.Mass, 0.01f);
    }

    [Fact]
    public void Self_crossing_polygon_is_refused_when_set()
    {
        var polygon = new SceneObject("bow").AddComponent<PolygonCollider2D>();

        // The edges (0,0)-(1,1) and (1,0)-(0,1) cross at (0.5, 0.5). The exception must come from
        // the setter itself, as no step is run.
        var e = Assert.Throws<ArgumentException>(() => polygon.Points = new[] { Vector2.Zero, new Vector2(1f, 1f), new Vector2(1f, 0f), new Vector2(0f, 1f) });
        Assert.Contains("cross", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Shape_on_a_turned_scaled_child_lands_where_its_transform_puts_it()
    {
        World.Gravity = Vector2.Zero;
        Rigidbody2D body = Box("body", new Vector2(10f, 0f));
        var arm = new SceneObject("arm", body.SceneObject);
        arm.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        arm.Transform.LocalRotation = 90f;
        arm.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        // The arm's origin is at (12, 0). The offset of 1 along its x doubles to 2 and points up,
        // which centres the box on (12, 2); its length doubles to 2, while its thickness stays
        // 0.2.
        var tip = arm.AddComponent<BoxCollider2D>();
        tip.Size = new Vector2(1f, 0.2f);
        tip.Offset = new Vector2(1f, 0f);

        Steps(1);

        // Local x of the arm points up and is doubled: the box spans y 1 to 3 at x = 12.
        Bounds2D b = tip.Bounds;
        Assert.Equal(11.9f, b.Min.X, 0.02f);
        Assert.Equal(12.1f, b.Max.X, 0.02f);
        Assert.Equal(1f, b.Min.Y, 0.02f);
        Assert.Equal(3f, b.Max.Y, 0.02f);
        Assert.Same(body, tip.AttachedRigidbody);
        Assert.Same(tip, World.OverlapPoint(new Vector2(12f, 2.5f)));
    }

    [Fact]
    public void Bounds_follow_the_shape_after_it_moves_turns_or_changes()
    {
        BoxCollider2D box = StaticBox("wall", new Vector2(0f, 0f), new Vector2(2f, 1f));
        Assert.Equal(1f, box.Bounds.Max.X, 0.02f);

        box.Transform.Position = new Vector3(5f, 0f, 0f);
        Steps(1);
        Assert.Equal(6f, box.Bounds.Max.X, 0.02f);

        // Turned by 90°, the box shows its height of 1 along world x, so the right edge is 5 +
        // 0.5.
        box.Transform.Rotation = 90f;
        Steps(1);
        Assert.Equal(5.5f, box.Bounds.Max.X, 0.02f);

        // Local y now lies along world x, so a height of 3 puts the edge at 5 + 1.5 = 6.5. No step
        // follows: a new size must show in Bounds at once.
        box.Size = new Vector2(2f, 3f);
        Assert.Equal(6.5f, box.Bounds.Max.X, 0.02f);
    }

    [Theory]
    [InlineData("local position")]
    [InlineData("world position")]
    [InlineData("object between")]
    [InlineData("scale above the body")]
    [InlineData("scale of the body")]
    [InlineData("new parent")]
    public void Shape_moved_within_its_body_is_rebuilt_there(string change)
    {
        World.Gravity = Vector2.Zero;
        var root = new SceneObject("root");
        Rigidbody2D body = Box("body", Vector2.Zero, parent: root);
        var mount = new SceneObject("mount", body.SceneObject);
        var flap = new SceneObject("flap", change == "object between" ? mount : body.SceneObject);
        // The scale cases start at y = 1, so that tripling y gives 3; the others start at the
        // body's origin and are moved.
        flap.Transform.LocalPosition = new Vector3(0f, change.StartsWith("scale", StringComparison.Ordinal) ? 1f : 0f, 0f);
        var circle = flap.AddComponent<CircleCollider2D>();
        circle.Radius = 0.2f;
        var elsewhere = new SceneObject("elsewhere", body.SceneObject);
        elsewhere.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        // The shape must already exist in the world before the change, or the test would cover
        // only its first building.
        Steps(2);

        // Each change puts the flap's centre at (0, 3) in the world, the body staying where it is.
        switch (change)
        {
            case "local position": flap.Transform.LocalPosition = new Vector3(0f, 3f, 0f); break;
            case "world position": flap.Transform.Position = new Vector3(0f, 3f, 0f); break;
            case "object between": mount.Transform.LocalPosition = new Vector3(0f, 3f, 0f); break;
            case "scale above the body": root.Transform.LocalScale = new Vector3(1f, 3f, 1f); break;
            case "scale of the body": body.Transform.LocalScale = new Vector3(1f, 3f, 1f); break;
            // Dropping the world pose keeps the local position (0, 0), which under the new parent
            // means (0, 3).
            case "new parent": flap.SetParent(elsewhere, keepWorldPose: false); break;
        }
        Steps(1);

        Assert.Same(circle, World.OverlapPoint(new Vector2(0f, 3f)));
        Assert.Equal(0f, body.Position.Y, 0.0001f);
    }

    [Fact]
    public void Collider_without_a_body_is_static_and_follows_its_object_when_moved()
    {
        BoxCollider2D wall = StaticBox("wall", Vector2.Zero, Vector2.One);
        Steps(1);
        Assert.Null(wall.AttachedRigidbody);

        wall.Transform.Position = new Vector3(5f, 0f, 0f);
        Steps(1);

        Assert.Same(wall, World.OverlapPoint(new Vector2(5f, 0f)));
        // The old place must be empty too; a shape added at the new position without removing the
        // first would be found here.
        Assert.Null(World.OverlapPoint(Vector2.Zero));
    }

    [Fact]
    public void Kinematic_move_position_arrives_in_one_step_and_leaves_the_body_still()
    {
        World.Gravity = Vector2.Zero;
        Rigidbody2D lift = Box("lift", Vector2.Zero);
        lift.BodyType = RigidbodyType2D.Kinematic;
        Steps(1);

        lift.MovePosition(new Vector2(1f, 1.5f));
        Steps(1);

        Assert.Equal(1f, lift.Position.X, 0.001f);
        Assert.Equal(1.5f, lift.Position.Y, 0.001f);
        // The speed needed to arrive must not linger, or the further step below would carry the
        // lift past its target.
        Assert.Equal(Vector2.Zero, lift.Velocity);
        Steps(1);
        Assert.Equal(1.5f, lift.Transform.Position.Y, 0.001f);
    }

    /// <summary>
    /// Lists the corners counter-clockwise from (radius, 0), evenly spaced: 30° apart for twelve.
    /// </summary>
    private static Vector2[] Regular(int corners, float radius)
    {
        var points = new Vector2[corners];
        for (int i = 0; i < corners; i++)
        {
            float a = 2f * MathF.PI * i / corners;
            points[i] = new Vector2(radius * MathF.Cos(a), radius * MathF.Sin(a));
        }
        return points;
    }
}
