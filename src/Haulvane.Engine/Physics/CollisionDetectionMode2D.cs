namespace Haulvane.Engine.Physics;

/// <summary>Whether a fast body is swept between steps so that it cannot pass through thin shapes.</summary>
public enum CollisionDetectionMode2D
{
    /// <summary>Shapes are tested where the step leaves them; allocation-free.</summary>
    Discrete,

    /// <summary>Swept against everything; the solver allocates a little in each step that sweeps.</summary>
    Continuous,
}
