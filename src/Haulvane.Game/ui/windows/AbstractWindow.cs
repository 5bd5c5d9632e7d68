using Haulvane.Engine.Scenes;

namespace UI.Windows;

/// <summary>
/// Every window and full-screen panel: visible exactly while its scene object is active, so
/// showing it runs its shown behaviour and hiding it, in whatever way, its hidden behaviour.
/// </summary>
public abstract class AbstractWindow : Component
{
    public bool IsVisible => SceneObject.ActiveSelf;

    public void SetVisibility(bool isVisible) => SceneObject.SetActive(isVisible);

    /// <summary>Bound to the windows' close buttons.</summary>
    public void Close() => SetVisibility(false);
}
