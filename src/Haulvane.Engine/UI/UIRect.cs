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

    /// <summary>
    /// Where the layout is drawn: from layout to drawn canvas units, each object up the chain
    /// scaling and then turning (degrees, counter-clockwise) about its own pivot, so a child
    /// turns with its parent and a needle turns about the point its pivot names.
    /// </summary>
    public Matrix3x2 VisualMatrix(float screenWidth, float screenHeight)
    {
        Matrix3x2 m = Matrix3x2.Identity;
        for (Scenes.SceneObject? o = SceneObject; o != null; o = o.Parent)
        {
            UIRect? rect = o.GetComponent<UIRect>();
            if (rect == null)
                break;
            Vector3 s = o.Transform.LocalScale;
            float degrees = o.Transform.LocalRotation;
            if (s.X == 1f && s.Y == 1f && degrees == 0f)
                continue;
            UIRectangle layout = rect.LayoutRect(screenWidth, screenHeight);
            Vector2 pivot = layout.Min + (layout.Size * rect.Pivot);
            m *= Matrix3x2.CreateTranslation(-pivot)
                * Matrix3x2.CreateScale(s.X, s.Y)
                * Matrix3x2.CreateRotation(degrees * (MathF.PI / 180f))
                * Matrix3x2.CreateTranslation(pivot);
        }
        return m;
    }

    /// <summary>The drawn rectangle's bounds in canvas units: the layout scaled and turned about each pivot up the chain.</summary>
    public UIRectangle VisualRect(float screenWidth, float screenHeight)
    {
        UIRectangle r = LayoutRect(screenWidth, screenHeight);
        Matrix3x2 m = VisualMatrix(screenWidth, screenHeight);
        if (m.IsIdentity)
            return r;
        Vector2 a = Vector2.Transform(r.Min, m);
        Vector2 b = Vector2.Transform(new Vector2(r.X + r.Width, r.Y), m);
        Vector2 c = Vector2.Transform(r.Max, m);
        Vector2 d = Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m);
        Vector2 min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        Vector2 max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new UIRectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>Whether a point in canvas units lies on the drawn element, turned or not.</summary>
    public bool ContainsCanvasPoint(Vector2 point, float screenWidth, float screenHeight)
    {
        UIRectangle r = LayoutRect(screenWidth, screenHeight);
        Matrix3x2 m = VisualMatrix(screenWidth, screenHeight);
        if (m.IsIdentity)
            return r.Contains(point);
        // A zero scale draws nothing, so there is nothing to hit.
        return Matrix3x2.Invert(m, out Matrix3x2 inverse) && r.Contains(Vector2.Transform(point, inverse));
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
