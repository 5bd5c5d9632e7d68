/*
 * Maps linear progress to eased progress, which Tween.Advance asks for on steps short of the end.
 */
namespace Haulvane.Engine.Tweening;

public static class Easing
{
    /// <summary>The curve's value at progress <paramref name="t"/>, which is clamped to [0, 1] first.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.InCubic:
                return t * t * t;
            case Ease.InOutCubic:
                if (t < 0.5f)
                    return 4f * t * t * t;
                // At t = 0.75, u is 0.5 and the result 0.9375; the two halves meet at 0.5.
                float u = 2f - (2f * t);
                return 1f - (u * u * u / 2f);
            case Ease.OutQuad:
                float v = 1f - t;
                return 1f - (v * v);
            // Linear and undefined enum values land here.
            default:
                return t;
        }
    }
}
