using System.Numerics;
using Haulvane.Engine.Rendering;

namespace Haulvane.Engine.UI;

/// <summary>
/// Where a user-interface element sits in its parent: anchors as fractions of the parent's
/// rectangle, a pivot as a fraction of its own, a position of the pivot from the anchors and a
/// size beyond the anchors' span, all in canvas units (reference pixels), y up.
/// </summary>
public sealed class UIRect : Scenes.Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Anchors at one point with a fixed size.</summary>
    public UIRect Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        Pivot = pivot ?? anchor;
        return this;
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> on every side.</summary>
    public UIRect Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2f * inset, -2f * inset);
        Pivot = new Vector2(0.5f, 0.5f);
        return this;
    }

    /// <summary>The canvas this element belongs to, the nearest one above it.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>The laid-out rectangle in canvas units, before any scale.</summary>
    public UIRectangle LayoutRect(float screenWidth, float screenHeight)
    {
        UIRectangle parent = ParentLayoutRect(screenWidth, screenHeight);
        Vector2 anchorMin = parent.Min + (AnchorMin * parent.Size);
        Vector2 anchorMax = parent.Min + (AnchorMax * parent.Size);
        Vector2 size = anchorMax - anchorMin + SizeDelta;
        Vector2 pivotPoint = anchorMin + ((anchorMax - anchorMin) * Pivot) + AnchoredPosition;
        Vector2 min = pivotPoint - (size * Pivot);
        return new UIRectangle(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>The drawn rectangle in canvas units: the layout scaled about each pivot up the chain.</summary>
    public UIRectangle VisualRect(float screenWidth, float screenHeight)
    {
        UIRectangle r = LayoutRect(screenWidth, screenHeight);
        for (Scenes.SceneObject? o = SceneObject; o != null; o = o.Parent)
        {
            UIRect? rect = o.GetComponent<UIRect>();
            if (rect == null)
                break;
            Vector3 s = o.Transform.LocalScale;
            if (s.X == 1f && s.Y == 1f)
                continue;
            UIRectangle layout = rect.LayoutRect(screenWidth, screenHeight);
            Vector2 pivot = layout.Min + (layout.Size * rect.Pivot);
            Vector2 min = pivot + ((r.Min - pivot) * new Vector2(s.X, s.Y));
            Vector2 max = pivot + ((r.Max - pivot) * new Vector2(s.X, s.Y));
            r = new UIRectangle(MathF.Min(min.X, max.X), MathF.Min(min.Y, max.Y), MathF.Abs(max.X - min.X), MathF.Abs(max.Y - min.Y));
        }
        return r;
    }

    /// <summary>The drawn rectangle in window pixels, y down.</summary>
    public UIRectangle ScreenRect()
    {
        Canvas? canvas = Canvas;
        UIRectangle r = VisualRect(Screen.Width, Screen.Height);
        return canvas == null ? r : canvas.ToScreen(r, Screen.Width, Screen.Height);
    }

    private UIRectangle ParentLayoutRect(float screenWidth, float screenHeight)
    {
        Scenes.SceneObject? parent = SceneObject.Parent;
        if (parent != null)
        {
            UIRect? parentRect = parent.GetComponent<UIRect>();
            if (parentRect != null)
                return parentRect.LayoutRect(screenWidth, screenHeight);
        }
        Canvas? canvas = Canvas;
        return canvas != null ? canvas.RootRect(screenWidth, screenHeight) : new UIRectangle(0f, 0f, screenWidth, screenHeight);
    }
}
