/*
 * Exercises a rigid body through its public properties and compares the outcome with hand-computed
 * mechanics: rest height, impulses, mass, gravity, constraints and constant forces. A second group
 * of tests covers the exchange between scene objects and the solver, where a moved, reparented or
 * hidden object must carry its body along while simulated motion is written back to the object.
 * The usual course is to build a box, set it up, advance it with Steps and read it again. One step
 * lasts 0.02 s, and many tests switch gravity off so that a single effect remains.
 */
using System.Numerics;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Scenes;

namespace Haulvane.Engine.Tests.Physics;

public class Rigidbody2DTests : PhysicsTest
{
    [Fact]
    public void Box_falls_and_comes_to_rest_on_edge_ground_at_half_its_height()
    {
        Ground();
        Rigidbody2D box = Box("box", new Vector2(0f, 3f), new Vector2(2f, 2f));

        // The bottom of the box has 2 m to fall, which takes about 0.64 s; 90 steps are 1.8 s and
        // leave time to settle.
        Steps(90);

        Assert.Equal(1f, box.Transform.Position.Y, 0.02f);
        Assert.Equal(1f, box.Position.Y, 0.02f);
        Assert.Equal(0f, box.Velocity.Length(), 0.01f);
    }

    [Fact]
    public void Positive_angular_impulse_turns_counter_clockwise_in_degrees_nose_up()
    {
        World.Gravity = Vector2.Zero;
        // 1 m × 1 m at density 1: inertia 1/6 kg m², so an impulse of 1 N m s gives 6 rad/s.
        Rigidbody2D box = Box("truck", Vector2.Zero);
        // Damping would eat into the 6 rad/s before the turn is measured.
        box.AngularDamping = 0f;
        Steps(1);

        box.AddTorque(1f, ForceMode2D.Impulse);
        // Read before any step: an impulse changes the speed at once. 6 rad/s is about 343.8
        // degrees per second.
        Assert.Equal(6f * 180f / MathF.PI, box.AngularVelocity, 0.01f);
        Steps(1);

        // One step of 0.02 s at 6 rad/s is 0.12 rad, about 6.88 degrees.
        float expected = 6f * 0.02f * 180f / MathF.PI;
        Assert.Equal(expected, box.Rotation, 0.01f);
        Assert.Equal(expected, box.Transform.Rotation, 0.01f);
        Assert.True(box.Transform.Right.Y > 0f, "the +x end (the nose) rises");
    }

    /// <summary>
    /// The body keeps the angle as given, whole turns included, while its object shows it wrapped:
    /// 400 - 360 = 40 and -190 + 360 = 170.
    /// </summary>
    [Theory]
    [InlineData(30f, 30f)]
    [InlineData(-45f, -45f)]
    [InlineData(170f, 170f)]
    [InlineData(400f, 40f)]
    [InlineData(-190f, 170f)]
    public void Rotation_set_in_degrees_reads_back_the_same_and_the_object_shows_it_within_a_half_turn(float degrees, float shown)
    {
        World.Gravity = Vector2.Zero;
        Rigidbody2D box = Box("box", Vector2.Zero);
        Steps(1);

        box.Rotation = degrees;
        Assert.Equal(degrees, box.Rotation, 0.001f);
        Steps(1);

        Assert.Equal(degrees, box.Rotation, 0.001f);
        Assert.Equal(shown, box.Transform.Rotation, 0.001f);
    }

    /// <summary>
    /// A force acts over the step, 100 / 10 × 0.02 = 0.2 m/s; an impulse acts in full, 100 / 10 =
    /// 10 m/s.
    /// </summary>
    [Theory]
    [InlineData(ForceMode2D.Force, 0.2f)]
    [InlineData(ForceMode2D.Impulse, 10f)]
    public void Force_of_100_newtons_on_a_set_mass_of_10_kilograms(ForceMode2D mode, float expectedSpeed)
    {
        World.Gravity = Vector2.Zero;
        Rigidbody2D box = Box("box", Vector2.Zero);
        // Replaces the mass of 1 kg that density and area would give, and must still hold after
        // the steps.
        box.Mass = 10f;
        Steps(1);

        box.AddForce(new Vector2(100f, 0f), mode);
        Steps(1);

        Assert.Equal(10f, box.Mass, 0.0001f);
        Assert.Equal(expectedSpeed, box.Velocity.X, 0.001f);
        Assert.Equal(0f, box.AngularVelocity, 0.001f);
    }

