using System.Numerics;
using GameLogic;
using GameController = GameLogic.Game;
using Haulvane.Engine;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;

namespace Haulvane.Game.Scenes;

/// <summary>Builds "MainScene": the camera, the game controller and the garage's captions.</summary>
public static class MainSceneBuilder
{
    private static readonly Color _barColor = new(0.08f, 0.1f, 0.14f, 0.85f);
    private static readonly Color _chipColor = new(0.16f, 0.19f, 0.25f, 1f);
    private static readonly Color _labelColor = new(0.7f, 0.75f, 0.82f);
    private static readonly Color _silver = new(0.86f, 0.88f, 0.92f);
    private static readonly Color _gold = new(1f, 0.8f, 0.25f);
    private static readonly Color _level = new(0.55f, 0.85f, 1f);

    public static void Build(Scene scene)
    {
        _ = scene;
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.Background = new Color(0.36f, 0.55f, 0.78f);

        var gameObject = new SceneObject("Game");
        var game = new GameController();
        BuildCaptions(game);
        gameObject.AddComponent(game);
    }

    private static void BuildCaptions(GameController game)
    {
        Canvas canvas = UIFactory.Canvas("MainCanvas");
        SceneObject bar = UIFactory.Image(canvas.SceneObject, "topBar", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1280f, 84f), _barColor).SceneObject;
        bar.GetComponent<UIRect>()!.AnchorMin = new Vector2(0f, 1f);
        bar.GetComponent<UIRect>()!.AnchorMax = new Vector2(1f, 1f);
        bar.GetComponent<UIRect>()!.SizeDelta = new Vector2(0f, 84f);

        game._captionPlayerLevel = Chip(bar, "levelChip", "LEVEL", new Vector2(0f, 0.5f), new Vector2(24f, 0f), _level, "captionPlayerLevel");
        game._captionMoney = Chip(bar, "moneyChip", "SILVER", new Vector2(1f, 0.5f), new Vector2(-264f, 0f), _silver, "captionMoney");
        game._captionGold = Chip(bar, "goldChip", "GOLD", new Vector2(1f, 0.5f), new Vector2(-24f, 0f), _gold, "captionGold");
    }

    private static UIText Chip(SceneObject bar, string name, string label, Vector2 anchor, Vector2 position, Color accent, string captionName)
    {
        UIImage chip = UIFactory.Image(bar, name, anchor, position, new Vector2(220f, 60f), _chipColor);
        SceneObject c = chip.SceneObject;
        UIFactory.Image(c, name + "Accent", new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(8f, 60f), accent);
        UIFactory.Text(c, name + "Label", label, new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(90f, 40f), 20f, _labelColor, TextAlign.MiddleLeft);
        UIText value = UIFactory.Text(c, captionName, "0", new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(110f, 48f), 34f, accent, TextAlign.MiddleRight);
        return value;
    }
}
