namespace Haulvane.Engine;

/// <summary>The physics world, stepped by the loop after components' physics-step calls.</summary>
public interface IPhysicsSystem
{
    /// <summary>Applies constant forces, steps the world by <paramref name="dt"/> seconds and delivers contact callbacks.</summary>
    void Step(float dt);

    /// <summary>
    /// Called before the components' physics-step calls of a step about to run: a world that
    /// steps on several threads can wake them now, while that serial work runs.
    /// </summary>
    void StepComing()
    {
    }
}
