using System.Numerics;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Rendering;

namespace Haulvane.Engine.UI;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown by a fill rectangle
/// and a handle, set by code (progress and upgrade bars) or by pressing and dragging along it.
/// The fill's anchors span from the start to the value, and the handle's anchors sit at the
/// value, inside their parents (the fill area and the handle area).
/// </summary>
public sealed class Slider : Selectable, IPointerHandler, IDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;
    private UIRect? _fillRect;
    private UIRect? _handleRect;
    private SliderDirection _direction;

    /// <summary>Raised with the new value whenever it changes, by the pointer or by code.</summary>
    public event Action<float>? OnValueChanged;

    public float MinValue
    {
        get => _min;
        set
        {
            _min = Finite(value, nameof(MinValue), 0f);
            Set(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = Finite(value, nameof(MaxValue), 1f);
            Set(_value, notify: true);
        }
    }

    /// <summary>Rounds every value to a whole number, halves away from zero.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: true);
        }
    }

    /// <summary>Clamped between the ends (either may be the larger) and rounded when whole numbers are on.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>0 at <see cref="MinValue"/>, 1 at <see cref="MaxValue"/>; 0 when the ends are equal.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + ((_max - _min) * Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f));
    }

    public SliderDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateVisuals();
        }
    }

    public UIRect? FillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            UpdateVisuals();
        }
    }

    public UIRect? HandleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            UpdateVisuals();
        }
    }

    bool IDragHandler.UseDragThreshold => false;

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    void IPointerHandler.OnPointerDown(Vector2 screenPosition)
    {
        if (IsInteractable)
            IsPressed = true;
    }

    void IPointerHandler.OnPointerUp(Vector2 screenPosition) => IsPressed = false;

    void IPointerHandler.OnPointerClick(Vector2 screenPosition)
    {
    }

    void IDragHandler.OnBeginDrag(Vector2 screenPosition) => SetFromPointer(screenPosition);

    void IDragHandler.OnDrag(Vector2 screenPosition, Vector2 screenDelta) => SetFromPointer(screenPosition);

    void IDragHandler.OnEndDrag(Vector2 screenPosition)
    {
    }

    protected internal override void OnShown() => UpdateVisuals();

    /// <summary>The value under a pointer at a window position, from where it falls along the drag area.</summary>
    private void SetFromPointer(Vector2 screen)
    {
        if (!IsInteractable)
            return;
        UIRect? area = DragArea();
        Canvas? canvas = area?.Canvas;
        if (area == null || canvas == null)
            return;
        Vector2 point = canvas.ScreenToCanvas(screen, Screen.Width, Screen.Height);
        // Through the drawn transform, so a scaled or turned slider still follows the pointer.
        if (Matrix3x2.Invert(area.VisualMatrix(Screen.Width, Screen.Height), out Matrix3x2 inverse))
            point = Vector2.Transform(point, inverse);
        UIRectangle r = area.LayoutRect(Screen.Width, Screen.Height);
        float t = _direction switch
        {
            SliderDirection.LeftToRight => r.Width > 0f ? (point.X - r.X) / r.Width : 0f,
            SliderDirection.RightToLeft => r.Width > 0f ? 1f - ((point.X - r.X) / r.Width) : 0f,
            SliderDirection.BottomToTop => r.Height > 0f ? (point.Y - r.Y) / r.Height : 0f,
            _ => r.Height > 0f ? 1f - ((point.Y - r.Y) / r.Height) : 0f,
        };
        NormalizedValue = t;
    }

    /// <summary>The handle's parent when there is a handle, else the fill's parent, else the slider itself.</summary>
    private UIRect? DragArea()
    {
        UIRect? area = _handleRect?.SceneObject.Parent?.GetComponent<UIRect>()
            ?? _fillRect?.SceneObject.Parent?.GetComponent<UIRect>();
        return area ?? GetComponent<UIRect>();
    }

    private void Set(float value, bool notify)
    {
        if (float.IsNaN(value))
        {
            Log.Warning($"Slider {Name}: a value that is not a number was ignored; it stays at {_value}.");
            return;
        }
        float lo = MathF.Min(_min, _max);
        float hi = MathF.Max(_min, _max);
        float v = Math.Clamp(value, lo, hi);
        if (_wholeNumbers)
        {
            float wholeLo = MathF.Ceiling(lo);
            float wholeHi = MathF.Floor(hi);
            // Ends with no whole number between them: the nearest whole number, even if outside.
            v = wholeLo <= wholeHi ? Math.Clamp(MathF.Round(v, MidpointRounding.AwayFromZero), wholeLo, wholeHi) : MathF.Round(v, MidpointRounding.AwayFromZero);
        }
        if (v == _value)
        {
            UpdateVisuals();
            return;
        }
        _value = v;
        UpdateVisuals();
        if (notify)
            OnValueChanged?.Invoke(v);
    }

    private void UpdateVisuals()
    {
        float t = NormalizedValue;
        bool horizontal = _direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        bool reversed = _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (_fillRect != null)
        {
            float from = reversed ? 1f - t : 0f;
            float to = reversed ? 1f : t;
            _fillRect.AnchorMin = horizontal ? new Vector2(from, 0f) : new Vector2(0f, from);
            _fillRect.AnchorMax = horizontal ? new Vector2(to, 1f) : new Vector2(1f, to);
        }
        if (_handleRect != null)
        {
            float at = reversed ? 1f - t : t;
            _handleRect.AnchorMin = horizontal ? new Vector2(at, 0f) : new Vector2(0f, at);
            _handleRect.AnchorMax = horizontal ? new Vector2(at, 1f) : new Vector2(1f, at);
        }
    }

    private float Finite(float value, string what, float fallback)
    {
        if (float.IsFinite(value))
            return value;
        Log.Warning($"Slider {Name}: {what} {value} is not a finite number; {fallback} is used.");
        return fallback;
    }
}
