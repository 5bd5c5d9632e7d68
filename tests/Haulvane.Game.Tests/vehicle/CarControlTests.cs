/*
 * Drives a test truck through its pedals, turbo, upgrades and flip recovery, and compares the
 * joint motor and the body with worked numbers. Started spawns the truck, runs one frame for its
 * start-up and begins the race; each further RunFrame of 0.02 s is then one step of the drive
 * model. Expected values build on the step before, so adding or dropping a frame changes them. The
 * trucks hang in the air unless a test lays a road.
 */
using System.Numerics;
using GameLogic;
using Haulvane.Engine;

namespace Haulvane.Game.Tests.vehicle;

public class CarControlTests
{
    private readonly EngineLoop _loop = new();

    /// <summary>
    /// The loop gets its physics after the reset, so that it steps the same world the trucks are
    /// spawned into.
    /// </summary>
    public CarControlTests()
    {
        Runtime.Reset();
        User.ResetForTests();
        _loop.Physics = Runtime.Physics;
    }

    /// <summary>
    /// The frame before StartRace lets the truck's own start-up run, which reads the upgrade
    /// levels. A truck that is not the player's is steered by the computer driver.
    /// </summary>
    private CarControl Started(bool player = true)
    {
        CarControl car = TestTrucks.Spawn(new Vector3(0f, 5f, 0f));
        _loop.RunFrame(0.02);
        car.IsPlayer = player;
        car.StartRace(true);
        return car;
    }

    /// <summary>
    /// The default of -1 tells a key that was never written from a stored level. Level 1 already
    /// adds a step: torque is 100 + 5 = 105.
    /// </summary>
    [Fact]
    public void First_use_writes_all_four_levels_as_1_and_adds_one_step_of_each()
    {
        CarControl car = Started();
        var prefs = Runtime.Prefs;
        foreach (string key in new[] { "motor", "gear", "suspension", "turbo" })
            Assert.Equal(1, prefs.GetInt("Tester" + key, -1));
        Assert.Equal((1010, 105, 1520, 31, 31), (car.speed, car.torque, car.turboSpeed, car.rotateForceBack, car.rotateForceForward));
    }

    /// <summary>
    /// Motor level 3 gives a torque of 100 + 3 × 5 = 115, while the other values stay those of
    /// level 1. The missing key is only read as 1 and is not written back.
    /// </summary>
    [Fact]
    public void A_missing_level_key_next_to_an_existing_motor_key_counts_as_the_first_level()
    {
        // Level 0 is no level a player can have: the read brings it up to 1, as for any value out of range.
        Runtime.Prefs.SetInt("Testermotor", 3);
        CarControl car = Started();
        Assert.Equal((1010, 115, 1520, 31), (car.speed, car.torque, car.turboSpeed, car.rotateForceBack));
        Assert.False(Runtime.Prefs.HasKey("Testergear"));
    }

    /// <summary>
    /// The target torque is 105, so the first step gives 52.5. Braking then brings the speed from
    /// -1010 to -1010 + 2020 / 4 = -505, and letting go halves that to -252.5.
    /// </summary>
    [Fact]
    public void Pedals_set_torque_targets_and_motor_speed_as_the_drive_model_says()
    {
        CarControl car = Started();
        // Gas: torque eases to the target at half the gap per step; the motor runs backwards (forward drive).
        car.SetForward(true);
        _loop.RunFrame(0.02);
        Assert.Equal(52.5f, car.CurrentTorque, 3);
        Assert.Equal(-1010f, car.motor.MotorSpeed, 3);
        Assert.Equal(52.5f, car.motor.MaxMotorTorque, 3);

        // Both pedals: forward first, then the brake eases the speed from -v toward +v at a quarter of the gap.
        car.SetBackward(true);
        _loop.RunFrame(0.02);
        Assert.Equal(-1010f + ((1010f + 1010f) * 0.25f), car.motor.MotorSpeed, 2);

        // No pedal: the torque target is 0 and the speed eases toward 0.
        car.SetForward(false);
        car.SetBackward(false);
        float before = car.motor.MotorSpeed;
        float torqueBefore = car.CurrentTorque;
        _loop.RunFrame(0.02);
        Assert.Equal(before * 0.5f, car.motor.MotorSpeed, 2);
        Assert.Equal(torqueBefore * 0.5f, car.CurrentTorque, 3);
        // Twenty more halvings bring the speed of 252.5 below 0.001, so the engine pitch has sunk
        // to its minimum within three decimals.
        for (int i = 0; i < 20; i++)
            _loop.RunFrame(0.02);
        Assert.Equal(car.enginePichMin, car.engineSound!.Pitch, 3);
    }

