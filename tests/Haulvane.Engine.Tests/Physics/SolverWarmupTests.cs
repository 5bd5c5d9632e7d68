/*
 * Checks that the solver warm-up does real driving work and that running it on another thread
 * leaves the game world's results untouched. The second check drives the same scene twice, once
 * alone and once beside the warm-up, and compares every recorded position exactly.
 */
using System.Numerics;
using Haulvane.Engine.Physics;

namespace Haulvane.Engine.Tests.Physics;

public class SolverWarmupTests : PhysicsTest
{
    [Fact]
    public void Warmup_trucks_drive_along_their_road()
    {
        // Driven metres show that motors, joints and contacts were all solved, not only gravity.
        float driven = SolverWarmup.Run(SolverWarmup.Steps);
        Assert.InRange(driven, 3f, 100f);
    }

    [Fact]
    public void Game_world_moves_the_same_with_the_warmup_stepping_beside_it()
    {
        Vector2[] alone = DriveTruck(warmupBeside: false);
        Vector2[] beside = DriveTruck(warmupBeside: true);
        Assert.Equal(alone, beside);
    }

    /// <summary>A truck and a crate over 120 steps; with the warm-up running on another thread the whole time.</summary>
    private Vector2[] DriveTruck(bool warmupBeside)
    {
        Runtime.Reset(1);
        // Has to follow the reset, so that the loop steps the current world.
        Loop.Physics = Runtime.Physics;
        Ground();
        Truck truck = MakeTruck(new Vector2(0f, 1.2f), motorSpeed: -540f);
        Rigidbody2D crate = Box("crate", new Vector2(0f, 2.2f), new Vector2(0.6f, 0.6f));
        using var stop = new CancellationTokenSource();
        Thread? warmup = null;
        if (warmupBeside)
        {
            warmup = new Thread(() =>
            {
                // Short runs repeated until cancelled keep the overlap going and let the thread
                // notice the stop soon.
                while (!stop.IsCancellationRequested)
                    SolverWarmup.Run(20);
            });
            warmup.Start();
        }
        var path = new List<Vector2>();
        for (int i = 0; i < 120; i++)
        {
            Steps(1);
            path.Add(truck.Chassis.Position);
            path.Add(crate.Position);
        }
        // Cancel comes before Join, or the thread would loop on and Join would not return. Joining
        // also ends its use of the token source before that is disposed.
        stop.Cancel();
        warmup?.Join();
        return path.ToArray();
    }
}
