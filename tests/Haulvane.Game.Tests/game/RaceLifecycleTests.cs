/*
 * Drives a race from loading to payout in a small hand-built scene and checks roads, rewards,
 * stars, finishing order, saved progress and analytics. Start wires a Game to its panels, name
 * rows, cargo and a road factory; RoadActivate then calls for a road, and finish calls on the
 * returned Game produce the results. Seconds steps the engine where a test depends on time.
 * Runtime, User and AnalyticsLib.Sent are static, so the constructor resets the first two and
 * subscribes to the third, and Dispose unsubscribes to keep later tests' events out of this
 * instance.
 */
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;
using UI.Elements;
using Utils;

namespace Haulvane.Game.Tests.game;

using Game = GameLogic.Game;

public class RaceLifecycleTests : IDisposable
{
    private readonly EngineLoop _loop = new();
    private readonly List<(string Name, IReadOnlyDictionary<string, object> Keys)> _events = new();
    private readonly Sprite _standard = new("Sprites/UI/bar", "", 8, 8, 100f);
    private readonly Sprite _super = new("Sprites/UI/barSuper", "", 8, 8, 100f);
    private readonly UIImage _fill = new();
    private readonly UIRacePlayerName[] _rows = new UIRacePlayerName[4];
    /// <summary>
    /// Read by the road factory when it runs, so a test has to set it before calling RoadActivate.
    /// </summary>
    private int _maxReward = 300;

    public RaceLifecycleTests()
    {
        Runtime.Reset();
        User.ResetForTests();
        _loop.Physics = Runtime.Physics;
        AnalyticsLib.Sent += Record;
    }

    public void Dispose() => AnalyticsLib.Sent -= Record;

    /// <summary>
    /// Copies the dictionary, so an event already recorded keeps its values even if the sender
    /// reuses or changes its own.
    /// </summary>
    private void Record(string name, IReadOnlyDictionary<string, object> keys) => _events.Add((name, new Dictionary<string, object>(keys)));

    /// <summary>
    /// The one frame at the end lets the new components go through an engine step before the test
    /// calls into the game.
    /// </summary>
    private Game Start(int price = 40, int count = 12)
    {
        var panel = new SceneObject("loadingPanel");
        var slider = new SceneObject("slider", panel);
        new SceneObject("fill", slider).AddComponent(_fill);
        // Starts hidden, so finding the panel active later proves that RoadActivate showed it.
        panel.SetActive(false);
        for (int i = 0; i < _rows.Length; i++)
            _rows[i] = new SceneObject("racePlayerNames" + i).AddComponent<UIRacePlayerName>();
        var cargo = new SceneObject("cargo").AddComponent(new CargoStats { price = price, count = count });
        var game = new Game
        {
            loadingPanel = panel,
            barStandart = _standard,
            barSuper = _super,
            _racePlayerNames = _rows,
            currentCarCargo = cargo,
            RoadFactory = _ =>
            {
                var road = new SceneObject("road") { Tag = "countryside" };
                road.AddComponent(new RoadReward { minReward = 100, maxReward = _maxReward });
                return road;
            },
        };
        new SceneObject("Game").AddComponent(game);
        _loop.RunFrame(0.02);
        return game;
    }

    /// <summary>
    /// Summing 0.02f accumulates rounding error, so the frame count can be one off; callers leave a
    /// margin around the moments they check.
    /// </summary>
    private void Seconds(float s)
    {
        for (float t = 0f; t < s; t += 0.02f)
            _loop.RunFrame(0.02);
    }

    /// <summary>
    /// The rows fit 11 + (level - 11) % 20 above level 30: level 50 gives 11 + 39 % 20 = 30, level
    /// 51 wraps to 11, and level 200 gives 11 + 189 % 20 = 20.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(30, 30)]
    [InlineData(31, 11)]
    [InlineData(39, 19)]
    [InlineData(40, 20)]
    [InlineData(41, 21)]
    [InlineData(50, 30)]
    [InlineData(51, 11)]
    [InlineData(200, 20)]
    public void Levels_past_30_reuse_roads_11_to_30(int level, int road) => Assert.Equal(road, Game.RoadTemplateIndex(level));

    [Theory]
    [InlineData(500, true)]
    [InlineData(499, false)]
    [InlineData(501, false)]
    public void The_super_loading_bar_shows_for_a_maximum_of_exactly_500(int max, bool super)
    {
        _maxReward = max;
        Game game = Start();
        game.RoadActivate(3);
        _loop.RunFrame(0.02);
        Assert.True(game.loadingPanel!.ActiveSelf);
        Assert.Same(super ? _super : _standard, _fill.Sprite);
        // Just over two seconds outlasts the loading panel.
        Seconds(2.1f);
        Assert.False(game.loadingPanel.ActiveSelf);
        Assert.Equal(("level_start", 3), (_events[0].Name, (int)_events[0].Keys["level_number"]));
        Assert.True(_events[0].Keys.ContainsKey("connection"));
    }