    /// <summary>
    /// Torque is at the full 100 after one step, where easing would have given 50. The 320 frames
    /// are 6.4 s, long enough for the turbo to run out.
    /// </summary>
    [Fact]
    public void Turbo_uses_turbo_speed_and_torque_and_ends_after_its_time()
    {
        CarControl car = Started();
        car.SetForward(true);
        car.TurboActivate(null);
        _loop.RunFrame(0.02);
        Assert.True(car.IsTurboActive);
        Assert.Equal(-1520f, car.motor.MotorSpeed, 3);
        // The turbo's torque target is turboTorque, which upgrades never change.
        Assert.Equal(100f, car.CurrentTorque, 3);
        for (int i = 0; i < 320; i++)
            _loop.RunFrame(0.02);
        Assert.False(car.IsTurboActive);
    }

    /// <summary>
    /// The pedal is pressed once, while control is off. The motor reaching -1010 later without a
    /// second press shows that the pedal state was kept.
    /// </summary>
    [Fact]
    public void Disabled_control_leaves_the_joints_alone_but_keeps_the_pedal()
    {
        CarControl car = Started();
        car.IsControlEnabled = false;
        car.SetForward(true);
        _loop.RunFrame(0.02);
        Assert.Equal(0f, car.wheels[0].Motor.MotorSpeed);
        car.IsControlEnabled = true;
        _loop.RunFrame(0.02);
        Assert.Equal(-1010f, car.wheels[0].Motor.MotorSpeed, 3);
    }

    /// <summary>
    /// Spin is set to zero before the measured frame, so what is there afterwards comes from the
    /// driver. Anything under 1 counts as no push. 390 degrees must be wrapped to 30 first, and the
    /// height of 50 keeps the truck clear of any ground.
    /// </summary>
    [Theory]
    [InlineData(30f, -1)]   // nose up past the threshold: push it down
    [InlineData(-30f, 1)]
    [InlineData(20f, 0)]    // inside the dead band of about 23 degrees
    [InlineData(390f, -1)]  // a full turn more is the same attitude
    public void Computer_driver_levels_its_truck_in_the_air(float angle, int expectedSign)
    {
        CarControl car = TestTrucks.Spawn(new Vector3(0f, 50f, 0f));
        _loop.RunFrame(0.02);
        car.IsPlayer = false;
        car.StartRace(true);
        car.Transform.Rotation = angle;
        car.Body!.AngularVelocity = 0f;
        _loop.RunFrame(0.02);
        float w = car.Body.AngularVelocity;
        Assert.Equal(expectedSign, Math.Abs(w) < 1f ? 0 : Math.Sign(w));
    }

    /// <summary>
    /// Both ends of the range are excluded, so 130 fails and 130.5 passes. Angles are wrapped
    /// first: -180 and 540 both become 180. The speed limit is exclusive too.
    /// </summary>
    [Theory]
    [InlineData(180f, 0f, true)]
    [InlineData(130f, 0f, false)]
    [InlineData(230f, 0f, false)]
    [InlineData(130.5f, 0f, true)]
    [InlineData(-180f, 0f, true)]
    [InlineData(180f, 0.1f, false)]
    [InlineData(180f, 0.0999f, true)]
    [InlineData(540f, 0f, true)]
    public void Flipped_means_strictly_between_130_and_230_degrees_and_squared_speed_below_0_1(float angle, float speedSquared, bool flipped) =>
        Assert.Equal(flipped, CarControl.IsFlippedAndStill(angle, speedSquared));

    /// <summary>
    /// With nothing below to line up with, the truck goes to angle 0 and from height 10 to 11.5.
    /// Its velocity is cleared so that it does not carry the old motion on.
    /// </summary>
    [Fact]
    public void Put_back_with_no_road_below_is_level_and_1_5_higher()
    {
        CarControl car = Started();
        car.Transform.Rotation = 170f;
        car.Transform.Position = new Vector3(3f, 10f, 0f);
        car.FlipBack();
        Assert.Equal(0f, car.Transform.Rotation, 3);
        Assert.Equal(11.5f, car.Transform.Position.Y, 3);
        Assert.Equal(Vector2.Zero, car.Body!.Velocity);
    }

    /// <summary>
    /// The slope runs through the origin, reaching about 3.5 up and down at its ends, so the truck
    /// at height 4 starts above it upside down. The angle is compared to the whole degree.
    /// </summary>
    [Fact]
    public void Put_back_over_a_road_lines_up_with_it()
    {
        var road = new Haulvane.Engine.Scenes.SceneObject("slope") { Layer = Haulvane.Engine.Physics.PhysicsLayers.NameToLayer("road") };
        var edge = road.AddComponent<Haulvane.Engine.Physics.EdgeCollider2D>();
        // A 10 degree slope under the whole truck.
        float t = MathF.Tan(10f * MathF.PI / 180f);
        edge.Points = new[] { new Vector2(-20f, -20f * t), new Vector2(20f, 20f * t) };
        CarControl car = Started();
        car.Transform.Position = new Vector3(0f, 4f, 0f);
        car.Transform.Rotation = 180f;
        _loop.RunFrame(0.02);
        car.FlipBack();
        Assert.Equal(10f, car.Transform.Rotation, 0);
    }
}
