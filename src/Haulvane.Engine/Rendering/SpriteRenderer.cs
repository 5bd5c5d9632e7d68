using System.Numerics;

namespace Haulvane.Engine.Rendering;

/// <summary>Draws a sprite at the object's pose, tinted by <see cref="Renderer2D.Color"/>.</summary>
public sealed class SpriteRenderer : Renderer2D
{
    public Sprite? Sprite { get; set; }

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>Drawn size in metres; null draws the sprite at its own size.</summary>
    public Vector2? Size { get; set; }
}