    /// <summary>
    /// With a price of 40, 8 pieces make 320, cut to 300; 7 make 280, inside the range; 1 makes 40,
    /// raised to 100. Finishing gives one star, arriving first another, and cargo a third, which 8
    /// of 12 pieces earn and 7 do not.
    /// </summary>
    [Theory]
    // pieces left of 12, arrivals before the player, expected reward, expected stars
    [InlineData(8, 0, 300, 3)]
    [InlineData(8, 1, 300, 2)]
    [InlineData(7, 0, 280, 2)]
    [InlineData(7, 1, 280, 1)]
    [InlineData(1, 0, 100, 2)]
    public void Reward_is_pieces_times_price_clamped_and_stars_count_place_and_cargo(int pieces, int botsBefore, int reward, int stars)
    {
        // Level 1: the road's range alone, before any growth with the level.
        Game game = Start(price: 40, count: 12);
        game.RoadActivate(1);
        for (int i = 0; i < botsBefore; i++)
            game.BotFinish("bot" + i);
        game.PlayerFinish();

        Assert.Equal(reward, game.CalculateRaceReward(pieces));
        Assert.Equal(stars, game.CalculateRaceStars(pieces));
    }

    [Fact]
    public void Arrivals_keep_their_order_and_the_player_after_two_bots_fills_row_2()
    {
        Game game = Start();
        game.RoadActivate(1);
        game.BotFinish("Anna");
        Seconds(0.5f);
        game.BotFinish("Boris");
        game.PlayerFinish();
        // The repeated call must change nothing: the list below still holds three arrivals.
        game.PlayerFinish();

        Assert.Equal(new[] { "Anna", "Boris", "" }, game.FinishedPlayers.Select(p => p.Name).ToArray());
        Assert.True(game.FinishedPlayers[2].IsHuman);
        // Places and rows count from zero, so two earlier arrivals put the player at 2 and row 3
        // stays unfilled.
        Assert.Equal(2, _rows[2].Place);
        Assert.Equal(string.Empty, _rows[3].PlayerName);
        Assert.Equal(0f, _rows[3].RaceDuration);
        // Neither first nor with any cargo left, so only the star for finishing remains.
        Assert.Equal(1, game.RaceStarsReward);
    }

    [Fact]
    public void Finishing_saves_this_races_stars_raises_the_level_once_and_marks_the_app_rated_once()
    {
        // Three stars are more than this race will earn, so reading 2 afterwards proves that the
        // latest result replaces a better one.
        User.Instance.SetStarsFromLevel(5, 3);
        User.Instance.Level = 3;
        Game game = Start();

        game.RoadActivate(5);
        game.PlayerFinish();
        Assert.Equal(2, User.Instance.GetStarsFromLevel(5)); // first, but the whole cargo was lost
        Assert.Equal(5, User.Instance.Level);
        Assert.True(User.Instance.IsAppRated);

        game.EnterGarage();
        User.Instance.IsAppRated = false;
        // Level 2 lies below the saved level 5, so this finish must neither lower the level nor
        // send a second level_up.
        game.RoadActivate(2);
        game.PlayerFinish();
        Assert.Equal(5, User.Instance.Level);
        Assert.Single(_events, e => e.Name == "level_up");
        var finish = _events.Last(e => e.Name == "level_finish");
        Assert.Equal("lose", finish.Keys["result"]);
    }

    [Fact]
    public void A_bot_two_seconds_after_the_player_gets_a_time_two_seconds_larger()
    {
        Game game = Start();
        game.RoadActivate(1);
        // Waits out the loading screen first; the six seconds after the start call then cover the
        // countdown, so the clock is running when the player finishes.
        Seconds(2.1f);
        game.StartRaceCoroutine();
        Seconds(6f);
        Assert.True(game.IsRacing);
        game.PlayerFinish();
        Seconds(2f);
        game.BotFinish("late");
        float player = game.FinishedPlayers[0].FinishTs;
        // Compared to one decimal, which absorbs the frame rounding in Seconds. The clock has to
        // keep running after the player's finish for this to hold.
        Assert.Equal(player + 2f, game.FinishedPlayers[1].FinishTs, 1);
        Assert.False(game.IsRacing);
    }

    [Fact]
    public void The_reward_is_paid_doubled_after_a_rewarded_advertisement()
    {
        Game game = Start();
        game.RaceReward = 250;
        game.GetRaceReward();
        game.IsRewardX2 = true;
        game.GetRaceReward();
        // 250 for the plain payment plus 2 × 250 for the doubled one.
        Assert.Equal(750, User.Instance.Money);
        // Starting a race clears the doubling, so it can't carry over to the next reward.
        game.StartRaceCoroutine();
        Assert.False(game.IsRewardX2);
    }
}
