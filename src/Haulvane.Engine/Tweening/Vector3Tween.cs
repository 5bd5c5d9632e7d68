/*
 * Interpolates linearly between two vectors and hands each result to a callback, leaving duration
 * and easing to the base class.
 */
using System.Numerics;

namespace Haulvane.Engine.Tweening;

internal sealed class Vector3Tween : Tween
{
    private readonly Vector3 _from;
    private readonly Vector3 _to;
    private readonly Action<Vector3> _onUpdate;

    internal Vector3Tween(TweenRunner runner, string? key, Vector3 from, Vector3 to, float duration, Ease ease, Action<Vector3> onUpdate)
        : base(runner, key, duration, ease)
    {
        _from = from;
        _to = to;
        _onUpdate = onUpdate;
    }

    /// <summary>
    /// Unclamped, so progress of 1.1 overshoots the target by a tenth.
    /// </summary>
    private protected override void ApplyProgress(float easedProgress) => _onUpdate(_from + ((_to - _from) * easedProgress));

    /// <summary>
    /// Passes the target itself, avoiding interpolation's rounding error.
    /// </summary>
    private protected override void ApplyEnd() => _onUpdate(_to);
}
