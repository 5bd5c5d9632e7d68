/*
 * Runs complete races through RaceSim and checks the RaceResult: that levels can be finished, that
 * a result names the inputs needed to repeat it, and that the thread count does not change it.
 * Further tests compare the first and last trucks of the roster and read the result window's
 * captions after a race. User is a shared singleton, so it is reset before each run, and seeds are
 * fixed so that a failure can be repeated.
 */
using GameLogic;
using Haulvane.Game.Headless;
using Haulvane.Game.Scenes;

namespace Haulvane.Game.Tests.game;

/// <summary>Whole races headless on the autopilot, as the `sim` command runs them.</summary>
public class HeadlessRaceTests
{
    [Fact]
    public void Level_1_is_won_by_holding_the_gas_alone()
    {
        User.ResetForTests();
        RaceResult r = RaceSim.Run(1, null, seed: 1, gasOnly: true);

        Assert.True(r.Finished);
        Assert.Equal(1, r.Place);
        Assert.InRange(r.Stars, 2, 3);
        Assert.InRange(r.Reward, 1, 500);
        Assert.NotEmpty(r.Bots);
    }

    /// <summary>
    /// The upgrades come back in the order they were given, and null is reported as four ones, not
    /// as null, so a row can be fed back as it stands.
    /// </summary>
    [Theory]
    // no --upgrades: the first-use levels
    [InlineData(null, new[] { 1, 1, 1, 1 })]
    [InlineData(new[] { 10, 10, 10, 10 }, new[] { 10, 10, 10, 10 })]
    [InlineData(new[] { 3, 1, 7, 2 }, new[] { 3, 1, 7, 2 })]
    public void A_race_reports_its_truck_seed_and_upgrades_so_a_sweep_can_repeat_it(int[]? upgrades, int[] expected)
    {
        User.ResetForTests();
        RaceResult r = RaceSim.Run(3, "Gazel", seed: 5, upgrades: upgrades);

        Assert.Equal(("Gazel", 5), (r.Truck, r.Seed));
        Assert.Equal(expected, r.Upgrades);
        string json = System.Text.Json.JsonSerializer.Serialize(r);
        // Compared as text, which pins the lower-case property name and the order of the numbers,
        // for example "upgrades":[3,1,7,2].
        Assert.Contains($"\"upgrades\":[{string.Join(",", expected)}]", json, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(20)]
    [InlineData(30)]
    public void Later_levels_finish_within_the_time_limit_with_bots_arriving(int level)
    {
        User.ResetForTests();
        RaceResult r = RaceSim.Run(level, null, seed: 1);

        Assert.True(r.Finished, $"level {level} not finished");
        // The lower bound catches a race that ends as soon as it starts, the upper one a race that
        // ran past the limit.
        Assert.InRange(r.Time, 1f, RaceSim.RaceLimit);
        Assert.NotEmpty(r.Bots);
        Assert.InRange(r.CargoLeft, 0, r.CargoLoaded);
    }

    /// <summary>A loaded race of four trucks stepped one after another, on four threads and on counts chosen step by step: sweeps rely on every thread count giving the same rows.</summary>
    [Fact]
    public void A_race_gives_the_same_result_on_one_thread_and_on_four()
    {
        // The thread settings are static, so they are put back in the finally block even when a
        // race or an assert throws. Otherwise later tests would run with the settings left by this
        // one.
        int saved = Engine.Physics.PhysicsWorld.Threads;
        try
        {
            Engine.Physics.PhysicsWorld.Threads = 1;
            User.ResetForTests();
            RaceResult one = RaceSim.Run(12, null, seed: 3);
            Engine.Physics.PhysicsWorld.Threads = 4;
            User.ResetForTests();
            RaceResult four = RaceSim.Run(12, null, seed: 3);
            // As the window steps: each step on whichever of 1 to 4 threads has been quickest.
            Engine.Physics.PhysicsWorld.ChooseThreads = true;
            // The User is reset before each of the three runs, so that progress from one race
            // cannot be what makes the next one differ.
            User.ResetForTests();
            RaceResult chosen = RaceSim.Run(12, null, seed: 3);

            Assert.Equal(ResultJson.Serialize(one), ResultJson.Serialize(four));
            Assert.Equal(ResultJson.Serialize(one), ResultJson.Serialize(chosen));
            // The printed times are rounded to hundredths; the raw ones must agree too.
            Assert.Equal(one.Time, four.Time);
            // Compares the bots' times one by one in list order, so a swapped order fails as well
            // as a changed time.
            Assert.Equal(one.Bots.Select(b => b.Time), four.Bots.Select(b => b.Time));
            Assert.Equal(one.Time, chosen.Time);
        }
        finally
        {
            Engine.Physics.PhysicsWorld.Threads = saved;
            Engine.Physics.PhysicsWorld.ChooseThreads = false;
        }
    }
}

/// <summary>Price buys performance a player feels.</summary>
public class RosterPerformanceTests
{
    [Fact]
    public void The_top_truck_finishes_level_30_at_least_fifteen_percent_faster_than_the_first()
    {
        User.ResetForTests();
        Roster.Load();
        // The last roster entry stands for the top truck, so this test depends on the order of the
        // roster.
        string top = Roster.Trucks[^1].Id;
        RaceResult first = RaceSim.Run(30, GameLogic.Game.DefaultCarId, seed: 1);
        User.ResetForTests();
        RaceResult best = RaceSim.Run(30, top, seed: 1);

        // Both must finish first, because the time of an unfinished race says nothing about speed.
        Assert.True(first.Finished && best.Finished);
        // If the first truck needs 100 s, the top one may take at most 85 s.
        Assert.True(best.Time <= 0.85f * first.Time, $"{top} {best.Time:0.0} s against {first.Time:0.0} s");
    }
}

/// <summary>What the result window shows of a whole race.</summary>
public class RaceResultWindowTests
{
    [Fact]
    public void The_result_window_shows_the_races_place_time_and_cargo_beside_stars_and_reward()
    {
        User.ResetForTests();
        RaceResult r = RaceSim.Run(2, null, seed: 2);
        Assert.True(r.Finished);

        // Looks the caption up by object name in the scene that the race leaves loaded, so the
        // captions have to be read before another race is run.
        string Caption(string name) => Haulvane.Engine.Runtime.Scenes.FindObject(name)!.GetComponent<Haulvane.Engine.UI.UIText>()!.Text;
        // The player plus one for each bot nickname: with three bots, a second place reads "2 /
        // 4".
        int racers = 1 + GameLogic.Game.Instance!.botControl!.TempNicknames.Count;
        Assert.Equal($"{r.Place} / {racers}", Caption("resultPlace"));
        // Formatted with the invariant culture, so 61.5 must show as "61.50 s" even on a system
        // that writes decimal commas.
        Assert.Equal(r.Time.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " s", Caption("resultTime"));
        Assert.Equal($"{r.CargoLeft} / {r.CargoLoaded}", Caption("resultCargo"));
        Assert.Equal(r.Reward.ToString(System.Globalization.CultureInfo.InvariantCulture), Caption("captionReward"));
    }
}
