namespace Haulvane.Engine;

/// <summary>The physics world, stepped by the loop after components' physics-step calls.</summary>
public interface IPhysicsSystem
{
    /// <summary>Applies constant forces, steps the world by <paramref name="dt"/> seconds and delivers contact callbacks.</summary>
    void Step(float dt);
}
