using System.Numerics;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;

namespace Haulvane.Engine.UI;

/// <summary>Short ways to build user-interface trees in code, where an editor would place them.</summary>
public static class UIFactory
{
    /// <summary>A canvas at the reference resolution of 1280×720.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0, SceneObject? parent = null)
    {
        var obj = new SceneObject(name, parent);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        obj.AddComponent<UIRect>().Stretch();
        return canvas;
    }

    /// <summary>An element with a rectangle only, for grouping.</summary>
    public static UIRect Rect(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, parent);
        return obj.AddComponent<UIRect>().Place(anchor, position, size);
    }

    public static UIImage Image(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, Sprite? sprite = null)
    {
        UIRect rect = Rect(parent, name, anchor, position, size);
        var image = rect.SceneObject.AddComponent<UIImage>();
        image.Color = color;
        image.Sprite = sprite;
        if (sprite is { Border: var b } && b != Vector4.Zero)
            image.Type = ImageType.Sliced;
        return image;
    }

    public static UIText Text(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color, TextAlign alignment = TextAlign.MiddleCenter)
    {
        UIRect rect = Rect(parent, name, anchor, position, size);
        var label = rect.SceneObject.AddComponent<UIText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }
}
