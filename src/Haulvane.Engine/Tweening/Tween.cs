namespace Haulvane.Engine.Tweening;

/// <summary>
/// One running interpolation, made by <see cref="TweenRunner"/>. It calls its update action once
/// per frame with the eased value, passes exactly the end value on its last step, and then runs
/// its completion action once. A stopped tween stays where it stands and never completes.
/// </summary>
public abstract class Tween
{
    // Frame times are sums of floats: without some slack a 0.1 s tween stepped five times by
    // 0.02 s could miss its end by a rounding error and take a whole extra frame.
    private const double EndTolerance = 1e-6;

    private readonly TweenRunner _runner;
    private readonly float _duration;
    private readonly Ease _ease;
    private double _elapsed;
    private float _delay;
    private Action? _onComplete;
    private TweenState _state;

    private protected Tween(TweenRunner runner, string? key, float duration, Ease ease)
    {
        _runner = runner;
        Key = string.IsNullOrEmpty(key) ? null : key;
        // A negative or NaN duration reads as 0: the tween ends on its first step.
        _duration = duration > 0f ? duration : 0f;
        _ease = ease;
    }

    /// <summary>The key the tween holds, or null for an unkeyed tween.</summary>
    public string? Key { get; }

    /// <summary>True from the start until the tween completes or is stopped (also while it waits out a delay).</summary>
    public bool IsRunning => _state == TweenState.Running;

    /// <summary>True once the tween has passed its end value on; false when it was stopped instead.</summary>
    public bool IsCompleted => _state == TweenState.Completed;

    /// <summary>True when the tween advances on unscaled (real) frame time, unaffected by pause or time scale.</summary>
    public bool IsUnscaled { get; private set; }

    /// <summary>Sets the action run once after the tween's last step. Replaces any earlier one.</summary>
    public Tween OnComplete(Action? onComplete)
    {
        _onComplete = onComplete;
        return this;
    }

    /// <summary>Makes the tween advance on unscaled frame time instead of scaled time.</summary>
    public Tween SetUnscaled(bool unscaled)
    {
        IsUnscaled = unscaled;
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> of the tween's own time before its first step.</summary>
    public Tween SetDelay(float seconds)
    {
        _delay = seconds > 0f ? seconds : 0f;
        return this;
    }

    /// <summary>Stops the tween where it stands: no final value, no completion action.</summary>
    public void Stop()
    {
        if (_state != TweenState.Running)
            return;
        _state = TweenState.Stopped;
        _runner.Release(this);
    }

    // Called by the runner once a frame while running.
    internal void Advance(float deltaTime, float unscaledDeltaTime)
    {
        _elapsed += IsUnscaled ? unscaledDeltaTime : deltaTime;
        double active = _elapsed - _delay;
        if (active < 0d)
            return;

        if (active + EndTolerance < _duration)
        {
            ApplyProgress(Easing.Evaluate(_ease, (float)(active / _duration)));
            return;
        }

        ApplyEnd();
        // The last update action may itself have stopped or replaced this tween.
        if (_state != TweenState.Running)
            return;
        _state = TweenState.Completed;
        // Released before the completion action, so the action can start a tween under the same key.
        _runner.Release(this);
        _onComplete?.Invoke();
    }

    internal void MarkStopped() => _state = TweenState.Stopped;

    private protected abstract void ApplyProgress(float easedProgress);

    private protected abstract void ApplyEnd();

    private enum TweenState
    {
        Running,
        Stopped,
        Completed,
    }
}
