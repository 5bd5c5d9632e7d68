namespace Haulvane.Engine.Physics;

/// <summary>Placeholder until the physics layer lands; replaced by the physics engineer.</summary>
public sealed class Collision2D
{
}
