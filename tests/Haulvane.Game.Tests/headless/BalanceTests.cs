/*
 * Tests the headless balance runs: repeatability of a race, parsing of level ranges, and the
 * sorting, calibration and career sums made from result rows. The first test runs real races
 * through Balance.Run; the later ones feed hand-made rows from Row into Sorted, Calibrate and
 * Career, so their expected figures can be worked out by hand.
 */
using GameLogic;
using Haulvane.Game.Headless;
using Haulvane.Game.Scenes;

namespace Haulvane.Game.Tests.headless;

public class BalanceTests
{
    [Fact]
    public void A_race_gives_the_same_row_whatever_a_worker_ran_before_it()
    {
        User.ResetForTests();
        Roster.Load();
        var job = new Balance.Job(2, "Mule", 2);

        string first = Balance.ToJson(Balance.Run(job));
        // A race with another level, truck and seed in between, so any state it left behind would
        // show up in the repeated row.
        Balance.Run(new Balance.Job(3, "Badger", 1));
        string again = Balance.ToJson(Balance.Run(job));

        Assert.Equal(first, again);
        Balance.Row row = Balance.FromJson(first)!;
        Assert.Equal(job, new Balance.Job(row.Level, row.Truck, row.Seed));
        Assert.True(row.Finished);
        Assert.InRange(row.Reward, row.MinReward, row.MaxReward);
    }

    /// <summary>
    /// A single number is a range of one level. Zero in the expected columns stands for a refused
    /// text; levels run from 1 to 200, and a reversed range is refused as well.
    /// </summary>
    [Theory]
    [InlineData("1-30", 1, 30)]
    [InlineData("7", 7, 7)]
    [InlineData("200-200", 200, 200)]
    [InlineData("0-3", 0, 0)]
    [InlineData("5-2", 0, 0)]
    [InlineData("1-201", 0, 0)]
    [InlineData("a-b", 0, 0)]
    [InlineData("1-2-3", 0, 0)]
    public void Level_ranges_are_read_strictly(string text, int from, int to)
    {
        (int From, int To)? range = Balance.ParseLevels(text);

        Assert.Equal(from == 0 ? null : (from, to), range);
    }

    /// <summary>
    /// Stars follow from the arguments: one as a base, one for place 1, one for at least 4 pieces
    /// left. Place 1 with 8 left gives 3, place 3 with 1 left gives 1.
    /// </summary>
    private static Balance.Row Row(int level, string truck, int seed, int place, int left, int reward, bool finished = true) =>
        new(level, level, truck, seed, finished, 30f + seed, place, 8, left, reward, 1 + (place == 1 ? 1 : 0) + (left >= 4 ? 1 : 0),
            place == 1, left >= 4, 50, 130, new Dictionary<string, int>());

    [Fact]
    public void Rows_sort_into_job_order_and_the_calibration_names_free_and_unreachable_stars()
    {
        Roster.Load();
        // Deliberately out of order. On level 1 every row is first with 7 or 8 pieces left, so all
        // have three stars; on level 2 none is first and at most 2 pieces remain, so all have one.
        var rows = new List<Balance.Row>
        {
            Row(2, "Mule", 2, 3, 1, 50),
            Row(1, "Mule", 1, 1, 8, 130),
            Row(2, "Gazel", 1, 2, 2, 50),
            Row(1, "Gazel", 2, 1, 8, 130),
            Row(1, "Gazel", 1, 1, 7, 130),
            Row(2, "Gazel", 2, 4, 0, 50),
            Row(2, "Mule", 1, 2, 2, 50),
            Row(1, "Mule", 2, 1, 8, 130),
        };

        List<Balance.Row> sorted = Balance.Sorted(rows);
        List<Balance.Calibration> cal = Balance.Calibrate(sorted);

        Assert.Equal(["1 Gazel 1", "1 Gazel 2", "1 Mule 1", "1 Mule 2", "2 Gazel 1", "2 Gazel 2", "2 Mule 1", "2 Mule 2"],
            sorted.Select(r => new Balance.Job(r.Level, r.Truck, r.Seed).ToString()));
        Assert.Contains("position star is free", cal[0].Verdict, StringComparison.Ordinal);
        Assert.Contains("cargo star is free", cal[0].Verdict, StringComparison.Ordinal);
        Assert.Contains("clamped to the maximum", cal[0].Verdict, StringComparison.Ordinal);
        Assert.Contains("first place rare", cal[1].Verdict, StringComparison.Ordinal);
        Assert.Contains("cargo star is out of reach", cal[1].Verdict, StringComparison.Ordinal);
        Assert.Equal(1f, cal[0].ThreeStarShare);
        Assert.Equal(1f, cal[1].OneStarShare);
    }

    [Fact]
    public void A_career_climbs_a_level_a_race_and_stays_on_the_last_one()
    {
        var rows = new List<Balance.Row> { Row(1, "Gazel", 1, 1, 8, 130), Row(2, "Gazel", 1, 1, 8, 100), Row(2, "Gazel", 2, 1, 6, 90), Row(1, "Mule", 1, 1, 8, 999) };

        List<Balance.CareerRace> career = Balance.Career(rows, "Gazel", races: 4);

        Assert.Equal([1, 2, 2, 2], career.Select(r => r.Level));
        // The gains are 130, 90, 100 and 90: the two level 2 rows take turns, beginning with seed
        // 2. The Mule row's 999 must not be counted for a Gazel career.
        Assert.Equal([130L, 220L, 320L, 410L], career.Select(r => r.Money));
    }
}
