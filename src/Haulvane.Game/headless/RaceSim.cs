using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Scenes;
using Haulvane.Game.Scenes;
using GameController = GameLogic.Game;

namespace Haulvane.Game.Headless;

/// <summary>
/// One headless race of a level from set-up through the countdown to the player's finish, the
/// player's truck on the autopilot, at one physics step per frame. After the player's finish it
/// runs on until every bot has arrived or a minute has passed, so late bots are recorded too.
/// </summary>
public static class RaceSim
{
    public const float StepSeconds = 0.02f;

    /// <summary>Race time after which a race that has not finished is given up, seconds.</summary>
    public const float RaceLimit = 300f;

    /// <summary>A fresh game with the level being set up by the autopilot's director; frames not yet run.</summary>
    public static EngineLoop Setup(int level, string? truck, int seed, bool gasOnly = false)
    {
        Runtime.Reset(seed);
        GameBoot.Configure();
        Runtime.Scenes.LoadScene(GameBoot.MainScene);
        var director = new SceneObject("RaceDirector").AddComponent<RaceDirector>();
        director.Level = level;
        director.Truck = truck;
        director.Autopilot = true;
        director.GasOnly = gasOnly;
        return new EngineLoop { Physics = Runtime.Physics };
    }

    /// <summary>Physics seconds the last <see cref="Run"/> simulated, set-up and the bots' late arrivals included.</summary>
    public static double LastRunSimulatedSeconds { get; private set; }

    public static RaceResult Run(int level, string? truck, int seed, bool gasOnly = false)
    {
        EngineLoop loop = Setup(level, truck, seed, gasOnly);
        try
        {
            return RunLoop(loop, level);
        }
        finally
        {
            LastRunSimulatedSeconds = loop.PhysicsSteps * (double)StepSeconds;
        }
    }

    private static RaceResult RunLoop(EngineLoop loop, int level)
    {
        RaceResult? result = null;
        bool subscribed = false;
        double limit = GameController.LoadingSeconds + 6.5 + RaceLimit;
        for (int frame = 0; frame * StepSeconds < limit && result == null; frame++)
        {
            loop.RunFrame(StepSeconds);
            if (!subscribed && GameController.Instance is { } g)
            {
                g.RaceFinished += r => result = r;
                subscribed = true;
            }
        }
        GameController? game = GameController.Instance;
        if (result == null || game == null)
            return Unfinished(level, game);
        int expectedBots = game.botControl?.Bots.Count ?? 0;
        for (int frame = 0; frame * StepSeconds < 60f && game.BotArrivals().Count < expectedBots && AnyBotAlive(game); frame++)
            loop.RunFrame(StepSeconds);
        return result with { Bots = game.BotArrivals() };
    }

    private static bool AnyBotAlive(GameController game)
    {
        if (game.botControl == null)
            return false;
        foreach (SceneObject bot in game.botControl.Bots)
        {
            if (bot.IsAlive)
                return true;
        }
        return false;
    }

    private static RaceResult Unfinished(int level, GameController? game)
    {
        CargoStats? cargo = game?.currentCarCargo;
        return new RaceResult(level, GameController.RoadTemplateIndex(level), false, game?.GetCurrentRaceDuration() ?? 0f, 0,
            cargo?.count ?? 0, cargo?.CheckCargoCount() ?? 0, 0, 0, game?.BotArrivals() ?? new List<RaceResult.BotArrival>());
    }
}
