/*
 * Opens the trucks panel over five hand-made trucks and checks browsing, buying, keys and the
 * garage camera. Browsing puts a truck on the stand as the game's CurrentCar, while
 * User.CurrentCar keeps the saved choice until a purchase changes it, so the tests compare the
 * two. A typical test sets the purse, calls Open, clicks a tile through Browse, then buys with a
 * button or with Panel.BuyCar. Store purchases also need DesktopStore to confirm them, and its
 * static state is reset before each test.
 */
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Scenes;
using Haulvane.Game.Scenes;
using Ostra;
using UI;

namespace Haulvane.Game.Tests.ui;

/// <summary>
/// The trucks panel over a small roster: Gazel (owned by everyone), Sparrow (level 2, silver),
/// Mule (level 1, silver or gold), Badger (level 1, gold only) and Titan (level 1, real money).
/// </summary>
public class TrucksPanelTests
{
    private readonly WindowScene _scene;
    private readonly List<RaceResult> _results = new();

    public TrucksPanelTests()
    {
        DesktopStore.ResetForTests();
        // The order matters: the expected tile order and the number of key presses to reach a
        // truck follow it.
        _scene = new WindowScene(roster: () => new[]
        {
            Car(GameLogic.Game.DefaultCarId),
            Car("Sparrow", level: 2, price: 1500),
            Car("Mule", price: 500, gold: 40),
            Car("Badger", gold: 60),
            Car("Titan", iap: "kraz256"),
        });
        _scene.Game.RaceFinished += _results.Add;
    }

    /// <summary>
    /// A price of 0 or an empty product id means the truck is not sold that way. The cargo is the
    /// same for each truck: 8 pieces at 20 make a full load of 160.
    /// </summary>
    private static SceneObject Car(string id, int level = 1, int price = 0, int gold = 0, string iap = "")
    {
        var car = new SceneObject(id);
        car.AddComponent(new CarStats { requireLevel = level, price = price, goldPrice = gold, iapProductId = iap });
        car.AddComponent(new CargoStats { price = 20, count = 8 });
        return car;
    }

    private UIPanelTrucks Panel => _scene.Controller.PanelTrucks!;

    private UIPanelTrucks Open()
    {
        _scene.Controller.ControlTrucks(true);
        _scene.Frame();
        return Panel;
    }

    /// <summary>
    /// Clicks the tile as a player would; an id without a tile makes First throw.
    /// </summary>
    private void Browse(string id)
    {
        UITruckView tile = Panel.Views.First(v => v.CarId == id);
        tile.TileButton!.Click();
    }

    /// <summary>
    /// Gives the ids in the order of the panel's views, leaving out tiles that are switched off.
    /// </summary>
    private string[] TileOrder() => Panel.Views.Where(v => v.SceneObject.ActiveSelf).Select(v => v.CarId).ToArray();

    /// <summary>
    /// The two cases are the two reasons a truck is not owned: Sparrow needs level 2 and shows the
    /// lock with that level in its text, while Mule is open to a new player and shows its prices.
    /// </summary>
    [Theory]
    [InlineData("Sparrow", "truckLocked")]
    [InlineData("Mule", "truckPrices")]
    public void Browsing_a_truck_not_owned_shows_it_and_closing_puts_the_saved_truck_back(string id, string detail)
    {
        Open();
        Browse(id);

        Assert.Equal(id, _scene.Game.CurrentCar?.Name);
        Assert.True(_scene.Shown(detail));
        Assert.False(_scene.Shown("truckOwned"));
        if (id == "Sparrow")
            Assert.Contains("2", WindowScene.Find(_scene.MainCanvas, "truckLockedText")!.GetComponent<Haulvane.Engine.UI.UIText>()!.Text, StringComparison.Ordinal);
        // Browsing changes the stand only, so the saved choice is still there to go back to when
        // the panel closes.
        Assert.Equal(GameLogic.Game.DefaultCarId, User.Instance.CurrentCar);

        Panel.Close();
        _scene.Frame();

        Assert.Equal(GameLogic.Game.DefaultCarId, _scene.Game.CurrentCar?.Name);
        Assert.Equal(GameLogic.Game.DefaultCarId, User.Instance.CurrentCar);
        Assert.True(_scene.MainMenu.ActiveSelf);
    }

