/*
 * Exercises the upgrades panel on the scene's default truck, from paying for a level to the free
 * level, the test drive, the keys and the camera. An upgrade shows in three places that must
 * agree: the level in User, the live figures on the truck's CarControl, and the row on the screen.
 * Levels run from 1 to 10, and Price gives the cost of leaving a level. SetMoney prepares a purse,
 * while Game.Money stands for money that changes during play and has to reach an open panel.
 * Prices and components must be loaded before the scene is built.
 */
using System.Numerics;
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Input;
using Haulvane.Engine.UI;
using Settings;
using UI;

namespace Haulvane.Game.Tests.ui;

using Game = GameLogic.Game;

public class UpgradesPanelTests
{
    private readonly WindowScene _scene;

    public UpgradesPanelTests()
    {
        // The panel reads the shipped prices and component catalogue.
        if (GarageSettings.Instance == null || CarComponents.Instance == null)
            Haulvane.Engine.Storage.Resources.RunLoadHooks(typeof(UIPanelGarage).Assembly);
        _scene = new WindowScene(withTruck: true);
    }

    private UIPanelGarage Panel => _scene.Controller._uiPanelGarage!;

    /// <summary>
    /// Looked up at each use, so it follows the truck now on the stand; it needs the scene to be
    /// built with a truck.
    /// </summary>
    private CarControl Truck => _scene.Game.CurrentCarControl!;

    /// <summary>
    /// Levels count from 1 and the price list from 0: Price(1) is entry 0, the step from level 1 to
    /// 2, and Price(9) is the last step, up to 10.
    /// </summary>
    private static int Price(int fromLevel) => GarageSettings.Instance!.GetPrice(fromLevel - 1);

    /// <summary>
    /// A row's parts are named after its buy button, with "Row", "Price", "Value", "Add", "Max" or
    /// "Free" added.
    /// </summary>
    private UICarStatView Row(string button) => WindowScene.Find(_scene.MainCanvas, button + "Row")!.GetComponent<UICarStatView>()!;

    private string Text(string name) => WindowScene.Find(_scene.MainCanvas, name)!.GetComponent<UIText>()!.Text;

    private Color PriceColor(string button) => WindowScene.Find(_scene.MainCanvas, button + "Price")!.GetComponent<UIText>()!.Color;

    private void Open()
    {
        _scene.Controller.ControlGarage(true);
        _scene.Frame();
    }

    /// <summary>
    /// Writes the purse directly, past the game, so UpdateGUI has to follow for the screen to show
    /// the new sum.
    /// </summary>
    private void SetMoney(int money)
    {
        User.Instance.Money = money;
        _scene.Game.UpdateGUI();
    }

    [Fact]
    public void A_fresh_truck_shows_level_1_everywhere_and_money_equal_to_the_price_buys_the_engine_down_to_zero()
    {
        SetMoney(Price(1));
        Open();
        Assert.False(_scene.MainMenu.ActiveSelf);
        Assert.True(_scene.Shown(Game.DefaultCarId));

        foreach (string row in new[] { "upgradeEngine", "upgradeGearbox", "upgradeSuspension", "upgradeTurbo" })
        {
            Assert.Equal(1, Row(row).CurrentLevel);
            Assert.Equal(Price(1).ToString(System.Globalization.CultureInfo.InvariantCulture), Text(row + "Price"));
            Assert.Equal(Row(row)._priceAvailableColor, PriceColor(row));
        }
        Assert.Equal("+1", Text("upgradeSuspensionAdd"));
        // Read before the click, because the purchase raises the live truck at once.
        int torqueBefore = Truck.torque;

        _scene.Click("upgradeEngine");

        Assert.Equal(0, User.Instance.Money);
        // The level is saved under the truck's id followed by "motor".
        Assert.Equal(2, Runtime.Prefs.GetInt(Game.DefaultCarId + "motor", 0));
        Assert.Equal(torqueBefore + Truck.addTorque, Truck.torque);
        // The row shows a tenth of the torque in integer division, so 125 would show as 12.
        Assert.Equal((Truck.torque / 10).ToString(System.Globalization.CultureInfo.InvariantCulture), Text("upgradeEngineValue"));
        Assert.Equal(Price(2).ToString(System.Globalization.CultureInfo.InvariantCulture), Text("upgradeEnginePrice"));
        // The money change recoloured every row: nothing is affordable any more.
        Assert.Equal(Row("upgradeGearbox")._priceNotAvailableColor, PriceColor("upgradeGearbox"));
    }

