using System.Numerics;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;

namespace Haulvane.Engine.UI;

/// <summary>
/// Routes the pointer to the top-most user-interface element under it: canvases of higher
/// order first, and within a canvas the element drawn last. Only graphics that are raycast
/// targets catch the pointer, so an open window's background shields what lies beneath it.
/// </summary>
public static class UIEventSystem
{
    private static readonly List<Canvas> _sorted = new();
    private static Component? _pressed;
    private static Button? _hovered;
    private static Vector2 _lastPointer = new(float.NaN, float.NaN);
    private static long _lastRaycastFrame;

    /// <summary>The element under the pointer at the last frame, or null.</summary>
    public static SceneObject? Hit { get; private set; }

    /// <summary>Whether the pointer is over an element that catches it (so world input should ignore it).</summary>
    public static bool PointerOverUI => Hit != null;

    internal static void Reset()
    {
        _lastPointer = new Vector2(float.NaN, float.NaN);
        _lastRaycastFrame = 0;
        _sorted.Clear();
        _pressed = null;
        _hovered = null;
        Hit = null;
    }

    /// <summary>Once a frame, after input is latched and before frame calls.</summary>
    public static void Process()
    {
        var input = Runtime.Input;
        Vector2 p = input.PointerPosition;
        // A still pointer over a still interface hits the same element: look again only when the
        // pointer moves or presses, and otherwise a few times a second for interfaces that move.
        long frame = Runtime.Clock.FrameCount;
        SceneObject? hit = Hit;
        if (p != _lastPointer || input.PointerDown || input.PointerUp || frame - _lastRaycastFrame >= 10 || hit is { ActiveInHierarchy: false })
        {
            hit = Raycast(p);
            _lastPointer = p;
            _lastRaycastFrame = frame;
        }
        Hit = hit;
        Button? hoverButton = FindHandler(hit) as Button;
        if (hoverButton != _hovered)
        {
            if (_hovered != null)
                _hovered.IsHovered = false;
            _hovered = hoverButton;
            if (_hovered != null)
                _hovered.IsHovered = true;
        }
        if (input.PointerDown)
        {
            Component? handler = FindHandler(hit);
            _pressed = handler;
            (handler as IPointerHandler)?.OnPointerDown(p);
        }
        if (input.PointerUp && _pressed != null)
        {
            Component pressed = _pressed;
            _pressed = null;
            ((IPointerHandler)pressed).OnPointerUp(p);
            if (pressed.IsActiveAndEnabled && FindHandler(hit) == pressed)
                ((IPointerHandler)pressed).OnPointerClick(p);
        }
        else if (_pressed is { IsActiveAndEnabled: false })
        {
            _pressed = null;
        }
    }

    /// <summary>The top-most raycast target under a point in window pixels, or null.</summary>
    public static SceneObject? Raycast(Vector2 screen)
    {
        _sorted.Clear();
        for (int i = 0; i < RenderRegistry.Canvases.Count; i++)
            _sorted.Add(RenderRegistry.Canvases[i]);
        // Insertion sort: few canvases, and no comparer allocation.
        for (int i = 1; i < _sorted.Count; i++)
        {
            Canvas c = _sorted[i];
            int j = i - 1;
            while (j >= 0 && _sorted[j].SortingOrder > c.SortingOrder)
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }
            _sorted[j + 1] = c;
        }
        for (int i = _sorted.Count - 1; i >= 0; i--)
        {
            Canvas canvas = _sorted[i];
            Vector2 point = canvas.ScreenToCanvas(screen, Screen.Width, Screen.Height);
            SceneObject? hit = null;
            HitLast(canvas.SceneObject, point, ref hit);
            if (hit != null)
                return hit;
        }
        return null;
    }

    private static void HitLast(SceneObject obj, Vector2 point, ref SceneObject? hit)
    {
        if (!obj.ActiveInHierarchy)
            return;
        UIGraphic? g = obj.GetComponent<UIGraphic>();
        if (g is { RaycastTarget: true, IsActiveAndEnabled: true } && g.Color.A > 0f)
        {
            UIRect? rect = obj.GetComponent<UIRect>();
            if (rect != null && rect.VisualRect(Screen.Width, Screen.Height).Contains(point) && !IsHiddenByGroup(obj))
                hit = obj;
        }
        for (int i = 0; i < obj.Children.Count; i++)
            HitLast(obj.Children[i], point, ref hit);
    }

    private static bool IsHiddenByGroup(SceneObject obj)
    {
        for (SceneObject? o = obj; o != null; o = o.Parent)
        {
            CanvasGroup? group = o.GetComponent<CanvasGroup>();
            if (group is { IsActiveAndEnabled: true, BlocksRaycasts: false })
                return true;
        }
        return false;
    }

    /// <summary>The nearest pointer handler on the hit object or above it.</summary>
    private static Component? FindHandler(SceneObject? hit)
    {
        for (SceneObject? o = hit; o != null; o = o.Parent)
        {
            for (int i = 0; i < o.Components.Count; i++)
            {
                if (o.Components[i] is IPointerHandler && o.Components[i].IsActiveAndEnabled)
                    return o.Components[i];
            }
        }
        return null;
    }
}
