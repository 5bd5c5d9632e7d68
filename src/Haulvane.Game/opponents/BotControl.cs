using Haulvane.Engine.Scenes;

namespace GameLogic;

/// <summary>Spawns and removes the computer-driven trucks of a race.</summary>
public sealed class BotControl : Component
{
    private readonly List<SceneObject> _bots = new();

    public IReadOnlyList<SceneObject> Bots => _bots;

    public void DestroyAllBots()
    {
        foreach (SceneObject bot in _bots)
        {
            if (bot.IsAlive)
                bot.Destroy();
        }
        _bots.Clear();
    }
}
