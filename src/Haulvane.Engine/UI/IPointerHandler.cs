using System.Numerics;

namespace Haulvane.Engine.UI;

/// <summary>A component that takes the pointer when its element is the top-most one hit.</summary>
public interface IPointerHandler
{
    void OnPointerDown(Vector2 screenPosition);

    void OnPointerUp(Vector2 screenPosition);

    /// <summary>Released over the same element it went down on.</summary>
    void OnPointerClick(Vector2 screenPosition);
}
