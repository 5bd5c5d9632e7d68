using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;

namespace UI.Windows;

/// <summary>
/// Every window and full-screen panel: visible exactly while its scene object is active, so
/// showing it runs its shown behaviour and hiding it, in whatever way, its hidden behaviour.
/// </summary>
public abstract class AbstractWindow : Component
{
    public bool IsVisible => SceneObject.ActiveSelf;

    /// <summary>
    /// Shows or hides the window. A window with a canvas group fades in when it opens; it
    /// closes at once, so whatever closing it does has happened when this returns.
    /// </summary>
    public void SetVisibility(bool isVisible)
    {
        if (isVisible && !SceneObject.ActiveSelf && GetComponent<CanvasGroup>() is { } group)
        {
            group.ShowCanvasGroup(true);
            return;
        }
        SceneObject.SetActive(isVisible);
    }

    /// <summary>
    /// Whether the window's own keys may act now: it is shown, nothing covers it (the shop, a
    /// store question, a sponsor break, the settings…) and no text is being typed. Keys read
    /// under a covering window would work a panel the player cannot see.
    /// </summary>
    protected bool TakesKeys => IsVisible && !UIEventSystem.IsEditingText && !UIEventSystem.IsCovered(SceneObject);

    /// <summary>Bound to the windows' close buttons.</summary>
    public void Close() => SetVisibility(false);
}
