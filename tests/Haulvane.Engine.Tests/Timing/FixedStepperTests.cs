/*
 * Checks how frame time becomes physics steps of 0.02 s, at most five a frame. Each test sets the
 * time scale, adds a counting component, runs frames of a fixed length and compares the count with
 * the clock's own figures.
 */
using Haulvane.Engine.Timing;

namespace Haulvane.Engine.Tests.Timing;

public class FixedStepperTests : EngineTest
{
    /// <summary>
    /// Second and third rows: 0.1 s at half scale is 0.05 s, giving 2 steps with 0.01 left. The
    /// next frame has 0.06 s to spend and runs 3 more, 5 in all.
    /// </summary>
    [Theory]
    // frame seconds, time scale, frames, expected steps in all, overstep left
    [InlineData(0.1, 1.0, 1, 5, 0.0)]
    [InlineData(0.1, 0.5, 1, 2, 0.01)]
    [InlineData(0.1, 0.5, 2, 5, 0.0)]
    [InlineData(0.016, 1.0, 5, 4, 0.0)]
    [InlineData(0.1, 0.0, 10, 0, 0.0)]
    [InlineData(0.3, 1.0, 1, 5, 0.0)] // 15 steps due, 5 run, the excess dropped
    public void Steps_follow_scaled_time_with_at_most_five_a_frame(double frame, float scale, int frames, int steps, double overstep)
    {
        Runtime.Clock.TimeScale = scale;
        var counter = new Haulvane.Engine.Scenes.SceneObject("counter").AddComponent<StepCounter>();
        Frames(frames, frame);

        Assert.Equal(steps, counter.Steps);
        double left = Runtime.Clock.Fixed.Overstep;
        // Float noise may leave a hair under a whole step instead of zero.
        Assert.True(Math.Abs(left - overstep) < 1e-6 || Math.Abs(left - overstep - 0.02) < 1e-6, $"overstep {left}");
        // Fixed time advances only by steps that ran: in the last row 5 × 0.02 = 0.1, not 0.3.
        if (steps > 0)
            Assert.Equal(steps * 0.02, Runtime.Clock.FixedTime, 6);
    }

    [Fact]
    public void Physics_step_sees_the_step_as_delta_time_and_real_time_ignores_the_scale()
    {
        Runtime.Clock.TimeScale = 0.5f;
        var counter = new Haulvane.Engine.Scenes.SceneObject("counter").AddComponent<StepCounter>();
        Frames(4, 0.1);

        Assert.Equal(0.02f, counter.LastDelta);
        Assert.Equal(0.4, Runtime.Clock.RealTimeSinceStartup, 6);
        Assert.Equal(0.2, Runtime.Clock.Time, 6);
        Assert.Equal(0.05f, Runtime.Clock.DeltaTime, 5);
    }

    private sealed class StepCounter : Haulvane.Engine.Scenes.Component
    {
        public int Steps { get; private set; }

        public float LastDelta { get; private set; }

        protected internal override void OnPhysicsStep()
        {
            Steps++;
            // Read during the step, where DeltaTime is the step length; after the frame it is the
            // scaled frame time, 0.05 in the test above.
            LastDelta = Runtime.Clock.DeltaTime;
        }
    }
}
