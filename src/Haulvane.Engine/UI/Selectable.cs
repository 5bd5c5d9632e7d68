using Haulvane.Engine.Scenes;

namespace Haulvane.Engine.UI;

/// <summary>
/// A control the player works with the pointer: it can be switched off, and it tints its
/// graphic with the normal, hover, pressed and disabled colours. A canvas group above it that
/// is not interactable makes it disabled too.
/// </summary>
public abstract class Selectable : Component
{
    private bool _interactable = true;
    private UIGraphic? _targetGraphic;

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
    public UIGraphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (ReferenceEquals(_targetGraphic, value))
                return;
            if (_targetGraphic != null && ReferenceEquals(_targetGraphic.TintSource, this))
                _targetGraphic.TintSource = null;
            _targetGraphic = value;
            if (value != null)
                value.TintSource = this;
        }
    }

    public Color NormalColor { get; set; } = Color.White;

    public Color HoverColor { get; set; } = new(0.92f, 0.92f, 0.92f);

    public Color PressedColor { get; set; } = new(0.75f, 0.75f, 0.75f);

    public Color DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.6f);

    public bool IsHovered { get; internal set; }

    public bool IsPressed { get; protected set; }

    /// <summary>Interactable itself and under no canvas group that turns interaction off.</summary>
    public bool IsInteractable => _interactable && CanvasGroup.AllowsInteraction(SceneObject);

    /// <summary>The tint for the current state, multiplied with the graphic's own colour when drawn.</summary>
    public Color StateTint => !IsInteractable ? DisabledColor : IsPressed ? PressedColor : IsHovered ? HoverColor : NormalColor;

    protected internal override void OnCreated() => TargetGraphic ??= GetComponent<UIGraphic>();

    protected internal override void OnHidden()
    {
        IsPressed = false;
        IsHovered = false;
    }

    protected internal override void OnDestroyed() => TargetGraphic = null;
}
