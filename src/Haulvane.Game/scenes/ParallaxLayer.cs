using Haulvane.Engine.Scenes;

namespace GameLogic;

/// <summary>
/// How strongly a background layer stays with the world as the camera moves sideways: 0 keeps
/// it fixed to the camera (infinitely far), 1 fixes it to the world (as near as the road).
/// The camera reads it; the layer itself does nothing.
/// </summary>
public sealed class ParallaxLayer : Component
{
    /// <summary>Fraction of the camera's horizontal motion by which the layer appears to move, 0 to 1.</summary>
    public float Factor;
}
