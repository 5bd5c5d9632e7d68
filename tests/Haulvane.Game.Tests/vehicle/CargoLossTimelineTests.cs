/*
 * Checks that each lost piece of cargo is recorded with a cause, a time and a distance, and that
 * the list is told in one readable line. The first tests feed CargoLossTimeline by hand: Begin
 * sets the start, Step reports ground contact and angle for each tick, and Lost records a loss
 * from what was stepped so far. The later ones let a real scene and a full headless race do the
 * same. Steps must come before the loss, because the cause is judged from recent driving.
 */
using GameLogic;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Scenes;
using Haulvane.Game.Headless;

namespace Haulvane.Game.Tests.vehicle;

public class CargoLossTimelineTests
{
    private const float Dt = 0.02f;

    /// <summary>Steps the timeline through a stretch of driving: seconds, on the ground or not, at an angle.</summary>
    private static float Drive(CargoLossTimeline t, float from, float seconds, bool ground, float angle)
    {
        // Returns the clock at the end, so that stretches can be nested with the inner call driven
        // first. The small margin in the loop stops rounding in the summed 0.02 steps from adding
        // one more: 1 s is 50 steps.
        float now = from;
        for (float s = 0f; s < seconds - 1e-4f; s += Dt)
        {
            now += Dt;
            t.Step(now, Dt, ground, angle);
        }
        return now;
    }

    /// <summary>
    /// The texts are also the keys of the switch in the test below. One that matches no arm falls
    /// to the default, which drives the long-ago landing.
    /// </summary>
    public static TheoryData<string, string> Stretches => new()
    {
        { "in the air a second, lost on landing", CargoLossTimeline.Jump },
        { "in the air a second, lost in the air", CargoLossTimeline.Jump },
        { "skipping a crest, lost on the flat", CargoLossTimeline.Bump },
        { "on the roof, lost after", CargoLossTimeline.Flip },
        { "nose up 30 degrees on the ground", CargoLossTimeline.Climb },
        { "landed from a jump long ago", CargoLossTimeline.Bump },
    };

    /// <summary>
    /// Time in the air separates the causes: 1 s makes a jump, 0.2 s only a bump. A jump still
    /// counts 0.3 s after landing but no longer after about 3 s, and a roof stretch still counts
    /// half a second later.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stretches))]
    public void A_loss_is_put_down_to_what_the_truck_was_doing(string stretch, string cause)
    {
        var t = new CargoLossTimeline();
        t.Begin(startX: 100f);
        float now = Drive(t, 0f, 2f, ground: true, angle: 0f);
        now = stretch switch
        {
            "in the air a second, lost on landing" => Drive(t, Drive(t, now, 1f, false, 5f), 0.3f, true, 0f),
            "in the air a second, lost in the air" => Drive(t, now, 1f, false, 5f),
            "skipping a crest, lost on the flat" => Drive(t, Drive(t, now, 0.2f, false, 0f), 0.2f, true, 0f),
            "on the roof, lost after" => Drive(t, Drive(t, now, 0.5f, true, 175f), 0.5f, true, 0f),
            "nose up 30 degrees on the ground" => Drive(t, now, 0.5f, true, 30f),
            _ => Drive(t, Drive(t, Drive(t, now, 1f, false, 0f), 0.1f, true, 0f), 3f, true, 0f),
        };

        // 510.04 less the start at 100 is 410.04, recorded as 410. The time is the clock of the
        // last step, rounded to two decimals, since Lost takes no time of its own.
        CargoLoss loss = t.Lost(truckX: 510.04f);

        Assert.Equal(cause, loss.Cause);
        Assert.Equal(410f, loss.Distance);
        Assert.Equal(MathF.Round(now, 2), loss.Time);
        Assert.Equal(loss, Assert.Single(t.Losses));
    }

