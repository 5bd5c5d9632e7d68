/*
 * Drives a truck onto a flat road in the headless engine and checks when a wheel's ground flag is
 * set, kept and cleared.
 */
using System.Numerics;
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Physics;

namespace Haulvane.Game.Tests.vehicle;

public class WheelContactTests
{
    private readonly EngineLoop _loop = new();

    /// <summary>
    /// The engine's state is static, so it is reset before the loop is given the physics world.
    /// </summary>
    public WheelContactTests()
    {
        Runtime.Reset();
        User.ResetForTests();
        _loop.Physics = Runtime.Physics;
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
            _loop.RunFrame(0.02);
    }

    [Fact]
    public void Contacts_rejected_by_the_filter_keep_the_ground_flag_until_the_contact_ends()
    {
        TestTrucks.FlatRoad();
        CarControl car = TestTrucks.Spawn(new Vector3(0f, 1.1f, 0f));
        Frames(60);
        Wheel wheel = car.WheelComponents[0];
        Assert.True(wheel.ground);
        Assert.True(car.ground);

        // A mask of 0 matches no layer, so from here the filter turns down the road contact that
        // still exists.
        var rejectAll = ContactFilter2D.NoFilter();
        rejectAll.SetLayerMask(0);
        wheel.contactFilter2D = rejectAll;
        Frames(10);
        Assert.True(wheel.ground);

        car.Transform.Position = new Vector3(0f, 8f, 0f);
        Frames(2);
        Assert.False(wheel.ground);
        Assert.False(car.ground);
    }
}
