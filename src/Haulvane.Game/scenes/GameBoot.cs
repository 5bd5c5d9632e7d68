using Haulvane.Engine;
using Haulvane.Engine.Storage;

namespace Haulvane.Game.Scenes;

/// <summary>
/// Everything the game registers with the engine before the first scene: configuration assets,
/// templates and scenes. Both hosts (window and headless) call <see cref="Configure"/> once.
/// </summary>
public static class GameBoot
{
    public const string MainScene = "MainScene";

    public static void Configure()
    {
        Resources.RunLoadHooks(typeof(GameBoot).Assembly);
        Runtime.Scenes.Register(MainScene, MainSceneBuilder.Build);
    }
}
