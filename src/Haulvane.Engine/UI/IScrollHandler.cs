using System.Numerics;

namespace Haulvane.Engine.UI;

/// <summary>A component that takes the mouse wheel over its element or one below it.</summary>
public interface IScrollHandler
{
    /// <param name="notches">Positive away from the player.</param>
    void OnScroll(Vector2 screenPosition, float notches);
}
