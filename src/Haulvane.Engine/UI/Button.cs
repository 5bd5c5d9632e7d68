using System.Numerics;

namespace Haulvane.Engine.UI;

/// <summary>A clickable element; a non-interactable button takes no clicks and shows the disabled tint.</summary>
public sealed class Button : Selectable, IPointerHandler
{
    public event Action? OnClick;

    public event Action? PointerDown;

    public event Action? PointerUp;

    /// <summary>Raises the click as if the player had clicked.</summary>
    public void Click()
    {
        if (IsInteractable && IsActiveAndEnabled)
            OnClick?.Invoke();
    }

    void IPointerHandler.OnPointerDown(Vector2 screenPosition)
    {
        if (!IsInteractable)
            return;
        IsPressed = true;
        PointerDown?.Invoke();
    }

    void IPointerHandler.OnPointerUp(Vector2 screenPosition)
    {
        bool was = IsPressed;
        IsPressed = false;
        if (was)
            PointerUp?.Invoke();
    }

    void IPointerHandler.OnPointerClick(Vector2 screenPosition) => Click();
}
