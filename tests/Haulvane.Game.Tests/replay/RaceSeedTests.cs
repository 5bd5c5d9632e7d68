/*
 * Races level 1 on seed 7, restarts it, and checks that a fresh run of the restart's seed picks
 * the same bot nicknames. User and Runtime are shared state, so the seed and names are copied out
 * before the second setup replaces them.
 */
using GameLogic;
using Haulvane.Engine;
using Haulvane.Game.Headless;

namespace Haulvane.Game.Tests.replay;

/// <summary>A race's random draws come from the seed it records, whatever ran before it in the run.</summary>
public class RaceSeedTests
{
    [Fact]
    public void A_restarted_race_takes_a_seed_of_its_own_and_picks_its_bots_as_a_fresh_run_of_that_seed()
    {
        User.ResetForTests();
        EngineLoop loop = RaceSim.Setup(1, null, seed: 7);
        RunFor(loop, 12f);
        GameLogic.Game game = GameLogic.Game.Instance!;
        Assert.Equal(7, Runtime.Random.Seed);

        game.RestartRoad();
        RunFor(loop, GameLogic.Game.LoadingSeconds + 0.1f);
        game.StartRaceCoroutine();
        RunFor(loop, 1f);
        int restartSeed = Runtime.Random.Seed;
        string[] restartBots = game.botControl!.TempNicknames.ToArray();
        // Were the restart still on seed 7, the comparison below would not show that it has a seed
        // of its own.
        Assert.NotEqual(7, restartSeed);

        User.ResetForTests();
        loop = RaceSim.Setup(1, null, restartSeed);
        RunFor(loop, GameLogic.Game.LoadingSeconds + 1.2f);

        Assert.Equal(restartSeed, Runtime.Random.Seed);
        Assert.Equal(restartBots, GameLogic.Game.Instance!.botControl!.TempNicknames.ToArray());
    }

    private static void RunFor(EngineLoop loop, float seconds)
    {
        for (int frame = 0; frame * RaceSim.StepSeconds < seconds; frame++)
            loop.RunFrame(RaceSim.StepSeconds);
    }
}
