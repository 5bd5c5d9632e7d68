using System.Numerics;
using Haulvane.Engine.Raylib.Text;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Haulvane.Engine.Raylib.Drawing;

/// <summary>
/// Draws every shown canvas over the world, in increasing sorting order; inside a canvas,
/// depth first in child order, so later siblings cover earlier ones. A canvas nested in
/// another is drawn in its own turn, not twice. Canvas groups multiply the alpha of everything below them.
/// </summary>
internal sealed class UIDrawer
{
    /// <summary>Sprite pixels per canvas unit at a canvas scale of 1, as the UI was authored.</summary>
    private const float ReferencePixelsPerUnit = 100f;

    private readonly TextureStore _textures;
    private readonly TextDrawer _text;
    private Canvas[] _canvases = new Canvas[8];

    public UIDrawer(TextureStore textures, TextDrawer text)
    {
        _textures = textures;
        _text = text;
    }

    public void Draw(int screenWidth, int screenHeight)
    {
        int count = SortCanvases();
        for (int i = 0; i < count; i++)
        {
            Canvas canvas = _canvases[i];
            float scale = canvas.ScaleFactor(screenWidth, screenHeight);
            DrawObject(canvas.SceneObject, isRoot: true, scale, GroupAlphaAbove(canvas.SceneObject));
        }
        Array.Clear(_canvases, 0, count);
    }

    /// <summary>A stable insertion sort: there are few canvases and equal orders keep their registration order.</summary>
    private int SortCanvases()
    {
        IReadOnlyList<Canvas> shown = RenderRegistry.Canvases;
        if (shown.Count > _canvases.Length)
            Array.Resize(ref _canvases, shown.Count * 2);
        int n = 0;
        for (int i = 0; i < shown.Count; i++)
        {
            Canvas c = shown[i];
            int j = n++;
            while (j > 0 && _canvases[j - 1].SortingOrder > c.SortingOrder)
            {
                _canvases[j] = _canvases[j - 1];
                j--;
            }
            _canvases[j] = c;
        }
        return n;
    }

    /// <summary>Groups above a canvas fade it too, as they do any subtree.</summary>
    private static float GroupAlphaAbove(SceneObject obj)
    {
        float alpha = 1f;
        for (SceneObject? o = obj.Parent; o != null; o = o.Parent)
            alpha *= GroupAlpha(o);
        return alpha;
    }

    private static float GroupAlpha(SceneObject obj)
    {
        CanvasGroup? group = obj.GetComponent<CanvasGroup>();
        return group is { IsActiveAndEnabled: true } ? Math.Clamp(group.Alpha, 0f, 1f) : 1f;
    }

    private void DrawObject(SceneObject obj, bool isRoot, float scale, float alpha)
    {
        if (!obj.ActiveInHierarchy || !obj.IsAlive || (!isRoot && obj.GetComponent<Canvas>() != null))
            return;
        alpha *= GroupAlpha(obj);
        if (alpha <= 0f)
            return;
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (!c.IsActiveAndEnabled)
                continue;
            switch (c)
            {
                case UIImage image:
                    DrawImage(image, scale, alpha);
                    break;
                case UIText text:
                    DrawText(text, scale, alpha);
                    break;
            }
        }
        IReadOnlyList<SceneObject> children = obj.Children;
        for (int i = 0; i < children.Count; i++)
            DrawObject(children[i], isRoot: false, scale, alpha);
    }

    private void DrawImage(UIImage image, float scale, float alpha)
    {
        UIRect? rect = image.Rect;
        Color color = image.Color;
        if (rect == null || color.A * alpha <= 0f)
            return;
        UIRectangle r = rect.ScreenRect();
        if (r.Width <= 0f || r.Height <= 0f)
            return;
        Raylib_cs.Color tint = color.WithAlpha(color.A * alpha).ToRaylib();
        Sprite? sprite = image.Sprite;
        LoadedTexture? texture = sprite == null ? null : _textures.Get(sprite);
        if (sprite == null || texture == null)
        {
            RL.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, r.Height), tint);
            return;
        }
        Texture2D tex = texture.Texture;
        if (image.Type == ImageType.Sliced && sprite.Border != Vector4.Zero)
        {
            DrawSliced(tex, sprite, r, scale * ReferencePixelsPerUnit / sprite.PixelsPerUnit, tint);
            return;
        }
        if (image.PreserveAspect)
            r = FitAspect(r, tex.Width, tex.Height);
        RL.DrawTexturePro(tex, new Rectangle(0f, 0f, tex.Width, tex.Height), new Rectangle(r.X, r.Y, r.Width, r.Height), Vector2.Zero, 0f, tint);
    }

    /// <summary>Borders keep their sprite-pixel size times <paramref name="borderScale"/>; the middle stretches.</summary>
    private static void DrawSliced(Texture2D tex, Sprite sprite, UIRectangle r, float borderScale, Raylib_cs.Color tint)
    {
        Vector4 b = sprite.Border;
        var patch = new NPatchInfo
        {
            Source = new Rectangle(0f, 0f, tex.Width, tex.Height),
            Left = (int)b.X,
            Bottom = (int)b.Y,
            Right = (int)b.Z,
            Top = (int)b.W,
            Layout = NPatchLayout.NinePatch,
        };
        // raylib draws the borders at their pixel size; scaling the whole patch scales them with the canvas.
        Rlgl.PushMatrix();
        Rlgl.Translatef(r.X, r.Y, 0f);
        Rlgl.Scalef(borderScale, borderScale, 1f);
        RL.DrawTextureNPatch(tex, patch, new Rectangle(0f, 0f, r.Width / borderScale, r.Height / borderScale), Vector2.Zero, 0f, tint);
        Rlgl.PopMatrix();
    }

    internal static UIRectangle FitAspect(UIRectangle r, float imageWidth, float imageHeight)
    {
        if (imageWidth <= 0f || imageHeight <= 0f)
            return r;
        float aspect = imageWidth / imageHeight;
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new UIRectangle(r.X + ((r.Width - w) * 0.5f), r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new UIRectangle(r.X, r.Y + ((r.Height - h) * 0.5f), r.Width, h);
    }

    private void DrawText(UIText text, float scale, float alpha)
    {
        UIRect? rect = text.Rect;
        Color color = text.Color;
        if (rect == null || text.Span.Length == 0 || color.A * alpha <= 0f)
            return;
        UIRectangle visual = rect.VisualRect(Screen.Width, Screen.Height);
        UIRectangle layout = rect.LayoutRect(Screen.Width, Screen.Height);
        // A scaled element (a button pressed in) scales its label with it.
        float elementScale = layout.Height > 0f ? visual.Height / layout.Height : 1f;
        Canvas? canvas = rect.Canvas;
        UIRectangle r = canvas == null ? visual : canvas.ToScreen(visual, Screen.Width, Screen.Height);
        _text.Draw(text.Span, r, text.FontSize * scale * elementScale, text.Alignment, text.Wrap, color.WithAlpha(color.A * alpha).ToRaylib(), text.Outline);
    }
}
