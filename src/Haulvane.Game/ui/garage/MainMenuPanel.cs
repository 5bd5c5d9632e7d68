using UI.Windows;

namespace UI;

/// <summary>
/// A garage panel that opens either from the main menu, which makes room for it and comes back
/// when it closes, or from another panel, which takes over again itself.
/// </summary>
public abstract class MainMenuPanel : AbstractWindow
{
    /// <summary>Opened from the main menu, which comes back when the panel closes.</summary>
    internal bool ReturnsToMainMenu { get; set; }

    /// <summary>The main menu's way in.</summary>
    public void OpenFromMainMenu()
    {
        if (IsVisible)
            return;
        ReturnsToMainMenu = true;
        InterfaceController.Instance?.ControlMainMenu(false);
        SetVisibility(true);
    }
}
