using GameLogic;

namespace UI.Windows;

/// <summary>The windows over a race (result, pause, defeat): each can restart the road or leave for the garage.</summary>
public abstract class RaceWindow : AbstractWindow
{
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
