using GameLogic;
using Ostra;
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

    private Game? _balanceSource;

    // The panel stands over the left of the garage, where the back of a long truck (a Titan's
    // rear axle) would be hidden while its paint or wheels are tried: the view moves aside as
    // the trucks panel's does.
    private readonly GarageCameraShift _cameraShift = new(UIPanelTrucks.CameraShift);

    /// <summary>What the panel shows of the balance (prices' colours, the captions) is out of date.</summary>
    protected abstract void OnBalanceChanged();

    /// <summary>
    /// On showing: move the garage view aside, follow money and gold while shown, and ask for a
    /// full-screen advertisement, as every panel that sells things does (the bridge spaces them out).
    /// </summary>
    protected void StartSelling(Game? game)
    {
        _cameraShift.Apply(true);
        if (game != null && _balanceSource == null)
        {
            game.MoneyChangedEvent += OnMoneyChanged;
            game.GoldChangedEvent += OnGoldChanged;
            _balanceSource = game;
        }
        KavoSDKManager.Instance.ShowFullReward(string.Empty, null, null);
    }

    /// <summary>On hiding: put the view back and stop following the balance.</summary>
    protected void StopSelling()
    {
        _cameraShift.Apply(false);
        if (_balanceSource == null)
            return;
        _balanceSource.MoneyChangedEvent -= OnMoneyChanged;
        _balanceSource.GoldChangedEvent -= OnGoldChanged;
        _balanceSource = null;
    }

    private void OnMoneyChanged(int money) => OnBalanceChanged();

    private void OnGoldChanged(int gold) => OnBalanceChanged();
}
