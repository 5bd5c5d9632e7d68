namespace Haulvane.Engine;

/// <summary>
/// Runs the engine loop without a window, every frame lasting exactly <see cref="FrameTime"/>
/// seconds, so a run repeats for a given seed. Input stays whatever the caller puts into
/// <see cref="Runtime.Input"/>; nothing is drawn. A quit asked for by the game ends any run
/// after the frame in which it was asked.
/// </summary>
public sealed class HeadlessHost
{
    public const double DefaultFrameTime = 1.0 / 60.0;

    public HeadlessHost(EngineLoop loop, double frameTime = DefaultFrameTime)
    {
        ArgumentNullException.ThrowIfNull(loop);
        if (!(frameTime > 0.0) || double.IsInfinity(frameTime))
            throw new ArgumentOutOfRangeException(nameof(frameTime), frameTime, "A frame lasts a positive, finite number of seconds.");
        Loop = loop;
        FrameTime = frameTime;
    }

    public EngineLoop Loop { get; }

    /// <summary>Seconds of real time each frame lasts.</summary>
    public double FrameTime { get; }

    /// <summary>Frames this host has run.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Real seconds this host has simulated.</summary>
    public double Elapsed => FrameCount * FrameTime;

    /// <summary>Called with the frame time before each frame runs: the place to feed input, as a window host reads its devices.</summary>
    public Action<double>? BeforeFrame { get; set; }

    /// <summary>Runs up to <paramref name="frames"/> frames; returns how many ran before a quit stopped it.</summary>
    public int RunFrames(int frames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        int ran = 0;
        while (ran < frames && !QuitRequested)
        {
            RunOne();
            ran++;
        }
        return ran;
    }

    /// <summary>Runs for <paramref name="seconds"/> of real time, rounded up to whole frames.</summary>
    public int RunSeconds(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        // The small slack keeps 1 s at 1/60 s from becoming 61 frames through rounding.
        return RunFrames((int)Math.Ceiling((seconds / FrameTime) - 1e-9));
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds (checked before every frame), a quit
    /// is asked for, or <paramref name="maxFrames"/> have run. Returns whether the condition held.
    /// </summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        ArgumentNullException.ThrowIfNull(condition);
        ArgumentOutOfRangeException.ThrowIfNegative(maxFrames);
        for (int i = 0; ; i++)
        {
            if (condition())
                return true;
            if (i == maxFrames || QuitRequested)
                return false;
            RunOne();
        }
    }

    private static bool QuitRequested => Runtime.Application.QuitRequested;

    private void RunOne()
    {
        BeforeFrame?.Invoke(FrameTime);
        Loop.RunFrame(FrameTime);
        FrameCount++;
    }
}
