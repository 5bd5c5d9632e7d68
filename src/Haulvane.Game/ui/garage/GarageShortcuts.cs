using Haulvane.Engine;
using Haulvane.Engine.Input;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;

namespace UI;

/// <summary>
/// Keys of the garage's main menu: P opens the paint shop. They answer only while the menu is
/// the top screen, so a key typed into a window or pressed in a race does nothing here.
/// </summary>
public sealed class GarageShortcuts : Component
{
    internal InterfaceController? _controller;

    protected override void OnFrame()
    {
        InterfaceController? ui = _controller;
        if (ui == null || UIEventSystem.IsEditingText || !MenuOnTop(ui))
            return;
        InputState input = Runtime.Input;
        if (input.KeyPressed(Key.P))
            ui._uiPanelColor?.OpenFromMainMenu();
    }

    private static bool MenuOnTop(InterfaceController ui)
    {
        if (ui._uiPanelColor is { IsVisible: true } || ui._uiPanelGarage is { IsVisible: true } || ui._uiWindowPurchasesRestored is { IsVisible: true })
            return false;
        if (ui.WindowSelectLevel is { IsVisible: true } || ui._uiWindowDailyBonus is { IsVisible: true } || ui._uiWindowGDPR is { IsVisible: true })
            return false;
        foreach (var window in ui._backClosable)
        {
            if (window is { IsVisible: true })
                return false;
        }
        return GameLogic.Game.Instance is not { IsRacing: true };
    }
}