    [Fact]
    public void The_ninth_upgrade_charges_the_last_price_and_leaves_the_maximum_marker_a_full_bar_and_nothing_to_buy()
    {
        User.Instance.SetCarComponentInfo(Game.DefaultCarId, CarComponents.Gear, 9);
        // The level was written straight to the profile, so the live truck has to take its figures
        // from it again.
        Truck.SetCurStats();
        // The 5 left over shows that exactly the price was taken.
        SetMoney(Price(9) + 5);
        Open();
        UICarStatView row = Row("upgradeGearbox");
        Assert.False(_scene.Shown("upgradeGearboxMax"));

        _scene.Click("upgradeGearbox");

        Assert.Equal(5, User.Instance.Money);
        Assert.Equal(10, User.Instance.GetCarComponentInfo(Game.DefaultCarId, CarComponents.Gear));
        Assert.True(row.IsMax);
        Assert.True(_scene.Shown("upgradeGearboxMax"));
        Assert.False(_scene.Shown("upgradeGearbox"));
        Assert.False(_scene.Shown("upgradeGearboxAdd"));
        Assert.All(row._levelsImages, step => Assert.Equal(row._progressFillColor, step.Color));

        // A buy request at the top level (a key press, a stale click) changes nothing.
        SetMoney(100000);
        // Rows count from 0 with the engine first, so 1 is the gearbox. The purse is full, so only
        // the top level can stop the purchase.
        Panel.SelectRow(1);
        Runtime.Input.SetKey(Haulvane.Engine.Input.Key.Enter, true);
        _scene.Frame();
        Assert.Equal(100000, User.Instance.Money);
        Assert.Equal(10, User.Instance.GetCarComponentInfo(Game.DefaultCarId, CarComponents.Gear));
    }

    [Fact]
    public void Price_colours_follow_money_changed_elsewhere_while_open_and_the_panel_stops_listening_when_closed()
    {
        SetMoney(0);
        Open();
        UICarStatView turbo = Row("upgradeTurbo");
        Assert.Equal(turbo._priceNotAvailableColor, PriceColor("upgradeTurbo"));

        // Brings the purse from 0 to exactly the price; the colour and the panel's own money text
        // follow with no frame run.
        _scene.Game.Money(Price(1));
        Assert.Equal(turbo._priceAvailableColor, PriceColor("upgradeTurbo"));
        Assert.Equal(Price(1).ToString(System.Globalization.CultureInfo.InvariantCulture), Text("upgradesMoney"));

        _scene.Game.Money(-1);
        Assert.Equal(turbo._priceNotAvailableColor, PriceColor("upgradeTurbo"));

        Panel.Close();
        Assert.True(_scene.MainMenu.ActiveSelf);
        // The purse is back at the price, so a listening panel would show the turbo as affordable.
        // The colour staying as it was proves that it no longer listens.
        _scene.Game.Money(1);
        Assert.Equal(turbo._priceNotAvailableColor, PriceColor("upgradeTurbo"));
    }

    [Fact]
    public void A_truck_that_is_not_owned_cannot_be_upgraded()
    {
        // Ownership is kept under the truck's id, so deleting the key takes the truck away while
        // it still stands in the garage.
        Runtime.Prefs.DeleteKey(Game.DefaultCarId);
        SetMoney(10000);
        Open();

        _scene.Click("upgradeEngine");

        Assert.Equal(10000, User.Instance.Money);
        Assert.Equal(1, User.Instance.GetCarComponentInfo(Game.DefaultCarId, CarComponents.Motor));
    }

    [Fact]
    public void Short_of_money_the_shop_opens_and_nothing_is_paid_or_raised()
    {
        // One short of the price is the nearest case that must be refused.
        SetMoney(Price(1) - 1);
        Open();

        _scene.Click("upgradeTurbo");

        Assert.True(_scene.Shown("shopWindow"));
        Assert.Equal(Price(1) - 1, User.Instance.Money);
        Assert.Equal(1, User.Instance.GetCarComponentInfo(Game.DefaultCarId, CarComponents.Turbo));
        // The shop opens over the panel and does not replace it.
        Assert.True(Panel.IsVisible);
    }

