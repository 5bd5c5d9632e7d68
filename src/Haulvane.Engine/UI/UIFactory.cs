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

    /// <summary>A button on an image (sliced when the sprite has borders), with a centred label when <paramref name="label"/> is given.</summary>
    public static Button Button(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, Sprite? sprite = null, string? label = null, float fontSize = 32f, Color? labelColor = null)
    {
        UIImage image = Image(parent, name, anchor, position, size, color, sprite);
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        if (label != null)
            Text(image.SceneObject, name + "Label", label, new Vector2(0.5f, 0.5f), Vector2.Zero, size, fontSize, labelColor ?? Color.White);
        return button;
    }

    /// <summary>A square box with a check mark inset by a sixth of its size, shown while the toggle is on.</summary>
    public static Toggle Toggle(SceneObject parent, string name, Vector2 anchor, Vector2 position, float size, Color box, Color check, ToggleGroup? group = null, bool isOn = false)
    {
        UIImage background = Image(parent, name, anchor, position, new Vector2(size, size), box);
        var toggle = background.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = background;
        UIImage mark = Image(background.SceneObject, "Checkmark", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 2f / 3f, size * 2f / 3f), check);
        mark.RaycastTarget = false;
        toggle.Graphic = mark;
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.Group = group;
        return toggle;
    }

    /// <summary>
    /// A horizontal bar from <paramref name="min"/> to <paramref name="max"/>: a track, a fill
    /// spanning it up to the value, and a handle when <paramref name="handle"/> is given
    /// (leave it out for progress and upgrade bars).
    /// </summary>
    public static Slider Slider(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color track, Color fill, Color? handle = null, float min = 0f, float max = 1f, float value = 0f)
    {
        UIImage back = Image(parent, name, anchor, position, size, track);
        var slider = back.SceneObject.AddComponent<Slider>();
        slider.TargetGraphic = back;
        UIRect fillArea = Rect(back.SceneObject, "Fill Area", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch();
        UIImage fillImage = Image(fillArea.SceneObject, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, fill);
        fillImage.RaycastTarget = false;
        slider.FillRect = fillImage.Rect!.Stretch();
        if (handle is { } handleColor)
        {
            UIRect handleArea = Rect(back.SceneObject, "Handle Slide Area", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch();
            UIImage knob = Image(handleArea.SceneObject, "Handle", Vector2.Zero, Vector2.Zero, Vector2.Zero, handleColor);
            knob.RaycastTarget = false;
            UIRect knobRect = knob.Rect!;
            knobRect.Pivot = new Vector2(0.5f, 0.5f);
            // As wide as the bar is tall, and a little taller than the bar.
            knobRect.SizeDelta = new Vector2(size.Y, size.Y * 0.4f);
            slider.HandleRect = knobRect;
        }
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>
    /// A one-line text box on an image: a text area inset by <paramref name="padding"/> that clips
    /// what does not fit, holding the text and a dimmed placeholder.
    /// </summary>
    public static InputField InputField(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color background, float fontSize, Color textColor, string placeholder = "", int characterLimit = 0, float padding = 16f, Sprite? sprite = null)
    {
        UIImage back = Image(parent, name, anchor, position, size, background, sprite);
        var field = back.SceneObject.AddComponent<InputField>();
        field.TargetGraphic = back;
        UIRect area = Rect(back.SceneObject, "Text Area", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch(padding);
        area.SceneObject.AddComponent<UIRectMask>();
        UIText hint = Text(area.SceneObject, "Placeholder", placeholder, Vector2.Zero, Vector2.Zero, Vector2.Zero, fontSize, textColor.WithAlpha(textColor.A * 0.5f), TextAlign.MiddleLeft);
        hint.Rect!.Stretch();
        hint.Wrap = false;
        UIText text = Text(area.SceneObject, "Text", "", Vector2.Zero, Vector2.Zero, Vector2.Zero, fontSize, textColor, TextAlign.MiddleLeft);
        text.Rect!.Stretch();
        field.Placeholder = hint;
        field.TextComponent = text;
        field.CharacterLimit = characterLimit;
        return field;
    }

    /// <summary>
    /// A scroll view: a background that takes the drag and the wheel, a clipping viewport
    /// filling it, and content of <paramref name="contentSize"/> anchored at the viewport's top
    /// left, where a list or a shelf starts. Put the items under <see cref="ScrollView.Content"/>.
    /// </summary>
    public static ScrollView ScrollView(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 contentSize, Color background, bool horizontal, bool vertical)
    {
        UIImage back = Image(parent, name, anchor, position, size, background);
        var scroll = back.SceneObject.AddComponent<ScrollView>();
        UIRect viewport = Rect(back.SceneObject, "Viewport", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch();
        viewport.SceneObject.AddComponent<UIRectMask>();
        UIRect content = Rect(viewport.SceneObject, "Content", new Vector2(0f, 1f), Vector2.Zero, contentSize);
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Horizontal = horizontal;
        scroll.Vertical = vertical;
        return scroll;
    }
}
