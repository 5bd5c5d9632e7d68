using System.Globalization;
using System.Numerics;
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Audio;
using Haulvane.Engine.Input;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;
using UI;
using UI.Buttons;
using UI.Elements;
using GameController = GameLogic.Game;

namespace Haulvane.Game.Scenes;

/// <summary>
/// The race's part of the main scene: loading panel, race screen (pedals, turbo, pause, clock,
/// countdown, racer rows, dials), the start-race button, the finish set, and the dust and mud
/// emitters per road kind. Names a script presses: "startRace", "gasPedal", "brakePedal",
/// "turboButton", "pauseButton", "loadingBack".
/// </summary>
internal static class RaceUiBuilder
{
    public static void Build(SceneObject canvasRoot, GameController game)
    {
        game.barStandart = UIStyle.Sprite("bar-standard");
        game.barSuper = UIStyle.Sprite("bar-super");

        SceneObject raceUi = UIFactory.Rect(canvasRoot, "raceUi", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).SceneObject;
        raceUi.GetComponent<UIRect>()!.Stretch();
        raceUi.AddComponent<KeyboardPedals>();
        game.raceUi = raceUi;

        UIImage clockBack = UIFactory.Image(raceUi, "clockPanel", new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(230f, 70f), UIStyle.PanelDark, UIStyle.Sprite("panel"));
        clockBack.Rect!.Pivot = new Vector2(0.5f, 1f);
        clockBack.RaycastTarget = false;
        game.raceDuration = UIStyle.Text(clockBack.SceneObject, "raceDuration", "0.00", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220f, 60f), 44f, Color.White, outline: false);
        // Along the bottom, over the ground between the brake and the turbo: up in the sky it ran
        // into the dials, and here it covers neither them nor the road.
        UIImage hintBack = UIFactory.Image(raceUi, "keysHintPanel", new Vector2(0.5f, 0f), new Vector2(-40f, 14f), new Vector2(600f, 30f), new Color(0.05f, 0.07f, 0.1f, 0.45f));
        hintBack.Rect!.Pivot = new Vector2(0.5f, 0f);
        hintBack.RaycastTarget = false;
        UIText hint = UIStyle.Text(hintBack.SceneObject, "keysHint", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(590f, 28f), 16f, new Color(1f, 1f, 1f, 0.85f), outline: false);
        raceUi.GetComponent<KeyboardPedals>()!._hint = hint;

        UIText countdown = UIStyle.Text(raceUi, "raceStartTimer", "", new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(500f, 220f), 170f, UIStyle.Title);
        countdown.SceneObject.AddComponent<AudioSource>().Clip = Audio.GameSounds.CountdownBeep;
        countdown.SceneObject.SetActive(false);
        game.raceStartTimer = countdown;

        var rows = new UIRacePlayerName[4];
        for (int i = 0; i < rows.Length; i++)
            rows[i] = RacerRow(raceUi, i);
        game._racePlayerNames = rows;

        Button pause = UIStyle.IconButton(raceUi, "pauseButton", "icon-pause", new Vector2(1f, 1f), new Vector2(-58f, -56f), new Vector2(84f, 84f), UIStyle.Secondary, 0.55f);
        pause.OnClick += game.PauseRace;

        UIButton brake = Pedal(raceUi, "brakePedal", "pedal-brake", new Vector2(0f, 0f), new Vector2(110f, 92f), new Vector2(180f, 144f), KeyAction.Brake);
        UIButton gas = Pedal(raceUi, "gasPedal", "pedal-gas", new Vector2(1f, 0f), new Vector2(-96f, 124f), new Vector2(144f, 216f), KeyAction.Gas);
        raceUi.AddComponent(new UIRace { _forwardButton = gas, _backwardButton = brake });

