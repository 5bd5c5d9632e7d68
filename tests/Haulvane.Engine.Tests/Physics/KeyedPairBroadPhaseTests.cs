using Haulvane.Engine.Physics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;

namespace Haulvane.Engine.Tests.Physics;

public class KeyedPairBroadPhaseTests
{
    /// <summary>
    /// A heap of boxes and balls tumbling down a bumpy slope, some leaving the others, some
    /// sleeping: the pairs reach the solver in the same order as with its own broad phase, so
    /// every pose is the same to the last bit.
    /// </summary>
    [Fact]
    public void A_heap_moves_exactly_as_with_the_solvers_own_broad_phase()
    {
        World own = Heap(new World());
        World keyed = Heap(new World(new KeyedPairBroadPhase()));
        var iterations = new SolverIterations { VelocityIterations = 8, PositionIterations = 3, TOIVelocityIterations = 8, TOIPositionIterations = 20 };

        for (int step = 0; step < 600; step++)
        {
            own.Step(0.02f, ref iterations);
            keyed.Step(0.02f, ref iterations);
        }

        Assert.True(keyed.ContactCount > 20);
        Assert.Equal(own.ContactCount, keyed.ContactCount);
        for (int i = 0; i < own.BodyList.Count; i++)
        {
            Assert.Equal(own.BodyList[i].Position, keyed.BodyList[i].Position);
            Assert.Equal(own.BodyList[i].Rotation, keyed.BodyList[i].Rotation);
        }
    }

    private static World Heap(World world)
    {
        world.Gravity = new Vector2(0f, -9.81f);
        Body ground = world.CreateBody();
        for (int i = 0; i < 60; i++)
        {
            float x = i - 20f;
            ground.CreateEdge(new Vector2(x, Height(x)), new Vector2(x + 1f, Height(x + 1f)));
        }
        for (int i = 0; i < 40; i++)
        {
            Body b = world.CreateBody(new Vector2((i % 8) * 0.7f - 3f, 3f + (i / 8) * 0.8f), i * 0.1f, BodyType.Dynamic);
            if (i % 3 == 0)
                b.CreateCircle(0.3f, 1f);
            else
                b.CreateRectangle(0.5f, 0.4f, 1f, Vector2.Zero);
        }
        return world;
    }

    private static float Height(float x) => (-0.3f * x) + (0.4f * MathF.Sin(x * 1.3f));
}
