using Haulvane.Engine.Scenes;

namespace Advertisement;

/// <summary>A marker component of the advertisement layer; it has no behaviour.</summary>
public sealed class Ads : Component
{
}
