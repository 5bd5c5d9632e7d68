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
        if (EconomySettings.Instance == null)
            Resources.RunLoadHooks(typeof(EconomySettings).Assembly);
    }

    private static int Reward(RoadRewardRange range, int pieces, int price) => Math.Clamp(pieces * price, range.MinReward, range.MaxReward);

    [Fact]
    public void With_the_first_truck_every_piece_lost_costs_money_on_at_least_25_of_the_30_roads()
    {
        Roster.Load();
        TruckCargo cargo = Roster.Find(GameLogic.Game.DefaultCarId)!.Cargo;
        var flat = new List<int>();
        for (int n = 1; n <= RoadDefinition.Count; n++)
        {
            RoadRewardRange range = RoadDefinition.Load(n).Reward;
            for (int pieces = cargo.Count; pieces > 0; pieces--)
            {
                if (Reward(range, pieces - 1, cargo.Price) >= Reward(range, pieces, cargo.Price))
                {
                    flat.Add(n);
                    break;
                }
            }
        }
        Assert.True(flat.Count <= 5, "a lost piece costs nothing on roads " + string.Join(", ", flat));
    }

    [Fact]
    public void Rewards_stay_as_the_road_says_up_to_level_30_and_grow_slowly_above_it()
    {
        var scene = new WindowScene();
        float growth = EconomySettings.Instance!.RewardGrowthPerLevel;
        Assert.InRange(growth, 0.001f, 0.05f);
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

        Assert.Equal(200, Paid(30));
        int at31 = Paid(31);
        int at130 = Paid(130);
        int at200 = Paid(200);
        Assert.True(at31 > 200 && at31 < 210, $"level 31 pays {at31}");
        Assert.True(at130 > at31 && at200 > at130, $"levels 31, 130, 200 pay {at31}, {at130}, {at200}");
        Assert.Equal((int)Math.Round(200 * (1 + (growth * 170))), at200);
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
        scene.Game.currentCarCargo.count = 12;
        scene.Finish(4, 100);
        Assert.Equal(2, scene.Game.RaceStarsReward);
        Assert.Equal(gold, User.Instance.Gold);
    }

    [Theory]
    [InlineData("""{ "rewardGrowthPerLevel": -0.1, "firstThreeStarsGold": 2 }""", "$.rewardGrowthPerLevel")]
    [InlineData("""{ "rewardGrowthPerLevel": 2, "firstThreeStarsGold": 2 }""", "$.rewardGrowthPerLevel")]
    [InlineData("""{ "rewardGrowthPerLevel": 0.01, "firstThreeStarsGold": -1 }""", "$.firstThreeStarsGold")]
    [InlineData("""{ "rewardGrowthPerLevel": 0.01, "firstThreeStarsGold": 100000 }""", "$.firstThreeStarsGold")]
    public void A_broken_economy_file_names_the_field(string json, string field)
    {
        string dir = Path.Combine(Path.GetTempPath(), "haulvane-economy-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "Settings"));
        File.WriteAllText(Path.Combine(dir, "Settings", "EconomySettings.json"), json);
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
