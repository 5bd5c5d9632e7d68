using System.Numerics;
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.Storage;
using Haulvane.Engine.UI;
using UI;
using GameController = GameLogic.Game;

namespace Haulvane.Game.Scenes;

/// <summary>
/// Builds "MainScene": the camera rig, the game controller with the roster, the garage with
/// its floor, and the garage's interface (captions, main menu, truck panel).
/// </summary>
public static class MainSceneBuilder
{
    /// <summary>Where a truck's wheels touch the garage floor, metres.</summary>
    public const float FloorY = 0f;

    private static readonly Color _barColor = new(0.08f, 0.1f, 0.14f, 0.85f);
    private static readonly Color _chipColor = new(0.16f, 0.19f, 0.25f, 1f);
    private static readonly Color _labelColor = new(0.7f, 0.75f, 0.82f);
    private static readonly Color _silver = new(0.86f, 0.88f, 0.92f);
    private static readonly Color _gold = new(1f, 0.8f, 0.25f);
    private static readonly Color _level = new(0.55f, 0.85f, 1f);
    private static readonly Color _accent = new(0.98f, 0.55f, 0.12f);
    private static readonly Color _panel = new(0.1f, 0.12f, 0.17f, 0.82f);

    public static void Build(Scene scene)
    {
        _ = scene;
        CameraControl cameraControl = BuildCamera();
        SceneObject garage = BuildGarage();
        var roads = new SceneObject("Roads");
        var cars = new SceneObject("Cars");
        var roster = new List<SceneObject>();
        foreach (TruckDefinition d in Roster.Trucks)
            roster.Add(BuildRosterTruck(cars, d));

        var bots = new SceneObject("BotControl").AddComponent<BotControl>();
        bots.ConfigureFromContent();
        var game = new GameController
        {
            cameraControl = cameraControl,
            garage = garage,
            botControl = bots,
            _roadsTransform = roads,
            _cars = roster.ToArray(),
            RoadFactory = BuildRoad,
            WheelEffectFactory = RaceUiBuilder.WheelEffect,
        };
        cameraControl.VirtualCamera.Follow = garage.Find("camPos")?.Transform;
        cameraControl.garageCollider = garage.Find("camColider")?.GetComponent<PolygonCollider2D>();
        cameraControl.confiner = cameraControl.garageCollider;
        BuildInterface(game);
        new SceneObject("Game").AddComponent(game);
    }

    private static CameraControl BuildCamera()
    {
        var rig = new SceneObject("Main Camera") { Tag = "MainCamera" };
        rig.Transform.Position = new Vector3(0f, 2f, -10f);
        var camera = rig.AddComponent<Camera>();
        camera.Background = new Color(0.2f, 0.22f, 0.27f);
        var control = rig.AddComponent<CameraControl>();
        control.VirtualCamera.OrthographicSize = CameraControl.GarageSize;
        control.VirtualCamera.ScreenY = CameraControl.GarageScreenY;

        var mask = new SceneObject("MaskCamera", rig);
        mask.AddComponent(new Camera { Depth = 1 });
        mask.AddComponent(new ReplacementShader
        {
            MaskShader = "MaskShader",
            renderTexture = new RenderTexture(256, 128),
            RenderTextureResolution = RTResolution.Low,
        });
        return control;
    }

