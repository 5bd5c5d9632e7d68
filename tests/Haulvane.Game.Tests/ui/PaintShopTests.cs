/*
 * Drives the paint shop through its panel, swatches, buttons and keys in a garage scene, then
 * checks the truck's sprites, the user's money and the saved settings. Selecting a colour paints
 * the truck as a preview; only owning the colour makes the choice last, and closing the panel
 * repaints whatever is saved. Swatches are numbered from 1 but colour ids from 0, so paintSwatch2
 * is colour 1. Tests call Open first unless they arrive through the upgrades panel, and they
 * prepare money and ownership before it.
 */
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Input;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Storage;
using UI;
using static Haulvane.Game.Tests.ui.GarageShopFixture;

namespace Haulvane.Game.Tests.ui;

public sealed class PaintShopTests : IDisposable
{
    private const string Truck = GameLogic.Game.DefaultCarId;
    private readonly WindowScene _scene = Scene();
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "haulvane-paint-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The in-memory store goes in first, so the runtime no longer points at the folder when it is
    /// deleted. The folder exists only if a test used the disk store.
    /// </summary>
    public void Dispose()
    {
        Runtime.Prefs = PreferencesStore.InMemory();
        if (Directory.Exists(_dir))
            Directory.Delete(_dir, recursive: true);
    }

    private UIPanelColor Panel => _scene.Controller._uiPanelColor!;

    private SpriteRenderer Body => _scene.Game.CurrentCar!.GetComponent<CarColors>()!.kuzov[0];

    private SpriteRenderer Cab => _scene.Game.CurrentCar!.GetComponent<CarColors>()!.cabina[0];

    private UIPanelColorElement Swatch(int n) => WindowScene.Find(_scene.MainCanvas, "paintSwatch" + n)!.GetComponent<UIPanelColorElement>()!;

    /// <summary>
    /// Runs a frame after opening, so what the tests read has been through one update.
    /// </summary>
    private void Open()
    {
        Panel.OpenFromMainMenu();
        _scene.Frame();
    }

    /// <summary>
    /// Forces alpha to 1 so that only red, green and blue take part in a comparison.
    /// </summary>
    private static Color Rgb(SpriteRenderer r) => r.Color.WithAlpha(1f);

