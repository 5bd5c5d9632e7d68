using Haulvane.Engine;
using Haulvane.Engine.Scenes;

namespace GameLogic;

/// <summary>The sky behind a background set; the camera clears to it while the set is in use.</summary>
public sealed class SkyColor : Component
{
    public Color Color { get; set; } = new(0.47f, 0.72f, 0.95f);
}
