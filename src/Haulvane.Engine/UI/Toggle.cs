using System.Numerics;

namespace Haulvane.Engine.UI;

/// <summary>
/// An on/off control. A click flips it; its <see cref="Graphic"/> (a check mark) shows while it
/// is on. In a <see cref="ToggleGroup"/> turning one on turns the others off.
/// </summary>
public sealed class Toggle : Selectable, IPointerHandler
{
    private bool _isOn;
    private ToggleGroup? _group;
    private UIGraphic? _graphic;

    /// <summary>Raised with the new state whenever it changes, by a click or by code.</summary>
    public event Action<bool>? OnValueChanged;

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Shown while the toggle is on.</summary>
    public UIGraphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            UpdateGraphic();
        }
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value))
                return;
            _group?.Unregister(this);
            _group = value;
            if (value == null)
                return;
            value.Register(this);
            // Joining a group where another is already on: the group keeps a single one on.
            if (_isOn)
                value.NotifyToggleOn(this, notify: true);
        }
    }

    /// <summary>Sets the state without raising <see cref="OnValueChanged"/>, as when a window shows saved settings.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    void IPointerHandler.OnPointerDown(Vector2 screenPosition)
    {
        if (IsInteractable)
            IsPressed = true;
    }

    void IPointerHandler.OnPointerUp(Vector2 screenPosition) => IsPressed = false;

    void IPointerHandler.OnPointerClick(Vector2 screenPosition)
    {
        if (IsInteractable && IsActiveAndEnabled)
            IsOn = !_isOn;
    }

    protected internal override void OnDestroyed()
    {
        Group = null;
        base.OnDestroyed();
    }

    private void Set(bool value, bool notify)
    {
        // The last one on in a group that needs one on stays on.
        if (!value && _isOn && _group is { AllowSwitchOff: false } g && !g.AnyOtherOn(this))
            return;
        if (value == _isOn)
            return;
        _isOn = value;
        UpdateGraphic();
        if (value)
            _group?.NotifyToggleOn(this, notify);
        if (notify)
            OnValueChanged?.Invoke(value);
    }

    private void UpdateGraphic()
    {
        if (_graphic != null)
            _graphic.Enabled = _isOn;
    }
}