    [Fact]
    public void The_free_level_is_offered_on_one_row_and_paid_only_by_the_watched_advertisement()
    {
        SetMoney(0);
        Open();
        string? offered = Panel.AdsCandidate;
        Assert.NotNull(offered);
        // Any of the four components may be offered, so the test looks up the row that goes with
        // the offer and follows it.
        string row = offered switch
        {
            CarComponents.Motor => "upgradeEngine",
            CarComponents.Gear => "upgradeGearbox",
            CarComponents.Suspension => "upgradeSuspension",
            _ => "upgradeTurbo",
        };
        foreach (string other in new[] { "upgradeEngine", "upgradeGearbox", "upgradeSuspension", "upgradeTurbo" })
            Assert.Equal(other == row, _scene.Shown(other + "Free"));
        int turboBefore = Truck.turboSpeed;

        _scene.Click(row + "Free");
        // The click only starts the advertisement; the level must wait for the reward message.
        Assert.Equal(1, User.Instance.GetCarComponentInfo(Game.DefaultCarId, offered!));

        _scene.AdWatched();

        Assert.Equal(2, User.Instance.GetCarComponentInfo(Game.DefaultCarId, offered!));
        Assert.Equal(0, User.Instance.Money);
        Assert.False(_scene.Shown(row + "Free"));
        // The live figure is checked only when the turbo happened to be the one offered.
        if (offered == CarComponents.Turbo)
            Assert.Equal(turboBefore + Truck.addTurboSpeed, Truck.turboSpeed);
        // The offer is used up: another reward message pays nothing more.
        _scene.AdWatched();
        Assert.Equal(2, User.Instance.GetCarComponentInfo(Game.DefaultCarId, offered!));
    }

    [Fact]
    public void A_new_free_offer_comes_at_most_once_a_minute_and_never_for_a_component_at_the_top()
    {
        // With three components at the top, the turbo is the only one left to offer, which makes
        // the result certain.
        foreach (string id in new[] { CarComponents.Motor, CarComponents.Gear, CarComponents.Suspension })
            User.Instance.SetCarComponentInfo(Game.DefaultCarId, id, 10);

        Assert.Equal(CarComponents.Turbo, Panel.GetRandomCarComponentForAds(Game.DefaultCarId));
        // The turbo could still be raised, so it is the wait after the first offer that gives null
        // here.
        Assert.Null(Panel.GetRandomCarComponentForAds(Game.DefaultCarId));

        User.Instance.SetCarComponentInfo(Game.DefaultCarId, CarComponents.Turbo, 10);
        // A new panel is asked, apart from the one that has just made an offer, so that null comes
        // from all four being at the top.
        Assert.Null(new UIPanelGarage().GetRandomCarComponentForAds(Game.DefaultCarId));
    }

    [Fact]
    public void Escape_closes_the_panel_and_brings_the_main_menu_back_and_paint_hands_over_without_it()
    {
        Open();
        Assert.False(_scene.MainMenu.ActiveSelf);

        _scene.Controller.Back();

        Assert.False(Panel.IsVisible);
        Assert.True(_scene.MainMenu.ActiveSelf);

        Open();
        _scene.Click("upgradesPaint");
        Assert.False(Panel.IsVisible);
        Assert.True(_scene.Controller._uiPanelColor!.IsVisible);
        // Closing with Back returns to the main menu, but paint passes straight to the colour
        // panel, so the menu has to stay hidden.
        Assert.False(_scene.MainMenu.ActiveSelf);
    }

