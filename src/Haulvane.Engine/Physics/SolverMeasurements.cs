namespace Haulvane.Engine.Physics;

/// <summary>
/// Stopwatch ticks a benchmark collects from the physics steps (see <see cref="PhysicsWorld.Measurements"/>):
/// the game's own solver work, the pieces stepped side by side, and the bare world of the same
/// bodies stepped now and then beside the game for comparison.
/// </summary>
public sealed class SolverMeasurements
{
    /// <summary>Measured steps so far.</summary>
    public long Steps { get; internal set; }

    /// <summary>The groups' solver steps alone, added up over the groups (time on all threads).</summary>
    public long SolverTicks { get; internal set; }

    /// <summary>The groups' whole pieces of the step (moves, forces, solver, poses, contacts, triggers), added up over the groups.</summary>
    public long GroupWorkTicks { get; internal set; }

    /// <summary>Wall time of the part of each step in which the pieces ran, side by side or not.</summary>
    public long GroupsWallTicks { get; internal set; }

    /// <summary>The physics world's whole steps (everything after the components' physics-step calls).</summary>
    public long WorldStepTicks { get; internal set; }

    /// <summary>The bare world's runs of steps on from a settled copy of the game's bodies (see <see cref="BareWorldMirror"/>).</summary>
    public long BareWorldTicks { get; internal set; }

    /// <summary>Steps in those runs.</summary>
    public long BareWorldSteps { get; internal set; }

    /// <summary>The bare world's single steps right after settling from the game's pose, one per sample: they never pay the broad phase's rounds.</summary>
    public long SettledBareWorldTicks { get; internal set; }

    public int BareWorldSamples { get; internal set; }

    /// <summary>Everything spent on the bare world (copying, settling, timing): not part of the game's step.</summary>
    public long MeasuringTicks { get; internal set; }

    /// <summary>Managed bytes the bare world allocated on the stepping thread (its copies): not the game's either.</summary>
    public long MeasuringBytes { get; internal set; }
}
