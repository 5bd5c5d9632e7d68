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
    public static EngineLoop Setup(int level, string? truck, int seed, bool gasOnly = false, RunRecording? replay = null, int[]? upgrades = null)
    {
        Runtime.Reset(seed);
        if (upgrades is { Length: 4 })
        {
            // Written before the scene is built, so the truck reads them as a player's saved levels.
            string id = truck ?? GameController.DefaultCarId;
            string[] parts = ["motor", "gear", "suspension", "turbo"];
            for (int i = 0; i < 4; i++)
                Runtime.Prefs.SetInt(id + parts[i], upgrades[i]);
        }
        GameBoot.Configure();
        Runtime.Scenes.LoadScene(GameBoot.MainScene);
        var director = new SceneObject("RaceDirector").AddComponent<RaceDirector>();
        director.Level = level;
        director.Truck = truck;
        director.Autopilot = true;
        director.GasOnly = gasOnly;
        director.Replay = replay;
        return new EngineLoop { Physics = Runtime.Physics };
    }

    /// <summary>Physics seconds the last <see cref="Run"/> simulated, set-up and the bots' late arrivals included.</summary>
    public static double LastRunSimulatedSeconds { get; private set; }

    /// <summary>The recording of the player's truck in the last <see cref="Run"/>; null when it did not finish.</summary>
    public static RunRecording? LastRecording { get; private set; }

    /// <summary>
    /// One race; with <paramref name="replay"/> the player's truck is driven from that recording
    /// (its truck and upgrades; the seed is the caller's, the recording's own by default).
    /// </summary>
    public static RaceResult Run(int level, string? truck, int seed, bool gasOnly = false, RunRecording? replay = null, int[]? upgrades = null)
    {
        LastRecording = null;
        EngineLoop loop = Setup(level, truck, seed, gasOnly, replay, upgrades);
        try
        {
            return RunLoop(loop, level, replay);
        }
        finally
        {
            LastRunSimulatedSeconds = loop.PhysicsSteps * (double)StepSeconds;
        }
    }

    private static RaceResult RunLoop(EngineLoop loop, int level, RunRecording? replay)
    {
        RaceResult? result = null;
        bool subscribed = false;
        double limit = GameController.LoadingSeconds + 6.5 + RaceLimit;
        int overFor = 0;
        for (int frame = 0; frame * StepSeconds < limit && result == null; frame++)
        {
            loop.RunFrame(StepSeconds);
            // A replay whose recording has run out without a finish has nothing left to drive.
            if (GameController.Instance?.CurrentCarControl?.Replayer is { IsOver: true } && ++overFor * StepSeconds > 10f)
                break;
            if (!subscribed && GameController.Instance is { } g)
            {
                g.RaceFinished += r => result = r;
                subscribed = true;
            }
        }
        GameController? game = GameController.Instance;
        bool? diverged = replay == null ? null : game?.CurrentCarControl?.Replayer?.Diverged ?? true;
        if (result == null || game == null)
            return Unfinished(level, game) with { ReplayDiverged = diverged };
        LastRecording = game.LastRecording;
        int expectedBots = game.botControl?.Bots.Count ?? 0;
        for (int frame = 0; frame * StepSeconds < 60f && game.BotArrivals().Count < expectedBots && AnyBotAlive(game); frame++)
            loop.RunFrame(StepSeconds);
        return result with { Bots = game.BotArrivals(), ReplayDiverged = diverged };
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
            cargo?.count ?? 0, cargo?.CheckCargoCount() ?? 0, 0, 0, game?.BotArrivals() ?? new List<RaceResult.BotArrival>())
        {
            CargoLost = game?.CargoLoss.Losses.ToArray() ?? Array.Empty<CargoLoss>(),
            Truck = game?.CurrentCar?.Name ?? string.Empty,
            Seed = Runtime.Random.Seed,
            Upgrades = game?.PlayerUpgrades() ?? Array.Empty<int>(),
        };
    }
}
