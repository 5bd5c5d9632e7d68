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
/// another is drawn in its own turn, not twice. Canvas groups multiply the alpha of everything
/// below them, masks clip their children, and every element is drawn through its scale and
/// rotation. Images go through their vertex buffers, so mesh modifiers recolour what is drawn.
/// </summary>
internal sealed unsafe class UIDrawer
{
    private const int MaxClipDepth = 16;

    private readonly TextureStore _textures;
    private readonly TextDrawer _text;
    private readonly UIVertexBuffer _mesh = new();
    private readonly Rectangle[] _clips = new Rectangle[MaxClipDepth];
    private Canvas[] _canvases = new Canvas[8];
    private int _clipDepth;
    private int _screenWidth;
    private int _screenHeight;
    private float _scale;

    public UIDrawer(TextureStore textures, TextDrawer text)
    {
        _textures = textures;
        _text = text;
    }

    public void Draw(int screenWidth, int screenHeight)
    {
        _screenWidth = screenWidth;
        _screenHeight = screenHeight;
        int count = SortCanvases();
        for (int i = 0; i < count; i++)
        {
            Canvas canvas = _canvases[i];
            _scale = canvas.ScaleFactor(screenWidth, screenHeight);
            SceneObject root = canvas.SceneObject;
            float above = root.Parent == null ? 1f : CanvasGroup.AlphaAt(root.Parent);
            DrawObject(root, isRoot: true, above);
        }
        Array.Clear(_canvases, 0, count);
        if (_clipDepth > 0)
        {
            _clipDepth = 0;
            RL.EndScissorMode();
        }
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

    private void DrawObject(SceneObject obj, bool isRoot, float alpha)
    {
        if (!obj.ActiveInHierarchy || !obj.IsAlive || (!isRoot && obj.GetComponent<Canvas>() != null))
            return;
        alpha *= CanvasGroup.OwnAlpha(obj);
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
                    DrawImage(image, alpha);
                    break;
                case UIText text:
                    DrawText(text, alpha);
                    break;
            }
        }
        bool clipped = obj.GetComponent<UIRectMask>() is { IsActiveAndEnabled: true } && PushClip(obj);
        IReadOnlyList<SceneObject> children = obj.Children;
        for (int i = 0; i < children.Count; i++)
            DrawObject(children[i], isRoot: false, alpha);
        if (obj.GetComponent<InputField>() is { IsActiveAndEnabled: true, CaretVisible: true } field)
            DrawCaret(field, alpha);
        if (clipped)
            PopClip();
    }

    private void DrawImage(UIImage image, float alpha)
    {
        UIRect? rect = image.Rect;
        if (rect == null || image.DrawnColor.A * alpha <= 0f)
            return;
        image.PopulateMesh(_mesh, _screenWidth, _screenHeight);
        if (_mesh.IndexCount == 0)
            return;
        Sprite? sprite = image.Sprite;
        LoadedTexture? texture = sprite == null ? null : _textures.Get(sprite);
        // A sprite that cannot be loaded still shows where it would be, in its colour.
        uint textureId = texture != null ? texture.Texture.Id : Rlgl.GetTextureIdDefault();
        DrawMesh(textureId, texture, rect.VisualMatrix(_screenWidth, _screenHeight), alpha);
    }

    /// <summary>
    /// The buffer's triangles from canvas units through the element's transform to window
    /// pixels. Each goes to raylib as a quad with its last corner repeated, the way raylib draws
    /// its own textured shapes, so the texture stays bound whatever was drawn before.
    /// </summary>
    private void DrawMesh(uint textureId, LoadedTexture? texture, Matrix3x2 visual, float alpha)
    {
        Rlgl.CheckRenderBatchLimit(_mesh.IndexCount / 3 * 4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i + 2 < _mesh.IndexCount; i += 3)
        {
            UIVertex a = _mesh.GetVertex(_mesh.GetIndex(i));
            UIVertex b = _mesh.GetVertex(_mesh.GetIndex(i + 1));
            UIVertex c = _mesh.GetVertex(_mesh.GetIndex(i + 2));
            Vector2 pa = ToScreen(Vector2.Transform(a.Position, visual));
            Vector2 pb = ToScreen(Vector2.Transform(b.Position, visual));
            Vector2 pc = ToScreen(Vector2.Transform(c.Position, visual));
            // raylib culls back faces: keep every triangle's winding the way it draws its own
            // quads, so a mirrored element (scale -1) still shows.
            float cross = ((pb.X - pa.X) * (pc.Y - pa.Y)) - ((pb.Y - pa.Y) * (pc.X - pa.X));
            if (cross > 0f)
            {
                (b, c) = (c, b);
                (pb, pc) = (pc, pb);
            }
            Emit(a, pa, alpha, texture);
            Emit(b, pb, alpha, texture);
            Emit(c, pc, alpha, texture);
            Emit(c, pc, alpha, texture);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Emit(in UIVertex v, Vector2 screen, float alpha, LoadedTexture? texture)
    {
        Raylib_cs.Color c = v.Color.WithAlpha(v.Color.A * alpha).ToRaylib();
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // Texture rows run top down; the buffer's v runs bottom up.
        Vector2 uv = texture != null ? texture.TexCoord(v.UV.X, 1f - v.UV.Y) : new Vector2(v.UV.X, 1f - v.UV.Y);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(screen.X, screen.Y);
    }

    private Vector2 ToScreen(Vector2 canvas) => new(canvas.X * _scale, _screenHeight - (canvas.Y * _scale));

    private UIRectangle ToScreen(UIRectangle r) => new(r.X * _scale, _screenHeight - ((r.Y + r.Height) * _scale), r.Width * _scale, r.Height * _scale);

    private void DrawText(UIText text, float alpha)
    {
        UIRect? rect = text.Rect;
        Color color = text.DrawnColor;
        if (rect == null || text.Span.Length == 0 || color.A * alpha <= 0f)
            return;
        UIRectangle layout = rect.LayoutRect(_screenWidth, _screenHeight);
        Matrix3x2 visual = rect.VisualMatrix(_screenWidth, _screenHeight);
        bool turned = visual.M12 != 0f || visual.M21 != 0f;
        UIRectangle r;
        float fontSize = text.FontSize * _scale;
        if (turned)
        {
            r = ToScreen(layout);
        }
        else
        {
            // A scaled element (a button pressed in) scales its label with it.
            r = ToScreen(rect.VisualRect(_screenWidth, _screenHeight));
            fontSize *= MathF.Abs(visual.M22);
        }
        if (text.BestFit)
            fontSize = _text.FitSize(text.Span, r, fontSize, text.MinFontSize * _scale * (turned ? 1f : MathF.Abs(visual.M22)), text.Wrap);
        if (turned)
            PushTransform(visual);
        text.PopulateMesh(_mesh, _screenWidth, _screenHeight);
        if (IsRecoloured(color))
        {
            _text.DrawCornerTinted(
                text.Span, r, fontSize, text.Alignment, text.Wrap, text.Outline,
                CornerColor(0, alpha), CornerColor(1, alpha), CornerColor(2, alpha), CornerColor(3, alpha));
        }
        else
        {
            _text.Draw(text.Span, r, fontSize, text.Alignment, text.Wrap, color.WithAlpha(color.A * alpha).ToRaylib(), text.Outline);
        }
        if (turned)
            Rlgl.PopMatrix();
    }

    /// <summary>Whether a mesh modifier changed the colours of the label's quad.</summary>
    private bool IsRecoloured(Color color)
    {
        for (int i = 0; i < _mesh.VertexCount; i++)
        {
            if (_mesh.GetVertex(i).Color != color)
                return true;
        }
        return false;
    }

    /// <summary>
    /// The colour at one corner of the label's quad (0 bottom left, 1 top left, 2 top right, 3
    /// bottom right), taken from the vertex nearest that corner: a modifier may have handed
    /// the quad back as two triangles of six vertices, in another order.
    /// </summary>
    private Raylib_cs.Color CornerColor(int corner, float alpha)
    {
        Vector2 min = _mesh.GetVertex(0).Position;
        Vector2 max = min;
        for (int i = 1; i < _mesh.VertexCount; i++)
        {
            min = Vector2.Min(min, _mesh.GetVertex(i).Position);
            max = Vector2.Max(max, _mesh.GetVertex(i).Position);
        }
        var target = new Vector2(corner is 0 or 1 ? min.X : max.X, corner is 1 or 2 ? max.Y : min.Y);
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < _mesh.VertexCount; i++)
        {
            float d = Vector2.DistanceSquared(_mesh.GetVertex(i).Position, target);
            if (d < bestDistance)
            {
                best = i;
                bestDistance = d;
            }
        }
        Color c = _mesh.GetVertex(best).Color;
        return c.WithAlpha(c.A * alpha).ToRaylib();
    }

    /// <summary>
    /// Draws what follows through an element's rotation and scale: the canvas transform carried
    /// into window pixels (y down), where raylib applies it to every vertex.
    /// </summary>
    private void PushTransform(Matrix3x2 visual)
    {
        Matrix3x2 fromScreen = Matrix3x2.CreateScale(1f / _scale, -1f / _scale) * Matrix3x2.CreateTranslation(0f, _screenHeight / _scale);
        Matrix3x2 toScreen = Matrix3x2.CreateScale(_scale, -_scale) * Matrix3x2.CreateTranslation(0f, _screenHeight);
        Matrix3x2 t = fromScreen * visual * toScreen;
        // Column major, as OpenGL keeps it.
        float* m = stackalloc float[16];
        for (int i = 0; i < 16; i++)
            m[i] = 0f;
        m[0] = t.M11;
        m[1] = t.M12;
        m[4] = t.M21;
        m[5] = t.M22;
        m[10] = 1f;
        m[12] = t.M31;
        m[13] = t.M32;
        m[15] = 1f;
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(m);
    }

    private void DrawCaret(InputField field, float alpha)
    {
        UIText? label = field.TextComponent;
        UIRect? rect = label?.Rect;
        if (label == null || rect == null || !label.SceneObject.ActiveInHierarchy)
            return;
        UIRectangle r = ToScreen(rect.VisualRect(_screenWidth, _screenHeight));
        float fontSize = label.FontSize * _scale * MathF.Abs(rect.VisualMatrix(_screenWidth, _screenHeight).M22);
        ReadOnlySpan<char> text = field.Span;
        float total = _text.LineWidth(text, fontSize);
        float before = _text.LineWidth(text[..Math.Clamp(field.CaretPosition, 0, text.Length)], fontSize);
        int horizontal = (int)label.Alignment % 3;
        int vertical = (int)label.Alignment / 3;
        float x = horizontal switch
        {
            0 => r.X,
            1 => r.X + ((r.Width - total) * 0.5f),
            _ => r.X + r.Width - total,
        };
        float top = vertical switch
        {
            0 => r.Y,
            1 => r.Y + ((r.Height - fontSize) * 0.5f),
            _ => r.Y + r.Height - fontSize,
        };
        float width = MathF.Max(1f, MathF.Round(2f * _scale));
        // Text longer than its box runs out of sight; the caret stays at the box's edge.
        float caretX = MathF.Min(MathF.Round(x) + before, r.X + r.Width - width);
        Color color = label.DrawnColor;
        RL.DrawRectangleRec(new Rectangle(caretX, MathF.Round(top), width, fontSize), color.WithAlpha(color.A * alpha).ToRaylib());
    }

    /// <summary>Clips to the element's drawn bounds, inside any clip already in force.</summary>
    private bool PushClip(SceneObject obj)
    {
        UIRect? rect = obj.GetComponent<UIRect>();
        if (rect == null || _clipDepth == MaxClipDepth)
            return false;
        UIRectangle r = ToScreen(rect.VisualRect(_screenWidth, _screenHeight));
        float x0 = MathF.Floor(r.X);
        float y0 = MathF.Floor(r.Y);
        float x1 = MathF.Ceiling(r.X + r.Width);
        float y1 = MathF.Ceiling(r.Y + r.Height);
        if (_clipDepth > 0)
        {
            Rectangle outer = _clips[_clipDepth - 1];
            x0 = MathF.Max(x0, outer.X);
            y0 = MathF.Max(y0, outer.Y);
            x1 = MathF.Min(x1, outer.X + outer.Width);
            y1 = MathF.Min(y1, outer.Y + outer.Height);
        }
        var clip = new Rectangle(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
        _clips[_clipDepth++] = clip;
        ApplyClip(clip);
        return true;
    }

    private void PopClip()
    {
        _clipDepth--;
        if (_clipDepth > 0)
            ApplyClip(_clips[_clipDepth - 1]);
        else
            RL.EndScissorMode();
    }

    private static void ApplyClip(Rectangle clip) => RL.BeginScissorMode((int)clip.X, (int)clip.Y, (int)clip.Width, (int)clip.Height);
}
