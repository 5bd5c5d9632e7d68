/*
 * Checks the tween runner by stepping it by hand with chosen frame times, so every expected value
 * can be worked out. Most tweens feed a shared list of values and a shared completion count, which
 * together show when a tween ran, where it ended and whether it completed or was stopped. Later
 * tests call back into the runner from a tween's own actions, since starting, stopping and
 * replacing tweens during an update is where its bookkeeping is most delicate.
 */
using System.Numerics;
using Haulvane.Engine.Tweening;

namespace Haulvane.Engine.Tests.Tweening;

public class TweenRunnerTests
{
    private readonly TweenRunner _runner = new();
    private readonly List<float> _values = [];
    private int _completions;

    /// <summary>
    /// Tweens started here share one list and one counter, so tests that run several see their
    /// values interleaved in the order they are stepped.
    /// </summary>
    private Tween StartRecorded(string? key, float from, float to, float duration, Ease ease = Ease.Linear) =>
        _runner.Float(key, from, to, duration, ease, _values.Add).OnComplete(() => _completions++);

    /// <summary>
    /// Passes the same time as scaled and unscaled; a test that needs them to differ calls Update
    /// itself.
    /// </summary>
    private void Step(float deltaTime, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            _runner.Update(deltaTime, deltaTime);
    }

    [Fact]
    public void Float_StepsThroughEasedValues_ThenCompletesOnceWithTheEndValue()
    {
        Tween tween = StartRecorded("k", 0f, 10f, 1f);

        // Four quarter-second frames finish the tween. The two extra ones must add neither a value
        // nor a second completion.
        Step(0.25f, 6);

        Assert.Equal([2.5f, 5f, 7.5f, 10f], _values);
        Assert.Equal(1, _completions);
        Assert.True(tween.IsCompleted);
        Assert.False(tween.IsRunning);
        Assert.False(_runner.IsRunning("k"));
    }

    [Fact]
    public void LastStep_OvershootingTheEnd_PassesExactlyTheEndValue()
    {
        StartRecorded(null, 0.1f, 0.7f, 1f, Ease.InOutCubic);

        Step(0.3f, 4);

        // Compared without tolerance: the last step has to pass the given end value itself, since
        // interpolating to 1 could be off by a rounding error. Four frames make 1.2 s, past the
        // end.
        Assert.Equal(0.7f, _values[^1]);
        Assert.Equal(4, _values.Count);
        Assert.Equal(1, _completions);
    }

