using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;
using Haulvane.Game.Scenes;
using Ostra;
using UI;
using UI.Windows;

namespace Haulvane.Game.Tests.ui;

using Game = GameLogic.Game;

/// <summary>
/// The switcher with the game's own windows, a main menu and truck panel, the advertisement
/// bridge (whose stand-in pays a rewarded request at once) and a controller whose roads are
/// bare objects with a reward range.
/// </summary>
internal sealed class WindowScene
{
    public readonly EngineLoop Loop = new();

    /// <param name="withTruck">A real truck on a flat road.</param>
    /// <param name="keepPrefs">Start on this store, as the next start of the game finds its profile; a fresh one if null.</param>
    /// <param name="roster">Makes the controller's roster trucks, in roster order, once the runtime is fresh; none but the optional Gazel by default.</param>
    public WindowScene(bool withTruck = false, Haulvane.Engine.Storage.PreferencesStore? keepPrefs = null, Func<IEnumerable<SceneObject>>? roster = null)
    {
        Runtime.Reset(1, keepPrefs);
        User.ResetForTests();
        Loop.Physics = Runtime.Physics;
        KavoSDKManager.RewardAction = null;
        Runtime.Java.Register(new Haulvane.Game.Tests.Sdk.FakeAdProxy());
        KavoSDKManager.Create();
        Canvas canvas = UIFactory.Canvas("MainCanvas");
        MainCanvas = canvas.SceneObject;
        MainMenu = new SceneObject("mainMenu", MainCanvas);
        CarStatePanel = new SceneObject("carStatePanel", MainCanvas);
        Controller = new InterfaceController { _mainCanvas = MainCanvas, _mainMenu = MainMenu, _carStatePanel = CarStatePanel };
        WindowBuilder.Build(MainCanvas, Controller);
        var controllerObject = new SceneObject("InterfaceController");
        controllerObject.AddComponent(Controller);
        controllerObject.AddComponent<OffWorldWatch>();
        var cars = new List<SceneObject>(roster?.Invoke() ?? Array.Empty<SceneObject>());
        CameraControl? camera = null;
        if (withTruck)
        {
            CarControl truck = TestTrucks.Spawn(new System.Numerics.Vector3(0f, 1.2f, 0f), TestTrucks.Definition(Game.DefaultCarId));
            cars.Add(truck.SceneObject);
            camera = new SceneObject("Main Camera").AddComponent<CameraControl>();
        }
        Game = new Game
        {
            _cars = cars.ToArray(),
            cameraControl = camera,
            mainMenu = MainMenu,
            carStatePanel = CarStatePanel,
            currentCarCargo = new SceneObject("cargo").AddComponent(new CargoStats { price = 40, count = 12 }),
            RoadFactory = _ =>
            {
                var road = new SceneObject("road") { Tag = "countryside" };
                road.AddComponent(new RoadReward { minReward = NextReward, maxReward = NextReward });
                if (withTruck)
                {
                    TestTrucks.FlatRoad().SetParent(road, keepWorldPose: false);
                    var bounds = new SceneObject(Haulvane.Game.Scenes.RoadBuilder.CamBoundsName, road);
                    var shape = bounds.AddComponent<Haulvane.Engine.Physics.PolygonCollider2D>();
                    shape.IsTrigger = true;
                    shape.Points = new System.Numerics.Vector2[] { new(-50f, -5f), new(50f, -5f), new(50f, 30f), new(-50f, 30f) };
                }
                return road;
            },
        };
        new SceneObject("Game").AddComponent(Game);
        Frame();
    }

    /// <summary>What the next road set up pays whatever the cargo.</summary>
    public int NextReward { get; set; } = 100;

    public SceneObject MainCanvas { get; }

    public SceneObject MainMenu { get; }

    public SceneObject CarStatePanel { get; }

    public InterfaceController Controller { get; }

    public Game Game { get; }

    public UIWindowRaceFinished Result => Controller._uiWindowRaceFinished!;

    public UIWindowSelectLevel Levels => Controller._uiWindowSelectLevel!;

    /// <summary>The garage with its camera point at (1, 2): the point the garage's side panels move aside.</summary>
    public SceneObject GarageCamera()
    {
        var garage = new SceneObject("garage");
        var camPos = new SceneObject("camPos", garage);
        camPos.Transform.LocalPosition = new System.Numerics.Vector3(1f, 2f, 0f);
        Game.garage = garage;
        return camPos;
    }

    public void Frame() => Loop.RunFrame(0.02);

    public void Seconds(float s)
    {
        for (float t = 0f; t < s; t += 0.02f)
            Frame();
    }

    /// <summary>That level set up and its countdown run out: the race clock runs.</summary>
    public void Race(int level)
    {
        Game.RoadActivate(level);
        Seconds(Game.LoadingSeconds + 0.1f);
        Game.StartRaceCoroutine();
        Seconds(5.7f);
        Assert.True(Game.IsRacing);
    }

    /// <summary>A race on that level set up and finished by the player for that reward; the result window opens. Returns what the race pays, with the level's growth.</summary>
    public int Finish(int level, int reward)
    {
        NextReward = reward;
        Game.RoadActivate(level);
        Game.StartRaceCoroutine();
        Game.PlayerFinish();
        Assert.True(Result.IsVisible);
        // The reward grows with the level.
        Assert.Equal((int)Math.Round(reward * (double)(Settings.EconomySettings.Instance?.RewardFactor(level) ?? 1f)), Game.RaceReward);
        return Game.RaceReward;
    }

    /// <summary>The advertisement SDK reports the rewarded advertisement watched to the end.</summary>
    public void AdWatched()
    {
        Runtime.Messages.Post(KavoSDKManager.ObjectName, "AndroidCallVesk", "{\"function\":\"onReward\",\"message\":\"m\",\"position\":\"\",\"callbackObj\":2}");
        Loop.RunFrame(0);
    }

    /// <summary>Presses a window button by its object's name.</summary>
    public void Click(string name)
    {
        Button? button = Find(MainCanvas, name)?.GetComponent<Button>();
        Assert.True(button != null, $"no button {name}");
        button!.Click();
    }

    public static SceneObject? Find(SceneObject root, string name)
    {
        if (root.Name == name)
            return root;
        foreach (SceneObject child in root.Children)
        {
            if (Find(child, name) is { } found)
                return found;
        }
        return null;
    }

    public bool Shown(string name) => Find(MainCanvas, name) is { ActiveInHierarchy: true };
}
