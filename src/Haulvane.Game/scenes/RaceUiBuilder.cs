using System.Numerics;
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Audio;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.Storage;
using Haulvane.Engine.UI;
using UI;
using UI.Elements;
using GameController = GameLogic.Game;

namespace Haulvane.Game.Scenes;

/// <summary>
/// The race's part of the main scene: loading panel, race screen (clock, countdown, racer rows,
/// turbo), the start-race button, the finish banner set, and the dust and mud emitters per road kind.
/// </summary>
internal static class RaceUiBuilder
{
    private static readonly Color _panel = new(0.08f, 0.1f, 0.14f, 0.9f);
    private static readonly Color _accent = new(0.98f, 0.55f, 0.12f);
    private static readonly Color _label = new(0.85f, 0.88f, 0.92f);

    public static void Build(SceneObject canvasRoot, GameController game)
    {
        game.loadingPanel = LoadingPanel(canvasRoot);
        game.barStandart = Resources.TryLoadSprite("Sprites/UI/button");
        game.barSuper = Resources.TryLoadSprite("Sprites/UI/panel");

        SceneObject raceUi = UIFactory.Rect(canvasRoot, "raceUi", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).SceneObject;
        raceUi.GetComponent<UIRect>()!.Stretch();
        raceUi.AddComponent<KeyboardPedals>();
        game.raceUi = raceUi;

        UIText clock = UIFactory.Text(raceUi, "raceDuration", "0.00", new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(260f, 56f), 44f, Color.White);
        clock.Outline = true;
        game.raceDuration = clock;

        UIText countdown = UIFactory.Text(raceUi, "raceStartTimer", "", new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(500f, 200f), 150f, _accent);
        countdown.Outline = true;
        countdown.SceneObject.AddComponent<AudioSource>().Clip = null;
        countdown.SceneObject.SetActive(false);
        game.raceStartTimer = countdown;

        var rows = new UIRacePlayerName[4];
        for (int i = 0; i < rows.Length; i++)
            rows[i] = RacerRow(raceUi, i);
        game._racePlayerNames = rows;

        UIImage turbo = UIFactory.Image(raceUi, "turboButton", new Vector2(1f, 0f), new Vector2(-40f, 40f), new Vector2(150f, 150f), new Color(0.95f, 0.35f, 0.1f), Resources.TryLoadSprite("Sprites/UI/button"));
        turbo.Rect!.Pivot = new Vector2(1f, 0f);
        var turboButton = turbo.SceneObject.AddComponent<Button>();
        turboButton.OnClick += game.Turbo;
        UIFactory.Text(turbo.SceneObject, "turboLabel", "TURBO", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150f, 60f), 30f, Color.White).Outline = true;
        game.turboButton = turbo.SceneObject;
        UIFactory.Text(raceUi, "keysHint", "Right / D: gas    Left / A: brake    Space: turbo", new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(900f, 32f), 20f, new Color(1f, 1f, 1f, 0.8f)).Outline = true;
        raceUi.SetActive(false);

        UIImage startRace = UIFactory.Image(canvasRoot, "startRace", new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(360f, 100f), _accent, Resources.TryLoadSprite("Sprites/UI/button"));
        startRace.Rect!.Pivot = new Vector2(0.5f, 0f);
        var startButton = startRace.SceneObject.AddComponent<Button>();
        startButton.OnClick += game.StartRaceCoroutine;
        UIFactory.Text(startRace.SceneObject, "startRaceLabel", "START RACE", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360f, 100f), 40f, Color.White).Outline = true;
        startRace.SceneObject.SetActive(false);
        game._startRaceButton = startRace.SceneObject;

        game.roadPlanks = RoadPlanks(canvasRoot, game);
    }

    private static SceneObject LoadingPanel(SceneObject canvasRoot)
    {
        UIImage panel = UIFactory.Image(canvasRoot, "loadingPanel", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Color(0.06f, 0.07f, 0.1f, 1f));
        panel.Rect!.Stretch();
        SceneObject p = panel.SceneObject;
        UIFactory.Text(p, "loadingText", "LOADING", new Vector2(0.5f, 0.5f), new Vector2(0f, 80f), new Vector2(600f, 80f), 56f, Color.White);
        UIImage slider = UIFactory.Image(p, "slider", new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(620f, 44f), new Color(0.2f, 0.22f, 0.28f), Resources.TryLoadSprite("Sprites/UI/panel"));
        UIImage fill = UIFactory.Image(slider.SceneObject, "fill", new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(0f, 28f), _accent, Resources.TryLoadSprite("Sprites/UI/button"));
        fill.Rect!.Pivot = new Vector2(0f, 0.5f);
        var bar = p.AddComponent<LoadingBar>();
        bar.Fill = fill.Rect;
        bar.Width = 600f;
        p.SetActive(false);
        return p;
    }

    private static UIRacePlayerName RacerRow(SceneObject parent, int index)
    {
        UIImage back = UIFactory.Image(parent, "racePlayerNames" + index, new Vector2(0f, 1f), new Vector2(16f, -100f - (index * 46f)), new Vector2(330f, 42f), _panel, Resources.TryLoadSprite("Sprites/UI/panel"));
        back.Rect!.Pivot = new Vector2(0f, 1f);
        SceneObject o = back.SceneObject;
        var row = o.AddComponent<UIRacePlayerName>();
        row.placeText = UIFactory.Text(o, "place", "", new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(30f, 36f), 24f, _accent, TextAlign.MiddleLeft);
        row.placeText.Rect!.Pivot = new Vector2(0f, 0.5f);
        row.flagImage = UIFactory.Image(o, "flag", new Vector2(0f, 0.5f), new Vector2(42f, 0f), new Vector2(36f, 24f), Color.White);
        row.flagImage.Rect!.Pivot = new Vector2(0f, 0.5f);
        row.flagImage.SceneObject.SetActive(false);
        row.nameText = UIFactory.Text(o, "name", "", new Vector2(0f, 0.5f), new Vector2(86f, 0f), new Vector2(160f, 36f), 22f, _label, TextAlign.MiddleLeft);
        row.nameText.Rect!.Pivot = new Vector2(0f, 0.5f);
        row.timeText = UIFactory.Text(o, "time", "", new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(80f, 36f), 22f, Color.White, TextAlign.MiddleRight);
        row.timeText.Rect!.Pivot = new Vector2(1f, 0.5f);
        return row;
    }

    /// <summary>The finish set: a banner, the button back to the garage, one plank per road kind.</summary>
    private static SceneObject RoadPlanks(SceneObject canvasRoot, GameController game)
    {
        SceneObject planks = UIFactory.Rect(canvasRoot, "roadPlanks", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).SceneObject;
        planks.GetComponent<UIRect>()!.Stretch();
        UIText finish = UIFactory.Text(planks, "Finish", "FINISH!", new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(800f, 140f), 110f, _accent);
        finish.Outline = true;
        finish.SceneObject.SetActive(false);
        UIImage end = UIFactory.Image(planks, "EndButton", new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(320f, 90f), new Color(0.25f, 0.55f, 0.95f), Resources.TryLoadSprite("Sprites/UI/button"));
        end.Rect!.Pivot = new Vector2(0.5f, 0f);
        var endButton = end.SceneObject.AddComponent<Button>();
        endButton.OnClick += () =>
        {
            game.GetRaceReward();
            game.EnterGarage();
        };
        UIFactory.Text(end.SceneObject, "endLabel", "GARAGE", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(320f, 90f), 36f, Color.White).Outline = true;
        end.SceneObject.SetActive(false);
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
