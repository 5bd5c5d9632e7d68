using System.Numerics;
using Haulvane.Engine.Scenes;

namespace Haulvane.Engine.Physics;

/// <summary>Pushes the <see cref="Rigidbody2D"/> on the same object at its centre of mass on every physics step while shown.</summary>
public sealed class ConstantForce2D : Component
{
    internal PhysicsWorld? World;

    internal bool Queued;

    internal bool Registered;

    /// <summary>The body pushed, found before each step on the stepping thread and read by the groups' threads.</summary>
    internal Rigidbody2D? Pushed;

    /// <summary>World force, newtons.</summary>
    public Vector2 Force { get; set; }

    /// <summary>Force in the body's own frame, newtons (turns with the body).</summary>
    public Vector2 RelativeForce { get; set; }

    /// <summary>Newton metres, counter-clockwise positive.</summary>
    public float Torque { get; set; }

    protected internal override void OnShown() => Runtime.Physics.Enqueue(this);

    protected internal override void OnHidden() => World?.Enqueue(this);

    protected internal override void OnDestroyed() => World?.Enqueue(this);
}
