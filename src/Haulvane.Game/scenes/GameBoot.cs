using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Storage;
using Ostra;

namespace Haulvane.Game.Scenes;

/// <summary>
/// Everything the game registers with the engine before the first scene: physics layers,
/// configuration assets and the roster (loaded once), the scenes and the advertisement bridge.
/// Both hosts (window and headless) call <see cref="Configure"/> once per run.
/// </summary>
public static class GameBoot
{
    /// <summary>The first scene of the game: the consent gate, then the main scene loads behind it.</summary>
    public const string BootScene = BootSceneBuilder.Name;
    public const string MainScene = "MainScene";
    public const string DriveScene = Scenes.DriveScene.Name;

    private static bool _loaded;

    public static void Configure()
    {
        if (!_loaded)
        {
            PhysicsLayers.Load();
            Localization.Load();
            // Back to front: sky and road, the bots ("3" to "1"), the player's truck ("5" = its layer 12 − 7).
            SortingLayers.Set(new[] { "Background", "Default", "3", "2", "1", "5", "Foreground" });
            Resources.RunLoadHooks(typeof(GameBoot).Assembly);
            _loaded = true;
        }
        CargoBuilder.Register(Runtime.Templates);
        Runtime.Scenes.Register(BootScene, BootSceneBuilder.Build);
        Runtime.Scenes.Register(MainScene, MainSceneBuilder.Build);
        Runtime.Scenes.Register(DriveScene, _ => Scenes.DriveScene.Build(new[] { DriveTruck() }, hud: true));
        // The advertisement bridge outlives every scene; it needs the SDK's class registered first.
        DesktopAdProxy.RegisterIfEnabled(Runtime.Java, SdkSettings.Instance);
        KavoSDKManager.Create();
        Audio.AudioController.Create();
    }

    /// <summary>The saved truck when it is a roster truck the player owns, else the default one.</summary>
    private static string DriveTruck()
    {
        string id = User.Instance.CurrentCar;
        return Roster.Find(id) != null && User.Instance.IsCarAvailable(id) ? id : GameLogic.Game.DefaultCarId;
    }
}
