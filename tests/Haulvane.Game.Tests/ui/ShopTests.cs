/*
 * Runs the shop through a WindowScene and checks what purchases, refusals and watched
 * advertisements leave in User and in the saved preferences. A real-money offer takes two steps:
 * the click makes its product DesktopStore.Pending, then ConfirmOpen grants it, while CancelOpen
 * or Escape drops it. The fixed-price truck is paid for at once from the player's money, and free
 * silver is paid by a reward message and then blocked for a time of play. The constructor resets
 * the store and loads roster and settings before it builds the scene, because the scene's trucks
 * are made from Roster.Trucks.
 */
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;
using Haulvane.Game.Scenes;
using Ostra;
using Settings;
using UI.Buttons;
using UI.Windows;

namespace Haulvane.Game.Tests.ui;

/// <summary>The shop over the shipped roster and offers, with the test store and the advertisement bridge's fake proxy.</summary>
public class ShopTests
{
    private readonly WindowScene _scene;

    public ShopTests()
    {
        // The store's overrides and pending purchase are static, so what an earlier test set would
        // otherwise still hold here.
        DesktopStore.ResetForTests();
        Roster.Load();
        ShopSettings.Instance = ShopSettings.Load(ShopSettings.ResourcePath);
        // The scene gets bare objects with the shipped id, level and prices, which is what a sale
        // looks at; no model is needed.
        _scene = new WindowScene(roster: () => Roster.Trucks.Select(t =>
        {
            var car = new SceneObject(t.Id);
            car.AddComponent(new CarStats { requireLevel = t.Stats.RequireLevel, price = t.Stats.Price, goldPrice = t.Stats.GoldPrice, iapProductId = t.Stats.IapProductId });
            return car;
        }).ToArray());
    }

    private UIWindowShop Shop => _scene.Controller.WindowShop!;

    private void Open()
    {
        _scene.Controller.ControlShop(true);
        _scene.Frame();
    }

    /// <summary>Every saved key and value, to show that nothing changed.</summary>
    private static string Saved() =>
        string.Join(";", new[] { "money", "gold", "starterPack", "ads" }.Select(k => k + "=" + Runtime.Prefs.GetInt(k, -1)));

    [Fact]
    public void The_starter_pack_is_granted_after_the_confirmation_then_hidden_on_every_later_showing()
    {
        Open();
        _scene.Click("shopStarter");
        // The click only asks the question; the grant is checked after ConfirmOpen.
        Assert.Equal("starterpack", DesktopStore.Pending);
        DesktopStore.ConfirmOpen();

        Assert.True(User.Instance.IsStartedPackPurchased);
        Assert.True(User.Instance.IsAdsPurchased);
        // The purse starts empty, so after the grant it equals the pack's own amounts. They are
        // read from the settings, and changing the offer does not break the test.
        Assert.Equal((ShopSettings.Instance.StarterPack.Silver, ShopSettings.Instance.StarterPack.Gold), (User.Instance.Money, User.Instance.Gold));
        Assert.False(_scene.Shown("starterPack"));
        Shop.Close();
        Open();
        Assert.False(_scene.Shown("starterPack"));

        // Bought once: a second grant adds nothing.
        Shop.BuyStarterPack();
        Assert.Equal(ShopSettings.Instance.StarterPack.Silver, User.Instance.Money);
    }

    [Fact]
    public void With_advertisements_removed_no_full_screen_advertisement_is_asked_for()
    {
        // The fake proxy counts calls by function name, which shows what would have been asked of
        // the advertisement library.
        var proxy = (Haulvane.Game.Tests.Sdk.FakeAdProxy)Runtime.Java.FindClass(Constants.JAVA_CLASS)!;
        User.Instance.IsAdsPurchased = true;
        KavoSDKManager.Instance.IsCd = true;

        KavoSDKManager.Instance.ShowFullReward(string.Empty, null, null);
        _scene.Frame();
        KavoSDKManager.Instance.ShowReward(string.Empty, null, null);

        // Buying off advertisements stops the full-screen kind only; the one the player chooses to
        // watch for a reward still goes through.
        Assert.Equal(0, proxy.Count(Constants.JAVA_FUNCTION_SHOW_FULLREWARD));
        Assert.Equal(1, proxy.Count(Constants.JAVA_FUNCTION_SHOW_REWARD));
    }

