using System.Globalization;
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;

namespace GameLogic;

/// <summary>
/// The loading panel's bar, filled over the loading time from the moment the panel shows, with
/// the level's number above it and a note when the level pays the super reward.
/// </summary>
public sealed class LoadingBar : Component
{
    /// <summary>The bar is never narrower than its rounded ends, canvas units.</summary>
    private const float MinWidth = 32f;

    private readonly char[] _buffer = new char[16];
    private double _shownAt;

    public UIRect? Fill { get; set; }

    /// <summary>Full width of the bar, canvas units.</summary>
    public float Width { get; set; } = 600f;

    public float Seconds { get; set; } = Game.LoadingSeconds;

    public UIText? LevelCaption { get; set; }

    /// <summary>Shown while the fill carries <see cref="SuperSprite"/>.</summary>
    public SceneObject? SuperCaption { get; set; }

    public Sprite? SuperSprite { get; set; }

    /// <summary>Hidden while the panel shows (the start-race button's holder), so nothing can be pressed through it.</summary>
    public SceneObject? Covered { get; set; }

    protected override void OnShown()
    {
        _shownAt = Runtime.Clock.Time;
        SetFraction(0f);
        if (LevelCaption != null && Game.Instance is { } game)
        {
            "LEVEL ".AsSpan().CopyTo(_buffer);
            if (game.CurrentLevel.TryFormat(_buffer.AsSpan(6), out int n, default, CultureInfo.InvariantCulture))
                LevelCaption.SetText(_buffer.AsSpan(0, 6 + n));
        }
        SuperCaption?.SetActive(false);
        Covered?.SetActive(false);
    }

    protected override void OnHidden() => Covered?.SetActive(true);

    protected override void OnFrame()
    {
        SetFraction((float)((Runtime.Clock.Time - _shownAt) / Seconds));
        // The controller picks the bar's sprite just after showing the panel.
        if (SuperCaption != null && Fill != null)
        {
            bool super = SuperSprite != null && Fill.GetComponent<UIImage>()?.Sprite == SuperSprite;
            if (super != SuperCaption.ActiveSelf)
                SuperCaption.SetActive(super);
        }
    }

    private void SetFraction(float f)
    {
        if (Fill != null)
            Fill.SizeDelta = new Vector2(MinWidth + ((Width - MinWidth) * Math.Clamp(f, 0f, 1f)), Fill.SizeDelta.Y);
    }
}
