using Haulvane.Engine.Platform;
using Haulvane.Engine.Scenes;

namespace UI;

/// <summary>Opens and closes the game's windows, one at a time.</summary>
public sealed class InterfaceController : Component
{
    private static InterfaceController? _instance;

    public static InterfaceController? Instance => _instance;

    protected override void OnCreated() => SceneSingleton.Register(ref _instance, this);

    protected override void OnDestroyed()
    {
        if (_instance == this)
            _instance = null;
    }

    public void ControlWindowSelectLevel(bool show) => Log.Info($"Level selection {(show ? "opened" : "closed")}.");
}
