using Haulvane.Engine.Scenes;

namespace GameLogic;

/// <summary>Marks a boost zone (a trigger tagged "Boost"); a computer driver entering it may fire its turbo.</summary>
public sealed class TurboTrigger : Component
{
    /// <summary>The chance, in percent minus one, that a computer driver fires its turbo here.</summary>
    public int RandomRange;
}
