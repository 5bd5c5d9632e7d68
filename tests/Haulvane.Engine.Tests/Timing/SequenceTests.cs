/*
 * Checks timed sequences: iterators that a component starts and the frame loop resumes when the
 * wait they yielded is over. The routines write a label and the frame number to a shared log, so
 * one comparison covers both the order and the frame of each resume. Tests start the sequences,
 * set the time scale where it matters, run frames and read the log.
 */
using System.Collections;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.Timing;

namespace Haulvane.Engine.Tests.Timing;

public class SequenceTests : EngineTest
{
    private readonly List<string> _log = new();

    private sealed class Host : Component
    {
    }

    private Host NewHost(string name = "host") => new SceneObject(name).AddComponent<Host>();

    /// <summary>
    /// Logs once when started and once when resumed, so a log with a single entry means that the
    /// wait is still pending.
    /// </summary>
    private IEnumerator Waits(object? wait, string label)
    {
        _log.Add($"start@{Runtime.Clock.FrameCount}");
        yield return wait;
        _log.Add($"{label}@{Runtime.Clock.FrameCount}");
    }

    [Fact]
    public void Runs_to_its_first_wait_at_once_and_a_null_wait_resumes_next_frame()
    {
        Host host = NewHost();
        host.StartSequence(Waits(null, "next"));
        // No frame has run yet: StartSequence itself carries the routine to its first yield.
        Assert.Equal(new[] { "start@0" }, _log);
        Frames(2);
        Assert.Equal(new[] { "start@0", "next@1" }, _log);
    }

    /// <summary>
    /// Second row: at half scale a 0.1 s frame adds 0.05 s, so 0.3 s takes 6 frames. A real-time
    /// wait ignores the scale and takes 3, and it also ends while the scale is 0.
    /// </summary>
    [Theory]
    // time scale, frame seconds, wait seconds, real time?, frame it wakes
    [InlineData(1f, 0.1, 0.3f, false, 3)]
    [InlineData(0.5f, 0.1, 0.3f, false, 6)]
    [InlineData(0.5f, 0.1, 0.3f, true, 3)]
    [InlineData(0f, 0.1, 0.2f, true, 2)]
    [InlineData(1f, 1.0 / 60.0, 1f, false, 60)]
    public void Waits_wake_on_the_first_frame_their_clock_has_passed(float scale, double frame, float seconds, bool real, int wakeFrame)
    {
        Runtime.Clock.TimeScale = scale;
        NewHost().StartSequence(Waits(real ? Wait.RealSeconds(seconds) : Wait.Seconds(seconds), "woke"));
        // The frame limit makes a wait that never ends fail the assert below instead of hanging
        // the run.
        for (int i = 0; i < 200 && _log.Count < 2; i++)
            Loop.RunFrame(frame);
        Assert.Equal($"woke@{wakeFrame}", _log[^1]);
    }

    private sealed class StepCounter : Component
    {
        public int Steps;

        protected internal override void OnPhysicsStep() => Steps++;
    }

    /// <summary>
    /// 0.2 s is ten steps of 0.02 s. With 0.2 s frames only five of the ten steps due are run, so
    /// each wait spans two frames and still ends on the tenth step.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60.0)]
    [InlineData(0.2)] // five frames a second: steps capped at five a frame
    [InlineData(0.05)]
    public void A_physics_time_wait_wakes_inside_the_step_it_ends_whatever_the_frame_rate(double frame)
    {
        StepCounter counter = new SceneObject("counter").AddComponent<StepCounter>();
        var woke = new List<int>();
        IEnumerator Drops()
        {
            for (int i = 0; i < 3; i++)
            {
                yield return Wait.PhysicsSeconds(0.2f);
                // Reads the step count at the moment of waking, which shows the exact step and not
                // just the frame.
                woke.Add(counter.Steps);
            }
        }
        NewHost().StartSequence(Drops());
        for (int i = 0; i < 500 && woke.Count < 3; i++)
            Loop.RunFrame(frame);
        // After the components' own step callbacks of steps 10, 20 and 30.
        Assert.Equal(new[] { 10, 20, 30 }, woke);
    }

