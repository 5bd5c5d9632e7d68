namespace Haulvane.Engine.UI;

/// <summary>A drawn element of a canvas: its colour, and whether the pointer can hit it.</summary>
public abstract class UIGraphic : Scenes.Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointer events stop here.</summary>
    public bool RaycastTarget { get; set; } = true;

    public UIRect? Rect => GetComponent<UIRect>();
}
