using Haulvane.Engine.Scenes;

namespace GameLogic;

/// <summary>The money range of a level's reward; a maximum of exactly 500 marks a "super" level.</summary>
public sealed class RoadReward : Component
{
    public const int SuperMaxReward = 500;

    public int minReward;
    public int maxReward;

    public bool IsSuper => maxReward == SuperMaxReward;
}
