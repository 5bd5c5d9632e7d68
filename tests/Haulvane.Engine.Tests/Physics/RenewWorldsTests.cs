/*
 * Compares truck drives bit for bit to show that renewing the solver worlds wipes out what earlier
 * steps left behind, and checks that the renewal loses no body, joint or fixed shape. The
 * comparison builds one scene several times through a shared helper, with or without an earlier
 * drive and with or without the renewal. Each build starts from a reset runtime, so the runs
 * differ only in those two switches.
 */
using System.Numerics;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Scenes;

namespace Haulvane.Engine.Tests.Physics;

/// <summary>After the solver worlds are made anew, what happens next depends only on the bodies' poses and speeds.</summary>
public class RenewWorldsTests : PhysicsTest
{
    [Fact]
    public void A_truck_put_back_after_a_drive_steps_as_a_fresh_one_to_the_bit_once_the_worlds_are_renewed()
    {
        uint[] fresh = DriveFromStart(history: false, renew: true);
        uint[] afterHistory = DriveFromStart(history: true, renew: true);

        Assert.Equal(fresh, afterHistory);
        // Without the renewal the solver's leftovers (proxies, contacts, body order) show.
        Assert.NotEqual(fresh, DriveFromStart(history: true, renew: false));
    }

    [Fact]
    public void Renewed_worlds_keep_their_bodies_joints_and_fixed_shapes()
    {
        Ground();
        Truck truck = MakeTruck(new Vector2(0f, 1.2f), motorSpeed: -300f);
        foreach (Rigidbody2D rb in new[] { truck.Chassis, truck.Wheels[0], truck.Wheels[1] })
            rb.Group = 2;
        Steps(50);
        // Counted after some steps, once the solver holds the whole truck, so the later comparison
        // is against a running scene.
        int bodies = World.SolverBodyCount;
        int joints = World.SolverJointCount;

        World.RenewWorlds();
        Steps(100);

        Assert.Equal(bodies, World.SolverBodyCount);
        Assert.Equal(joints, World.SolverJointCount);
        // The chassis staying near its starting height shows that the ground still carries it
        // after the renewal.
        Assert.Equal(1.2f, truck.Chassis.Position.Y, 0.2f);
        Assert.True(truck.Chassis.Position.X > 2f, "the motor still drives the truck along the ground");
    }

    /// <summary>
    /// Returns the chassis X, Y and rotation after steps 50, 100 and so on to 300, which makes 18
    /// values. They are kept as raw float bits, so a difference in the last place counts.
    /// </summary>
    private uint[] DriveFromStart(bool history, bool renew)
    {
        Runtime.Reset();
        // The world is read after the reset, so that the loop steps the same one the scene is
        // built in.
        var loop = new EngineLoop { Physics = Runtime.Physics };
        Ground();
        for (int i = 0; i < 8; i++)
            StaticBox("bump" + i, new Vector2(6f + (i * 4f), 0f), new Vector2(1.5f, 0.3f));
        var start = new Vector2(0f, 1.2f);
        Truck truck = MakeTruck(start, motorSpeed: -600f, maxTorque: 300f);
        Rigidbody2D[] bodies = [truck.Chassis, truck.Wheels[0], truck.Wheels[1]];
        foreach (Rigidbody2D rb in bodies)
            rb.Group = 1;
        if (history)
        {
            var boxes = new List<SceneObject>();
            for (int i = 0; i < 5; i++)
                boxes.Add(Box("load" + i, new Vector2(-10f + i, 3f + i), parent: null).SceneObject);
            foreach (SceneObject b in boxes)
                b.GetComponent<Rigidbody2D>()!.Group = 1;
            // Three seconds of driving among falling boxes give the solver a past that the fresh
            // run lacks.
            for (int i = 0; i < 150; i++)
                loop.RunFrame(0.02);
            foreach (SceneObject b in boxes)
                b.Destroy();
            // Put back where a fresh truck stands, at rest.
            truck.Chassis.Transform.Position = new Vector3(start, 0f);
            truck.Chassis.Transform.Rotation = 0f;
            for (int i = 0; i < 2; i++)
            {
                // These offsets must match where MakeTruck puts the wheels, here (-1.2, 0.5) and
                // (1.2, 0.5); otherwise the two runs would start from different poses and could
                // not agree.
                truck.Wheels[i].Transform.Position = new Vector3(start.X + (i == 0 ? -1.2f : 1.2f), start.Y - 0.7f, 0f);
                truck.Wheels[i].Transform.Rotation = 0f;
            }
            // Moving an object leaves its body's speed as it was, so the speeds have to be cleared
            // separately.
            foreach (Rigidbody2D rb in bodies)
            {
                rb.Velocity = Vector2.Zero;
                rb.AngularVelocity = 0f;
            }
        }
        if (renew)
            Runtime.Physics.RenewWorlds();
        var bits = new List<uint>();
        for (int i = 0; i < 300; i++)
        {
            loop.RunFrame(0.02);
            if (i % 50 == 49)
            {
                bits.Add(BitConverter.SingleToUInt32Bits(truck.Chassis.Position.X));
                bits.Add(BitConverter.SingleToUInt32Bits(truck.Chassis.Position.Y));
                bits.Add(BitConverter.SingleToUInt32Bits(truck.Chassis.Rotation));
            }
        }
        return bits.ToArray();
    }
}