    [Fact]
    public void Scaled_wait_never_wakes_while_time_is_stopped()
    {
        Runtime.Clock.TimeScale = 0f;
        NewHost().StartSequence(Waits(Wait.Seconds(0.1f), "woke"));
        Frames(50);
        // Only the start entry: scaled time stands still, so the wait gets no nearer to its end.
        Assert.Single(_log);
    }

    [Fact]
    public void End_of_frame_wait_resumes_after_the_frame_and_before_destruction()
    {
        Host host = NewHost();
        host.StartSequence(Waits(Wait.EndOfFrame, "eof"));
        // The two halves of a frame are run separately, so the test can look between them: the
        // wait is still pending after Update and ends in EndFrame.
        Loop.Update(0.1);
        Assert.Single(_log);
        Loop.EndFrame();
        Assert.Equal("eof@1", _log[^1]);
    }

    [Fact]
    public void Waits_for_an_asynchronous_scene_load_held_at_ninety_percent()
    {
        Runtime.Scenes.Register("Next", _ => { });
        SceneLoadOperation op = Runtime.Scenes.LoadSceneAsync("Next");
        NewHost().SceneObject.Destroy(); // a host in the old scene would die with it
        // The waiting host has to outlive the change of scene, so its object is moved to the kept
        // scene and the component is fetched from there.
        Runtime.Scenes.KeepAlive(NewHost("kept").SceneObject);
        var kept = Runtime.Scenes.KeptScene.Roots[0].GetComponent<Host>()!;
        kept.StartSequence(Waits(Wait.For(op), "loaded"));

        Frames(10);
        // Nothing has allowed the activation yet, so progress stays at 0.9 and the sequence keeps
        // waiting, however many frames pass.
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.Single(_log);

        op.AllowSceneActivation = true;
        Frames(2);
        Assert.True(op.IsDone);
        Assert.Equal("Next", Runtime.Scenes.ActiveScene.Name);
        Assert.StartsWith("loaded@", _log[^1]);
    }

    [Fact]
    public void Stopping_all_of_one_component_leaves_the_others_running()
    {
        Host a = NewHost("a"), b = NewHost("b");
        a.StartSequence(Waits(null, "a"));
        a.StartSequence(Waits(Wait.Seconds(0.05f), "a2"));
        b.StartSequence(Waits(null, "b"));
        // All three have already logged their start. Stopping by component ends both of a's,
        // whatever they wait for, and only b resumes.
        a.StopAllSequences();
        Frames(3);
        Assert.Equal(new[] { "start@0", "start@0", "start@0", "b@1" }, _log);
    }

    [Fact]
    public void Deactivating_the_owner_stops_its_sequences_but_disabling_it_does_not()
    {
        Host a = NewHost("a"), b = NewHost("b");
        a.StartSequence(Waits(null, "a"));
        b.StartSequence(Waits(null, "b"));
        // Deactivating the object ends its sequences; switching off only the component leaves them
        // running, so b still resumes on frame 1.
        a.SceneObject.SetActive(false);
        b.Enabled = false;
        Frames(2);
        Assert.Equal(new[] { "start@0", "start@0", "b@1" }, _log);
    }

    [Fact]
    public void Nested_routine_runs_inside_and_a_failure_is_logged_and_stops_only_that_sequence()
    {
        using var capture = Haulvane.Engine.Platform.Log.Capture();
        Host host = NewHost();
        host.StartSequence(Outer());
        host.StartSequence(Failing());
        Frames(3);
        // The nested routine starts in the same frame as the yield, and the outer one goes on in
        // the frame where the nested one ends, hence two entries at frame 1. The exception in the
        // other sequence also falls on frame 1 and does not disturb this one.
        Assert.Equal(new[] { "outer", "inner@0", "inner@1", "outer-done@1" }, _log);
        Assert.True(capture.Contains("A timed sequence of Host on \"host\" failed"));
    }

    private IEnumerator Outer()
    {
        _log.Add("outer");
        yield return Inner();
        _log.Add($"outer-done@{Runtime.Clock.FrameCount}");
    }

    private IEnumerator Inner()
    {
        _log.Add($"inner@{Runtime.Clock.FrameCount}");
        yield return null;
        _log.Add($"inner@{Runtime.Clock.FrameCount}");
    }

    private static IEnumerator Failing()
    {
        // The wait comes first so that the exception is thrown while the loop resumes the
        // sequence, not inside StartSequence.
        yield return null;
        throw new InvalidOperationException("boom");
    }
}
