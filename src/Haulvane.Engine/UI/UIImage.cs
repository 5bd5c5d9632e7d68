using Haulvane.Engine.Rendering;

namespace Haulvane.Engine.UI;

public enum ImageType
{
    Simple,
    Sliced,
}

/// <summary>A sprite or a plain colour filling the element's rectangle.</summary>
public sealed class UIImage : UIGraphic
{
    public Sprite? Sprite { get; set; }

    /// <summary>Sliced keeps the sprite's borders at their size and stretches the middle.</summary>
    public ImageType Type { get; set; }

    /// <summary>Keeps the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }
}
