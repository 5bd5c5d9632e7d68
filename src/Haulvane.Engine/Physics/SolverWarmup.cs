using Haulvane.Engine.Platform;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Haulvane.Engine.Physics;

/// <summary>
/// Drives a few small trucks over a bumpy road in a world of its own, on a spare thread, while a
/// process is still reading its command line and content. The runtime optimises a method only
/// after it has been called a couple of hundred times and then compiles it on one background
/// thread, so without this the first seconds of a race step on the slower ahead-of-time code
/// while the solver's methods wait their turn; warmed, they are ready when the race begins.
/// The world shares nothing with the game's: the solver keeps its scratch state per thread, so
/// no race result depends on whether (or how far) this has run.
/// </summary>
public static class SolverWarmup
{
    /// <summary>Enough steps for the solver's per-step methods to pass the runtime's call count.</summary>
    public const int Steps = 300;

    /// <summary>Starts the warm-up on a background thread that never holds up the process's exit.</summary>
    public static void Start()
    {
        var thread = new Thread(() => Run(Steps))
        {
            IsBackground = true,
            Name = "Solver warm-up",
            Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
    }

    /// <summary>
    /// Builds the world and steps it <paramref name="steps"/> times; returns how far the first
    /// truck's chassis went, metres. Failing costs only speed, so it is logged, never thrown.
    /// </summary>
    public static float Run(int steps)
    {
        try
        {
            return Drive(steps);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning($"The solver warm-up stopped: {e.GetType().Name}: {e.Message}");
            return 0f;
        }
    }

    private static float Drive(int steps)
    {
        var world = new World(new Vector2(0f, -9.81f));
        world.ContactManager.ContactFilter = static (a, b) => !a.IsSensor && !b.IsSensor;
        Body ground = world.CreateBody(Vector2.Zero, 0f, BodyType.Static);
        for (int i = 0; i < 80; i++)
        {
            float x0 = i * 2f - 10f;
            ground.CreateFixture(new EdgeShape(new Vector2(x0, Bump(i)), new Vector2(x0 + 2f, Bump(i + 1))));
        }
        // Iterations as the game's worlds use them, so the same solver loops run.
        var iterations = new SolverIterations
        {
            VelocityIterations = 8,
            PositionIterations = 3,
            TOIVelocityIterations = 8,
            TOIPositionIterations = 20,
            AutoClearForces = true,
        };
        Body? first = null;
        for (int k = 0; k < 3; k++)
        {
            float x = k * 14f;
            Body chassis = world.CreateBody(new Vector2(x, 2f), 0f, BodyType.Dynamic);
            chassis.CreateFixture(new PolygonShape(PolygonTools.CreateRectangle(2f, 0.4f), 1f));
            first ??= chassis;
            // Loose crates on the bed: polygon against polygon, stacking, sleeping.
            for (int c = 0; c < 4; c++)
            {
                Body crate = world.CreateBody(new Vector2(x - 1f + c * 0.6f, 2.8f), 0f, BodyType.Dynamic);
                crate.CreateFixture(new PolygonShape(PolygonTools.CreateRectangle(0.25f, 0.25f), 0.5f));
            }
            foreach (float side in new[] { -1.5f, 1.5f })
            {
                Body wheel = world.CreateBody(new Vector2(x + side, 1.1f), 0f, BodyType.Dynamic);
                wheel.CreateFixture(new CircleShape(0.5f, 1f));
                world.Add(new WheelJoint(chassis, wheel, wheel.Position, new Vector2(0f, 1f), true)
                {
                    MotorEnabled = true,
                    MotorSpeed = -12f,
                    MaxMotorTorque = 60f,
                    Frequency = 4f,
                    DampingRatio = 0.7f,
                });
            }
        }
        float start = first!.Position.X;
        for (int i = 0; i < steps; i++)
            world.Step(0.02f, ref iterations);
        return first.Position.X - start;
    }

    private static float Bump(int i) => MathF.Sin(i * 0.7f) * 0.3f;
}
