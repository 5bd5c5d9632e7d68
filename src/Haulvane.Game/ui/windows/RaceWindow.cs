using GameLogic;
using Haulvane.Engine.UI;

namespace UI.Windows;

/// <summary>The windows over a race (result, pause, defeat): each can restart the road or leave for the garage.</summary>
public abstract class RaceWindow : AbstractWindow
{
    internal Button? _buttonRestart;
    internal Button? _buttonReturnToGarage;

    protected override void OnCreated()
    {
        if (_buttonRestart != null)
            _buttonRestart.OnClick += ButtonRestartClicked;
        if (_buttonReturnToGarage != null)
            _buttonReturnToGarage.OnClick += ButtonReturnToGarageClicked;
    }

    protected void ButtonRestartClicked()
    {
        Game.Instance?.RestartRoad();
        SetVisibility(false);
        InterfaceController.Instance?.ControlMainMenu(false);
    }

    protected void ButtonReturnToGarageClicked()
    {
        Game.Instance?.EnterGarage();
        SetVisibility(false);
    }
}
