using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Input;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Scenes;
using UI.Windows;

namespace UI;

/// <summary>
/// The one place that holds the windows and panels and shows or hides them for the game
/// controller, the windows themselves and bound buttons. On the desktop it also answers the Back
/// key (Escape): it pauses a running race and closes the top window in the menus.
/// </summary>
public sealed class InterfaceController : Component
{
    private static InterfaceController? _instance;

    // References an editor would set; the scene builder wires them.
    internal UIWindowDefeat? _uiWindowDefeat;
    internal UIWindowDailyBonus? _uiWindowDailyBonus;
    internal UIWindowRateGame? _uiWindowRateGame;
    internal UIWindowPause? _uiWindowPause;
    internal UIWindowSelectLevel? _uiWindowSelectLevel;
    internal UIWindowRaceFinished? _uiWindowRaceFinished;
    internal UIWindowGDPR? _uiWindowGDPR;
    internal UIPanelColor? _uiPanelColor;
    internal WheelMenu? _wheelMenu;
    internal UIPanelGarage? _uiPanelGarage;
    internal UIWindowPurchasesRestored? _uiWindowPurchasesRestored;
    internal UIWindowSettings? _uiWindowSettings;
    internal SceneObject? _dailyBadge;
    internal UIPanelTrucks? _uiPanelTrucks;
    internal UIWindowShop? _uiWindowShop;
    internal SceneObject? _mainCanvas;
    internal SceneObject? _mainMenu;
    internal SceneObject? _carStatePanel;

    /// <summary>Windows of later garage work that Escape closes too; not part of <see cref="CloseAll"/>.</summary>
    internal AbstractWindow?[] _backClosable = Array.Empty<AbstractWindow?>();

    private AbstractWindow?[] _windows = Array.Empty<AbstractWindow?>();

    public static InterfaceController? Instance => _instance;

    public UIWindowPause? WindowPause => _uiWindowPause;

    public UIWindowRaceFinished? WindowRaceFinished => _uiWindowRaceFinished;

    public UIWindowSelectLevel? WindowSelectLevel => _uiWindowSelectLevel;

    public UIWindowDefeat? WindowDefeat => _uiWindowDefeat;

    public UIPanelTrucks? PanelTrucks => _uiPanelTrucks;

    public UIWindowShop? WindowShop => _uiWindowShop;

    public bool IsRaceFinishedOpen => _uiWindowRaceFinished is { IsVisible: true };

    protected override void OnCreated() => SceneSingleton.Register(ref _instance, this);

    protected override void OnDestroyed()
    {
        if (_instance == this)
            _instance = null;
    }

    protected override void OnFirstActive()
    {
        _uiWindowDefeat?.SetVisibility(false);
        _mainCanvas?.SetActive(true);
        _mainMenu?.SetActive(true);
        _uiWindowRaceFinished?.Listen(Game.Instance);
        // The paint and upgrades panels and the purchases notice stay out: CloseAll leaves them be.
        _windows = new AbstractWindow?[]
        {
            _uiWindowDefeat, _uiWindowDailyBonus, _uiWindowRateGame, _uiWindowPause, _uiWindowSelectLevel, _uiWindowRaceFinished, _uiWindowGDPR,
        };
    }

    /// <summary>The key that restarts a race at once, before any remapping.</summary>
    public const Key DefaultRestartKey = Key.R;

    /// <summary>The key that restarts a race at once; the settings remap it.</summary>
    public static Key RestartKey => KeyBindings.Primary(KeyAction.Restart);

    protected override void OnFrame()
    {
        if (Runtime.Input.BackPressed)
            Back();
        else if (KeyBindings.Pressed(KeyAction.Restart, Runtime.Input))
            InstantRestart();
    }

    /// <summary>
    /// The restart key: while a level is on (loading, countdown, racing, paused or finished) it
    /// is set up again at once, as the restart button of the pause or result window does; the
    /// windows over the race close as that button closes its own (the result's reward is paid).
    /// </summary>
    internal void InstantRestart()
    {
        Game? game = Game.Instance;
        if (game?.CurrentLevelInstance is not { IsAlive: true, IsDestroyRequested: false })
            return;
        if (_uiWindowGDPR is { IsVisible: true })
            return;
        _uiWindowPause?.SetVisibility(false);
        _uiWindowRaceFinished?.SetVisibility(false);
        _uiWindowDefeat?.SetVisibility(false);
        game.RestartRoad();
        ControlMainMenu(false);
    }

    public void ControlWindowDefeat(bool isVisible)
    {
        _mainCanvas?.SetActive(true);
        _uiWindowDefeat?.SetVisibility(isVisible);
    }

    public void ControlWindowDailyBonus(bool isVisible) => _uiWindowDailyBonus?.SetVisibility(isVisible);

    /// <summary>Shows the rating window reporting <paramref name="reason"/>, or hides it.</summary>
    public void ControlWindowRateGame(bool isVisible, string reason)
    {
        if (_uiWindowRateGame == null)
            return;
        if (isVisible)
            _uiWindowRateGame.SetReason(reason);
        _uiWindowRateGame.SetVisibility(isVisible);
    }

