namespace Haulvane.Engine.Timing;

/// <summary>
/// Turns a frame's scaled time into whole physics steps: time accumulates, is spent in steps
/// of <see cref="Step"/> seconds, and the overstep carries over. When more than
/// <see cref="MaxStepsPerFrame"/> steps are due (a long stall), the excess is dropped so that
/// a slow frame cannot make the next one slower still.
/// </summary>
public sealed class FixedStepper
{
    /// <summary>Seconds of scaled time per physics step.</summary>
    public float Step { get; set; } = 0.02f;

    public int MaxStepsPerFrame { get; set; } = 5;

    /// <summary>Scaled seconds not yet spent, less than one step after <see cref="Accumulate"/>.</summary>
    public double Overstep { get; private set; }

    /// <summary>Adds a frame's scaled time and returns how many steps to run now.</summary>
    public int Accumulate(double scaledDelta)
    {
        if (scaledDelta > 0)
            Overstep += scaledDelta;
        // The small tolerance keeps 0.1 s from making 4.999 steps out of float noise.
        const double tolerance = 1e-9;
        int steps = (int)((Overstep + tolerance) / Step);
        if (steps > MaxStepsPerFrame)
        {
            // Whole steps beyond the limit are dropped; the part of a step carries over as usual.
            steps = MaxStepsPerFrame;
            Overstep %= Step;
        }
        else
        {
            Overstep -= steps * (double)Step;
        }
        if (Overstep < 0)
            Overstep = 0;
        return steps;
    }

    public void Reset() => Overstep = 0;
}
