namespace Haulvane.Engine.Timing;

/// <summary>
/// The game's clocks. Real time runs from start whatever the time scale; scaled time advances
/// by the frame's real time times <see cref="TimeScale"/>. Inside a physics step
/// <see cref="DeltaTime"/> is the step and <see cref="Time"/> the step's own time.
/// </summary>
public sealed class Clock
{
    private float _timeScale = 1f;
    private double _frameTime;
    private float _frameDelta;

    /// <summary>A frame longer than this (a stall, a debugger) counts as this long, seconds.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public FixedStepper Fixed { get; } = new();

    /// <summary>Seconds of real time since start; pausing and time scale do not touch it.</summary>
    public double RealTimeSinceStartup { get; private set; }

    /// <summary>Scaled seconds since start (the physics step's time inside a step).</summary>
    public double Time => InPhysicsStep ? FixedTime : _frameTime;

    /// <summary>Scaled seconds of this frame, or the step inside a physics step.</summary>
    public float DeltaTime => InPhysicsStep ? Fixed.Step : _frameDelta;

    /// <summary>Real seconds of this frame (capped by <see cref="MaximumDeltaTime"/>).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds at the last physics step.</summary>
    public double FixedTime { get; private set; }

    public float FixedDeltaTime
    {
        get => Fixed.Step;
        set => Fixed.Step = value;
    }

    /// <summary>0 stops scaled time (a pause); 1 is normal speed.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale is 0 or more.");
            _timeScale = value;
        }
    }

    public long FrameCount { get; private set; }

    public bool InPhysicsStep { get; private set; }

    /// <summary>Starts a frame that lasted <paramref name="realDelta"/> seconds; returns the physics steps due.</summary>
    internal int BeginFrame(double realDelta)
    {
        if (realDelta < 0 || double.IsNaN(realDelta))
            realDelta = 0;
        RealTimeSinceStartup += realDelta;
        UnscaledDeltaTime = (float)Math.Min(realDelta, MaximumDeltaTime);
        _frameDelta = UnscaledDeltaTime * _timeScale;
        _frameTime += _frameDelta;
        FrameCount++;
        return Fixed.Accumulate(_frameDelta);
    }

    internal void BeginPhysicsStep()
    {
        FixedTime += Fixed.Step;
        InPhysicsStep = true;
    }

    internal void EndPhysicsStep() => InPhysicsStep = false;
}
