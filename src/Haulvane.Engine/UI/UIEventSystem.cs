using System.Numerics;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;

namespace Haulvane.Engine.UI;

/// <summary>
/// Routes the pointer to the top-most user-interface element under it: canvases of higher
/// order first (equal orders: the one shown later), and within a canvas the element drawn
/// last. Every graphic that is a raycast target catches the pointer, visible or not, so an
/// open window's background shields what lies beneath it. The press, the drag, the wheel and
/// the keyboard focus each go to the nearest handler on the hit element or above it.
/// </summary>
public static class UIEventSystem
{
    /// <summary>Window pixels the pointer moves before a press becomes a drag.</summary>
    public const float DragThreshold = 10f;

    private static readonly List<Canvas> _sorted = new();
    private static Component? _pressed;
    private static Selectable? _hovered;
    private static Component? _dragTarget;
    private static bool _dragging;
    private static Vector2 _dragStart;
    private static Vector2 _dragLast;
    private static Vector2 _lastPointer = new(float.NaN, float.NaN);
    private static long _lastRaycastFrame;

    /// <summary>The element under the pointer at the last frame, or null.</summary>
    public static SceneObject? Hit { get; private set; }

    /// <summary>Whether the pointer is over an element that catches it (so world input should ignore it).</summary>
    public static bool PointerOverUI => Hit != null;

    /// <summary>The component holding the keyboard focus (an input field being edited), or null.</summary>
    public static Component? Focused { get; private set; }

    /// <summary>
    /// Whether the keyboard belongs to a text field being edited: keyboard shortcuts (pedals,
    /// the Back key closing a window) should leave the keys alone meanwhile.
    /// </summary>
    public static bool IsEditingText => Focused is InputField { IsActiveAndEnabled: true };

    /// <summary>Whether a drag is under way.</summary>
    public static bool IsDragging => _dragging;

    internal static void Reset()
    {
        _lastPointer = new Vector2(float.NaN, float.NaN);
        _lastRaycastFrame = 0;
        _sorted.Clear();
        _pressed = null;
        _hovered = null;
        _dragTarget = null;
        _dragging = false;
        Focused = null;
        Hit = null;
    }

    /// <summary>Gives the keyboard focus to a component, or takes it away; the one losing it is told.</summary>
    public static void SetFocus(Component? component)
    {
        if (ReferenceEquals(Focused, component))
            return;
        Component? old = Focused;
        Focused = component;
        (old as IFocusHandler)?.OnFocusLost();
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
        if (p != _lastPointer || input.PointerDown || input.PointerUp || input.Scroll != 0f || frame - _lastRaycastFrame >= 10 || hit is { ActiveInHierarchy: false })
        {
            hit = Raycast(p);
            _lastPointer = p;
            _lastRaycastFrame = frame;
        }
        Hit = hit;
        if (Focused is { IsActiveAndEnabled: false })
            SetFocus(null);

        UpdateHover(hit);
        if (input.PointerDown)
            PressAt(hit, p);
        if (input.PointerHeld || input.PointerUp)
            Drag(p);
        if (input.PointerUp)
            Release(hit, p);
        else if (_pressed is { IsActiveAndEnabled: false })
            _pressed = null;
        if (input.Scroll != 0f)
            (FindHandler<IScrollHandler>(hit) as IScrollHandler)?.OnScroll(p, input.Scroll);
    }

    private static void UpdateHover(SceneObject? hit)
    {
        // While a drag is under way the control being dragged keeps its look; nothing else lights up.
        Selectable? hover = _dragging ? null : FindHandler<IPointerHandler>(hit) as Selectable;
        if (hover == _hovered)
            return;
        if (_hovered != null)
            _hovered.IsHovered = false;
        _hovered = hover;
        if (_hovered != null)
            _hovered.IsHovered = true;
    }

    private static void PressAt(SceneObject? hit, Vector2 p)
    {
        Component? handler = FindHandler<IPointerHandler>(hit);
        // Pressing anywhere but the focused control ends its editing, before the new press acts.
        if (Focused != null && !ReferenceEquals(handler, Focused))
            SetFocus(null);
        _pressed = handler;
        (handler as IPointerHandler)?.OnPointerDown(p);
        _dragTarget = FindHandler<IDragHandler>(hit);
        _dragging = false;
        _dragStart = p;
        _dragLast = p;
        if (_dragTarget is IDragHandler { UseDragThreshold: false } immediate)
        {
            _dragging = true;
            immediate.OnBeginDrag(p);
        }
    }

    private static void Drag(Vector2 p)
    {
        if (_dragTarget == null)
            return;
        if (!_dragTarget.IsActiveAndEnabled)
        {
            _dragTarget = null;
            _dragging = false;
            return;
        }
        var handler = (IDragHandler)_dragTarget;
        if (!_dragging)
        {
            if (Vector2.Distance(p, _dragStart) < DragThreshold)
                return;
            _dragging = true;
            handler.OnBeginDrag(_dragStart);
            // A press that turns into a drag of something else is no longer a click.
            if (_pressed != null && !ReferenceEquals(_pressed, _dragTarget))
            {
                Component pressed = _pressed;
                _pressed = null;
                ((IPointerHandler)pressed).OnPointerUp(p);
            }
        }
        if (p != _dragLast)
        {
            handler.OnDrag(p, p - _dragLast);
            _dragLast = p;
        }
    }

