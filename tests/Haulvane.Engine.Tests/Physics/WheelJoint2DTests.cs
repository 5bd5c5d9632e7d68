/*
 * Steps the truck from PhysicsTest.MakeTruck in 0.02 s frames and reads its wheel joints back. One
 * test drives it along the ground, and the last counts the solver's joints as a wheel is switched
 * off and on. The others freeze the chassis in the air with no ground, so the wheels hang and spin
 * against a fixed mount.
 */
using System.Numerics;
using Haulvane.Engine.Physics;

namespace Haulvane.Engine.Tests.Physics;

public class WheelJoint2DTests : PhysicsTest
{
    [Fact]
    public void Negative_motor_speed_turns_the_wheels_clockwise_and_drives_the_truck_to_plus_x()
    {
        Ground();
        Truck truck = MakeTruck(new Vector2(0f, 1.3f), motorSpeed: -720f);

        Steps(100);

        // -720°/s is 12.6 rad/s, about 5 m/s at the 0.4 m rim, or 10 m in these two seconds; 3 m
        // leaves room for the run-up.
        Assert.True(truck.Chassis.Position.X > 3f, $"the truck drove to x = {truck.Chassis.Position.X}");
        Assert.True(truck.Chassis.Velocity.X > 1f);
        Assert.True(truck.Wheels[0].AngularVelocity < 0f);
        Assert.True(truck.Joints[0].JointSpeed < 0f);
    }

    [Fact]
    public void Joint_speed_reads_the_motor_speed_in_degrees_per_second_once_the_wheel_spins_freely()
    {
        Truck truck = MakeTruck(new Vector2(0f, 5f), motorSpeed: -360f);
        truck.Chassis.Constraints = RigidbodyConstraints2D.FreezeAll;

        Steps(20);

        // The frozen chassis does not turn, so the speed across the joint equals the wheel's own
        // angular velocity.
        Assert.Equal(-360f, truck.Joints[0].JointSpeed, 0.5f);
        Assert.Equal(-360f, truck.Wheels[1].AngularVelocity, 0.5f);
    }

    [Fact]
    public void Motor_set_on_a_running_joint_takes_effect_at_once()
    {
        Truck truck = MakeTruck(new Vector2(0f, 5f), motorSpeed: -360f);
        truck.Chassis.Constraints = RigidbodyConstraints2D.FreezeAll;
        Steps(20);

        truck.Joints[0].Motor = new JointMotor2D(180f, 200f);
        Steps(20);

        Assert.Equal(180f, truck.Joints[0].JointSpeed, 0.5f);
        Assert.Equal(-360f, truck.Joints[1].JointSpeed, 0.5f);
    }

    [Fact]
    public void Suspension_spring_holds_the_hanging_wheel_below_its_anchor_by_its_weight()
    {
        Truck truck = MakeTruck(new Vector2(0f, 5f));
        truck.Chassis.Constraints = RigidbodyConstraints2D.FreezeAll;

        Steps(150);

        // Spring k = m (2π f)²; a hanging mass stretches it by g / (2π f)².
        float sag = 9.81f / MathF.Pow(2f * MathF.PI * 6f, 2f);
        // At 6 Hz the sag is 9.81 / 37.7² ≈ 0.007 m, so a tolerance of 0.002 still tells a loaded
        // spring from an unloaded one.
        Assert.Equal(-sag, truck.Joints[0].JointTranslation, 0.002f);
        Assert.Equal(1.2f, truck.Wheels[1].Position.X, 0.001f);
    }

    [Fact]
    public void Joint_goes_with_its_wheel_and_comes_back_with_it()
    {
        Truck truck = MakeTruck(new Vector2(0f, 5f));
        Steps(1);
        Assert.Equal(2, World.SolverJointCount);

        // The joint component sits on the chassis, which stays active; losing the connected body
        // is enough to take its joint out of the solver at the next step.
        truck.Wheels[0].SceneObject.SetActive(false);
        Steps(1);
        Assert.Equal(1, World.SolverJointCount);

        truck.Wheels[0].SceneObject.SetActive(true);
        Steps(1);
        Assert.Equal(2, World.SolverJointCount);
    }
}