    [Fact]
    public void Money_exactly_the_price_buys_the_truck_which_is_current_at_once_and_moves_after_the_unbought()
    {
        User.Instance.Money = 500;
        Open();
        // On opening, the owned Gazel still stands first, in roster order; the regrouping is seen
        // after the purchase below.
        Assert.Equal(new[] { "Gazel", "Sparrow", "Mule", "Badger", "Titan" }, TileOrder());
        Browse("Mule");

        _scene.Click("truckBuy");

        Assert.Equal(0, User.Instance.Money);
        Assert.True(User.Instance.IsCarAvailable("Mule"));
        Assert.Equal("Mule", User.Instance.CurrentCar);
        Assert.Equal("Mule", _scene.Game.CurrentCar?.Name);
        // Colour 0 is saved with the purchase; the default of -1 shows that the key was really
        // written.
        Assert.Equal(0, Runtime.Prefs.GetInt("MulecarColor", -1));
        Assert.True(User.Instance.IsCarBoughtColor("Mule", 0));
        // Not bought first, each group in roster order; the tiles follow.
        Assert.Equal(new[] { "Sparrow", "Badger", "Titan", "Gazel", "Mule" }, TileOrder());
        Assert.Equal("Mule", Panel.SelectedView?.CarId);
        Assert.True(_scene.Shown("truckOwned"));

        Panel.Close();
        // Closing puts the saved truck on the stand, and since the purchase that is Mule.
        Assert.Equal("Mule", _scene.Game.CurrentCar?.Name);
    }

    /// <summary>
    /// Each case has a single reason to be refused. Titan gets plenty of both currencies, so only
    /// the lack of an in-game price can stop it.
    /// </summary>
    [Theory]
    [InlineData("Mule", true, 499, 0, "one short of the price")]
    [InlineData("Sparrow", true, 5000, 0, "above the player's level")]
    [InlineData("Badger", true, 5000, 0, "not sold for silver: its silver price is 0")]
    [InlineData("Titan", true, 5000, 5000, "sold for real money only")]
    [InlineData("Gazel", true, 5000, 0, "already owned")]
    public void A_purchase_that_is_not_on_offer_takes_nothing_and_gives_nothing(string id, bool silver, int money, int gold, string why)
    {
        _ = why;
        User.Instance.Money = money;
        User.Instance.Gold = gold;
        // Gazel is owned from the start, so ownership is compared with what it was and not with
        // false.
        bool ownedBefore = User.Instance.IsCarAvailable(id);
        Open();
        Browse(id);

        Panel.BuyCar(silver);
        // The other currency is tried as well, so neither way of paying gets through.
        Panel.BuyCar(!silver);

        Assert.Equal((money, gold), (User.Instance.Money, User.Instance.Gold));
        Assert.Equal(ownedBefore, User.Instance.IsCarAvailable(id));
    }

    [Fact]
    public void Prices_turn_affordable_while_the_panel_is_open_when_money_comes_in()
    {
        User.Instance.Money = 400;
        Open();
        Browse("Mule");
        Haulvane.Engine.UI.UIText price = WindowScene.Find(_scene.MainCanvas, "truckBuyLabel")!.GetComponent<Haulvane.Engine.UI.UIText>()!;
        Haulvane.Engine.Color unaffordable = price.Color;

        // 400 and 100 make exactly Mule's 500, and taking 1 away makes it too dear again. No frame
        // runs in between, so the colour has to change within the Money call.
        _scene.Game.Money(100);

        Assert.NotEqual(unaffordable, price.Color);
        _scene.Game.Money(-1);
        Assert.Equal(unaffordable, price.Color);
    }

    [Fact]
    public void Gold_buys_a_truck_that_offers_gold_and_both_price_buttons_show_for_a_truck_with_two_prices()
    {
        // Exactly Mule's gold price, with no silver needed.
        User.Instance.Gold = 40;
        Open();
        Browse("Mule");
        Assert.True(_scene.Shown("truckBuy") && _scene.Shown("truckBuyGold"));

        _scene.Click("truckBuyGold");

        Assert.Equal(0, User.Instance.Gold);
        Assert.True(User.Instance.IsCarAvailable("Mule"));
    }