        Button turbo = UIStyle.IconButton(raceUi, "turboButton", "icon-turbo", new Vector2(1f, 0f), new Vector2(-270f, 86f), new Vector2(132f, 132f), UIStyle.Accent, 0.66f);
        UIStyle.Text(turbo.SceneObject, "turboLabel", Localization.Get("hudTurbo"), new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(130f, 28f), 20f, Color.White);
        turbo.OnClick += game.Turbo;
        game.turboButton = turbo.SceneObject;
        // In the button's place once it has gone: lit while the turbo runs, greyed once it is spent.
        UIImage spent = UIStyle.Icon(raceUi, "turboSpent", "icon-turbo", new Vector2(1f, 0f), new Vector2(-270f, 86f), new Vector2(96f, 96f), new Color(0.55f, 0.57f, 0.6f, 0.8f));
        spent.RaycastTarget = false;
        UIText spentLabel = UIStyle.Text(spent.SceneObject, "turboSpentLabel", "", new Vector2(0.5f, 0f), new Vector2(0f, -12f), new Vector2(200f, 28f), 20f, Color.White);
        spent.SceneObject.SetActive(false);
        raceUi.AddComponent(new TurboIndicator { Button = turbo.SceneObject, Spent = spent, Label = spentLabel });

        Gauges(raceUi);
        raceUi.SetActive(false);

        // The holder hides the button while the loading panel is up; the controller shows and hides the button itself.
        SceneObject startHolder = UIFactory.Rect(canvasRoot, "startRaceHolder", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).SceneObject;
        startHolder.GetComponent<UIRect>()!.Stretch();
        Button startRace = UIStyle.Button(startHolder, "startRace", Localization.Get("startRaceButton"), new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(400f, 110f), UIStyle.Go, 46f);
        startRace.OnClick += game.StartRaceCoroutine;
        startRace.SceneObject.AddComponent(new UI.Buttons.ButtonHotkey { Key = Haulvane.Engine.Input.Key.Enter });
        startRace.SceneObject.SetActive(false);
        game._startRaceButton = startRace.SceneObject;
        // The way out before the start, as Escape: back to the garage.
        Button back = UIStyle.Button(startHolder, "loadingBack", Localization.Get("raceBackToGarage"), new Vector2(0f, 0f), new Vector2(150f, 110f), new Vector2(220f, 84f), UIStyle.Danger, 30f);
        back.OnClick += game.EnterGarage;
        back.SceneObject.SetActive(false);
        game._startBackButton = back.SceneObject;

