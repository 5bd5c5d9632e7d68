using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.Storage;
using Haulvane.Engine.UI;
using UI.Buttons;

namespace UI;

/// <summary>
/// The one look of the game's screens: dark slate panels with the tinted panel art, bright
/// rounded buttons with outlined labels, and a few accent colours that mean the same everywhere
/// (green goes on, orange is the main action, blue is secondary, red backs out).
/// </summary>
internal static class UIStyle
{
    public static readonly Color Panel = new(0.13f, 0.16f, 0.22f, 1f);
    public static readonly Color PanelDark = new(0.08f, 0.1f, 0.14f, 0.9f);
    public static readonly Color Backdrop = new(0.02f, 0.03f, 0.05f, 0.62f);
    public static readonly Color Label = new(0.78f, 0.83f, 0.9f);
    public static readonly Color Title = new(1f, 0.86f, 0.42f);
    public static readonly Color Accent = new(0.98f, 0.55f, 0.12f);
    public static readonly Color Go = new(0.27f, 0.74f, 0.3f);
    public static readonly Color Secondary = new(0.27f, 0.5f, 0.9f);
    public static readonly Color Danger = new(0.85f, 0.28f, 0.24f);
    public static readonly Color Reward = new(0.62f, 0.38f, 0.92f);
    public static readonly Color Silver = new(0.86f, 0.88f, 0.92f);
    public static readonly Color Gold = new(1f, 0.8f, 0.25f);
    public static readonly Color LevelBlue = new(0.55f, 0.85f, 1f);

    public static Sprite? Sprite(string name) => Resources.TryLoadSprite("Sprites/UI/" + name);

    /// <summary>A full-screen window root: a dim backdrop that also keeps clicks off what lies beneath.</summary>
    public static SceneObject WindowRoot(SceneObject parent, string name)
    {
        UIImage back = UIFactory.Image(parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, Backdrop);
        back.Rect!.Stretch();
        // Windows fade in when they open.
        back.SceneObject.AddComponent<CanvasGroup>();
        return back.SceneObject;
    }

    /// <summary>A panel in the middle of its parent with a title along its top.</summary>
    public static SceneObject TitledPanel(SceneObject parent, string name, string title, Vector2 size, Vector2 position = default)
    {
        UIImage panel = UIFactory.Image(parent, name, new Vector2(0.5f, 0.5f), position, size, Panel, Sprite("panel"));
        SceneObject p = panel.SceneObject;
        UIImage band = UIFactory.Image(p, name + "TitleBand", new Vector2(0.5f, 1f), new Vector2(0f, 0f), new Vector2(size.X * 0.62f, 64f), Accent, Sprite("button"));
        band.Rect!.Pivot = new Vector2(0.5f, 0.5f);
        band.RaycastTarget = false;
        Text(band.SceneObject, name + "Title", title, new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(size.X * 0.6f, 56f), 34f, Color.White);
        return p;
    }

    public static UIText Text(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color, TextAlign alignment = TextAlign.MiddleCenter, bool outline = true)
    {
        UIText t = UIFactory.Text(parent, name, text, anchor, position, size, fontSize, color, alignment);
        t.Outline = outline;
        return t;
    }

    /// <summary>A tinted button with an outlined label; the pointer hits its face.</summary>
    public static Button Button(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Color color, float fontSize = 32f)
    {
        UIImage image = UIFactory.Image(parent, name, anchor, position, size, color, Sprite("button"));
        image.Rect!.Pivot = new Vector2(0.5f, 0.5f);
        var button = image.SceneObject.AddComponent<Button>();
        image.SceneObject.AddComponent(new TweenBtn { Preset = ButtonPresets.Press });
        Text(image.SceneObject, name + "Label", label, new Vector2(0.5f, 0.55f), Vector2.Zero, size, fontSize, Color.White);
        return button;
    }

    /// <summary>A button showing an icon, optionally with a small label under it.</summary>
    public static Button IconButton(SceneObject parent, string name, string icon, Vector2 anchor, Vector2 position, Vector2 size, Color color, float iconScale = 0.62f)
    {
        UIImage image = UIFactory.Image(parent, name, anchor, position, size, color, Sprite("button"));
        image.Rect!.Pivot = new Vector2(0.5f, 0.5f);
        var button = image.SceneObject.AddComponent<Button>();
        image.SceneObject.AddComponent(new TweenBtn { Preset = ButtonPresets.Press });
        UIImage glyph = UIFactory.Image(image.SceneObject, name + "Icon", new Vector2(0.5f, 0.55f), Vector2.Zero, size * iconScale, Color.White, Sprite(icon));
        glyph.PreserveAspect = true;
        glyph.RaycastTarget = false;
        return button;
    }

    public static UIImage Icon(SceneObject parent, string name, string icon, Vector2 anchor, Vector2 position, Vector2 size, Color? tint = null)
    {
        UIImage image = UIFactory.Image(parent, name, anchor, position, size, tint ?? Color.White, Sprite(icon));
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }
}
