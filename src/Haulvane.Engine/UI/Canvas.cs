using System.Numerics;
using Haulvane.Engine.Rendering;

namespace Haulvane.Engine.UI;

/// <summary>
/// The root of a user interface, laid out at a reference resolution and scaled to the window.
/// By default (<see cref="CanvasScaleMode.Expand"/>) the whole reference area fits in any
/// window, whatever its aspect ratio: the canvas widens or heightens instead, and elements
/// anchored to an edge follow that edge, so nothing authored at the reference size is cut off.
/// </summary>
public sealed class Canvas : Scenes.Component
{
    private static readonly Vector2 _defaultReference = new(1280f, 720f);

    private float _matchWidthOrHeight = 0.5f;

    public Vector2 ReferenceResolution { get; set; } = _defaultReference;

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.Expand;

    /// <summary>0 follows the width, 1 the height; setting it chooses <see cref="CanvasScaleMode.MatchWidthOrHeight"/>.</summary>
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set
        {
            _matchWidthOrHeight = value;
            ScaleMode = CanvasScaleMode.MatchWidthOrHeight;
        }
    }

    /// <summary>Canvases draw in increasing order, over the world.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Window pixels per canvas unit; 1 for a window with no area, so layouts never divide by zero.</summary>
    public float ScaleFactor(float screenWidth, float screenHeight)
    {
        if (!(screenWidth > 0f && screenHeight > 0f) || float.IsInfinity(screenWidth) || float.IsInfinity(screenHeight))
            return 1f;
        Vector2 reference = ReferenceResolution;
        if (!(reference.X > 0f && reference.Y > 0f) || float.IsInfinity(reference.X) || float.IsInfinity(reference.Y))
            reference = _defaultReference;
        float rw = screenWidth / reference.X;
        float rh = screenHeight / reference.Y;
        switch (ScaleMode)
        {
            case CanvasScaleMode.Shrink:
                return MathF.Max(rw, rh);
            case CanvasScaleMode.MatchWidthOrHeight:
                float w = MathF.Log2(rw);
                float h = MathF.Log2(rh);
                return MathF.Pow(2f, w + ((h - w) * Math.Clamp(_matchWidthOrHeight, 0f, 1f)));
            default:
                return MathF.Min(rw, rh);
        }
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