    private static SceneObject BuildGarage()
    {
        var garage = new SceneObject("garage");
        var wall = new SceneObject("wall", garage);
        wall.Transform.LocalPosition = new Vector3(0f, FloorY + 3.4f, 5f);
        var wallSprite = wall.AddComponent<SpriteRenderer>();
        wallSprite.Sprite = Resources.TryLoadSprite("Sprites/Garage/wall");
        wallSprite.Size = new Vector2(28.4f, 10f);
        wallSprite.SortingOrder = -20;
        var floor = new SceneObject("floor", garage) { Layer = Math.Max(0, PhysicsLayers.NameToLayer("road")) };
        floor.Transform.LocalPosition = new Vector3(0f, FloorY, 0f);
        var edge = floor.AddComponent<EdgeCollider2D>();
        edge.Points = new[] { new Vector2(-14f, 0f), new Vector2(14f, 0f) };
        // The floor picture hangs below the surface line, which is its top edge.
        var floorArt = new SceneObject("floorArt", floor);
        floorArt.Transform.LocalPosition = new Vector3(0f, -1.1f, 0f);
        var floorSprite = floorArt.AddComponent<SpriteRenderer>();
        floorSprite.Sprite = Resources.TryLoadSprite("Sprites/Garage/floor");
        floorSprite.Size = new Vector2(28.4f, 2.2f);
        floorSprite.SortingOrder = -10;
        int boundsLayer = PhysicsLayers.NameToLayer("CameraBounds");
        var bounds = new SceneObject("camColider", garage) { Layer = boundsLayer >= 0 ? boundsLayer : PhysicsLayers.NameToLayer("Ignore Raycast") };
        var shape = bounds.AddComponent<PolygonCollider2D>();
        shape.IsTrigger = true;
        shape.Points = new[] { new Vector2(-14f, FloorY - 2f), new Vector2(14f, FloorY - 2f), new Vector2(14f, FloorY + 8.5f), new Vector2(-14f, FloorY + 8.5f) };
        var camPos = new SceneObject("camPos", garage);
        camPos.Transform.LocalPosition = new Vector3(0f, FloorY + 1.6f, 0f);
        return garage;
    }

    private static SceneObject BuildRosterTruck(SceneObject parent, TruckDefinition d)
    {
        SceneObject truck = Templates.Build(d.Id, root => TruckBuilder.Build(root, d), parent);
        float lowest = d.Shape.TyreBottom;
        truck.Transform.Position = new Vector3(0f, FloorY - lowest + 0.02f, 0f);
        return truck;
    }