    [Fact]
    public void Opening_selects_the_saved_colour_with_its_frame_and_no_cost_and_hides_the_main_menu()
    {
        User.Instance.SetCarBoughtColor(Truck, 2);
        User.Instance.SetCarCurrentColor(Truck, 2);

        Open();

        Assert.Equal(2, Panel.SelectedColorId);
        // Colour 2 sits on swatch 3, which therefore carries the frame, while swatch 1 for colour
        // 0 does not.
        Assert.Equal((false, true, false), (Swatch(1).IsSelected, Swatch(3).IsSelected, Swatch(3).ShowsCost));
        Assert.Equal((true, true), (Swatch(2).ShowsCost, Swatch(4).ShowsCost));
        Assert.Equal((Red, Blue), (Rgb(Body), Rgb(Cab)));
        Assert.False(_scene.Shown("paintBuy") || _scene.Shown("paintBuyGold"));
        Assert.False(_scene.MainMenu.ActiveSelf);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("escape")]
    public void Leaving_after_a_preview_paints_the_saved_colour_again_and_brings_the_menu_back(string how)
    {
        Open();
        Swatch(2).GetComponent<Haulvane.Engine.UI.Button>()!.Click();
        Assert.Equal(Red, Rgb(Body));
        Assert.True(_scene.Shown("paintBuy"));

        if (how == "button")
            _scene.Click("paintClose");
        else
            Press(_scene, Key.Escape);

        Assert.False(Panel.IsVisible);
        // Nothing was bought, so the saved colour is still 0, which is white. The red preview must
        // leave no trace on the sprite or in the settings.
        Assert.Equal(White, Rgb(Body));
        Assert.Equal(0, User.Instance.GetCarCurrentColor(Truck));
        Assert.True(_scene.MainMenu.ActiveSelf);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(4, true)]
    public void Exactly_the_price_buys_the_colour_once_leaves_zero_and_is_on_disk_at_once(int swatch, bool isGold)
    {
        UseDiskStore(_dir);
        // The currency that is not being spent gets an odd amount, 40 silver or 3 gold, so a
        // charge to the wrong purse would show.
        User.Instance.Money = isGold ? 40 : SilverPrice;
        User.Instance.Gold = isGold ? GoldPrice : 3;
        Open();
        Swatch(swatch).GetComponent<Haulvane.Engine.UI.Button>()!.Click();
        Assert.Equal((!isGold, isGold), (_scene.Shown("paintBuy"), _scene.Shown("paintBuyGold")));

        _scene.Click(isGold ? "paintBuyGold" : "paintBuy");
        // Enter is a second route to buying. Pressed right after the click, it must not charge for
        // the same colour again.
        Press(_scene, Key.Enter);

        Assert.Equal((isGold ? 40 : 0, isGold ? 0 : 3), (User.Instance.Money, User.Instance.Gold));
        Assert.False(Swatch(swatch).ShowsCost);
        Assert.False(_scene.Shown("paintBuy") || _scene.Shown("paintBuyGold"));
        // A second store opened on the same folder reads what has been written so far, while the
        // game is still running and the shop still open.
        PreferencesStore disk = PreferencesStore.Open(_dir);
        // For swatch 4 the colour id is 3, so the key ending in boughtColor3 must hold 1 and
        // carColor must hold 3.
        Assert.Equal((1, swatch - 1), (disk.GetInt(Truck + "boughtColor" + (swatch - 1)), disk.GetInt(Truck + "carColor")));
        Assert.Equal((User.Instance.Money, User.Instance.Gold), (disk.GetInt("money"), disk.GetInt("gold")));

        // Closing restores the saved colour, which is now the bought one, so the paint stays.
        _scene.Click("paintClose");
        Assert.Equal(isGold ? Purple : Red, Rgb(Body));
    }

    [Fact]
    public void Opened_from_the_upgrades_panel_the_shop_goes_back_there_on_Escape()
    {
        // Enters by way of the upgrades panel instead of the main menu. The shop has to remember
        // where it was opened from, because Escape leads back there and the main menu stays
        // hidden.
        _scene.Controller.ControlGarage(true);
        _scene.Click("upgradesPaint");
        _scene.Frame();
        Assert.True(Panel.IsVisible);
        Assert.False(_scene.Controller._uiPanelGarage!.IsVisible);

        Press(_scene, Key.Escape);

        Assert.False(Panel.IsVisible);
        Assert.True(_scene.Controller._uiPanelGarage!.IsVisible);
        Assert.False(_scene.MainMenu.ActiveSelf);
    }

    [Fact]
    public void A_price_one_short_buys_nothing_and_says_so()
    {
        // The largest amount that is still too little; the purchase test above covers the exact
        // price.
        User.Instance.Money = SilverPrice - 1;
        Open();
        Swatch(2).GetComponent<Haulvane.Engine.UI.Button>()!.Click();

        _scene.Click("paintBuy");

        Assert.Equal(SilverPrice - 1, User.Instance.Money);
        Assert.False(User.Instance.IsCarBoughtColor(Truck, 1));
        Assert.Equal("Not enough silver.", WindowScene.Find(_scene.MainCanvas, "paintNote")!.GetComponent<Haulvane.Engine.UI.UIText>()!.Text);
    }

