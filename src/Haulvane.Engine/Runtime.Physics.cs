using Haulvane.Engine.Physics;

namespace Haulvane.Engine;

public static partial class Runtime
{
    /// <summary>The physics world of this run; the host steps it through <see cref="EngineLoop.Physics"/>.</summary>
    public static PhysicsWorld Physics { get; private set; } = null!;

    static partial void ResetPhysics()
    {
        Physics = new PhysicsWorld();
        PhysicsLayers.RestoreLoaded();
    }
}
