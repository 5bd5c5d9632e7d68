using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;

namespace Haulvane.Engine.Raylib.Scripting;

/// <summary>
/// Finds user-interface elements by their object's name the way a player sees them: an
/// element is an object with a rectangle and a shown graphic, under a shown canvas and no
/// faded-out canvas group, whose
/// rectangle has an area on the screen. Kept-alive objects are searched before the active scene.
/// </summary>
public static class UIElementFinder
{
    /// <summary>The first such element named <paramref name="name"/>, depth first, with its rectangle in screen pixels.</summary>
    public static bool TryFindVisible(string name, out UIRectangle screenRect)
    {
        ArgumentNullException.ThrowIfNull(name);
        return Search(Runtime.Scenes.KeptScene.Roots, name, out screenRect)
            || Search(Runtime.Scenes.ActiveScene.Roots, name, out screenRect);
    }

    /// <summary>The text of the first visible text element named <paramref name="name"/>, or null when there is none.</summary>
    public static string? FindVisibleText(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        SceneObject? found = Find(Runtime.Scenes.KeptScene.Roots, name) ?? Find(Runtime.Scenes.ActiveScene.Roots, name);
        return found?.GetComponent<UIText>()?.Text;
    }

    private static SceneObject? Find(IReadOnlyList<SceneObject> objects, string name)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject o = objects[i];
            if (!o.IsAlive || !o.ActiveInHierarchy)
                continue;
            if (o.Name == name && o.GetComponent<UIText>() != null && IsVisibleElement(o, out _))
                return o;
            if (Find(o.Children, name) is { } inner)
                return inner;
        }
        return null;
    }

    public static bool IsVisibleElement(SceneObject obj, out UIRectangle screenRect)
    {
        ArgumentNullException.ThrowIfNull(obj);
        screenRect = default;
        if (!obj.IsAlive || !obj.ActiveInHierarchy)
            return false;
        UIRect? rect = obj.GetComponent<UIRect>();
        if (rect == null || !HasShownGraphic(obj))
            return false;
        Canvas? canvas = rect.Canvas;
        if (canvas == null || !canvas.IsActiveAndEnabled || FadedOut(obj))
            return false;
        UIRectangle r = rect.ScreenRect();
        if (r.Width <= 0f || r.Height <= 0f || r.X >= Screen.Width || r.Y >= Screen.Height || r.X + r.Width <= 0f || r.Y + r.Height <= 0f)
            return false;
        screenRect = r;
        return true;
    }

    /// <summary>A canvas group at zero alpha above the object hides it from the player.</summary>
    private static bool FadedOut(SceneObject obj)
    {
        for (SceneObject? o = obj; o != null; o = o.Parent)
        {
            if (o.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true, Alpha: <= 0f })
                return true;
        }
        return false;
    }

    private static bool HasShownGraphic(SceneObject obj)
    {
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UIGraphic { IsActiveAndEnabled: true })
                return true;
        }
        return false;
    }

    private static bool Search(IReadOnlyList<SceneObject> objects, string name, out UIRectangle screenRect)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject o = objects[i];
            if (!o.IsAlive || !o.ActiveInHierarchy)
                continue;
            if (o.Name == name && IsVisibleElement(o, out screenRect))
                return true;
            if (Search(o.Children, name, out screenRect))
                return true;
        }
        screenRect = default;
        return false;
    }
}
