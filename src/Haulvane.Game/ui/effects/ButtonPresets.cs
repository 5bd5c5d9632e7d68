using System.Numerics;
using Audio;

namespace UI.Buttons;

/// <summary>
/// The one way the game's buttons answer the player: a press swells the button and clicks,
/// and the main action of a screen (the start button) breathes while it is shown.
/// </summary>
public static class ButtonPresets
{
    private static TweenBtnPreset? _press;
    private static TweenBtnPreset? _breathe;

    /// <summary>Grows to 1.1 and back in a fifth of a second, with the click.</summary>
    public static TweenBtnPreset Press => _press ??= new TweenBtnPreset
    {
        Protected = true,
        data = new TweenBtn.Data { type = TweenBtn.EffectType.Scale | TweenBtn.EffectType.Sound, clip = GameSounds.Click },
    };

    /// <summary>Swells to 1.06 and back, over and over, while shown; a press restarts the breath, with the click.</summary>
    public static TweenBtnPreset Breathe => _breathe ??= new TweenBtnPreset
    {
        Protected = true,
        data = new TweenBtn.Data
        {
            type = TweenBtn.EffectType.Scale | TweenBtn.EffectType.Sound,
            ScaleTo = new Vector3(1.06f, 1.06f, 1f),
            ScaleTime = 0.7f,
            ScaleLoop = TweenBtn.Looping.PingPongLoop,
            clip = GameSounds.Click,
        },
    };
}
