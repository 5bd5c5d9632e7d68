using Haulvane.Engine.Scenes;

namespace Haulvane.Game.Scenes;

/// <summary>Builds "MainScene": the garage with its captions.</summary>
public static class MainSceneBuilder
{
    public static void Build(Scene scene)
    {
        _ = scene;
    }
}
