using System.Numerics;
using Haulvane.Engine.Scenes;

namespace Haulvane.Engine.UI;

/// <summary>
/// A clickable element. It tints its graphic with the normal, hover, pressed and disabled
/// colours; a non-interactable button takes no clicks.
/// </summary>
public sealed class Button : Component, IPointerHandler
{
    private bool _interactable = true;

    public event Action? OnClick;

    public event Action? PointerDown;

    public event Action? PointerUp;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value)
                IsPressed = false;
        }
    }

    /// <summary>The graphic tinted by state; the graphic on the same object by default.</summary>
    public UIGraphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;

    public Color HoverColor { get; set; } = new(0.92f, 0.92f, 0.92f);

    public Color PressedColor { get; set; } = new(0.75f, 0.75f, 0.75f);

    public Color DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.6f);

    public bool IsHovered { get; internal set; }

    public bool IsPressed { get; private set; }

    /// <summary>The tint for the current state, multiplied with the graphic's own colour when drawn.</summary>
    public Color StateTint => !_interactable ? DisabledColor : IsPressed ? PressedColor : IsHovered ? HoverColor : NormalColor;

    protected internal override void OnCreated() => TargetGraphic ??= GetComponent<UIGraphic>();

    protected internal override void OnHidden()
    {
        IsPressed = false;
        IsHovered = false;
    }

    /// <summary>Raises the click as if the player had clicked.</summary>
    public void Click()
    {
        if (_interactable && IsActiveAndEnabled)
            OnClick?.Invoke();
    }

    void IPointerHandler.OnPointerDown(Vector2 screenPosition)
    {
        if (!_interactable)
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