    [Fact]
    public void The_test_drive_compares_the_next_level_with_a_ghost_and_closing_it_puts_everything_back()
    {
        Haulvane.Game.Scenes.Roster.Load();
        // A purse that is not empty lets the end of the test show that the trial cost nothing.
        SetMoney(500);
        Open();
        Vector3 garageSpot = Truck.Transform.Position;
        int savedSpeed = Truck.speed;
        // Picks the gearbox, which is why only the second figure differs between the levels before
        // and after.
        Panel.SelectRow(1);

        _scene.Click("testDrive");

        UIWindowTestDrive drive = WindowScene.Find(_scene.MainCanvas, "testDriveWindow")!.GetComponent<UIWindowTestDrive>()!;
        Assert.True(drive.IsVisible);
        Assert.False(Panel.IsVisible);
        Assert.Equal(new[] { 1, 1, 1, 1 }, drive.BeforeLevels);
        Assert.Equal(new[] { 1, 2, 1, 1 }, drive.AfterLevels);
        Assert.NotNull(drive.Ghost);
        // Passes when the garage is hidden and also when the scene has none.
        Assert.False(_scene.Game.garage is { ActiveSelf: true });
        // The dash stands for a time not reached yet.
        Assert.Equal("—", Caption("testDriveBeforeZeroToFifty"));
        _scene.Seconds(1f);
        // For the drive the live truck really gets the next level's speed, which is why closing
        // has to put savedSpeed back.
        Assert.Equal(savedSpeed + Truck.addSpeed, Truck.speed);
        // Together with the second above, this runs past the length of the drive.
        _scene.Seconds(UIWindowTestDrive.DriveSeconds);
        Assert.True(drive.IsDone);
        Assert.True(drive.AfterDistance > 5f && drive.BeforeDistance > 5f, $"{drive.BeforeDistance} m and {drive.AfterDistance} m");
        // The ghost is the roster truck and passes 50 km/h; the stand-in truck of this scene does not.
        Assert.True(drive.BeforeZeroToFifty > 0f, $"0-50 km/h in {drive.BeforeZeroToFifty} s");
        Assert.Equal(drive.BeforeZeroToFifty.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s", Caption("testDriveBeforeZeroToFifty"));
        // A negative time means the truck never reached 50 km/h, and it is shown as a dash.
        Assert.Equal(drive.AfterZeroToFifty < 0f ? "—" : drive.AfterZeroToFifty.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s", Caption("testDriveAfterZeroToFifty"));
        // Kept in a variable before closing, so that the test can ask afterwards whether the ghost
        // was destroyed.
        Haulvane.Engine.Scenes.SceneObject ghost = drive.Ghost!;

        _scene.Controller.Back();
        _scene.Frame();

        Assert.False(drive.IsVisible);
        Assert.True(Panel.IsVisible);
        Assert.False(ghost.IsAlive);
        Assert.Equal(garageSpot.X, Truck.Transform.Position.X, 0.01f);
        Assert.Equal(savedSpeed, Truck.speed);
        // The level tried out must be neither saved nor paid for.
        Assert.Equal(1, User.Instance.GetCarComponentInfo(Game.DefaultCarId, CarComponents.Gear));
        Assert.Equal(500, User.Instance.Money);
        Assert.False(Truck.IsControlEnabled);
    }

    [Fact]
    public void Keys_do_nothing_under_the_shop_and_Escape_closes_only_the_shop()
    {
        Haulvane.Game.Scenes.Roster.Load();
        SetMoney(0);
        Open();
        // With no money, this click is what brings the shop up over the panel.
        _scene.Click("upgradeEngine");
        UI.Windows.UIWindowShop shop = _scene.Controller.WindowShop!;
        Assert.True(shop.IsVisible);
        UIWindowTestDrive drive = WindowScene.Find(_scene.MainCanvas, "testDriveWindow")!.GetComponent<UIWindowTestDrive>()!;
        // Remembered so that a key moving the selection under the shop would be noticed.
        UICarStatView picked = Panel.SelectedRow!;

        // The checks below cover what these keys could set off underneath: the test drive, the
        // paint panel, another row and a purchase.
        foreach (Key key in new[] { Key.T, Key.Enter, Key.F, Key.P, Key.Down, Key.W })
            Press(key);

        Assert.True(shop.IsVisible);
        Assert.True(Panel.IsVisible);
        Assert.False(drive.IsVisible);
        Assert.False(_scene.Shown("colorPanel"));
        Assert.Same(picked, Panel.SelectedRow);
        Assert.Equal(1, User.Instance.GetCarComponentInfo(Game.DefaultCarId, CarComponents.Motor));

        // Escape goes to the topmost window only, so the panel under the shop stays open.
        Press(Key.Escape);
        Assert.False(shop.IsVisible);
        Assert.True(Panel.IsVisible);
        Assert.False(drive.IsVisible);

        // Uncovered again, the panel's own keys work.
        Press(Key.T);
        Assert.True(drive.IsVisible);
    }

    private string Caption(string name) => WindowScene.Find(_scene.MainCanvas, name)!.GetComponent<Haulvane.Engine.UI.UIText>()!.Text;

    private void Press(Key key)
    {
        Runtime.Input.SetKey(key, true);
        _scene.Frame();
        Runtime.Input.SetKey(key, false);
        _scene.Frame();
    }

    [Fact]
    public void The_view_looks_further_aside_for_a_longer_truck_and_comes_back_exactly_once()
    {
        Haulvane.Game.Scenes.Roster.Load();
        // The first truck is what the shift was made for; the longest would show its nose under the panel.
        Assert.Equal(0f, UIPanelGarage.LongerTruckShift(Game.DefaultCarId));
        Assert.True(UIPanelGarage.LongerTruckShift("Titan") > 0.5f);
        // An unknown id gives no extra shift instead of failing.
        Assert.Equal(0f, UIPanelGarage.LongerTruckShift("NoSuchTruck"));

        var camPos = _scene.GarageCamera();
        Vector3 before = camPos.Transform.LocalPosition;
        // The panel goes by the name, so renaming the truck is enough to have it treated as the
        // longest one.
        _scene.Game.CurrentCar!.Name = "Titan";
        Open();
        float extra = UIPanelGarage.LongerTruckShift("Titan");
        // The extra for the length is added to the usual shift, and closing twice must take both
        // back just once.
        Assert.Equal(before.X + UIPanelGarage.CameraShift + extra, camPos.Transform.LocalPosition.X, 4);

        _scene.Controller.ControlGarage(false);
        _scene.Controller.ControlGarage(false);
        Assert.Equal(before, camPos.Transform.LocalPosition);
    }
}
