using Haulvane.Engine.Physics;
using nkast.Aether.Physics2D.Dynamics;

namespace Haulvane.Engine.Tests.Physics;

/// <summary>The adapter reaches into the solver's internals to keep triggers out of its broad phase; a solver update must not quietly lose it.</summary>
public class SensorProxiesTests
{
    [Fact]
    public void The_solvers_proxy_removal_is_found_and_takes_a_trigger_out_of_the_broad_phase()
    {
        Assert.True(SensorProxies.Supported, "The solver no longer has the internal routine that removes a fixture's proxies.");
        Assert.True(PhysicsWorld.TriggersOutOfBroadPhase);

        var world = new World();
        Body body = world.CreateBody(bodyType: BodyType.Dynamic);
        Fixture trigger = body.CreateCircle(1f, 1f);
        trigger.IsSensor = true;
        Fixture solid = body.CreateCircle(0.5f, 1f);
        Assert.True(trigger.ProxyCount > 0);

        SensorProxies.DropAll(body);

        Assert.Equal(0, trigger.ProxyCount);
        Assert.True(solid.ProxyCount > 0);
    }
}
