using System.Numerics;
using Haulvane.Engine.Rendering;

namespace Haulvane.Engine.UI;

/// <summary>
/// Content larger than its viewport, moved by dragging or by the mouse wheel and always kept
/// covering the viewport (no overscroll). The normalized position is 0 at the content's left
/// and bottom ends and 1 at its right and top ends. The viewport should carry a
/// <see cref="UIRectMask"/> so content outside it is neither drawn nor clickable.
/// </summary>
public sealed class ScrollView : Scenes.Component, IDragHandler, IScrollHandler
{
    public UIRect? Content { get; set; }

    /// <summary>The visible window onto the content; the scroll view's own rectangle when unset.</summary>
    public UIRect? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    public event Action<Vector2>? OnValueChanged;

    bool IDragHandler.UseDragThreshold => true;

    /// <summary>Both axes at once; an axis whose content fits its viewport reads 0 and ignores writes.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>Moves the content by a distance in canvas units (y up), then keeps it over the viewport.</summary>
    public void MoveContent(Vector2 delta)
    {
        if (Content == null)
            return;
        if (!Horizontal)
            delta.X = 0f;
        if (!Vertical)
            delta.Y = 0f;
        if (!float.IsFinite(delta.X) || !float.IsFinite(delta.Y))
            return;
        Vector2 before = Content.AnchoredPosition;
        Content.AnchoredPosition = before + delta;
        Clamp();
        if (Content.AnchoredPosition != before)
            OnValueChanged?.Invoke(NormalizedPosition);
    }

    /// <summary>Pulls the content back so that it covers the viewport on every axis it can.</summary>
    public void Clamp()
    {
        if (Content == null || ViewRect() is not { } view)
            return;
        UIRectangle content = Content.LayoutRect(Screen.Width, Screen.Height);
        Vector2 shift = Vector2.Zero;
        shift.X = ClampShift(content.X, content.Width, view.X, view.Width, startAtMax: false);
        shift.Y = ClampShift(content.Y, content.Height, view.Y, view.Height, startAtMax: true);
        if (shift != Vector2.Zero)
            Content.AnchoredPosition += shift;
    }

    void IDragHandler.OnBeginDrag(Vector2 screenPosition)
    {
    }

    void IDragHandler.OnDrag(Vector2 screenPosition, Vector2 screenDelta)
    {
        Canvas? canvas = Content?.Canvas;
        if (canvas == null)
            return;
        float s = canvas.ScaleFactor(Screen.Width, Screen.Height);
        // Window pixels have y down; canvas units have y up.
        MoveContent(new Vector2(screenDelta.X / s, -screenDelta.Y / s));
    }

    void IDragHandler.OnEndDrag(Vector2 screenPosition)
    {
    }

    /// <summary>
    /// Turning the wheel towards the player goes further along the content: down a vertical
    /// list, right along a horizontal one (the wheel works a horizontal-only view sideways).
    /// </summary>
    void IScrollHandler.OnScroll(Vector2 screenPosition, float notches)
    {
        float d = notches * ScrollSensitivity;
        if (Vertical)
            MoveContent(new Vector2(0f, -d));
        else if (Horizontal)
            MoveContent(new Vector2(d, 0f));
    }

    protected internal override void OnShown() => Clamp();

    /// <summary>
    /// How far to move content on one axis so that it covers the view. Content smaller than the
    /// view sits at the view's start: the left, or the top (<paramref name="startAtMax"/>) of a list read downwards.
    /// </summary>
    private static float ClampShift(float contentMin, float contentSize, float viewMin, float viewSize, bool startAtMax)
    {
        if (contentSize <= viewSize)
            return startAtMax ? viewMin + viewSize - (contentMin + contentSize) : viewMin - contentMin;
        if (contentMin > viewMin)
            return viewMin - contentMin;
        float contentMax = contentMin + contentSize;
        float viewMax = viewMin + viewSize;
        return contentMax < viewMax ? viewMax - contentMax : 0f;
    }

    private float GetNormalized(int axis)
    {
        if (Content == null || ViewRect() is not { } view)
            return 0f;
        UIRectangle content = Content.LayoutRect(Screen.Width, Screen.Height);
        float hidden = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        if (hidden <= 0f)
            return 0f;
        float offset = axis == 0 ? view.X - content.X : view.Y - content.Y;
        return Math.Clamp(offset / hidden, 0f, 1f);
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content == null || ViewRect() is not { } view || float.IsNaN(value))
            return;
        value = Math.Clamp(value, 0f, 1f);
        UIRectangle content = Content.LayoutRect(Screen.Width, Screen.Height);
        float hidden = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        if (hidden <= 0f)
            return;
        float wantedMin = (axis == 0 ? view.X : view.Y) - (value * hidden);
        float currentMin = axis == 0 ? content.X : content.Y;
        Vector2 before = Content.AnchoredPosition;
        Content.AnchoredPosition += axis == 0 ? new Vector2(wantedMin - currentMin, 0f) : new Vector2(0f, wantedMin - currentMin);
        if (Content.AnchoredPosition != before)
            OnValueChanged?.Invoke(NormalizedPosition);
    }

    private UIRectangle? ViewRect()
    {
        UIRect? view = Viewport ?? GetComponent<UIRect>();
        return view?.LayoutRect(Screen.Width, Screen.Height);
    }
}