        game.roadPlanks = RoadPlanks(canvasRoot);
        // Last, so it covers the start-race button until the road is ready.
        game.loadingPanel = LoadingPanel(canvasRoot, game, startHolder);
    }

    private static SceneObject LoadingPanel(SceneObject canvasRoot, GameController game, SceneObject covered)
    {
        UIImage panel = UIFactory.Image(canvasRoot, "loadingPanel", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Color(0.06f, 0.08f, 0.12f, 1f));
        panel.Rect!.Stretch();
        SceneObject p = panel.SceneObject;
        p.AddComponent<CanvasGroup>();
        UIStyle.Icon(p, "loadingIcon", "icon-level", new Vector2(0.5f, 0.5f), new Vector2(0f, 170f), new Vector2(110f, 110f));
        UIText level = UIStyle.Text(p, "loadingLevel", "", new Vector2(0.5f, 0.5f), new Vector2(0f, 70f), new Vector2(700f, 80f), 64f, Color.White);
        UIText super = UIStyle.Text(p, "loadingSuper", Localization.Get("loadingSuperReward"), new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(700f, 40f), 30f, UIStyle.Gold);
        UIImage slider = UIFactory.Image(p, "slider", new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(640f, 56f), UIStyle.PanelDark, UIStyle.Sprite("panel"));
        UIImage fill = UIFactory.Image(slider.SceneObject, "fill", new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(32f, 32f), Color.White, game.barStandart);
        fill.Rect!.Pivot = new Vector2(0f, 0.5f);
        UIStyle.Text(p, "loadingText", Localization.Get("loadingRace"), new Vector2(0.5f, 0.5f), new Vector2(0f, -118f), new Vector2(600f, 40f), 28f, UIStyle.Label);
        UIStyle.Text(p, "loadingTip", Localization.Get("loadingTip"), new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(1000f, 36f), 24f, UIStyle.Label);
        p.AddComponent(new LoadingBar { Fill = fill.Rect, Width = 616f, LevelCaption = level, SuperCaption = super.SceneObject, SuperSprite = game.barSuper, Covered = covered });
        p.SetActive(false);
        return p;
    }

    private static UIButton Pedal(SceneObject parent, string name, string sprite, Vector2 anchor, Vector2 position, Vector2 size, KeyAction action)
    {
        SceneObject root = UIFactory.Rect(parent, name, anchor, position, size).SceneObject;
        root.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        UIImage released = UIFactory.Image(root, name + "Released", new Vector2(0.5f, 0.5f), Vector2.Zero, size, Color.White, UIStyle.Sprite(sprite));
        // Pressed: pushed down a little and in shadow.
        UIImage pressed = UIFactory.Image(root, name + "Pressed", new Vector2(0.5f, 0.5f), new Vector2(0f, -8f), size * 0.96f, new Color(0.5f, 0.6f, 0.52f), UIStyle.Sprite(sprite));
        pressed.SceneObject.SetActive(false);
        return root.AddComponent(new UIButton { _pressedImage = pressed.SceneObject, _releasedImage = released.SceneObject, _keyAction = action });
    }

    /// <summary>Side of a dial, pixels of the 1280 × 720 layout.</summary>
    public const float DialSize = 150f;

    /// <summary>
    /// The dials flank the clock at the top of the screen: the camera keeps the road in the
    /// lower part of the view, so up there they cover sky, never the road ahead or a landing.
    /// </summary>
    private static void Gauges(SceneObject raceUi)
    {
        var gauges = new UIGauges
        {
            _tachoNeedle = Dial(raceUi, "tachometer", "dial-tacho", Localization.Get("hudRpm"), new Vector2(-205f, -14f - (DialSize * 0.5f)), new Color(1f, 0.32f, 0.24f)),
            _speedNeedle = Dial(raceUi, "speedometer", "dial-speed", Localization.Get("hudSpeed"), new Vector2(205f, -14f - (DialSize * 0.5f)), UIStyle.LevelBlue),
        };
        raceUi.AddComponent(gauges);
    }

    /// <summary>A dial with its needle, which turns about the dial's centre; returns the needle.</summary>
    private static SceneObject Dial(SceneObject parent, string name, string sprite, string label, Vector2 position, Color needleColor)
    {
        UIImage dial = UIStyle.Icon(parent, name, sprite, new Vector2(0.5f, 1f), position, new Vector2(DialSize, DialSize));
        SceneObject d = dial.SceneObject;
        float k = DialSize / 176f;
        UIStyle.Text(d, name + "Label", label, new Vector2(0.5f, 0.5f), new Vector2(0f, -46f * k), new Vector2(120f, 26f), 18f * k, UIStyle.Label, outline: false);
        UIImage needle = UIFactory.Image(d, name + "Needle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(12f * k, 68f * k), needleColor, UIStyle.Sprite("needle"));
        needle.Rect!.Pivot = new Vector2(0.5f, 0.06f);
        needle.RaycastTarget = false;
        needle.SceneObject.Transform.LocalRotation = UIGauges.RestAngle;
        // The hub covers the needle's root.
        UIStyle.Icon(d, name + "Hub", "dot", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(22f * k, 22f * k), new Color(0.85f, 0.88f, 0.92f));
        return needle.SceneObject;
    }

    private static UIRacePlayerName RacerRow(SceneObject parent, int index)
    {
        UIImage back = UIFactory.Image(parent, "racePlayerNames" + index.ToString(CultureInfo.InvariantCulture), new Vector2(0f, 1f), new Vector2(14f, -14f - (index * 52f)), new Vector2(340f, 48f), UIStyle.PanelDark, UIStyle.Sprite("panel"));
        back.Rect!.Pivot = new Vector2(0f, 1f);
        back.RaycastTarget = false;
        SceneObject o = back.SceneObject;
        UIImage badge = UIFactory.Image(o, "placeBadge", new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(40f, 40f), UIStyle.Secondary, UIStyle.Sprite("button"));
        badge.Rect!.Pivot = new Vector2(0f, 0.5f);
        badge.RaycastTarget = false;
        var row = new UIRacePlayerName
        {
            _captionPlace = UIStyle.Text(badge.SceneObject, "racerPlace" + index.ToString(CultureInfo.InvariantCulture), "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40f, 40f), 24f, Color.White, outline: false),
            _flag = UIStyle.Icon(o, "flag", "dot", new Vector2(0f, 0.5f), new Vector2(56f, 0f), new Vector2(36f, 24f)),
            _captionPlayerName = UIStyle.Text(o, "racerName" + index.ToString(CultureInfo.InvariantCulture), "", new Vector2(0f, 0.5f), new Vector2(100f, 0f), new Vector2(150f, 40f), 22f, UIStyle.Label, TextAlign.MiddleLeft, outline: false),
            _captionRaceDuration = UIStyle.Text(o, "racerTime" + index.ToString(CultureInfo.InvariantCulture), "", new Vector2(1f, 0.5f), new Vector2(-50f, 0f), new Vector2(84f, 40f), 22f, Color.White, TextAlign.MiddleRight, outline: false),
            _cup = UIStyle.Icon(o, "cup", "cup", new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(36f, 36f)).SceneObject,
            _background = back,
            _badge = badge,
            _playerBackground = new Color(0.55f, 0.32f, 0.08f, 0.92f),
            _otherBackground = UIStyle.PanelDark,
            _playerBadge = UIStyle.Accent,
            _otherBadge = UIStyle.Secondary,
        };
        row._flag.Sprite = null;
        row._flag.PreserveAspect = false;
        row._flag.SceneObject.SetActive(false);
        row._captionRaceDuration.SceneObject.SetActive(false);
        row._cup.SetActive(false);
        o.AddComponent(row);
        row.SetIsPlayer(false);
        return row;
    }

    /// <summary>
    /// The finish set: one marker per road kind, "Finish" and "EndButton". The result window, which
    /// opens at the same moment, shows the finish and leads back to the garage, so the two are
    /// markers only and draw nothing.
    /// </summary>
    private static SceneObject RoadPlanks(SceneObject canvasRoot)
    {
        SceneObject planks = UIFactory.Rect(canvasRoot, "roadPlanks", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).SceneObject;
        planks.GetComponent<UIRect>()!.Stretch();
        foreach (string marker in new[] { "Finish", "EndButton" })
        {
            var m = new SceneObject(marker, planks);
            m.AddComponent<UIRect>();
            m.SetActive(false);
        }
        foreach (RoadKind kind in RoadKinds.All)
        {
            var k = new SceneObject(kind.Name, planks);
            k.AddComponent<UIRect>();
            k.SetActive(false);
        }
        planks.SetActive(false);
        return planks;
    }

    /// <summary>Dust or mud for one wheel on a road of that kind, as a new emitter at the scene root.</summary>
    public static ParticleEmitter? WheelEffect(string kindName, bool mud)
    {
        RoadKind? kind = RoadKinds.Find(kindName);
        if (kind == null)
            return null;
        var obj = new SceneObject(mud ? "mudParticles" : "dustParticles");
        var e = obj.AddComponent<ParticleEmitter>();
        Color c = mud ? kind.MudEdge : kind.Top;
        e.StartColor = c.WithAlpha(0.85f);
        e.EndColor = c.WithAlpha(0f);
        e.Rate = mud ? 40f : 25f;
        e.Lifetime = mud ? 0.6f : 0.8f;
        e.StartSize = mud ? 0.12f : 0.2f;
        e.EndSize = mud ? 0.18f : 0.6f;
        e.Gravity = mud ? 9f : 1.5f;
        e.Spread = 50f;
        e.SortingOrder = 15;
        if (mud)
        {
            // Flipped with the wheel's direction through the first child's scale.
            var side = new SceneObject("side", obj);
            side.Transform.LocalScale = Vector3.One;
        }
        return e;
    }

}
