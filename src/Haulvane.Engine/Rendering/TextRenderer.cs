namespace Haulvane.Engine.Rendering;

/// <summary>Text drawn in the world, such as a name tag above a truck.</summary>
public sealed class TextRenderer : Renderer2D
{
    public string Text { get; set; } = string.Empty;

    /// <summary>Line height in metres.</summary>
    public float Size { get; set; } = 0.5f;

    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;
}
