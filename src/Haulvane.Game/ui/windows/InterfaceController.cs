using Haulvane.Engine.Platform;
using Haulvane.Engine.Scenes;

namespace UI;

/// <summary>
/// Opens and closes the game's windows, one at a time. Until the window layer lands, the
/// windows it opens are the plain scene objects the scene builder hands it.
/// </summary>
public sealed class InterfaceController : Component
{
    private static InterfaceController? _instance;

    public static InterfaceController? Instance => _instance;

    public SceneObject? windowSelectLevel;
    public SceneObject? windowRaceFinished;
    public SceneObject? windowPause;
    /// <summary>The main menu's two objects: the menu and the truck state panel.</summary>
    public SceneObject? mainMenu;
    public SceneObject? carStatePanel;

    public bool IsRaceFinishedOpen => windowRaceFinished is { ActiveSelf: true };

    protected override void OnCreated() => SceneSingleton.Register(ref _instance, this);

    protected override void OnDestroyed()
    {
        if (_instance == this)
            _instance = null;
    }

    public void ControlWindowSelectLevel(bool show)
    {
        windowSelectLevel?.SetActive(show);
        Log.Info($"Level selection {(show ? "opened" : "closed")}.");
    }

    public void ControlRaceFinished(bool show) => windowRaceFinished?.SetActive(show);

    /// <summary>This game opens no rating window for it.</summary>
    public void ControlWindowRateGame(bool show, string reason) => _ = (show, reason);

    public void ControlMainMenu(bool show)
    {
        mainMenu?.SetActive(show);
        carStatePanel?.SetActive(show);
    }

    public void ControlWindowPause(bool show) => windowPause?.SetActive(show);
}
