using Haulvane.Engine.Scenes;

namespace UI.Elements;

/// <summary>One racer row of the race screen: place, name and time.</summary>
public sealed class UIRacePlayerName : Component
{
}
