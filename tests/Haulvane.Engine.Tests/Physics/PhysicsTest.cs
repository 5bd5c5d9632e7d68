using System.Numerics;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Scenes;

namespace Haulvane.Engine.Tests.Physics;

/// <summary>A fresh engine whose loop steps the physics world, with builders for the small worlds the tests need.</summary>
public abstract class PhysicsTest : EngineTest
{
    protected PhysicsTest() => Loop.Physics = Runtime.Physics;

    protected static PhysicsWorld World => Runtime.Physics;

    /// <summary>Runs frames of one 0.02 s physics step each.</summary>
    protected void Steps(int count)
    {
        for (int i = 0; i < count; i++)
            Loop.RunFrame(0.02);
    }

    /// <summary>A flat static edge along y = <paramref name="y"/>, 200 m wide.</summary>
    protected static EdgeCollider2D Ground(float y = 0f, string name = "ground")
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(0f, y, 0f);
        var edge = obj.AddComponent<EdgeCollider2D>();
        edge.Points = new[] { new Vector2(-100f, 0f), new Vector2(100f, 0f) };
        return edge;
    }

    /// <summary>A dynamic box of density 1 (so its mass is its area in kilograms).</summary>
    protected static Rigidbody2D Box(string name, Vector2 position, Vector2? size = null, SceneObject? parent = null)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Position = new Vector3(position, 0f);
        var rb = obj.AddComponent<Rigidbody2D>();
        obj.AddComponent<BoxCollider2D>().Size = size ?? Vector2.One;
        return rb;
    }

    /// <summary>A static box without a body.</summary>
    protected static BoxCollider2D StaticBox(string name, Vector2 position, Vector2 size, bool trigger = false)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(position, 0f);
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>
    /// A 3 m × 1 m chassis at <paramref name="position"/> on two wheels of radius 0.4 m, joined
    /// 1.2 m either side of its centre and 0.7 m below it; the wheels are children of the chassis.
    /// </summary>
    protected static Truck MakeTruck(Vector2 position, float motorSpeed = 0f, float maxTorque = 200f)
    {
        var chassis = new SceneObject("chassis");
        chassis.Transform.Position = new Vector3(position, 0f);
        var body = chassis.AddComponent<Rigidbody2D>();
        chassis.AddComponent<BoxCollider2D>().Size = new Vector2(3f, 1f);
        var joints = new WheelJoint2D[2];
        var wheels = new Rigidbody2D[2];
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? -1.2f : 1.2f;
            var wheel = new SceneObject(i == 0 ? "rear" : "front", chassis);
            wheel.Transform.LocalPosition = new Vector3(x, -0.7f, 0f);
            wheels[i] = wheel.AddComponent<Rigidbody2D>();
            var circle = wheel.AddComponent<CircleCollider2D>();
            circle.Radius = 0.4f;
            circle.Friction = 1f;
            var joint = chassis.AddComponent<WheelJoint2D>();
            joint.ConnectedBody = wheels[i];
            joint.Anchor = new Vector2(x, -0.7f);
            joint.Suspension = new JointSuspension2D(6f, 0.7f, 90f);
            joint.UseMotor = true;
            joint.Motor = new JointMotor2D(motorSpeed, maxTorque);
            joints[i] = joint;
        }
        return new Truck(body, wheels, joints);
    }

    protected sealed record Truck(Rigidbody2D Chassis, Rigidbody2D[] Wheels, WheelJoint2D[] Joints);
}