    public void ControlSettings(bool isVisible) => _uiWindowSettings?.SetVisibility(isVisible);

    public UIWindowSettings? WindowSettings => _uiWindowSettings;

    public UIWindowRateGame? WindowRateGame => _uiWindowRateGame;

    public UIWindowGDPR? WindowGDPR => _uiWindowGDPR;

    public UIWindowDailyBonus? WindowDailyBonus => _uiWindowDailyBonus;

    public void ControlWindowPause(bool isVisible) => _uiWindowPause?.SetVisibility(isVisible);

    public void ControlWindowSelectLevel(bool isVisible) => _uiWindowSelectLevel?.SetVisibility(isVisible);

    public void ControlRaceFinished(bool isVisible) => _uiWindowRaceFinished?.SetVisibility(isVisible);

    /// <summary>The main menu and the truck state panel go together.</summary>
    public void ControlMainMenu(bool isVisible)
    {
        _mainMenu?.SetActive(isVisible);
        _carStatePanel?.SetActive(isVisible);
    }

    public void ControlGarage(bool isVisible) => _uiPanelGarage?.SetVisibility(isVisible);

    /// <summary>The upgrades panel's way into the paint shop; leaving the shop goes back there.</summary>
    public void ControlCarColor(bool isVisible)
    {
        if (_uiPanelColor == null)
            return;
        if (isVisible && !_uiPanelColor.IsVisible)
            _uiPanelColor.ReturnsToMainMenu = false;
        _uiPanelColor.SetVisibility(isVisible);
    }

    public void ControlTrucks(bool isVisible) => _uiPanelTrucks?.SetVisibility(isVisible);

    public void ControlShop(bool isVisible) => _uiWindowShop?.SetVisibility(isVisible);

    public void ControlGDPR(bool isVisible) => _uiWindowGDPR?.SetVisibility(isVisible);

    public void ControlTransactionsRestored(bool isVisible) => _uiWindowPurchasesRestored?.SetVisibility(isVisible);

    public void CloseAll()
    {
        foreach (AbstractWindow? window in _windows)
            window?.SetVisibility(false);
    }

    /// <summary>
    /// The Back key: the pause window continues the race; a running race or its countdown pauses;
    /// otherwise the top menu window closes as its own close button would, and a level not yet
    /// started goes back to the garage. The result and defeat windows wait
    /// for one of their buttons, and the consent request for an answer.
    /// </summary>
    internal void Back()
    {
        // A store question over everything is answered no, and nothing under it closes.
        if (Ostra.DesktopStore.CancelOpen() || Ostra.SponsorBreak.IsShowing)
            return;
        if (_uiWindowRaceFinished is { IsVisible: true } || _uiWindowDefeat is { IsVisible: true } || _uiWindowGDPR is { IsVisible: true })
            return;
        if (_uiWindowPause is { IsVisible: true })
        {
            _uiWindowPause.ButtonContinueClicked();
            return;
        }
        Game? game = Game.Instance;
        if (game is { IsRacing: true } && game.raceUi is not { ActiveInHierarchy: false } && game.CurrentCarControl is { IsControlEnabled: true })
        {
            game.PauseRace();
            return;
        }
        // The countdown pauses as the race does: the race screen's pause button is up already.
        if (game is { IsCountingDown: true } && game.raceUi is not { ActiveInHierarchy: false })
        {
            game.PauseRace();
            return;
        }
        if (_uiWindowRateGame is { IsVisible: true })
        {
            _uiWindowRateGame.Close();
            return;
        }
        if (_uiWindowSettings is { IsVisible: true, IsListening: true })
        {
            _uiWindowSettings.CancelListening();
            return;
        }
        // The purchases notice opens over the shop.
        if (_uiWindowPurchasesRestored is { IsVisible: true })
        {
            _uiWindowPurchasesRestored.Close();
            return;
        }
        for (int i = _backClosable.Length - 1; i >= 0; i--)
        {
            if (_backClosable[i] is { IsVisible: true } window)
            {
                window.Close();
                return;
            }
        }
        if (_uiPanelColor is { IsVisible: true })
        {
            _uiPanelColor.ButtonExitClicked();
            return;
        }
        if (_wheelMenu is { IsVisible: true })
        {
            _wheelMenu.ButtonCloseClicked();
            return;
        }
        if (_uiPanelGarage is { IsVisible: true })
        {
            _uiPanelGarage.Close();
            return;
        }
        if (_uiWindowDailyBonus is { IsVisible: true })
        {
            _uiWindowDailyBonus.Close();
            return;
        }
        if (_uiWindowSelectLevel is { IsVisible: true })
        {
            _uiWindowSelectLevel.ButtonCloseClicked();
            return;
        }
        // A level loading or waiting for its start goes back to the garage, as the pause window's garage button does.
        if (game is { IsWaitingForStart: true })
            game.EnterGarage();
    }
}
