/*
 * Interpolates a float for the base Tween, which owns timing and easing, and hands each value to
 * the update callback.
 */
namespace Haulvane.Engine.Tweening;

internal sealed class FloatTween : Tween
{
    private readonly float _from;
    private readonly float _to;
    private readonly Action<float> _onUpdate;

    internal FloatTween(TweenRunner runner, string? key, float from, float to, float duration, Ease ease, Action<float> onUpdate)
        : base(runner, key, duration, ease)
    {
        _from = from;
        _to = to;
        _onUpdate = onUpdate;
    }

    private protected override void ApplyProgress(float easedProgress) => _onUpdate(_from + ((_to - _from) * easedProgress));

    /// <summary>
    /// Computing from + (to - from) can miss the end by rounding, so it is passed directly.
    /// </summary>
    private protected override void ApplyEnd() => _onUpdate(_to);
}