    /// <summary>
    /// One loss and a stretch of driving come before the measurement, so that one-time costs are
    /// not counted. The next ten must then fit in room already reserved, as a list that grew on the
    /// way would allocate.
    /// </summary>
    [Fact]
    public void Writing_a_loss_down_mid_race_allocates_nothing()
    {
        var t = new CargoLossTimeline();
        t.Begin(startX: 0f);
        t.Lost(truckX: 1f);
        Drive(t, 0f, 1f, true, 0f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
            t.Lost(truckX: 20f + i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(11, t.Losses.Count);
    }

    /// <summary>
    /// The two jump losses are 0.2 s and under 4 m apart, so they become one entry with the first
    /// one's distance, 410.2 shown as 410. The flip has another cause and gets its own.
    /// </summary>
    [Fact]
    public void The_line_tells_losses_of_one_cause_close_together_once()
    {
        CargoLoss[] losses =
        [
            new(30f, 410.2f, CargoLossTimeline.Jump),
            new(30.2f, 414f, CargoLossTimeline.Jump),
            new(44f, 620f, CargoLossTimeline.Flip),
        ];

        Assert.Equal("lost 3: 2 on the jump at 410 m, 1 in the flip at 620 m", CargoLossTimeline.Describe(losses, Localization.English));
        Assert.Equal("no cargo lost", CargoLossTimeline.Describe([], Localization.English));
        Assert.StartsWith("丢失 3 件", CargoLossTimeline.Describe(losses, Localization.Chinese));
    }

    [Fact]
    public void Pieces_thrown_out_of_the_bed_in_a_jump_are_written_down_as_lost_to_the_jump()
    {
        // The smallest scene: the test truck on a flat road with its load, and a jump that
        // throws truck and load into the air, the load a little faster than the truck.
        var scene = new Haulvane.Game.Tests.ui.WindowScene(withTruck: true);
        Haulvane.Game.Scenes.CargoBuilder.Register(Haulvane.Engine.Runtime.Templates);
        scene.Race(1);
        scene.Seconds(1f);
        CargoStats load = scene.Game.currentCarCargo!;
        Assert.Equal(load.count, load.Cargos.Count);
        Assert.Empty(scene.Game.CargoLoss.Losses);
        Haulvane.Engine.Scenes.SceneObject truck = scene.Game.CurrentCar!;
        float startX = truck.Transform.Position.X;

        // Loaded pieces are children of the truck, so one search finds all the bodies. Forward
        // speed is the same for both; the load rises at 13 against 7, so it leaves the bed upward.
        var bodies = new List<Haulvane.Engine.Physics.Rigidbody2D>();
        truck.GetComponentsInChildren(bodies);
        foreach (Haulvane.Engine.Physics.Rigidbody2D b in bodies)
            b.Velocity = b.SceneObject.CompareTag(CargoStats.CargoTag) ? new System.Numerics.Vector2(3f, 13f) : new System.Numerics.Vector2(3f, 7f);
        scene.Seconds(1.5f);

        IReadOnlyList<CargoLoss> losses = scene.Game.CargoLoss.Losses;
        Assert.NotEmpty(losses);
        // Counts the lost pieces by their layer, apart from the timeline, so that a piece missed
        // or recorded twice shows up as a difference.
        int lost = 0;
        foreach (SceneObject piece in load.Cargos)
            lost += piece.Layer == Cargo.LostLayer ? 1 : 0;
        Assert.Equal(lost, losses.Count);
        foreach (CargoLoss loss in losses)
        {
            Assert.Equal(CargoLossTimeline.Jump, loss.Cause);
            Assert.InRange(loss.Distance, 0.5f, truck.Transform.Position.X - startX + 1f);
            Assert.InRange(loss.Time, 1f, 3.5f);
        }
    }

    /// <summary>
    /// A fixed level and seed make the race repeatable. First throws if there is no jump loss at
    /// all, so it is a check too. Equal times are allowed, as two pieces can go in the same step.
    /// </summary>
    [Fact]
    public void A_headless_race_lists_each_lost_piece_with_its_jump_and_place_on_the_road()
    {
        User.ResetForTests();

        // Level 21's jumps throw pieces out of the Gazel's bed.
        RaceResult r = RaceSim.Run(21, null, seed: 1);

        Assert.True(r.Finished);
        Assert.Equal(r.CargoLoaded - r.CargoLeft, r.CargoLost.Count);
        CargoLoss first = r.CargoLost.First(l => l.Cause == CargoLossTimeline.Jump);
        Assert.InRange(first.Distance, 20f, Haulvane.Game.Scenes.RoadDefinition.Load(21).FinishX);
        Assert.InRange(first.Time, 1f, r.Time);
        for (int i = 1; i < r.CargoLost.Count; i++)
            Assert.True(r.CargoLost[i].Time >= r.CargoLost[i - 1].Time);
    }
}
