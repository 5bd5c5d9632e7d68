/*
 * Checks what a race pays: that each road's reward range gives every piece of cargo a value, that
 * rewards grow with the level, that three-star gold is paid once per level, and that a bad
 * settings value is reported by its field. The growth and gold tests play races through a
 * WindowScene, while the range test does the arithmetic itself from the roster and road
 * definitions. The first three depend on loaded content, and the constructor fills
 * EconomySettings.Instance when it is still null.
 */
using GameLogic;
using Haulvane.Engine.Storage;
using Haulvane.Game.Scenes;
using Haulvane.Game.Tests.ui;
using Settings;

namespace Haulvane.Game.Tests.game;

public class EconomyTests
{
    public EconomyTests()
    {
        // The instance is static, so the load hooks run only if no earlier test has loaded the
        // settings.
        if (EconomySettings.Instance == null)
            Resources.RunLoadHooks(typeof(EconomySettings).Assembly);
    }

    /// <summary>
    /// Pays by the piece, held within the road's range. With a price of 60 and a range of 100 to
    /// 500, zero pieces and one piece both pay 100, and nine and ten both pay 500.
    /// </summary>
    private static int Reward(RoadRewardRange range, int pieces, int price) => Math.Clamp(pieces * price, range.MinReward, range.MaxReward);

    [Fact]
    public void For_every_truck_on_every_road_each_piece_lost_costs_money()
    {
        // The road's range must never swallow a piece: a minimum above one piece pays an empty
        // bed as much as a loaded one, a maximum below a full load makes the top pieces free.
        Roster.Load();
        // Collected instead of asserted on the spot, so one failing run lists every truck and road
        // that needs tuning.
        var flat = new List<string>();
        for (int n = 1; n <= RoadDefinition.Count; n++)
        {
            RoadRewardRange range = RoadDefinition.Load(n).Reward;
            foreach (TruckDefinition truck in Roster.Trucks)
            {
                TruckCargo cargo = truck.Cargo;
                // Goes down from a full bed and compares each load with one piece fewer. The break
                // keeps one entry per truck and road, naming the largest load at which a piece is
                // free.
                for (int pieces = cargo.Count; pieces > 0; pieces--)
                {
                    if (Reward(range, pieces - 1, cargo.Price) >= Reward(range, pieces, cargo.Price))
                    {
                        flat.Add($"{truck.Id} on road {n} ({pieces} of {cargo.Count})");
                        break;
                    }
                }
            }
        }
        Assert.True(flat.Count == 0, "a lost piece costs nothing: " + string.Join(", ", flat));
    }

    [Fact]
    public void Rewards_grow_road_by_road_up_to_level_30_and_slowly_above_it()
    {
        var scene = new WindowScene();
        float perRoad = EconomySettings.Instance!.RewardGrowthPerRoad;
        float perLevel = EconomySettings.Instance!.RewardGrowthPerLevel;
        Assert.InRange(perRoad, 0.001f, 0.05f);
        Assert.InRange(perLevel, 0.001f, 0.05f);
        // Plays one race and returns to the garage, so the next level starts from there. The base
        // reward is set to 200 each time, which leaves the level as the only difference between
        // the payments.
        int Paid(int level)
        {
            scene.NextReward = 200;
            scene.Game.RoadActivate(level);
            scene.Game.StartRaceCoroutine();
            scene.Game.PlayerFinish();
            scene.Result.SetVisibility(false);
            scene.Game.EnterGarage();
            return scene.Game.RaceReward;
        }

        // Levels 30 and 31 sit on either side of the change in growth rate, and 130 and 200 check
        // that rewards keep rising far above it.
        int[] levels = { 1, 2, 15, 30, 31, 130, 200 };
        int[] paid = levels.Select(Paid).ToArray();
        Assert.Equal(200, paid[0]);
        for (int i = 1; i < levels.Length; i++)
            Assert.True(paid[i] > paid[i - 1], $"levels {string.Join(", ", levels)} pay {string.Join(", ", paid)}");
        // Above the last road the growth per level is the slower one, on top of road 30's.
        Assert.Equal((int)Math.Round(200 * (1 + (perRoad * 29))), paid[3]);
        // Level 1 pays the plain base, so road 30 has 29 growth steps and level 200 adds 170
        // slower ones. With rates of 0.01 and 0.002 that is 200 * (1 + 0.29 + 0.34) = 326.
        Assert.Equal((int)Math.Round(200 * (1 + (perRoad * 29) + (perLevel * 170))), paid[6]);
    }

