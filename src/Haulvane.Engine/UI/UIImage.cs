using System.Numerics;
using Haulvane.Engine.Rendering;

namespace Haulvane.Engine.UI;

public enum ImageType
{
    Simple,
    Sliced,

    /// <summary>Only a part of the sprite shows, <see cref="UIImage.FillAmount"/> of it along <see cref="UIImage.FillMethod"/>: bars.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
}

public enum FillOrigin
{
    /// <summary>Left for a horizontal fill, bottom for a vertical one.</summary>
    Start,

    /// <summary>Right for a horizontal fill, top for a vertical one.</summary>
    End,
}

/// <summary>A sprite or a plain colour filling the element's rectangle.</summary>
public sealed class UIImage : UIGraphic
{
    /// <summary>Sprite pixels per canvas unit at a canvas scale of 1 are this over the sprite's own pixels per unit, as the interface was authored.</summary>
    public const float ReferencePixelsPerUnit = 100f;

    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>Sliced keeps the sprite's borders at their size and stretches the middle.</summary>
    public ImageType Type { get; set; }

    /// <summary>Keeps the sprite's proportions inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }

    public FillMethod FillMethod { get; set; }

    public FillOrigin FillOrigin { get; set; }

    /// <summary>0 to 1; out-of-range values are clamped and a value that is not a number shows nothing.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    protected override void OnPopulateMesh(UIVertexBuffer vertices, UIRectangle rect)
    {
        Color color = DrawnColor;
        Sprite? sprite = Sprite;
        if (Type == ImageType.Sliced && sprite != null && sprite.Border != Vector4.Zero)
        {
            AddSliced(vertices, rect, sprite, color);
            return;
        }
        if (PreserveAspect && sprite != null)
            rect = FitAspect(rect, sprite.Width, sprite.Height);
        if (Type != ImageType.Filled)
        {
            vertices.AddQuad(rect, color, Vector2.Zero, Vector2.One);
            return;
        }
        float f = _fillAmount;
        if (f <= 0f)
            return;
        bool horizontal = FillMethod == FillMethod.Horizontal;
        bool fromEnd = FillOrigin == FillOrigin.End;
        float lo = fromEnd ? 1f - f : 0f;
        float hi = fromEnd ? 1f : f;
        UIRectangle part = horizontal
            ? new UIRectangle(rect.X + (rect.Width * lo), rect.Y, rect.Width * (hi - lo), rect.Height)
            : new UIRectangle(rect.X, rect.Y + (rect.Height * lo), rect.Width, rect.Height * (hi - lo));
        Vector2 uvMin = horizontal ? new Vector2(lo, 0f) : new Vector2(0f, lo);
        Vector2 uvMax = horizontal ? new Vector2(hi, 1f) : new Vector2(1f, hi);
        vertices.AddQuad(part, color, uvMin, uvMax);
    }

    /// <summary>The largest rectangle of the image's proportions centred in <paramref name="r"/>.</summary>
    public static UIRectangle FitAspect(UIRectangle r, float imageWidth, float imageHeight)
    {
        if (imageWidth <= 0f || imageHeight <= 0f || r.Width <= 0f || r.Height <= 0f)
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

    /// <summary>
    /// Nine rectangles: the corners keep the sprite's border pixels at their authored size, the
    /// edges stretch one way and the middle both. A rectangle too small for its borders shrinks
    /// them in proportion rather than letting them overlap.
    /// </summary>
    private static void AddSliced(UIVertexBuffer vertices, UIRectangle rect, Sprite sprite, Color color)
    {
        Vector4 b = sprite.Border;
        float unitsPerPixel = ReferencePixelsPerUnit / sprite.PixelsPerUnit;
        float left = b.X * unitsPerPixel;
        float bottom = b.Y * unitsPerPixel;
        float right = b.Z * unitsPerPixel;
        float top = b.W * unitsPerPixel;
        if (left + right > rect.Width && left + right > 0f)
        {
            float k = MathF.Max(rect.Width, 0f) / (left + right);
            left *= k;
            right *= k;
        }
        if (bottom + top > rect.Height && bottom + top > 0f)
        {
            float k = MathF.Max(rect.Height, 0f) / (bottom + top);
            bottom *= k;
            top *= k;
        }
        float w = MathF.Max(sprite.Width, 1);
        float h = MathF.Max(sprite.Height, 1);
        Span<float> xs = [rect.X, rect.X + left, rect.X + rect.Width - right, rect.X + rect.Width];
        Span<float> ys = [rect.Y, rect.Y + bottom, rect.Y + rect.Height - top, rect.Y + rect.Height];
        Span<float> us = [0f, b.X / w, 1f - (b.Z / w), 1f];
        Span<float> vs = [0f, b.Y / h, 1f - (b.W / h), 1f];
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                if (xs[col + 1] <= xs[col] || ys[row + 1] <= ys[row])
                    continue;
                var cell = new UIRectangle(xs[col], ys[row], xs[col + 1] - xs[col], ys[row + 1] - ys[row]);
                vertices.AddQuad(cell, color, new Vector2(us[col], vs[row]), new Vector2(us[col + 1], vs[row + 1]));
            }
        }
    }
}
