/*
 * Picks the axis along which SimpleGradient blends its two colours.
 */
namespace UI.Components;

public enum GradientDirection
{
    /// <summary>
    /// The start colour lies at the greatest Y.
    /// </summary>
    TopToBottom = 0,
    LeftToRight = 1,
}
