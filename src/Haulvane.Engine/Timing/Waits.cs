using Haulvane.Engine.Scenes;

namespace Haulvane.Engine.Timing;

/// <summary>What a timed sequence yields to wait. Yielding null waits for the next frame.</summary>
public abstract class Wait
{
    /// <summary>Resumes at the end of the frame, after drawing.</summary>
    public static readonly Wait EndOfFrame = new WaitEndOfFrame();

    public static Wait Seconds(float seconds) => new WaitSeconds(seconds, realTime: false);

    public static Wait RealSeconds(float seconds) => new WaitSeconds(seconds, realTime: true);

    /// <summary>
    /// Seconds of physics time: the sequence resumes inside the physics step in which they have
    /// passed (before the world steps), not in a frame, so what it does next lands on the same
    /// step whatever the frame rate.
    /// </summary>
    public static Wait PhysicsSeconds(float seconds) => new WaitPhysicsSeconds(seconds);

    public static Wait For(IAsyncOperation operation) => new WaitOperation(operation);

    public static Wait Until(Func<bool> condition) => new WaitCondition(condition);

    internal virtual void Begin(Clock clock)
    {
    }

    internal abstract bool IsOver(Clock clock);
}

internal sealed class WaitEndOfFrame : Wait
{
    internal override bool IsOver(Clock clock) => true;
}

internal sealed class WaitSeconds : Wait
{
    private readonly float _seconds;
    private readonly bool _realTime;
    private double _until;

    public WaitSeconds(float seconds, bool realTime)
    {
        _seconds = seconds;
        _realTime = realTime;
    }

    internal override void Begin(Clock clock) => _until = Now(clock) + _seconds;

    // The tolerance absorbs the rounding of many small frame times adding up to the wait.
    internal override bool IsOver(Clock clock) => Now(clock) >= _until - 1e-6;

    private double Now(Clock clock) => _realTime ? clock.RealTimeSinceStartup : clock.Time;
}

internal sealed class WaitPhysicsSeconds(float seconds) : Wait
{
    private double _from;
    private double _until;

    internal override void Begin(Clock clock)
    {
        _from = clock.FixedTime;
        _until = clock.FixedTime + seconds;
    }

    // At least one step later, so a wait of 0 still gives the world a step; the tolerance absorbs
    // the rounding of many steps adding up to the wait.
    internal override bool IsOver(Clock clock) => clock.FixedTime > _from && clock.FixedTime >= _until - 1e-6;
}

internal sealed class WaitOperation(IAsyncOperation operation) : Wait
{
    internal override bool IsOver(Clock clock) => operation.IsDone;
}

internal sealed class WaitCondition(Func<bool> condition) : Wait
{
    internal override bool IsOver(Clock clock) => condition();
}