    [Fact]
    public void A_gold_colour_is_priced_in_gold_at_its_own_price_not_the_silver_number()
    {
        Open();
        Assert.NotEqual(SilverPrice, GoldPrice);
        // Together with the inequality, this range catches a silver price being used for a gold
        // colour.
        Assert.InRange(GoldPrice, 1, 100);
        Swatch(4).GetComponent<Haulvane.Engine.UI.Button>()!.Click();
        Assert.Equal(GoldPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), WindowScene.Find(_scene.MainCanvas, "paintBuyGoldPrice")!.GetComponent<Haulvane.Engine.UI.UIText>()!.Text);
    }

    [Fact]
    public void Selecting_another_bought_colour_applies_and_saves_it_without_payment_and_it_is_kept_for_the_race()
    {
        User.Instance.SetCarBoughtColor(Truck, 2);
        User.Instance.Money = 5000;
        Open();

        // Selection starts at colour 0. The first press lands on colour 1, which is not owned and
        // is only previewed; the second reaches colour 2, which is owned and so is saved at once.
        Press(_scene, Key.Right);
        Press(_scene, Key.Right);

        Assert.Equal(2, User.Instance.GetCarCurrentColor(Truck));
        Assert.Equal(5000, User.Instance.Money);
        _scene.Click("paintClose");
        // The body is painted over by hand, so red can only come back if starting the race applies
        // the saved colour again.
        Body.Color = White;
        _scene.Race(1);
        Assert.Equal((Red, Blue), (Rgb(Body), Rgb(Cab)));
    }

    [Fact]
    public void A_truck_owned_without_its_colour_mark_gets_colour_0_and_no_buy_button()
    {
        // Clears the bought mark of the default colour while the truck itself stays owned. Opening
        // the shop must write the mark back, as the last assertion checks.
        Runtime.Prefs.SetInt(Truck + "boughtColor0", 0);

        Open();

        Assert.False(Swatch(1).ShowsCost);
        Assert.False(_scene.Shown("paintBuy"));
        Assert.True(User.Instance.IsCarBoughtColor(Truck, 0));
    }

    [Fact]
    public void A_truck_that_is_not_owned_can_try_paint_but_not_buy_it()
    {
        // Ownership is stored under the truck's own id, so deleting that key leaves the truck
        // visible but not owned.
        Runtime.Prefs.DeleteKey(Truck);
        User.Instance.Money = 10000;
        Open();

        Swatch(2).GetComponent<Haulvane.Engine.UI.Button>()!.Click();
        // A hidden buy button does not prove that the keyboard route is closed, so Enter is tried
        // as well.
        Press(_scene, Key.Enter);

        Assert.Equal(Red, Rgb(Body));
        Assert.False(_scene.Shown("paintBuy"));
        Assert.Equal(10000, User.Instance.Money);
        Assert.False(User.Instance.IsCarBoughtColor(Truck, 1));
    }

    [Fact]
    public void Price_colours_follow_money_changes_while_the_shop_is_open()
    {
        User.Instance.Money = 0;
        Open();
        Swatch(2).GetComponent<Haulvane.Engine.UI.Button>()!.Click();
        Haulvane.Engine.UI.UIText price = WindowScene.Find(_scene.MainCanvas, "paintBuyPrice")!.GetComponent<Haulvane.Engine.UI.UIText>()!;
        Color shortColour = price.Color;

        // The argument is a change, not a total: 0 plus the price is just enough, and the later -1
        // leaves the user one short. Both the price label and the cost on swatch 3 must switch
        // colour each time without the shop being reopened.
        _scene.Game.Money(SilverPrice);

        Assert.NotEqual(shortColour, price.Color);
        Assert.Equal(price.Color, Swatch(3).CostColor);
        _scene.Game.Money(-1);
        Assert.Equal(shortColour, price.Color);
        Assert.Equal(shortColour, Swatch(3).CostColor);
    }

    [Fact]
    public void The_garage_view_moves_aside_while_the_paint_shop_is_open_so_a_long_truck_shows_whole()
    {
        var camPos = _scene.GarageCamera();

        Open();
        // The camera rests at x = 1, so the shift is added to that position and does not replace
        // it.
        Assert.Equal(1f + UIPanelTrucks.CameraShift, camPos.Transform.LocalPosition.X, 4);

        _scene.Click("paintClose");
        _scene.Frame();
        // The position after closing must match exactly, so repeated visits cannot make the camera
        // drift.
        Assert.Equal(new System.Numerics.Vector3(1f, 2f, 0f), camPos.Transform.LocalPosition);
    }
}