    [Fact]
    public void Mass_comes_from_density_and_area_whatever_order_the_components_arrive_in()
    {
        var bodyFirst = new SceneObject("a");
        bodyFirst.AddComponent<Rigidbody2D>();
        bodyFirst.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 3f);
        var colliderFirst = new SceneObject("b");
        var box = colliderFirst.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(2f, 3f);
        box.Density = 2f;
        colliderFirst.AddComponent<Rigidbody2D>();
        var scaled = new SceneObject("c");
        scaled.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        scaled.AddComponent<CircleCollider2D>().Radius = 1f;
        scaled.AddComponent<Rigidbody2D>();

        Steps(1);

        // Area times density: 2 × 3 × 1 = 6 and 2 × 3 × 2 = 12. The scale of 2 doubles the
        // circle's radius, so its area is π × 2² = 4π.
        Assert.Equal(6f, bodyFirst.GetComponent<Rigidbody2D>()!.Mass, 0.001f);
        Assert.Equal(12f, colliderFirst.GetComponent<Rigidbody2D>()!.Mass, 0.001f);
        Assert.Equal(4f * MathF.PI, scaled.GetComponent<Rigidbody2D>()!.Mass, 0.01f);
    }

    /// <summary>
    /// Ten steps are 0.2 s, so scale 1 ends at -1.962 m/s, scale 2 at twice that and scale 0 at
    /// rest.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Gravity_scale_multiplies_the_fall(float scale)
    {
        Rigidbody2D box = Box("box", Vector2.Zero);
        box.GravityScale = scale;

        Steps(10);

        Assert.Equal(-9.81f * scale * 0.2f, box.Velocity.Y, 0.01f);
    }

    [Fact]
    public void Constant_force_pushes_every_step_in_world_and_body_frames()
    {
        World.Gravity = Vector2.Zero;
        Rigidbody2D box = Box("box", Vector2.Zero);
        box.Rotation = 90f;
        box.AngularDamping = 0f;
        var push = box.SceneObject.AddComponent<ConstantForce2D>();
        push.Force = new Vector2(1f, 0f);
        // Along the body's +x, which points up after the quarter turn.
        push.RelativeForce = new Vector2(2f, 0f);

        // One second on a 1 kg box turns newtons directly into metres per second: 1 along world x
        // from Force and 2 along world y from RelativeForce.
        Steps(50);

        Assert.Equal(1f, box.Velocity.X, 0.01f);
        Assert.Equal(2f, box.Velocity.Y, 0.01f);

        // A body put in place of a destroyed one is pushed in its turn.
        box.Destroy();
        Steps(1);
        Rigidbody2D next = box.SceneObject.AddComponent<Rigidbody2D>();
        Steps(50);
        Assert.Equal(1f, next.Velocity.X, 0.02f);
    }

    [Fact]
    public void Freeze_all_holds_the_body_against_gravity_and_a_hanging_wheel_until_cleared()
    {
        Truck truck = MakeTruck(new Vector2(0f, 5f), motorSpeed: -720f);
        truck.Chassis.Constraints = RigidbodyConstraints2D.FreezeAll;

        Steps(50);

        // Compared without tolerance: a frozen body may not drift at all, even with the wheels
        // pulling on it.
        Assert.Equal(new Vector2(0f, 5f), truck.Chassis.Position);
        Assert.Equal(0f, truck.Chassis.Rotation);
        // A fresh truck's wheels sit 0.7 below the chassis, at 4.3 here, so a lower value means
        // that the springs have stretched.
        Assert.True(truck.Wheels[0].Position.Y < 4.3f, "the wheels still hang on their springs");

        truck.Chassis.Constraints = RigidbodyConstraints2D.None;
        Steps(10);

        Assert.True(truck.Chassis.Position.Y < 4.8f);
    }

    [Fact]
    public void Frozen_x_keeps_the_body_on_its_line_while_it_falls()
    {
        Rigidbody2D box = Box("box", new Vector2(3f, 10f));
        box.Constraints = RigidbodyConstraints2D.FreezePositionX;
        // Both a starting speed and a steady sideways force work against the frozen axis, so
        // neither way of moving in x may get through.
        box.Velocity = new Vector2(5f, 0f);
        box.SceneObject.AddComponent<ConstantForce2D>().Force = new Vector2(50f, 0f);

        Steps(20);

        Assert.Equal(3f, box.Position.X, 0.0001f);
        Assert.True(box.Position.Y < 9.5f);
    }

    [Fact]
    public void Moving_a_parent_moves_its_child_bodies_and_keeps_their_velocity()
    {
        World.Gravity = Vector2.Zero;
        var truck = new SceneObject("truck");
        Rigidbody2D cargo = Box("cargo", new Vector2(1f, 1f), parent: truck);
        cargo.Velocity = new Vector2(2f, 0f);
        Steps(1);
        Vector2 before = cargo.Position;

        truck.Transform.Position = new Vector3(10f, 5f, 0f);
        Steps(1);

        // The parent's shift of 10 comes on top of the body's own travel in that step, 2 × 0.02 =
        // 0.04.
        Assert.Equal(before.X + 10f + 0.04f, cargo.Position.X, 0.001f);
        Assert.Equal(before.Y + 5f, cargo.Position.Y, 0.001f);
        Assert.Equal(2f, cargo.Velocity.X, 0.001f);
    }

    [Fact]
    public void A_body_given_another_parent_under_the_same_local_pose_takes_its_new_place()
    {
        World.Gravity = Vector2.Zero;
        // Both parents moved once: the chains' change counts match, only the change of parent tells.
        var left = new SceneObject("left");
        left.Transform.Position = new Vector3(-5f, 0f, 0f);
        var right = new SceneObject("right");
        right.Transform.Position = new Vector3(20f, 0f, 0f);
        Rigidbody2D cargo = Box("cargo", new Vector2(1f, 1f), parent: left);
        Steps(2);

        // Box takes a world position, so under "left" at x = -5 the local x is 1 + 5 = 6. Keeping
        // that local pose under "right" at 20 puts the cargo at 26.
        cargo.SceneObject.SetParent(right, keepWorldPose: false);
        Steps(1);
        Assert.Equal(26f, cargo.Position.X, 0.001f);

        // Moved away and back before the step: the same pose, nothing to take.
        cargo.Transform.Position = new Vector3(0f, 0f, 0f);
        cargo.Transform.Position = new Vector3(26f, 1f, 0f);
        cargo.Velocity = new Vector2(1f, 0f);
        Steps(1);
        Assert.Equal(26.02f, cargo.Position.X, 0.001f);
    }

    /// <summary>
    /// The parent travels 5 × 0.2 = 1 m. The child has its own body and must stay at x = 0, in its
    /// object's world pose too, although that object hangs below the moving one.
    /// </summary>
    [Fact]
    public void Child_bodies_follow_the_simulation_not_their_moving_parent_body()
    {
        World.Gravity = Vector2.Zero;
        Rigidbody2D parent = Box("parent", Vector2.Zero);
        Rigidbody2D child = Box("child", new Vector2(0f, 3f), parent: parent.SceneObject);
        parent.Velocity = new Vector2(5f, 0f);

        Steps(10);

        Assert.Equal(1f, parent.Position.X, 0.001f);
        Assert.Equal(0f, child.Position.X, 0.001f);
        Assert.Equal(0f, child.Transform.Position.X, 0.001f);
    }

    [Fact]
    public void Hidden_body_leaves_the_solver_and_returns_where_its_object_now_is()
    {
        World.Gravity = Vector2.Zero;
        Rigidbody2D box = Box("box", Vector2.Zero);
        Steps(1);
        // Taken after a step, so the count includes the box and can be compared once it is
        // destroyed.
        int bodies = World.SolverBodyCount;

        box.SceneObject.SetActive(false);
        // Moved while inactive: on its return the body has to take the object's present place, not
        // the one it left.
        box.Transform.Position = new Vector3(7f, 0f, 0f);
        Steps(1);
        box.SceneObject.SetActive(true);
        Steps(1);
        Assert.Equal(7f, box.Position.X, 0.0001f);

        box.SceneObject.Destroy();
        Steps(2);
        Assert.Equal(bodies - 1, World.SolverBodyCount);
    }
}
