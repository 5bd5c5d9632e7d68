using System.Globalization;
using Haulvane.Engine;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.Tweening;
using Haulvane.Engine.UI;
using UI.Buttons;

namespace UI;

/// <summary>
/// The flag test of the button effects, and short eased fades that show or hide a canvas group
/// or an image. Each fade is one tween under the key "show_" and the faded object's instance id,
/// so a new fade of the same object replaces the one running.
/// </summary>
public static class ExtensionTools
{
    /// <summary>Seconds every fade lasts.</summary>
    public const float FadeSeconds = 0.33f;

    public const string KeyPrefix = "show_";

    /// <summary>True when the two flag values share at least one bit.</summary>
    public static bool Contains(this TweenBtn.EffectType type, TweenBtn.EffectType targetType) => ((int)type & (int)targetType) != 0;

    /// <summary>
    /// Fades the group's object in (<paramref name="state"/> true) from transparent, or out from
    /// its present alpha and then deactivates it; <paramref name="onFinish"/> runs at the end.
    /// With <paramref name="noReAnim"/>, an object already in the asked state is left alone and
    /// <paramref name="onFinish"/> is not called. A group on its way out lets the pointer through.
    /// Fades run on real time, so they finish while the game is paused too.
    /// </summary>
    public static void ShowCanvasGroup(this CanvasGroup cg, bool state, Action? onFinish = null, bool noReAnim = false)
    {
        ArgumentNullException.ThrowIfNull(cg);
        SceneObject go = cg.SceneObject;
        if (noReAnim && go.ActiveSelf == state)
            return;
        Fade(cg, go, state, onFinish);
    }

    /// <summary>The same fade for the canvas group on <paramref name="go"/>; without one, an immediate switch and then <paramref name="onFinish"/>.</summary>
    public static void ShowCanvasGroup(this SceneObject go, bool state, Action? onFinish = null, bool noReAnim = false)
    {
        ArgumentNullException.ThrowIfNull(go);
        if (noReAnim && go.ActiveSelf == state)
            return;
        CanvasGroup? cg = go.GetComponent<CanvasGroup>();
        if (cg != null)
        {
            Fade(cg, go, state, onFinish);
            return;
        }
        go.SetActive(state);
        onFinish?.Invoke();
    }

    /// <summary>
    /// Enables the image and fades its alpha from 0 to 1 (<paramref name="state"/> true) or from
    /// 1 to 0, whatever alpha it had; a hidden image ends disabled. Then <paramref name="onFinish"/>.
    /// </summary>
    public static void ShowImage(this UIImage image, bool state, Action? onFinish = null)
    {
        ArgumentNullException.ThrowIfNull(image);
        image.Enabled = true;
        Color c = image.Color;
        Color from = c.WithAlpha(state ? 0f : 1f);
        Color to = c.WithAlpha(state ? 1f : 0f);
        image.Color = from;
        Runtime.Tweens.Color(Key(image.InstanceId), from, to, FadeSeconds, Ease.InCubic, v => image.Color = v)
            .SetUnscaled(true)
            .OnComplete(() =>
            {
                if (!state)
                    image.Enabled = false;
                onFinish?.Invoke();
            });
    }

    /// <summary>Shows <paramref name="go"/> fully at once, cutting short a fade of it that is still running.</summary>
    public static void ShowAtOnce(this SceneObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        Runtime.Tweens.Stop(Key(go.InstanceId));
        if (go.GetComponent<CanvasGroup>() is { } cg)
        {
            cg.Alpha = 1f;
            cg.BlocksRaycasts = true;
        }
        go.SetActive(true);
    }

    private static void Fade(CanvasGroup cg, SceneObject go, bool state, Action? onFinish)
    {
        float from;
        if (state)
        {
            cg.Alpha = 0f;
            cg.BlocksRaycasts = true;
            from = 0f;
        }
        else
        {
            from = cg.Alpha;
            cg.BlocksRaycasts = false;
        }
        go.SetActive(true);
        Runtime.Tweens.Float(Key(go.InstanceId), from, state ? 1f : 0f, FadeSeconds, Ease.InCubic, a => cg.Alpha = a)
            .SetUnscaled(true)
            .OnComplete(() =>
            {
                if (!state)
                {
                    go.SetActive(false);
                    cg.BlocksRaycasts = true;
                }
                onFinish?.Invoke();
            });
    }

    private static string Key(int instanceId) => KeyPrefix + instanceId.ToString(CultureInfo.InvariantCulture);
}
