/*
 * Feeds a colour blend to the update callback; the base Tween decides when, calling in with eased
 * progress and then once for the end.
 */
namespace Haulvane.Engine.Tweening;

internal sealed class ColorTween : Tween
{
    private readonly Color _from;
    private readonly Color _to;
    private readonly Action<Color> _onUpdate;

    internal ColorTween(TweenRunner runner, string? key, Color from, Color to, float duration, Ease ease, Action<Color> onUpdate)
        : base(runner, key, duration, ease)
    {
        _from = from;
        _to = to;
        _onUpdate = onUpdate;
    }

    private protected override void ApplyProgress(float easedProgress) => _onUpdate(Color.Lerp(_from, _to, easedProgress));

    /// <summary>
    /// Passes the stored end colour itself, not a blend at 1.
    /// </summary>
    private protected override void ApplyEnd() => _onUpdate(_to);
}
