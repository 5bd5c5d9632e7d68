/*
 * Drives the garage's wheel menu by button clicks and key presses in a whole window scene, then
 * checks the player's money, the saved preferences and the sprites on the truck. xUnit builds a
 * new instance, and so a new scene, for each test and disposes it afterwards. A test first sets
 * money, ownership or the store, then opens the menu, goes to the tab it needs, picks an item and
 * buys or leaves. A pick changes just the sprite, while a purchase writes preference keys that
 * begin with the truck's name.
 */
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Input;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Storage;
using Haulvane.Engine.UI;
using Settings;
using UI;
using static Haulvane.Game.Tests.ui.GarageShopFixture;

namespace Haulvane.Game.Tests.ui;

public sealed class WheelMenuTests : IDisposable
{
    /// <summary>
    /// Doubles as the prefix of the truck's preference keys: this plus "wheel" holds the fitted
    /// wheel, and this plus "wheelboughtWheel-3" marks one as bought.
    /// </summary>
    private const string Truck = GameLogic.Game.DefaultCarId;
    private readonly WindowScene _scene = Scene();
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "haulvane-wheels-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Runtime.Prefs is static and outlives the test, so it is pointed away from the store in
        // the directory before that directory is deleted.
        Runtime.Prefs = PreferencesStore.InMemory();
        if (Directory.Exists(_dir))
            Directory.Delete(_dir, recursive: true);
    }

    private WheelMenu Menu => _scene.Controller._wheelMenu!;

    /// <summary>
    /// Looked up afresh on each read, so it follows whichever truck is current at that moment, also
    /// after a race has been set up.
    /// </summary>
    private SpriteRenderer TyreSprite => _scene.Game.CurrentCar!.Find("wheels/wheel0")!.GetComponent<SpriteRenderer>()!;

    private SpriteRenderer RimSprite => _scene.Game.CurrentCar!.Find("wheels/wheel0/disk")!.GetComponent<SpriteRenderer>()!;

    private WheelMenuItem Item(string name)
    {
        // Searches the shown tab's list alone, so a test must switch tabs first: asking for
        // "disk-1" while the wheels tab is up ends in the exception.
        foreach (WheelMenuItem item in Menu.IsWheelsTab ? Menu._wheelsElements : Menu._disksElements)
        {
            if (item.ItemName == name)
                return item;
        }
        throw new InvalidOperationException("no item " + name + " on the shown tab");
    }

    private void Pick(string name) => Item(name).GetComponent<Button>()!.Click();

    private void Open()
    {
        Menu.OpenFromMainMenu();
        _scene.Frame();
    }

    /// <summary>
    /// Expected amounts come from the price tables, so tests that use this keep working when a
    /// price changes. The gold flag is dropped here.
    /// </summary>
    private static int Price(string name) => PricesSettings.Load(WheelMenu.IsWheel(name) ? PricesSettings.WheelsPath : PricesSettings.DisksPath).GetPrice(name).Price;

    [Fact]
    public void A_truck_that_never_changed_wheels_shows_the_starting_items_bought_and_fitted()
    {
        Open();
        Assert.Equal((false, true), (Item("Wheel-2").ShowsPrice, Item("Wheel-2").IsSelected));
        Assert.Equal((true, false), (Item("Wheel-3").ShowsPrice, Item("Wheel-3").IsSelected));
        _scene.Click("wheelsTabRims");
        Assert.Equal((false, true), (Item("disk-1").ShowsPrice, Item("disk-1").IsSelected));
        Assert.False(_scene.MainMenu.ActiveSelf);
    }

    [Theory]
    [InlineData("Wheel-3")]
    [InlineData("disk-2")]
    public void Exactly_the_price_buys_and_fits_the_item_once_leaves_zero_and_is_on_disk_at_once(string name)
    {
        // The disk store must be in place before the money is set and the menu opened, so that
        // these writes land in the directory read back below.
        UseDiskStore(_dir);
        User.Instance.Money = Price(name);
        Open();
        if (!WheelMenu.IsWheel(name))
            _scene.Click("wheelsTabRims");
        Pick(name);
        Assert.True(_scene.Shown("wheelsBuy"));

        _scene.Click("wheelsBuy");
        // A second attempt straight after the click: the item must not be charged again, so the
        // balance has to stay at exactly zero.
        Press(_scene, Key.Enter);

        Assert.Equal(0, User.Instance.Money);
        string type = WheelMenu.IsWheel(name) ? "wheel" : "disk";
        // Opening another store on the same directory reads what has reached the disk, not what
        // the running game holds in memory. For "Wheel-3" the keys end in "wheelboughtWheel-3" and
        // "wheel".
        PreferencesStore disk = PreferencesStore.Open(_dir);
        Assert.Equal((1, name, 0), (disk.GetInt(Truck + type + "bought" + name), disk.GetString(Truck + type), disk.GetInt("money")));
        Assert.False(_scene.Shown("wheelsBuy"));
        Assert.False(Item(name).ShowsPrice);

        // Closing takes previews off, so an item still on the truck afterwards was really fitted.
        _scene.Click("wheelsClose");
        Assert.Equal(name, (WheelMenu.IsWheel(name) ? TyreSprite : RimSprite).Sprite!.Name);
        Assert.True(_scene.MainMenu.ActiveSelf);
    }

    [Fact]
    public void A_price_one_short_buys_nothing()
    {
        User.Instance.Money = Price("Wheel-3") - 1;
        Open();
        Pick("Wheel-3");

        _scene.Click("wheelsBuy");

        Assert.Equal(Price("Wheel-3") - 1, User.Instance.Money);
        // Checks that the key is absent, which is stricter than reading a zero from it.
        Assert.False(Runtime.Prefs.HasKey(Truck + "wheelboughtWheel-3"));
    }

    [Theory]
    [InlineData("button")]
    [InlineData("escape")]
    public void Leaving_after_a_preview_puts_the_saved_items_back(string how)
    {
        Open();
        Pick("Wheel-4");
        Assert.Equal("Wheel-4", TyreSprite.Sprite!.Name);

        if (how == "button")
            _scene.Click("wheelsClose");
        else
            Press(_scene, Key.Escape);

        Assert.False(Menu.IsVisible);
        // Wheel-2 is the starting wheel. The preview of Wheel-4 changed the sprite but not the
        // saved key, so leaving has a value to go back to.
        Assert.Equal("Wheel-2", TyreSprite.Sprite!.Name);
        Assert.Equal("Wheel-2", Runtime.Prefs.GetString(Truck + "wheel"));
    }

    [Fact]
    public void Switching_the_tab_clears_the_pick_and_its_preview()
    {
        // A large balance, so that an Enter which still bought the dropped pick would show as a
        // fall in money.
        User.Instance.Money = 100000;
        Open();
        Pick("Wheel-4");

        Press(_scene, Key.Tab);

        Assert.False(Menu.IsWheelsTab);
        Assert.Null(Menu.PickedItem);
        Assert.False(_scene.Shown("wheelsBuy"));
        Assert.Equal("Wheel-2", TyreSprite.Sprite!.Name);
        Press(_scene, Key.Enter);
        Assert.Equal(100000, User.Instance.Money);
        Assert.Equal(Tuple.Create(true, false), Tuple.Create(Item("disk-1").IsSelected, Item("disk-2").IsSelected));
    }

    [Theory]
    // Each item is priced from the table of its own kind, whichever tab shows it; a name in no table costs 1000 gold.
    [InlineData("Wheel-5", 50, true)]
    [InlineData("disk-5", 40, true)]
    [InlineData("disk-3", 1000, false)]
    [InlineData("Wheel-1", 600, false)]
    [InlineData("Wheel-9", 1000, true)]
    public void Prices_come_from_the_table_of_the_item_kind_in_either_tab(string name, int price, bool gold)
    {
        Open();
        foreach (bool wheelsTab in new[] { true, false })
        {
            _scene.Click(wheelsTab ? "wheelsTabWheels" : "wheelsTabRims");
            // Takes a bare name and needs no item on the shown tab, so "disk-5" can be priced
            // under the wheels tab and "Wheel-5" under the rims tab.
            PricesSettings.PriceEntry entry = Menu.PriceOf(name);
            Assert.Equal((price, gold), (entry.Price, entry.IsGold));
        }
    }

    [Fact]
    public void Wheels_are_bought_per_truck()
    {
        User.Instance.Money = 100000;
        Open();
        Pick("Wheel-3");
        _scene.Click("wheelsBuy");
        _scene.Click("wheelsClose");

        // The same truck template under another owned name: its own keys, none of the first truck's.
        SceneObjectRename("Mule");
        // The new name must be owned as well, since the buy button stays hidden for a truck that
        // is not. The menu is then reopened to read the keys of "Mule".
        User.Instance.SetCarAvailable("Mule");
        Open();

        Assert.True(Item("Wheel-3").ShowsPrice);
        Pick("Wheel-3");
        Assert.True(_scene.Shown("wheelsBuy"));
        Assert.Equal("Wheel-3", Runtime.Prefs.GetString(Truck + "wheel"));
        // Picking and seeing the buy button records nothing; the key would appear only with a
        // purchase.
        Assert.False(Runtime.Prefs.HasKey("MulewheelboughtWheel-3"));
    }

    [Fact]
    public void A_truck_that_is_not_owned_can_try_wheels_but_not_buy_them()
    {
        // Ownership is stored under the truck's bare name, so removing that key makes the current
        // truck one the player does not own.
        Runtime.Prefs.DeleteKey(Truck);
        User.Instance.Money = 100000;
        Open();

        Pick("Wheel-3");
        Press(_scene, Key.Enter);

        Assert.Equal("Wheel-3", TyreSprite.Sprite!.Name);
        Assert.False(_scene.Shown("wheelsBuy"));
        Assert.Equal(100000, User.Instance.Money);
    }

    [Fact]
    public void Prices_recolour_when_money_changes_while_the_menu_is_open()
    {
        User.Instance.Money = 0;
        Open();
        Pick("Wheel-1");
        UIText strip = Item("Wheel-1")._price!;
        UIText button = WindowScene.Find(_scene.MainCanvas, "wheelsBuyPrice")!.GetComponent<UIText>()!;
        Color shortColour = strip.Color;

        // Goes from nothing to exactly the price, 600 for Wheel-1. No frame runs before the
        // colours are read, so the recolouring has to happen within this call.
        _scene.Game.Money(Price("Wheel-1"));

        Assert.NotEqual(shortColour, strip.Color);
        Assert.Equal(strip.Color, button.Color);
    }

    [Fact]
    public void The_race_truck_wears_the_fitted_wheels_not_a_leftover_preview()
    {
        Runtime.Prefs.SetString(Truck + "wheel", "Wheel-6");
        Runtime.Prefs.SetInt(Truck + "wheelboughtWheel-6", 1);
        // Puts a wheel on the sprite without saving it, as an abandoned preview would. Setting up
        // the race must go back to the saved Wheel-6.
        _scene.Game.CurrentCar!.GetComponent<WheelControl>()!.SetWheelsAndDiskSprite("Wheel-4");

        _scene.Race(1);

        Assert.Equal("Wheel-6", TyreSprite.Sprite!.Name);
    }

    private void SceneObjectRename(string name) => _scene.Game.CurrentCar!.Name = name;

    [Fact]
    public void The_garage_view_moves_aside_while_the_wheel_menu_is_open_so_a_long_truck_shows_whole()
    {
        // Must come before the menu opens, because it gives the game the garage whose camera
        // point, at X = 1, gets shifted.
        var camPos = _scene.GarageCamera();

        Open();
        Assert.Equal(1f + UIPanelTrucks.CameraShift, camPos.Transform.LocalPosition.X, 4);

        _scene.Click("wheelsClose");
        _scene.Frame();
        Assert.Equal(new System.Numerics.Vector3(1f, 2f, 0f), camPos.Transform.LocalPosition);
    }
}