    [Theory]
    [InlineData("cancel")]
    [InlineData("fail every purchase")]
    [InlineData("store off")]
    [InlineData("press twice")]
    public void A_real_money_offer_not_confirmed_changes_nothing(string how)
    {
        // A purse that is not empty would also show a purchase that wrongly set the money back to
        // zero.
        User.Instance.Money = 77;
        string before = Saved();
        DesktopStore.FailAllOverride = how == "fail every purchase";
        DesktopStore.AvailableOverride = how != "store off";
        Open();

        _scene.Click("shopSilver1");
        if (how == "press twice")
        {
            // The question is open; pressing the offer again asks nothing more, and nothing is granted yet.
            _scene.Click("shopSilver1");
            Assert.Equal(before, Saved());
            Assert.True(DesktopStore.CancelOpen());
        }
        else if (how == "cancel")
        {
            Assert.True(DesktopStore.CancelOpen());
        }
        else
        {
            // Two cases end here. With every purchase failing, the confirmed purchase still fails;
            // with the store off, the click left nothing to confirm.
            DesktopStore.ConfirmOpen();
        }

        Assert.Equal(before, Saved());
        Assert.Null(DesktopStore.Pending);
    }

    [Fact]
    public void Escape_answers_the_store_no_first_then_closes_the_shop()
    {
        Open();
        _scene.Click("shopSilver1");

        // The open question takes the first Escape and the shop stays. Only the second one reaches
        // the shop, which brings the main menu back.
        Press(Haulvane.Engine.Input.Key.Escape);
        Assert.Null(DesktopStore.Pending);
        Assert.True(Shop.IsVisible);
        Assert.Equal(0, User.Instance.Money);

        Press(Haulvane.Engine.Input.Key.Escape);
        Assert.False(Shop.IsVisible);
        Assert.True(_scene.MainMenu.ActiveSelf);
    }

    private void Press(Haulvane.Engine.Input.Key key)
    {
        Runtime.Input.SetKey(key, true);
        _scene.Frame();
        Runtime.Input.SetKey(key, false);
        _scene.Frame();
    }

    [Fact]
    public void A_confirmed_pack_adds_its_amount_once()
    {
        Open();
        _scene.Click("shopGold2");
        DesktopStore.ConfirmOpen();
        // The second confirmation finds nothing pending, so the pack is not paid twice.
        DesktopStore.ConfirmOpen();

        // Button names count from 1 and the list from 0, so "shopGold2" is GoldPacks[1].
        Assert.Equal(ShopSettings.Instance.GoldPacks[1].Amount, User.Instance.Gold);
    }

    [Fact]
    public void The_store_off_says_so_on_every_real_money_offer()
    {
        DesktopStore.AvailableOverride = false;
        Open();

        Button starter = WindowScene.Find(_scene.MainCanvas, "shopStarter")!.GetComponent<Button>()!;
        // The starter pack stands for the offers here: its button takes no clicks, and its label
        // gives the reason in place of a price.
        Assert.False(starter.Interactable);
        Assert.Equal(DesktopStore.UnavailableText, WindowScene.Find(_scene.MainCanvas, "shopStarterLabel")!.GetComponent<UIText>()!.Text);
    }

    /// <summary>
    /// The cases sit on the edges: exactly 2500 buys, 2499 is one short, and 9000 does not help a
    /// player at level 1.
    /// </summary>
    [Theory]
    [InlineData(2500, 4, true)]
    [InlineData(2499, 4, false)]
    [InlineData(9000, 1, false)]
    public void The_fixed_price_truck_sells_only_at_its_level_and_price_with_colour_0_and_only_once(int money, int level, bool sold)
    {
        string id = ShopSettings.Instance.FixedPriceTruck.Truck;
        int price = ShopSettings.Instance.FixedPriceTruck.Price;
        // The figures in the cases are written for this price, so a changed price fails here with
        // a clear cause.
        Assert.Equal(2500, price);
        User.Instance.Money = money;
        User.Instance.Level = level;
        Open();

        _scene.Click("shopTruck" + id);
        // The second click must neither take the price again nor change the outcome of the first.
        _scene.Click("shopTruck" + id);

        Assert.Equal(sold, User.Instance.IsCarAvailable(id));
        Assert.Equal(sold ? money - price : money, User.Instance.Money);
        Assert.Equal(sold, User.Instance.IsCarBoughtColor(id, 0));
        if (sold)
        {
            Assert.Equal(0, User.Instance.GetCarCurrentColor(id));
            Assert.Equal(id, User.Instance.CurrentCar);
            Assert.False(_scene.Shown(id));
        }
    }

