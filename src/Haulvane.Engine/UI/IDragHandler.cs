using System.Numerics;

namespace Haulvane.Engine.UI;

/// <summary>
/// A component that follows the pointer while it is held after going down on its element or
/// on one below it. Positions are window pixels, y down.
/// </summary>
public interface IDragHandler
{
    /// <summary>
    /// False starts the drag as soon as the pointer goes down (a slider); true waits until it
    /// has moved a little, so a tap on a button inside a scroll view stays a click.
    /// </summary>
    bool UseDragThreshold { get; }

    void OnBeginDrag(Vector2 screenPosition);

    void OnDrag(Vector2 screenPosition, Vector2 screenDelta);

    void OnEndDrag(Vector2 screenPosition);
}
