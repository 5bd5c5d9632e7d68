/*
 * Drives the Game controller without a full window: which truck is selected and owned, the order
 * of the roster, and the money and gold balances with their captions and events. Start builds a
 * small scene from truck ids, wires in three captions and runs one frame; the tests then call the
 * controller and compare it with User and Runtime.Prefs. Saved state that a test depends on is
 * written before Start, so that it is there when start-up sorts the trucks and fills the captions.
 */
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;

namespace Haulvane.Game.Tests.game;

using Game = GameLogic.Game;

public class GameControllerTests
{
    private readonly EngineLoop _loop = new();
    private readonly UIText _money = new();
    private readonly UIText _gold = new();
    private readonly UIText _level = new();

    public GameControllerTests()
    {
        Runtime.Reset();
        User.ResetForTests();
        // Taken after the reset, so the loop steps the same physics instance that Runtime holds.
        _loop.Physics = Runtime.Physics;
    }

    /// <summary>
    /// Builds one scene object per id, in the order given, and that order is the roster order the
    /// sorting test relies on. Each truck has only a name and a CarStats.
    /// </summary>
    private Game Start(params string[] roster)
    {
        var cars = new List<SceneObject>();
        foreach (string id in roster)
        {
            var car = new SceneObject(id);
            car.AddComponent<CarStats>();
            cars.Add(car);
        }
        var ui = new SceneObject("ui");
        ui.AddComponent(_money);
        new SceneObject("gold", ui).AddComponent(_gold);
        new SceneObject("level", ui).AddComponent(_level);
        // The trucks and captions are assigned before the component joins the scene, so they are
        // in place whenever its start-up runs.
        var game = new Game { _cars = cars.ToArray(), _captionMoney = _money, _captionGold = _gold, _captionPlayerLevel = _level };
        new SceneObject("Game").AddComponent(game);
        // One frame is enough for start-up to finish, so the tests can check its results as soon
        // as this method returns.
        _loop.RunFrame(0.02);
        return game;
    }

    [Fact]
    public void First_start_selects_Gazel_then_owns_it_shows_zeroes_and_runs_at_60()
    {
        // Set to another value first, so that finding 60 at the end proves start-up applied the
        // setting.
        Runtime.Application.TargetFrameRate = 30;
        Game game = Start("Titan", Game.DefaultCarId);
        var prefs = Runtime.Prefs;

        Assert.Equal(Game.DefaultCarId, game.CurrentCar?.Name);
        Assert.True(game.CurrentCar!.ActiveSelf);
        // Index 0 is Titan, which stands before Gazel in the roster and is not owned, so this
        // checks that the unselected truck is hidden.
        Assert.False(game.CarsSort[0].ActiveSelf);
        Assert.Equal(1, prefs.GetInt("Gazel", -1));
        Assert.Equal(1, prefs.GetInt("GazelboughtColor0", -1));
        Assert.True(prefs.HasKey("GazelcarColor"));
        // Selection happened before ownership, so the default truck was not saved as current.
        Assert.False(prefs.HasKey(User.PlayerCurrentCar));
        Assert.Equal(("1", "0", "0"), (_level.Text, _money.Text, _gold.Text));
        Assert.Equal(60, Runtime.Application.TargetFrameRate);
    }

    [Fact]
    public void SortCars_puts_trucks_not_owned_first_each_group_in_roster_order()
    {
        // C is owned, so it moves behind A and B although it comes first in the roster.
        User.Instance.SetCarAvailable("C");
        Game game = Start("C", "A", "B");
        Assert.Equal(new[] { "A", "B", "C" }, game.CarsSort.ConvertAll(c => c.Name));
    }

    [Fact]
    public void Paying_exactly_the_balance_is_allowed_and_every_change_raises_its_own_event()
    {
        Game game = Start(Game.DefaultCarId);
        // Paid in before the handlers are attached, so the lists below hold only the later
        // changes.
        game.Money(150);
        var money = new List<int>();
        var gold = new List<int>();
        game.MoneyChangedEvent += money.Add;
        game.GoldChangedEvent += gold.Add;

        Assert.True(game.ChekMoney(150));
        Assert.False(game.ChekMoney(151));
        game.Money(-150);
        game.Money(0);
        game.Gold(7);

        // Events carry the new balance, not the change: -150 leaves 0, and a change of 0 still
        // raises an event with 0.
        Assert.Equal(new[] { 0, 0 }, money);
        Assert.Equal(new[] { 7 }, gold);
        Assert.Equal("0", _money.Text);
        Assert.Equal("7", _gold.Text);
        Assert.Equal(0, Runtime.Prefs.GetInt(User.PlayerMoneyPrefsKey, -1));
    }

    [Theory]
    // saved balance, change, balance after: held at the limits instead of wrapping round
    [InlineData(2147483600, 130, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(100, -250, 0)]
    [InlineData(5, int.MinValue, 0)]
    [InlineData(1000, -400, 600)]
    public void Money_and_gold_saturate_at_their_limits(int saved, int change, int expected)
    {
        // Both balances start from the same saved number. 2147483600 + 130 is 83 above
        // int.MaxValue and would wrap to a negative balance in plain int arithmetic; 100 - 250
        // stops at 0. The limits are kept by Game, as User stores what it is given.
        Runtime.Prefs.SetInt(User.PlayerMoneyPrefsKey, saved);
        Runtime.Prefs.SetInt(User.PlayerGoldPrefsKey, saved);
        Game game = Start(Game.DefaultCarId);

        game.Money(change);
        game.Gold(change);

        Assert.Equal(expected, User.Instance.Money);
        Assert.Equal(expected, User.Instance.Gold);
        Assert.Equal(expected, Runtime.Prefs.GetInt(User.PlayerMoneyPrefsKey));
    }

    [Fact]
    public void Selecting_a_truck_not_owned_shows_it_without_saving_it()
    {
        User.Instance.SetCarAvailable(Game.DefaultCarId);
        User.Instance.CurrentCar = Game.DefaultCarId;
        Game game = Start(Game.DefaultCarId, "Titan");

        game.SelectCar("Titan");
        Assert.Equal("Titan", game.CurrentCar?.Name);
        // The truck on show and the saved truck may differ: viewing one that is not owned must not
        // change what the next start selects.
        Assert.Equal(Game.DefaultCarId, User.Instance.CurrentCar);

        game.SelectCar(Game.DefaultCarId);
        Assert.True(game.CurrentCar!.ActiveSelf);
        Assert.False(game.CarsSort.Find(c => c.Name == "Titan")!.ActiveSelf);
    }

    [Fact]
    public void Unknown_truck_hides_the_shown_one_and_leaves_none_selected()
    {
        Game game = Start(Game.DefaultCarId);
        // Kept in a local because CurrentCar becomes null below, and the test still has to see
        // that the old truck was hidden.
        SceneObject gazel = game.CurrentCar!;
        game.SelectCar("Nope");
        Assert.Null(game.CurrentCar);
        Assert.False(gazel.ActiveSelf);
        Assert.Null(game.GetCarStats("Nope"));
    }
}
