using Haulvane.Engine.Rendering;

namespace Haulvane.Engine.UI;

/// <summary>A text label drawn in the shipped font inside the element's rectangle.</summary>
public sealed class UIText : UIGraphic
{
    public UIText() => RaycastTarget = false;

    public string Text { get; set; } = string.Empty;

    /// <summary>Canvas units (reference pixels).</summary>
    public float FontSize { get; set; } = 28f;

    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;

    public bool Wrap { get; set; } = true;

    /// <summary>A dark outline behind the glyphs, for text over busy backgrounds.</summary>
    public bool Outline { get; set; }
}