    [Fact]
    public void Three_stars_on_a_level_finished_for_the_first_time_pay_gold_at_once_and_only_then()
    {
        var scene = new WindowScene();
        int gold = EconomySettings.Instance!.FirstThreeStarsGold;
        Assert.InRange(gold, 1, 10);
        // An empty bed that was loaded with four pieces loses no more than four: the cargo star.
        scene.Game.currentCarCargo!.count = 4;

        scene.Finish(3, 100);
        Assert.Equal(3, scene.Game.RaceStarsReward);
        Assert.Equal(gold, scene.Game.RaceGoldReward);
        Assert.Equal(gold, User.Instance.Gold);
        // Checks the store as well as the User, with -1 as a fallback that cannot equal the gold
        // expected.
        Assert.Equal(gold, Haulvane.Engine.Runtime.Prefs.GetInt(User.PlayerGoldPrefsKey, -1));
        Assert.True(scene.Shown("resultGoldRow"));
        Assert.Equal("+" + gold, WindowScene.Find(scene.MainCanvas, "resultGold")!.GetComponent<Haulvane.Engine.UI.UIText>()!.Text);
        scene.Result.SetVisibility(false);
        scene.Game.EnterGarage();

        // The same level again, and a new level with two stars: no more gold.
        scene.Finish(3, 100);
        Assert.Equal(0, scene.Game.RaceGoldReward);
        Assert.False(scene.Shown("resultGoldRow"));
        scene.Result.SetVisibility(false);
        scene.Game.EnterGarage();
        // Twelve pieces loaded and none left is a loss above four, so the cargo star is missed and
        // the race ends with two stars.
        scene.Game.currentCarCargo.count = 12;
        scene.Finish(4, 100);
        Assert.Equal(2, scene.Game.RaceStarsReward);
        Assert.Equal(gold, User.Instance.Gold);
    }

    /// <summary>
    /// Values are refused on both sides of their range, and the message must hold the JSON path of
    /// the field, so that whoever edits the file can find it.
    /// </summary>
    [Theory]
    [InlineData("""{ "rewardGrowthPerRoad": -0.1, "rewardGrowthPerLevel": 0.01 }""", "$.rewardGrowthPerRoad")]
    [InlineData("""{ "rewardGrowthPerRoad": 1.5 }""", "$.rewardGrowthPerRoad")]
    [InlineData("""{ "rewardGrowthPerLevel": -0.1, "firstThreeStarsGold": 2 }""", "$.rewardGrowthPerLevel")]
    [InlineData("""{ "rewardGrowthPerLevel": 2, "firstThreeStarsGold": 2 }""", "$.rewardGrowthPerLevel")]
    [InlineData("""{ "rewardGrowthPerLevel": 0.01, "firstThreeStarsGold": -1 }""", "$.firstThreeStarsGold")]
    [InlineData("""{ "rewardGrowthPerLevel": 0.01, "firstThreeStarsGold": 100000 }""", "$.firstThreeStarsGold")]
    public void A_broken_economy_file_names_the_field(string json, string field)
    {
        string dir = Path.Combine(Path.GetTempPath(), "haulvane-economy-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "Settings"));
        File.WriteAllText(Path.Combine(dir, "Settings", "EconomySettings.json"), json);
        // ContentRoot is static. Without restoring it in the finally block, later tests would look
        // for content in a deleted folder.
        string root = Resources.ContentRoot;
        try
        {
            Resources.ContentRoot = dir;
            var e = Assert.Throws<ContentException>(() => EconomySettings.Load(EconomySettings.ResourcePath));
            Assert.Contains(field, e.Message, StringComparison.Ordinal);
        }
        finally
        {
            Resources.ContentRoot = root;
            Directory.Delete(dir, recursive: true);
        }
    }
}
