using System.Numerics;
using Haulvane.Engine.Rendering;

namespace Haulvane.Engine.UI;

/// <summary>
/// The root of a user interface, laid out at a reference resolution and scaled to the window:
/// the scale blends the width and height ratios geometrically by <see cref="MatchWidthOrHeight"/>,
/// so a wider or taller window keeps every element on screen with its anchors.
/// </summary>
public sealed class Canvas : Scenes.Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);

    /// <summary>0 follows the width, 1 the height.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Canvases draw in increasing order, over the world.</summary>
    public int SortingOrder { get; set; }

    public float ScaleFactor(float screenWidth, float screenHeight)
    {
        float w = MathF.Log2(screenWidth / ReferenceResolution.X);
        float h = MathF.Log2(screenHeight / ReferenceResolution.Y);
        return MathF.Pow(2f, w + ((h - w) * MatchWidthOrHeight));
    }

    /// <summary>The canvas's own rectangle in canvas units, origin bottom left.</summary>
    public UIRectangle RootRect(float screenWidth, float screenHeight)
    {
        float s = ScaleFactor(screenWidth, screenHeight);
        return new UIRectangle(0f, 0f, screenWidth / s, screenHeight / s);
    }

    /// <summary>Canvas units (y up) to screen pixels (y down).</summary>
    public UIRectangle ToScreen(UIRectangle r, float screenWidth, float screenHeight)
    {
        float s = ScaleFactor(screenWidth, screenHeight);
        return new UIRectangle(r.X * s, screenHeight - ((r.Y + r.Height) * s), r.Width * s, r.Height * s);
    }

    public Vector2 ScreenToCanvas(Vector2 screen, float screenWidth, float screenHeight)
    {
        float s = ScaleFactor(screenWidth, screenHeight);
        return new Vector2(screen.X / s, (screenHeight - screen.Y) / s);
    }

    protected internal override void OnShown() => RenderRegistry.Add(this);

    protected internal override void OnHidden() => RenderRegistry.Remove(this);
}
