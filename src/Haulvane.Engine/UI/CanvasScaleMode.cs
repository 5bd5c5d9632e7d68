namespace Haulvane.Engine.UI;

/// <summary>How a canvas turns its reference resolution into a scale for the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>
    /// The canvas grows in one direction instead of being cut: the whole reference area always
    /// fits in the window, and edge-anchored elements move out to the window's edges.
    /// </summary>
    Expand,

    /// <summary>The reference area covers the window; parts of it may fall outside.</summary>
    Shrink,

    /// <summary>A geometric blend of the width and height ratios by <see cref="Canvas.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,
}
