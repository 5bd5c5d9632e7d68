using Haulvane.Engine.Scenes;

namespace Haulvane.Engine.UI;

/// <summary>
/// Clips the children of its element to the element's drawn bounds, in drawing and for the
/// pointer: the viewport of a scroll view. The element's own graphic is not clipped.
/// </summary>
public sealed class UIRectMask : Component
{
}
