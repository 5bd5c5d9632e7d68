namespace Haulvane.Engine.Physics;

/// <summary>Placeholder until the physics layer lands; replaced by the physics engineer.</summary>
public abstract class Collider2D : Scenes.Component
{
}
