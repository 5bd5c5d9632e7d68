/*
 * Assembles the garage scene in code and wires its parts to one game controller instance. The
 * entry point makes the camera rig, garage and roster trucks first, hands them to the controller,
 * then lets the interface builders fill the controller's remaining fields. The controller joins a
 * scene object only at the end, when those fields are set. Roads, ghosts and wheel effects are
 * passed as factories, so they are made when the controller asks for them, not here. Garage parts
 * are found again by child name, so those names must match between the methods.
 */
using System.Numerics;
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Input;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.Storage;
using Haulvane.Engine.UI;
using UI;
using UI.Buttons;
using UI.Windows;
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


    /// <summary>
    /// The order matters: the camera and garage must exist before the controller's initializer
    /// reads them, and the interface needs the controller to store its panels and captions in.
    /// </summary>
    public static void Build(Scene scene)
    {
        // The parameter is there to fit the builder signature the scene registry expects; nothing
        // below reads it.
        _ = scene;
        CameraControl cameraControl = BuildCamera();
        SceneObject garage = BuildGarage();
        var roads = new SceneObject("Roads");
        var cars = new SceneObject("Cars");
        var roster = new List<SceneObject>();
        // Trucks are added in roster order, so the controller's car array has the same order as
        // Roster.Trucks.
        foreach (TruckDefinition d in Roster.Trucks)
            roster.Add(BuildRosterTruck(cars, d));

        var bots = new SceneObject("BotControl").AddComponent<BotControl>();
        // Configured before the controller receives it, so the controller never holds bots without
        // their content.
        bots.ConfigureFromContent();
        var game = new GameController
        {
            cameraControl = cameraControl,
            garage = garage,
            botControl = bots,
            _roadsTransform = roads,
            _cars = roster.ToArray(),
            RoadFactory = BuildRoad,
            GhostFactory = GhostBuilder.Build,
            GhostPieceSpawned = GhostBuilder.TintPiece,
            WheelEffectFactory = RaceUiBuilder.WheelEffect,
        };
        // The two lookups go by child name. If BuildGarage renames "camPos" or "camColider", the
        // null-conditional calls leave the follow target or collider null instead of failing here.
        cameraControl.VirtualCamera.Follow = garage.Find("camPos")?.Transform;
        cameraControl.garageCollider = garage.Find("camColider")?.GetComponent<PolygonCollider2D>();
        // The view starts confined to the garage's own polygon, because the scene opens there and
        // no road exists yet.
        cameraControl.confiner = cameraControl.garageCollider;
        BuildInterface(game);
        // Attached as a finished instance and last, so anything the controller does on joining an
        // object already finds its panels, captions, trucks and factories.
        new SceneObject("Game").AddComponent(game);
    }

    /// <summary>
    /// The rig holds the main camera and its control; a child holds the mask camera, so it moves
    /// with the rig. Returns the control, through which the caller sets what to follow and the
    /// confining shape.
    /// </summary>
    private static CameraControl BuildCamera()
    {
        var rig = new SceneObject("Main Camera") { Tag = "MainCamera" };
        rig.Transform.Position = new Vector3(0f, 2f, -10f);
        var camera = rig.AddComponent<Camera>();
        camera.Background = new Color(0.2f, 0.22f, 0.27f);
        var control = rig.AddComponent<CameraControl>();
        // After the camera's own late frame, so the tags are laid out where the camera now looks.
        rig.AddComponent<NameTagLayout>();
        // Framing starts from the garage constants of CameraControl, so the first view agrees with
        // the values that class holds for the garage.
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

    /// <summary>
    /// Heights are offsets from FloorY, directly or through the floor object, so changing that
    /// constant moves the wall, floor, camera bounds and camera target together.
    /// </summary>
    private static SceneObject BuildGarage()
    {
        var garage = new SceneObject("garage");
        var wall = new SceneObject("wall", garage);
        // With its centre 3.4 above the floor and a height of 10, the wall reaches 1.6 below the
        // floor line. The floor picture has the higher sorting order, -10 against -20, and covers
        // that foot.
        wall.Transform.LocalPosition = new Vector3(0f, FloorY + 3.4f, 5f);
        var wallSprite = wall.AddComponent<SpriteRenderer>();
        wallSprite.Sprite = Resources.TryLoadSprite("Sprites/Garage/wall");
        wallSprite.Size = new Vector2(28.4f, 10f);
        wallSprite.SortingOrder = -20;
        // NameToLayer gives a negative number for an unknown name; Math.Max turns that into layer
        // 0, so the floor still has a valid layer.
        var floor = new SceneObject("floor", garage) { Layer = Math.Max(0, PhysicsLayers.NameToLayer("road")) };
        floor.Transform.LocalPosition = new Vector3(0f, FloorY, 0f);
        var edge = floor.AddComponent<EdgeCollider2D>();
        // Points are relative to the floor object, which already stands at FloorY, hence y = 0
        // here. The line is 28 m wide and the pictures 28.4, so the art runs 0.2 m past each end.
        edge.Points = new[] { new Vector2(-14f, 0f), new Vector2(14f, 0f) };
        // The floor picture hangs below the surface line, which is its top edge.
        var floorArt = new SceneObject("floorArt", floor);
        floorArt.Transform.LocalPosition = new Vector3(0f, -1.1f, 0f);
        var floorSprite = floorArt.AddComponent<SpriteRenderer>();
        floorSprite.Sprite = Resources.TryLoadSprite("Sprites/Garage/floor");
        floorSprite.Size = new Vector2(28.4f, 2.2f);
        floorSprite.SortingOrder = -10;
        int boundsLayer = PhysicsLayers.NameToLayer("CameraBounds");
        // Without a "CameraBounds" layer the shape goes to "Ignore Raycast".
        var bounds = new SceneObject("camColider", garage) { Layer = boundsLayer >= 0 ? boundsLayer : PhysicsLayers.NameToLayer("Ignore Raycast") };
        var shape = bounds.AddComponent<PolygonCollider2D>();
        // As a trigger the polygon can limit the camera without pushing the trucks that stand
        // inside it.
        shape.IsTrigger = true;
        // The area runs from 2 m below the floor to 8.5 m above it. The floor picture reaches down
        // 2.2 m, so the lower limit stays within the art.
        shape.Points = new[] { new Vector2(-14f, FloorY - 2f), new Vector2(14f, FloorY - 2f), new Vector2(14f, FloorY + 8.5f), new Vector2(-14f, FloorY + 8.5f) };
        var camPos = new SceneObject("camPos", garage);
        camPos.Transform.LocalPosition = new Vector3(0f, FloorY + 1.6f, 0f);
        return garage;
    }

    /// <summary>
    /// Builds one truck under the shared parent and stands it on the garage floor. Each truck gets
    /// the same spot at x = 0, so they overlap when more than one is active.
    /// </summary>
    private static SceneObject BuildRosterTruck(SceneObject parent, TruckDefinition d)
    {
        SceneObject truck = Templates.Build(d.Id, root => TruckBuilder.Build(root, d), parent);
        float lowest = d.Shape.TyreBottom;
        // TyreBottom is the height of the tyres' lowest point relative to the truck's origin. With
        // -0.8, for example, the origin goes to 0 + 0.8 + 0.02 = 0.82, which leaves the tyres 2 cm
        // above the floor so the truck settles onto it rather than starting inside it.
        truck.Transform.Position = new Vector3(0f, FloorY - lowest + 0.02f, 0f);
        return truck;
    }

    /// <summary>
    /// The garage's interface and the windows on the main canvas, drawn over the race screen's
    /// canvas so a window covers the race. Names a script presses: "start", "trucksOpen" and
    /// "shopOpen" (main menu; the keys T and S press the last two), the truck panel's
    /// "previousCar", "nextCar", the paint shop's and wheel menu's buttons
    /// (<see cref="GarageShopBuilder"/>) and the windows' buttons.
    /// </summary>
    private static void BuildInterface(GameController game)
    {
        Canvas raceCanvas = UIFactory.Canvas("RaceCanvas", sortingOrder: 5);
        // Stores the race panels in the controller and binds buttons to its methods, so the
        // controller must exist by now, though it is not yet attached to an object.
        RaceUiBuilder.Build(raceCanvas.SceneObject, game);

        Canvas canvas = UIFactory.Canvas("MainCanvas", sortingOrder: 10);
        SceneObject root = canvas.SceneObject;
        SceneObject mainMenu = UIFactory.Rect(root, "mainMenu", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).SceneObject;
        // Stretched from zero size to fill the canvas, so the anchors of its children refer to the
        // screen's edges and corners.
        mainMenu.GetComponent<UIRect>()!.Stretch();
        game.mainMenu = mainMenu;
        // Both fields hold the same object, so hiding either one hides the whole menu.
        game.menuLevel1 = mainMenu;
        BuildTopBar(mainMenu, game);
        UIText title = UIStyle.Text(mainMenu, "menuTitle", "HAULVANE", new Vector2(0.5f, 1f), new Vector2(0f, -42f), new Vector2(420f, 70f), 54f, UIStyle.Title);
        // Gold at the top warming to orange at the foot of the letters.
        var titleGradient = title.SceneObject.AddComponent<UI.Components.SimpleGradient>();
        titleGradient.Direction = UI.Components.GradientDirection.TopToBottom;
        titleGradient.SetColors(Color.White, new Color(1f, 0.62f, 0.3f));
        game.start = UIStyle.Button(mainMenu, "start", Localization.Get("menuStart"), new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(340f, 110f), UIStyle.Go, 52f);
        // The screen's main action breathes while it waits for the player.
        game.start.GetComponent<UI.Buttons.TweenBtn>()?.SetPreset(UI.Buttons.ButtonPresets.Breathe);
        // Enter presses the screen's main action, as in other desktop games.
        game.start.SceneObject.AddComponent(new ButtonHotkey { Key = Key.Enter });
        Button upgrades = UIStyle.Button(mainMenu, "upgradesOpen", Localization.Get("upgradesOpen") + " (U)", new Vector2(1f, 0f), new Vector2(-190f, 100f), new Vector2(300f, 96f), UIStyle.Accent, 32f);
        // The instance is looked up at each press, because the interface controller is only
        // created further down. While there is none, the press does nothing.
        upgrades.OnClick += () => InterfaceController.Instance?.ControlGarage(true);
        upgrades.SceneObject.AddComponent(new ButtonHotkey { Key = Key.U });
        // The three side buttons stand 106 apart (100, 206, 312) and are 96 high, which leaves a
        // gap of 10; a further button in the column would go at 418.
        Button trucksOpen = UIStyle.Button(mainMenu, "trucksOpen", Localization.Get("menuTrucks") + " (T)", new Vector2(1f, 0f), new Vector2(-190f, 206f), new Vector2(300f, 96f), UIStyle.Secondary, 32f);
        trucksOpen.OnClick += () => InterfaceController.Instance?.ControlTrucks(true);
        trucksOpen.SceneObject.AddComponent(new ButtonHotkey { Key = Key.T });
        Button shopOpen = UIStyle.Button(mainMenu, "shopOpen", Localization.Get("menuShop") + " (S)", new Vector2(1f, 0f), new Vector2(-190f, 312f), new Vector2(300f, 96f), UIStyle.Reward, 32f);
        shopOpen.OnClick += () => InterfaceController.Instance?.ControlShop(true);
        shopOpen.SceneObject.AddComponent(new ButtonHotkey { Key = Key.S });

        SceneObject panel = UIFactory.Image(root, "carStatePanel", new Vector2(0f, 0.5f), new Vector2(24f, -20f), new Vector2(320f, 380f), UIStyle.Panel, UIStyle.Sprite("panel")).SceneObject;
        // With the pivot on the left edge, the 24 in the position is the gap between the panel and
        // the side of the screen.
        panel.GetComponent<UIRect>()!.Pivot = new Vector2(0f, 0.5f);
        game.carStatePanel = panel;
        var browser = new GarageTruckBrowser
        {
            nameCaption = UIStyle.Text(panel, "truckName", "", new Vector2(0.5f, 1f), new Vector2(0f, -46f), new Vector2(170f, 48f), 32f, Color.White),
            stateCaption = UIStyle.Text(panel, "truckState", "", new Vector2(0.5f, 1f), new Vector2(0f, -96f), new Vector2(290f, 32f), 20f, UIStyle.Gold),
            statsCaption = UIStyle.Text(panel, "truckStats", "", new Vector2(0.5f, 0.5f), new Vector2(0f, 6f), new Vector2(272f, 130f), 19f, UIStyle.Label, TextAlign.MiddleLeft, outline: false),
            previous = UIStyle.IconButton(panel, "previousCar", "arrow-left", new Vector2(0f, 1f), new Vector2(52f, -50f), new Vector2(78f, 76f), UIStyle.Secondary, 0.5f),
            next = UIStyle.IconButton(panel, "nextCar", "arrow-right", new Vector2(1f, 1f), new Vector2(-52f, -50f), new Vector2(78f, 76f), UIStyle.Secondary, 0.5f),
        };
        // Attached once its captions and buttons are set, since the component works on them.
        panel.AddComponent(browser);
        browser.previous.SceneObject.AddComponent(new ButtonHotkey { Key = Key.Left });
        browser.next.SceneObject.AddComponent(new ButtonHotkey { Key = Key.Right });

        var controllerObject = new SceneObject("InterfaceController");
        var windows = new InterfaceController { _mainCanvas = root, _mainMenu = mainMenu, _carStatePanel = panel };
        // The windows are built after the menu and truck panel, so they draw over both, and before
        // the controller is attached, so it joins its object with its windows in place.
        WindowBuilder.Build(root, windows);
        GarageShopBuilder.MenuButtons(mainMenu, windows);
        controllerObject.AddComponent(windows);
        controllerObject.AddComponent<OffWorldWatch>();
    }

    private static void BuildTopBar(SceneObject root, GameController game)
    {
        // The width of 0 is added to the span between the anchors. Once these are moved to the top
        // corners below, the bar is as wide as the screen and 84 high, and the top pivot hangs it
        // from the upper edge.
        UIRect bar = UIFactory.Image(root, "topBar", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 84f), UIStyle.PanelDark).Rect!;
        bar.AnchorMin = new Vector2(0f, 1f);
        bar.AnchorMax = new Vector2(1f, 1f);
        bar.Pivot = new Vector2(0.5f, 1f);
        game._captionPlayerLevel = Chip(bar.SceneObject, "levelChip", Localization.Get("barLevel"), new Vector2(0f, 0.5f), new Vector2(24f, 0f), UIStyle.LevelBlue, "captionPlayerLevel", "icon-level");
        // The silver and gold chips are 240 apart and 220 wide, which leaves 20 between them.
        game._captionMoney = Chip(bar.SceneObject, "moneyChip", Localization.Get("barSilver"), new Vector2(1f, 0.5f), new Vector2(-264f, 0f), UIStyle.Silver, "captionMoney", "coin-silver");
        game._captionGold = Chip(bar.SceneObject, "goldChip", Localization.Get("barGold"), new Vector2(1f, 0.5f), new Vector2(-24f, 0f), UIStyle.Gold, "captionGold", "coin-gold");
    }

    /// <summary>
    /// Builds an icon, a fixed label and a figure on one panel, and returns only the figure's text,
    /// the part that changes later.
    /// </summary>
    private static UIText Chip(SceneObject bar, string name, string label, Vector2 anchor, Vector2 position, Color accent, string captionName, string icon)
    {
        UIImage chip = UIFactory.Image(bar, name, anchor, position, new Vector2(220f, 64f), UIStyle.Panel, UIStyle.Sprite("panel"));
        // The chip only displays, so pointer presses pass through it.
        chip.RaycastTarget = false;
        SceneObject c = chip.SceneObject;
        UIStyle.Icon(c, name + "Icon", icon, new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(44f, 44f));
        // The label and the figure each keep to their own part of the chip, and both shrink
        // rather than wrap: a balance of six or more digits ran into the label, then broke in two.
        UIText labelText = UIStyle.Text(c, name + "Label", label, new Vector2(0f, 0.5f), new Vector2(62f, 0f), new Vector2(62f, 40f), 18f, UIStyle.Label, TextAlign.MiddleLeft, outline: false);
        labelText.Wrap = false;
        labelText.BestFit = true;
        UIText caption = UIStyle.Text(c, captionName, "0", new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(82f, 48f), 32f, accent, TextAlign.MiddleRight);
        caption.Wrap = false;
        caption.BestFit = true;
        // The figure starts at size 32 and shrinks to fit its 82 units of width, but not below 12,
        // where it would become unreadable.
        caption.MinFontSize = 12f;
        return caption;
    }

    /// <summary>
    /// The controller's road factory. The definition is loaded inside the build callback, so it is
    /// read only when that callback runs. The sky colour is added afterwards to the finished road,
    /// and only if it has a "background" child and its tag names a known road kind; otherwise the
    /// road is returned without one.
    /// </summary>
    private static SceneObject BuildRoad(int index)
    {
        SceneObject road = Templates.Build(RoadBuilder.TemplateName(index), root => RoadBuilder.Build(root, RoadDefinition.Load(index), index));
        if (road.Find("background") is { } background && RoadKinds.Find(road.Tag) is { } kind)
            background.AddComponent(new SkyColor { Color = kind.Sky });
        return road;
    }

}
