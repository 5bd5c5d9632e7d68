using GameLogic;
using Haulvane.Engine.UI;

namespace UI.Windows;

/// <summary>
/// The pause of a race. Only the player's truck stops taking input: the race clock and the bots
/// run on while it is open.
/// </summary>
public sealed class UIWindowPause : RaceWindow
{
    internal Button? _buttonContinue;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (_buttonContinue != null)
            _buttonContinue.OnClick += ButtonContinueClicked;
    }

    internal void ButtonContinueClicked()
    {
        // In the countdown the truck is let go at "GO!", not here.
        if (Game.Instance is { IsCountingDown: false, CurrentCarControl: { } car })
            car.IsControlEnabled = true;
        SetVisibility(false);
    }
}