    [Fact]
    public void FrameTimesThatSumToTheDurationOnlyUpToRounding_EndOnTheLastOfThem()
    {
        StartRecorded(null, 1f, 1.1f, 0.1f, Ease.InOutCubic);

        // Five times 0.02f need not add up to exactly 0.1f. A sum short by rounding must still end
        // the tween on the fifth frame, not on a sixth.
        Step(0.02f, 5);

        Assert.Equal(5, _values.Count);
        Assert.Equal(1.1f, _values[^1]);
        Assert.Equal(1, _completions);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 0.016f)]
    [InlineData(-1f, 0.016f)]
    public void NonPositiveDuration_CompletesOnTheNextUpdate(float duration, float deltaTime)
    {
        StartRecorded("k", 0f, 3f, duration);
        // Even with no duration nothing happens at the start; the end value and the completion
        // come with the next update, also when that update brings no time at all.
        Assert.Empty(_values);

        Step(deltaTime);

        Assert.Equal([3f], _values);
        Assert.Equal(1, _completions);
    }

    [Fact]
    public void StartingUnderAHeldKey_StopsTheHolderWhereItStands_AndRunsTheNewOne()
    {
        var oldValues = new List<float>();
        int oldCompletions = 0;
        Tween old = _runner.Float("scale_1", 0f, 10f, 1f, Ease.Linear, oldValues.Add).OnComplete(() => oldCompletions++);
        Step(0.5f);

        Tween replacement = StartRecorded("scale_1", 100f, 200f, 1f);
        // The old tween had reached 5 and must stay there. The new one takes two frames to its
        // end, and the third adds nothing.
        Step(0.5f, 3);

        Assert.Equal([5f], oldValues);
        Assert.Equal(0, oldCompletions);
        Assert.False(old.IsRunning);
        Assert.False(old.IsCompleted);
        Assert.Equal([150f, 200f], _values);
        Assert.Equal(1, _completions);
        Assert.True(replacement.IsCompleted);
    }

    [Fact]
    public void DifferentKeys_AndUnkeyedTweens_RunSideBySide()
    {
        var counts = new int[4];
        _runner.Float("a", 0f, 1f, 1f, Ease.Linear, _ => counts[0]++);
        _runner.Float("b", 0f, 1f, 1f, Ease.Linear, _ => counts[1]++);
        _runner.Float(null, 0f, 1f, 1f, Ease.Linear, _ => counts[2]++);
        // An empty key means no key, just like null: such a tween holds no name, so it replaces
        // nothing and IsRunning cannot find it.
        _runner.Float("", 0f, 1f, 1f, Ease.Linear, _ => counts[3]++);

        Step(0.1f, 2);

        Assert.Equal([2, 2, 2, 2], counts);
        Assert.False(_runner.IsRunning(""));
        Assert.False(_runner.IsRunning(null));
    }

    [Fact]
    public void Stop_ByHandleOrKey_LeavesTheLastValueAndNeverCompletes()
    {
        Tween byHandle = StartRecorded("a", 0f, 1f, 1f);
        StartRecorded("b", 0f, 1f, 1f);
        Step(0.25f);

        byHandle.Stop();
        Assert.True(_runner.Stop("b"));
        // The result tells whether a running tween was stopped, so a second call gives false.
        Assert.False(_runner.Stop("b"));
        // Two seconds, enough for both tweens to have finished had they still been running.
        Step(0.25f, 8);

        Assert.Equal([0.25f, 0.25f], _values);
        Assert.Equal(0, _completions);
        Assert.False(_runner.IsRunning("a"));
    }

    [Fact]
    public void StopAll_StopsEveryTween_AndTheRunnerKeepsWorking()
    {
        StartRecorded("a", 0f, 1f, 1f);
        StartRecorded(null, 0f, 1f, 1f);
        Step(0.5f);

        _runner.StopAll();
        Step(1f);
        // The key is free again after StopAll, and this tween alone gives the last value and the
        // only completion.
        StartRecorded("a", 5f, 6f, 1f);
        Step(1f);

        Assert.Equal([0.5f, 0.5f, 6f], _values);
        Assert.Equal(1, _completions);
    }

    [Fact]
    public void UnscaledTween_RunsWhileScaledTimeStands_ScaledOneWaits()
    {
        // A start value that neither tween can produce, which shows below whether the action was
        // called at all.
        float scaled = -1f;
        float unscaled = -1f;
        _runner.Float(null, 0f, 1f, 1f, Ease.Linear, v => scaled = v);
        Tween real = _runner.Float(null, 0f, 1f, 1f, Ease.Linear, v => unscaled = v).SetUnscaled(true);

        _runner.Update(0f, 0.5f);

        Assert.True(real.IsUnscaled);
        Assert.Equal(0.5f, unscaled);
        // Not -1: the scaled tween is still called while its time stands, with its start value.
        Assert.Equal(0f, scaled);
    }

    [Fact]
    public void Delay_HoldsTheFirstStepBack_ThenCarriesTheOvershootOn()
    {
        StartRecorded(null, 0f, 1f, 1f).SetDelay(0.5f);

        Step(0.25f);
        // 0.75 s in total is 0.25 s past the delay, so the first value is 0.25; the overshoot is
        // not lost. The frame before lay inside the delay and passed no value.
        Step(0.5f);
        Step(1f);

        Assert.Equal([0.25f, 1f], _values);
        Assert.Equal(1, _completions);
    }

    [Fact]
    public void CompletionStartingASameKeyTween_RunsItAsTheNextLeg()
    {
        // A ping-pong leg, as a button's press effect builds it.
        int legs = 0;
        // Starts a tween whose completion starts the way back under the same key. The count limits
        // this to one return, as the second completion only adds to it.
        void Leg(float from, float to) =>
            _runner.Float("scale_7", from, to, 0.1f, Ease.InOutCubic, _values.Add).OnComplete(() =>
            {
                if (++legs == 1)
                    Leg(to, from);
            });

        Leg(1f, 1.1f);
        Step(0.05f, 2);
        // The first leg has just ended and its completion has taken the key for the second.
        // Clearing up the finished tween must not release the key from its new holder.
        Assert.True(_runner.IsRunning("scale_7"));
        Step(0.05f, 3);

        Assert.Equal(2, legs);
        // Halfway through InOutCubic is 0.5, so both legs pass 1.05. Rounding hides float noise.
        Assert.Equal([1.05f, 1.1f, 1.05f, 1f], _values.Select(v => MathF.Round(v, 4)));
        Assert.False(_runner.IsRunning("scale_7"));
    }

    [Fact]
    public void LastUpdateActionReplacingItsOwnKey_SuppressesTheCompletion()
    {
        // The value action runs before the completion, so on the last step it replaces its own
        // tween, which then counts as stopped. Adding 100 on completion would make a wrong call
        // show up in the count.
        Tween first = _runner.Float("k", 0f, 1f, 0.1f, Ease.Linear, v =>
        {
            if (v == 1f)
                StartRecorded("k", 9f, 10f, 1f);
        }).OnComplete(() => _completions += 100);

        Step(0.1f);
        Step(1f);

        Assert.False(first.IsCompleted);
        // Only 10: the replacement is not stepped in the frame that started it.
        Assert.Equal([10f], _values);
        Assert.Equal(1, _completions);
    }

    [Fact]
    public void ActionsStoppingAndStartingTweensMidFrame_DoNotDisturbTheWalk()
    {
        Tween? later = null;
        var starts = new List<Tween>();
        // Started first and therefore stepped first, so it can stop "later" before that one's
        // turn. The variable is filled in just below, before any update runs.
        _runner.Float(null, 0f, 1f, 1f, Ease.Linear, _ =>
        {
            later!.Stop();
            // Enough new tweens to make the runner's list grow while it is walked.
            if (starts.Count == 0)
            {
                for (int i = 0; i < 40; i++)
                    starts.Add(_runner.Float("n" + i, 0f, 1f, 1f, Ease.Linear, _values.Add));
            }
        });
        later = StartRecorded("later", 0f, 1f, 1f);

        Step(0.5f);
        // The stopped tween gave no value, and the forty started during this frame wait for the
        // next one.
        Assert.Empty(_values);

        Step(0.5f);
        Assert.Equal(40, _values.Count);
        Assert.All(_values, v => Assert.Equal(0.5f, v));
        Assert.All(starts, t => Assert.True(t.IsRunning));
    }

    [Fact]
    public void StopAllFromInsideAnAction_StopsTweensNotYetStepped()
    {
        // Stepped before "b", so "b" must be stopped without passing a value. The runner then has
        // to accept a new tween under the same key.
        _runner.Float(null, 0f, 1f, 1f, Ease.Linear, _ => _runner.StopAll());
        StartRecorded("b", 0f, 1f, 1f);

        Step(0.5f, 2);
        StartRecorded("b", 2f, 3f, 1f);
        Step(1f);

        Assert.Equal([3f], _values);
    }

    [Fact]
    public void Vector3AndColor_InterpolateEachComponent()
    {
        Vector3 position = default;
        Color color = default;
        _runner.Vector3("move", new Vector3(0f, 0f, 0f), new Vector3(2f, -4f, 8f), 1f, Ease.Linear, v => position = v);
        _runner.Color("color", Color.White, new Color(0.8f, 0.6f, 0.4f, 0f), 1f, Ease.OutQuad, c => color = c);

        Step(0.5f);

        Assert.Equal(new Vector3(1f, -2f, 4f), position);
        // OutQuad at half time is 0.75, so red goes from 1 to 1 − 0.2 × 0.75 = 0.85, and alpha
        // from 1 to 0.25.
        Assert.Equal(0.85f, color.R, 5);
        Assert.Equal(0.70f, color.G, 5);
        Assert.Equal(0.55f, color.B, 5);
        Assert.Equal(0.25f, color.A, 5);

        Step(0.5f);

        Assert.Equal(new Vector3(2f, -4f, 8f), position);
        Assert.Equal(new Color(0.8f, 0.6f, 0.4f, 0f), color);
    }

    [Fact]
    public void Update_AllocatesNothing_IncludingFramesWhereTweensComplete()
    {
        // The actions are created up front and shared, and the tweens are started before
        // measuring: starting may allocate, stepping may not.
        Action<float> onFloat = _ => { };
        Action<Vector3> onVector = _ => { };
        Action<Color> onColor = _ => { };
        Action onComplete = () => { };
        // Durations from 0.1 to 0.8 s spread the completions over many frames. The longest with
        // its delay takes 0.85 s, well within the 1.2 s that is measured.
        for (int i = 0; i < 8; i++)
        {
            _runner.Float("f" + i, 0f, 1f, 0.1f * (i + 1), Ease.InOutCubic, onFloat).OnComplete(onComplete);
            _runner.Vector3("v" + i, Vector3.Zero, Vector3.One, 0.1f * (i + 1), Ease.OutQuad, onVector).SetUnscaled(true);
            _runner.Color(null, Color.White, Color.Black, 0.1f * (i + 1), Ease.InCubic, onColor).SetDelay(0.05f);
        }

        // Counts this thread only, so tests running in parallel do not disturb the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Step(0.02f, 60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.False(_runner.IsRunning("f7"));
    }

    [Fact]
    public void UpdateCalledFromATweenAction_IsRefused()
    {
        _runner.Float(null, 0f, 1f, 1f, Ease.Linear, _ => _runner.Update(0.1f, 0.1f));

        // The inner call throws, and the exception passes through the action and out of the outer
        // Update. StopAll then makes sure that this action cannot run again in the frames that
        // follow.
        Assert.Throws<InvalidOperationException>(() => Step(0.1f));
        // The runner is usable again after the failed frame.
        _runner.StopAll();
        StartRecorded(null, 0f, 1f, 1f);
        Step(1f);
        Assert.Equal([1f], _values);
    }
}