    private static void BuildInterface(GameController game)
    {
        Canvas canvas = UIFactory.Canvas("MainCanvas");
        SceneObject root = canvas.SceneObject;
        BuildTopBar(root, game);
        var windows = new SceneObject("InterfaceController").AddComponent<InterfaceController>();

        SceneObject mainMenu = UIFactory.Rect(root, "mainMenu", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1280f, 200f)).SceneObject;
        mainMenu.GetComponent<UIRect>()!.AnchorMin = new Vector2(0f, 0f);
        mainMenu.GetComponent<UIRect>()!.AnchorMax = new Vector2(1f, 0f);
        mainMenu.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 0f);
        mainMenu.GetComponent<UIRect>()!.SizeDelta = new Vector2(0f, 200f);
        game.mainMenu = mainMenu;
        game.start = BigButton(mainMenu, "start", "START", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(300f, 96f), _accent);
        game.menuLevel1 = mainMenu;

        SceneObject panel = UIFactory.Image(root, "carStatePanel", new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(300f, 360f), _panel, Resources.TryLoadSprite("Sprites/UI/panel")).SceneObject;
        game.carStatePanel = panel;
        windows.mainMenu = game.mainMenu;
        windows.carStatePanel = panel;
        var browser = panel.AddComponent<GarageTruckBrowser>();
        browser.nameCaption = UIFactory.Text(panel, "truckName", "", new Vector2(0.5f, 1f), new Vector2(0f, -34f), new Vector2(280f, 44f), 32f, Color.White);
        browser.stateCaption = UIFactory.Text(panel, "truckState", "", new Vector2(0.5f, 1f), new Vector2(0f, -76f), new Vector2(280f, 32f), 20f, _labelColor);
        browser.statsCaption = UIFactory.Text(panel, "truckStats", "", new Vector2(0.5f, 1f), new Vector2(0f, -104f), new Vector2(260f, 110f), 19f, _labelColor, TextAlign.MiddleLeft);
        browser.previous = SmallButton(panel, "previousCar", "<", Vector2.Zero, new Vector2(16f, 16f));
        browser.next = SmallButton(panel, "nextCar", ">", Vector2.Zero, new Vector2(84f, 16f));
        browser.paint = SmallButton(panel, "paint", "PAINT", Vector2.Zero, new Vector2(152f, 72f), wide: true);
        browser.refit = SmallButton(panel, "refit", "WHEELS", Vector2.Zero, new Vector2(152f, 16f), wide: true);

        Canvas raceCanvas = UIFactory.Canvas("RaceCanvas", sortingOrder: 5);
        RaceUiBuilder.Build(raceCanvas.SceneObject, game);
    }

    private static void BuildTopBar(SceneObject root, GameController game)
    {
        UIRect bar = UIFactory.Image(root, "topBar", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 84f), _barColor).Rect!;
        bar.AnchorMin = new Vector2(0f, 1f);
        bar.AnchorMax = new Vector2(1f, 1f);
        bar.Pivot = new Vector2(0.5f, 1f);
        game._captionPlayerLevel = Chip(bar.SceneObject, "levelChip", "LEVEL", new Vector2(0f, 0.5f), new Vector2(24f, 0f), _level, "captionPlayerLevel", "Sprites/UI/icon-level");
        game._captionMoney = Chip(bar.SceneObject, "moneyChip", "SILVER", new Vector2(1f, 0.5f), new Vector2(-264f, 0f), _silver, "captionMoney", "Sprites/UI/coin-silver");
        game._captionGold = Chip(bar.SceneObject, "goldChip", "GOLD", new Vector2(1f, 0.5f), new Vector2(-24f, 0f), _gold, "captionGold", "Sprites/UI/coin-gold");
    }

    private static UIText Chip(SceneObject bar, string name, string label, Vector2 anchor, Vector2 position, Color accent, string captionName, string icon)
    {
        SceneObject c = UIFactory.Image(bar, name, anchor, position, new Vector2(220f, 60f), _chipColor, Resources.TryLoadSprite("Sprites/UI/panel")).SceneObject;
        Sprite? iconSprite = Resources.TryLoadSprite(icon);
        if (iconSprite != null)
            UIFactory.Image(c, name + "Icon", new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(44f, 44f), Color.White, iconSprite);
        else
            UIFactory.Image(c, name + "Icon", new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(8f, 44f), accent);
        UIFactory.Text(c, name + "Label", label, new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(80f, 40f), 18f, _labelColor, TextAlign.MiddleLeft);
        return UIFactory.Text(c, captionName, "0", new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(100f, 48f), 32f, accent, TextAlign.MiddleRight);
    }

    private static Button BigButton(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        UIImage image = UIFactory.Image(parent, name, anchor, position, size, color, Resources.TryLoadSprite("Sprites/UI/button"));
        image.Rect!.Pivot = new Vector2(0.5f, 0f);
        var button = image.SceneObject.AddComponent<Button>();
        UIText text = UIFactory.Text(image.SceneObject, name + "Label", label, new Vector2(0.5f, 0.5f), Vector2.Zero, size, 40f, Color.White);
        text.Outline = true;
        return button;
    }

    private static Button SmallButton(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, bool wide = false)
    {
        Vector2 size = wide ? new Vector2(132f, 48f) : new Vector2(60f, 48f);
        UIImage image = UIFactory.Image(parent, name, anchor, position, size, new Color(0.3f, 0.34f, 0.42f), Resources.TryLoadSprite("Sprites/UI/button"));
        image.Rect!.Pivot = Vector2.Zero;
        var button = image.SceneObject.AddComponent<Button>();
        UIFactory.Text(image.SceneObject, name + "Label", label, new Vector2(0.5f, 0.5f), Vector2.Zero, size, 22f, Color.White);
        return button;
    }

    private static SceneObject BuildRoad(int index)
    {
        SceneObject road = Templates.Build(RoadBuilder.TemplateName(index), root => RoadBuilder.Build(root, RoadDefinition.Load(index), index));
        if (road.Find("background") is { } background && RoadKinds.Find(road.Tag) is { } kind)
            background.AddComponent(new SkyColor { Color = kind.Sky });
        return road;
    }

}