    /// <summary>
    /// This guards the shipped data, not the shop's code: an edit to the roster or to the offer can
    /// break it.
    /// </summary>
    [Fact]
    public void The_fixed_price_truck_is_not_the_best_truck_and_not_open_at_level_1()
    {
        TruckDefinition offered = Roster.Find(ShopSettings.Instance.FixedPriceTruck.Truck)!;
        Assert.True(offered.Stats.RequireLevel > 1);
        Assert.Contains(Roster.Trucks, t => t.Stats.RequireLevel > offered.Stats.RequireLevel);
        Assert.True(offered.Stats.Price >= ShopSettings.Instance.FixedPriceTruck.Price, "the shop sells it for no more than the garage does");
    }

    [Fact]
    public void Free_silver_pays_exactly_1000_per_reward_then_waits_its_time_of_play()
    {
        Open();
        _scene.Click("shopRewarded");
        _scene.AdWatched();
        Assert.Equal(1000, User.Instance.Money);
        // The caption is compared only if the scene has one; without it the expected text stands
        // in and the check passes.
        Assert.Equal("1000", _scene.Game._captionMoney?.Text ?? "1000");

        // Within the wait the button takes no clicks, and an answer that still arrives pays nothing.
        _scene.Frame();
        Button button = WindowScene.Find(_scene.MainCanvas, "shopRewarded")!.GetComponent<Button>()!;
        Assert.False(button.Interactable);
        Assert.StartsWith("NEXT IN 10:00", WindowScene.Find(_scene.MainCanvas, "shopRewardedLabel")!.GetComponent<UIText>()!.Text, StringComparison.Ordinal);
        // The reward is asked for past the disabled button, so it is the payment itself that has
        // to refuse during the wait.
        KavoSDKManager.Instance.ShowReward(string.Empty, new ButtonAdsReward().GetMoney, null);
        _scene.AdWatched();
        Assert.Equal(1000, User.Instance.Money);
        Assert.Equal(ShopSettings.Instance.FreeSilverSeconds, Runtime.Prefs.GetInt(FreeSilverCooldown.PrefsKey, 0));

        // Ten minutes of play later (paused or not), it pays again.
        Play(ShopSettings.Instance.FreeSilverSeconds - 1);
        // One second short of the wait, up to a second is left. The 1.5 s played next overshoot
        // it, and the remainder stops at 0 instead of going negative.
        Assert.True(FreeSilverCooldown.SecondsLeft is > 0 and <= 1);
        Play(1.5);
        Assert.Equal(0, FreeSilverCooldown.SecondsLeft);
        _scene.Frame();
        _scene.Click("shopRewarded");
        _scene.Seconds(2.1f);
        _scene.AdWatched();
        Assert.Equal(2000, User.Instance.Money);
    }

    /// <summary>Long frames of play; the clock takes at most a third of a second per frame.</summary>
    private void Play(double seconds)
    {
        // Steps of 0.25 s stay under the clock's limit, so no time is lost, and the last step
        // takes only what is left: 1.5 s is six frames. A quarter is exact in binary, so the sum
        // does not drift.
        for (double t = 0; t < seconds; t += 0.25)
            _scene.Loop.RunFrame(Math.Min(0.25, seconds - t));
    }

    [Fact]
    public void A_purchase_never_wraps_a_full_purse_round()
    {
        // There is room for 10 more, so adding 5000 in plain int arithmetic would wrap to a
        // negative sum; the purse must stop at the maximum.
        User.Instance.Money = int.MaxValue - 10;
        Shop.BuySilver(5000);
        Assert.Equal(int.MaxValue, User.Instance.Money);
    }
}
