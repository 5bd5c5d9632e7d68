using GameLogic;
using Haulvane.Engine;
using Haulvane.Game.Headless;

namespace Haulvane.Game.Tests.replay;

/// <summary>A race of a session after others replays as a fresh run of its own seed does.</summary>
public class RaceHistoryTests
{
    /// <summary>
    /// Level 1 raced, then a second race (the next level, or level 1 again with the first race as
    /// its ghost) to the finish: its recording replays in a fresh run exactly, and the ghost of the
    /// first keeps to its path to the end.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_second_race_of_a_session_replays_from_a_fresh_run_without_diverging(bool restart)
    {
        User.ResetForTests();
        EngineLoop loop = RaceSim.Setup(1, null, seed: 5);
        RaceToFinish(loop);
        GameLogic.Game game = GameLogic.Game.Instance!;
        Assert.NotNull(game.LastRecording);

        if (restart)
            game.RestartRoad();
        else
            game.NextLevel();
        RunFor(loop, GameLogic.Game.LoadingSeconds + 0.1f);
        game.StartRaceCoroutine();
        RaceToFinish(loop);
        RunRecording second = game.LastRecording ?? throw new InvalidOperationException("second race not finished");
        Assert.Equal(restart ? 1 : 2, second.Level);
        if (restart)
            Assert.True(game.Ghost is { ActiveSelf: true }, "the ghost of the first race was hidden");

        User.ResetForTests();
        RaceResult replayed = RaceSim.Run(second.Level, null, second.Seed, replay: second);

        Assert.False(replayed.ReplayDiverged);
        Assert.True(GameLogic.Game.Instance!.CurrentCarControl!.Replayer!.IsExact);
        Assert.True(replayed.Finished);
        Assert.Equal(second.Time, replayed.Time);
    }

    private static void RaceToFinish(EngineLoop loop)
    {
        GameLogic.Game game = GameLogic.Game.Instance ?? RunUntilGame(loop);
        bool finished = false;
        void OnFinish(RaceResult _) => finished = true;
        game.RaceFinished += OnFinish;
        for (int frame = 0; !finished && frame * RaceSim.StepSeconds < RaceSim.RaceLimit + 20f; frame++)
            loop.RunFrame(RaceSim.StepSeconds);
        game.RaceFinished -= OnFinish;
        Assert.True(finished);
    }

    private static GameLogic.Game RunUntilGame(EngineLoop loop)
    {
        for (int frame = 0; GameLogic.Game.Instance == null && frame < 100; frame++)
            loop.RunFrame(RaceSim.StepSeconds);
        return GameLogic.Game.Instance!;
    }

    private static void RunFor(EngineLoop loop, float seconds)
    {
        for (int frame = 0; frame * RaceSim.StepSeconds < seconds; frame++)
            loop.RunFrame(RaceSim.StepSeconds);
    }
}
