using System.Numerics;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Scenes;

namespace Haulvane.Engine.Tests.Physics;

/// <summary>The bench's yardstick must be the same bodies moving the same way, or its comparison means nothing.</summary>
public class BareWorldMirrorTests : PhysicsTest
{
    [Fact]
    public void Bare_copy_of_two_groups_drives_like_the_game_and_holds_each_fixed_shape_once()
    {
        Ground();
        Truck a = MakeTruck(new Vector2(0f, 1.2f), motorSpeed: -360f);
        Truck b = MakeTruck(new Vector2(-6f, 1.2f), motorSpeed: -720f);
        a.Chassis.Group = 1;
        b.Chassis.Group = 2;
        Rigidbody2D crate = Box("crate", new Vector2(0f, 2.2f), new Vector2(0.6f, 0.6f), a.Chassis.SceneObject);
        // Trucks meet only the ground, as in a race; the crate rides on its own truck.
        foreach (SceneObject o in new[] { a.Chassis.SceneObject, a.Wheels[0].SceneObject, a.Wheels[1].SceneObject, crate.SceneObject })
            o.Layer = 8;
        foreach (SceneObject o in new[] { b.Chassis.SceneObject, b.Wheels[0].SceneObject, b.Wheels[1].SceneObject })
            o.Layer = 9;
        PhysicsLayers.SetCollision(8, 9, false);
        Steps(25);

        BareWorldMirror bare = World.CopyAsBareWorld();
        // The ground once (not its copies in the two group worlds), two trucks of three bodies, the crate.
        Assert.Equal(8, bare.BodyCount);
        for (int i = 0; i < 50; i++)
        {
            bare.StepAlone(0.02f, World.Iterations);
            Steps(1);
        }

        foreach (Rigidbody2D rb in new[] { a.Chassis, a.Wheels[0], b.Chassis, b.Wheels[1], crate })
        {
            var copy = bare.CopyOf(rb.Body!)!;
            Assert.Equal(rb.Body!.Position.X, copy.Position.X, 0.05f);
            Assert.Equal(rb.Body!.Position.Y, copy.Position.Y, 0.05f);
        }
        // Both have driven somewhere: the copy's motors and wheels work.
        Assert.True(bare.CopyOf(b.Chassis.Body!)!.Position.X > -5f);
    }
}