    [Fact]
    public void A_store_truck_is_granted_only_after_the_store_confirms_and_only_once()
    {
        Open();
        Browse("Titan");
        Assert.True(_scene.Shown("truckBuyStore"));

        _scene.Click("truckBuyStore");
        // What is pending is the store's product id, not the truck's id.
        Assert.Equal("kraz256", DesktopStore.Pending);
        Assert.False(User.Instance.IsCarAvailable("Titan"));
        DesktopStore.ConfirmOpen();
        // Nothing is pending any more, so the second confirmation has no purchase to grant.
        DesktopStore.ConfirmOpen();

        Assert.True(User.Instance.IsCarAvailable("Titan"));
        Assert.Equal("Titan", User.Instance.CurrentCar);
        Assert.Null(DesktopStore.Pending);
    }

    [Fact]
    public void The_store_off_makes_the_store_truck_unavailable()
    {
        DesktopStore.AvailableOverride = false;
        Open();
        Browse("Titan");

        // With the store off the click must not even leave a purchase pending.
        _scene.Click("truckBuyStore");

        Assert.Null(DesktopStore.Pending);
        Assert.False(User.Instance.IsCarAvailable("Titan"));
    }

    /// <summary>
    /// The truck can be wrong in two ways: only the one on the stand, or also the one saved in the
    /// profile. Either way the race falls back to the default truck.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_race_never_runs_with_a_truck_not_owned(bool editedProfile)
    {
        if (editedProfile)
            User.Instance.CurrentCar = "Sparrow";
        // The garage's arrows show any truck on the stand, as browsing does.
        _scene.Game.SelectCar("Sparrow");
        Assert.Equal("Sparrow", _scene.Game.CurrentCar?.Name);

        _scene.Finish(1, 100);

        Assert.Equal(GameLogic.Game.DefaultCarId, _scene.Game.CurrentCar?.Name);
        // The result is checked too, since it names the truck the race was really run with.
        Assert.Equal(GameLogic.Game.DefaultCarId, Assert.Single(_results).Truck);
    }

    [Fact]
    public void Keys_browse_the_tiles_and_Enter_buys_for_silver()
    {
        User.Instance.Money = 500;
        Open();
        // From Gazel, two presses of Right pass Sparrow and reach Mule. Each press needs a frame
        // with the key up, so that the next one is seen as new.
        Runtime.Input.SetKey(Haulvane.Engine.Input.Key.Right, true);
        _scene.Frame();
        Runtime.Input.SetKey(Haulvane.Engine.Input.Key.Right, false);
        _scene.Frame();
        Runtime.Input.SetKey(Haulvane.Engine.Input.Key.Right, true);
        _scene.Frame();
        Runtime.Input.SetKey(Haulvane.Engine.Input.Key.Right, false);
        _scene.Frame();
        Assert.Equal("Mule", _scene.Game.CurrentCar?.Name);

        Runtime.Input.SetKey(Haulvane.Engine.Input.Key.Enter, true);
        _scene.Frame();

        Assert.True(User.Instance.IsCarAvailable("Mule"));
        Assert.Equal(0, User.Instance.Money);
    }

    [Fact]
    public void The_detail_area_shows_measured_figures_cargo_and_what_a_full_load_pays()
    {
        Roster.Load();
        Open();
        Browse("Mule");

        string Text(string name) => WindowScene.Find(_scene.MainCanvas, name)!.GetComponent<Haulvane.Engine.UI.UIText>()!.Text;
        // Speed and acceleration are measured, so only their format is checked. Cargo and pay come
        // straight from Car: 8 pieces, 160 in all.
        Assert.Matches(@"^\d+ km/h$", Text("statTopSpeed"));
        Assert.Matches(@"^\d+\.\d s$", Text("statAcceleration"));
        Assert.Contains("8", Text("statCargo"), StringComparison.Ordinal);
        Assert.Contains("160", Text("statFullLoad"), StringComparison.Ordinal);
    }

    [Fact]
    public void The_garage_view_moves_aside_while_the_panel_is_open_and_comes_back_exactly_once()
    {
        var camPos = _scene.GarageCamera();

        Open();
        // The panel is already open, so this second call must not move the camera again.
        _scene.Controller.ControlTrucks(true);
        Assert.Equal(1f + UIPanelTrucks.CameraShift, camPos.Transform.LocalPosition.X, 4);

        _scene.Controller.ControlTrucks(false);
        _scene.Controller.ControlTrucks(false);
        // The second close must not move it back twice. The position is compared without
        // tolerance, so it has to return exactly to where it stood.
        Assert.Equal(new System.Numerics.Vector3(1f, 2f, 0f), camPos.Transform.LocalPosition);
    }
}
