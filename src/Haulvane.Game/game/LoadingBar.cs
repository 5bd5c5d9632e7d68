using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;

namespace GameLogic;

/// <summary>Fills the loading panel's bar over the loading time, from the moment the panel shows.</summary>
public sealed class LoadingBar : Component
{
    private double _shownAt;

    public UIRect? Fill { get; set; }

    /// <summary>Full width of the bar, canvas units.</summary>
    public float Width { get; set; } = 600f;

    public float Seconds { get; set; } = Game.LoadingSeconds;

    protected override void OnShown()
    {
        _shownAt = Runtime.Clock.Time;
        SetFraction(0f);
    }

    protected override void OnFrame() => SetFraction((float)((Runtime.Clock.Time - _shownAt) / Seconds));

    private void SetFraction(float f)
    {
        if (Fill != null)
            Fill.SizeDelta = new Vector2(Width * Math.Clamp(f, 0f, 1f), Fill.SizeDelta.Y);
    }
}