    private static void Release(SceneObject? hit, Vector2 p)
    {
        if (_dragTarget != null)
        {
            Component target = _dragTarget;
            bool dragged = _dragging;
            _dragTarget = null;
            _dragging = false;
            if (dragged && target.IsActiveAndEnabled)
                ((IDragHandler)target).OnEndDrag(p);
        }
        if (_pressed == null)
            return;
        Component pressed = _pressed;
        _pressed = null;
        ((IPointerHandler)pressed).OnPointerUp(p);
        if (pressed.IsActiveAndEnabled && ReferenceEquals(FindHandler<IPointerHandler>(hit), pressed))
            ((IPointerHandler)pressed).OnPointerClick(p);
    }

    /// <summary>The top-most raycast target under a point in window pixels, or null.</summary>
    public static SceneObject? Raycast(Vector2 screen)
    {
        SortCanvases();
        for (int i = _sorted.Count - 1; i >= 0; i--)
        {
            Canvas canvas = _sorted[i];
            if (!CanvasGroup.AllowsRaycasts(canvas.SceneObject))
                continue;
            Vector2 point = canvas.ScreenToCanvas(screen, Screen.Width, Screen.Height);
            SceneObject? hit = null;
            bool passed = true;
            HitLast(canvas.SceneObject, isRoot: true, point, null, ref passed, ref hit);
            if (hit != null)
                return hit;
        }
        return null;
    }

    /// <summary>
    /// True while something drawn over <paramref name="obj"/> (another window, a dialog, a
    /// break's shade) would take a click on its middle: the one test of whether a window or a
    /// button is the top-most thing the player sees, so its keys act only then. A hidden
    /// object counts as covered.
    /// </summary>
    public static bool IsCovered(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (!obj.ActiveInHierarchy)
            return true;
        Vector2 screen = obj.GetComponent<UIRect>() is { } rect ? rect.ScreenRect().Center : new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        SortCanvases();
        Canvas? own = null;
        for (SceneObject? o = obj; o != null && own == null; o = o.Parent)
            own = o.GetComponent<Canvas>();
        int ownIndex = own == null ? -1 : _sorted.IndexOf(own);
        for (int i = _sorted.Count - 1; i >= 0; i--)
        {
            Canvas canvas = _sorted[i];
            // Canvases drawn before the object's own are under it.
            if (i < ownIndex || !CanvasGroup.AllowsRaycasts(canvas.SceneObject))
                continue;
            Vector2 point = canvas.ScreenToCanvas(screen, Screen.Width, Screen.Height);
            SceneObject? hit = null;
            // In its own canvas only what is drawn after the object's subtree is over it.
            bool passed = i != ownIndex;
            HitLast(canvas.SceneObject, isRoot: true, point, obj, ref passed, ref hit);
            if (hit != null && !IsWithin(hit, obj))
                return true;
        }
        return false;
    }

    private static bool IsWithin(SceneObject o, SceneObject root)
    {
        for (SceneObject? p = o; p != null; p = p.Parent)
        {
            if (p == root)
                return true;
        }
        return false;
    }

    private static void SortCanvases()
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
    }

    /// <summary>Depth first in drawing order, so the last hit found is the one drawn on top.</summary>
    /// <remarks>
    /// With <paramref name="after"/> set, that subtree is skipped and only targets drawn after it
    /// count: <paramref name="passed"/> turns true once it has gone by.
    /// </remarks>
    private static void HitLast(SceneObject obj, bool isRoot, Vector2 point, SceneObject? after, ref bool passed, ref SceneObject? hit)
    {
        if (obj == after)
        {
            passed = true;
            return;
        }
        // A nested canvas is hit in its own turn, at its own order, as it is drawn.
        if (!obj.ActiveInHierarchy || (!isRoot && obj.GetComponent<Canvas>() != null))
            return;
        CanvasGroup? group = obj.GetComponent<CanvasGroup>();
        if (group is { IsActiveAndEnabled: true, BlocksRaycasts: false })
            return;
        UIRect? rect = obj.GetComponent<UIRect>();
        UIGraphic? g = obj.GetComponent<UIGraphic>();
        if (passed && g is { RaycastTarget: true, IsActiveAndEnabled: true } && rect != null && rect.ContainsCanvasPoint(point, Screen.Width, Screen.Height))
            hit = obj;
        // Children clipped away by a mask are not there to be hit.
        if (rect != null && obj.GetComponent<UIRectMask>() is { IsActiveAndEnabled: true } && !rect.VisualRect(Screen.Width, Screen.Height).Contains(point))
            return;
        for (int i = 0; i < obj.Children.Count; i++)
            HitLast(obj.Children[i], isRoot: false, point, after, ref passed, ref hit);
    }

    /// <summary>The nearest enabled component of kind <typeparamref name="T"/> on the hit object or above it.</summary>
    private static Component? FindHandler<T>(SceneObject? hit)
        where T : class
    {
        for (SceneObject? o = hit; o != null; o = o.Parent)
        {
            for (int i = 0; i < o.Components.Count; i++)
            {
                if (o.Components[i] is T && o.Components[i].IsActiveAndEnabled)
                    return o.Components[i];
            }
        }
        return null;
    }
}
