using System.Collections;
using System.Globalization;
using System.Numerics;
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Input;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.Timing;
using Haulvane.Engine.UI;
using Ostra;
using Settings;

namespace UI.Windows;

/// <summary>
/// The shop: the starter pack, silver and gold packs, trucks for sale and free silver for a
/// rewarded advertisement. Real-money offers go through the store's confirmation (on the
/// desktop the test store, which charges nothing); what an offer grants is applied only after
/// it, and saved at once.
/// </summary>
public sealed class UIWindowShop : AbstractWindow
{
    // References an editor would set; the shop's builder wires them.
    internal ScrollView? _scrollRect;
    internal SceneObject? _starterPackContents;
    internal SceneObject? _carsContents;
    internal SceneObject[] _cars = Array.Empty<SceneObject>();
    internal UIPanelTrucks? _uiPanelTrucks;
    internal Button? _buttonClose;
    internal Button? _buttonRestore;

    /// <summary>The real-money offers' buttons, made unavailable when the store is off.</summary>
    internal List<(Button Button, UIText? Label, string ProductId)> _storeButtons = new();

    private bool _mainMenuWasShown;

    protected override void OnCreated()
    {
        if (_buttonClose != null)
            _buttonClose.OnClick += Close;
        if (_buttonRestore != null)
            _buttonRestore.OnClick += RestorePurchases;
    }

    protected override void OnShown()
    {
        _mainMenuWasShown = Game.Instance?.mainMenu is { ActiveSelf: true };
        InterfaceController.Instance?.ControlMainMenu(false);
        RefreshContent();
        StartSequence(SetDefaultPosition());
        KavoSDKManager.Instance.ShowFullReward(string.Empty, null, null);
    }

    /// <summary>The keyboard: the arrows move the offers by one card.</summary>
    protected override void OnFrame()
    {
        if (_scrollRect == null || !TakesKeys)
            return;
        InputState input = Runtime.Input;
        if (input.KeyPressed(Key.Right))
            _scrollRect.MoveContent(new Vector2(-ShopBuilder.CardStep, 0f));
        else if (input.KeyPressed(Key.Left))
            _scrollRect.MoveContent(new Vector2(ShopBuilder.CardStep, 0f));
    }

    protected override void OnHidden()
    {
        // Back to what was under the shop: the main menu, or the panel that opened it.
        if (_mainMenuWasShown)
            InterfaceController.Instance?.ControlMainMenu(true);
    }

    /// <summary>Marks a truck bought (with its colour 0, as every purchase does), puts it on the stand and refreshes both panels.</summary>
    public void BuyCar(string carName)
    {
        ArgumentNullException.ThrowIfNull(carName);
        Game? game = Game.Instance;
        if (User.Instance.IsCarAvailable(carName) || game?.GetCarStats(carName) == null)
            return;
        User.Instance.SetCarAvailable(carName);
        game.SortCars();
        game.SelectCar(carName);
        // On the stand for the first time, the truck wrote its first-use keys (levels, wheels): keep them with the purchase.
        Runtime.Prefs.Save();
        _uiPanelTrucks?.RefreshContent();
        RefreshContent();
        Log.Info($"Shop: {carName} bought.");
    }

    public void BuySilver(int silver) => Game.Instance?.Money(silver);

    public void BuyGold(int gold) => Game.Instance?.Gold(gold);

    /// <summary>The pack's silver and gold, then no more full-screen advertisements; bought once.</summary>
    public void BuyStarterPack()
    {
        if (User.Instance.IsStartedPackPurchased)
            return;
        ShopSettings.StarterPackOffer pack = ShopSettings.Instance.StarterPack;
        User.Instance.IsStartedPackPurchased = true;
        User.Instance.IsAdsPurchased = true;
        if (pack.Silver > 0)
            BuySilver(pack.Silver);
        if (pack.Gold > 0)
            BuyGold(pack.Gold);
        RefreshContent();
    }

    /// <summary>Through the store: asks for the confirmation, and grants only after it.</summary>
    internal void OfferStarterPack()
    {
        if (User.Instance.IsStartedPackPurchased)
            return;
        ShopSettings.StarterPackOffer pack = ShopSettings.Instance.StarterPack;
        DesktopStore.Buy(pack.ProductId, Localization.Get("shopStarterWhat"), ShopSettings.Instance.PriceOf(pack.ProductId), BuyStarterPack);
    }

    internal void OfferSilver(ShopSettings.Pack pack) =>
        DesktopStore.Buy(pack.ProductId, string.Format(CultureInfo.InvariantCulture, Localization.Get("shopSilverWhat"), pack.Amount), ShopSettings.Instance.PriceOf(pack.ProductId), () => BuySilver(pack.Amount));

    internal void OfferGold(ShopSettings.Pack pack) =>
        DesktopStore.Buy(pack.ProductId, string.Format(CultureInfo.InvariantCulture, Localization.Get("shopGoldWhat"), pack.Amount), ShopSettings.Instance.PriceOf(pack.ProductId), () => BuyGold(pack.Amount));

    /// <summary>A truck sold for real money, through the store; the truck must still be for sale when the store says yes.</summary>
    internal void OfferStoreTruck(string carName)
    {
        CarStats? stats = Game.Instance?.GetCarStats(carName);
        if (stats == null || stats.iapProductId.Length == 0 || User.Instance.IsCarAvailable(carName) || User.Instance.Level < stats.requireLevel)
            return;
        DesktopStore.Buy(stats.iapProductId, Game.Instance!.CarTitle(carName), ShopSettings.Instance.PriceOf(stats.iapProductId), () => BuyCar(carName));
    }

    public void RestorePurchases()
    {
        if (!DesktopStore.IsAvailable)
        {
            Notices.Show(Localization.Get("shopNothingToRestore"));
            return;
        }
        DesktopStore.Restore();
        RefreshContent();
        InterfaceController.Instance?.ControlTransactionsRestored(true);
    }

    private void RefreshContent()
    {
        _starterPackContents?.SetActive(!User.Instance.IsStartedPackPurchased);
        bool anyUnbought = false;
        int level = User.Instance.Level;
        foreach (SceneObject offer in _cars)
        {
            if (User.Instance.IsCarAvailable(offer.Name))
            {
                offer.SetActive(false);
                continue;
            }
            if (!offer.ActiveSelf)
                continue;
            anyUnbought = true;
            // An offer above the player's level says so and cannot be pressed.
            CarStats? stats = Game.Instance?.GetCarStats(offer.Name);
            int need = stats?.requireLevel ?? 1;
            bool open = level >= need;
            if (offer.Find("lockedNote")?.GetComponent<UIText>() is { } note)
            {
                note.SceneObject.SetActive(!open);
                note.Text = UIPanelTrucks.RequireLevelText(need);
            }
            if (offer.GetComponentInChildren<Button>() is { } buy)
                buy.Interactable = open && (stats == null || stats.iapProductId.Length == 0 || DesktopStore.IsAvailable);
        }
        _carsContents?.SetActive(anyUnbought);
        bool store = DesktopStore.IsAvailable;
        foreach ((Button button, UIText? label, string productId) in _storeButtons)
        {
            if (button.SceneObject.Parent?.Name is { } owner && IsTruckOffer(owner))
            {
                if (!store && label != null)
                    label.Text = DesktopStore.UnavailableText;
                continue;
            }
            button.Interactable = store;
            if (label != null)
                label.Text = store ? ShopSettings.Instance.PriceOf(productId) : DesktopStore.UnavailableText;
        }
        LayoutOffers();
    }

    private bool IsTruckOffer(string name)
    {
        foreach (SceneObject offer in _cars)
        {
            if (offer.Name == name)
                return true;
        }
        return false;
    }

    /// <summary>The offers still on sale sit side by side from the left, with no gaps where sold ones were.</summary>
    private void LayoutOffers()
    {
        if (_scrollRect?.Content is not { } content)
            return;
        float x = ShopBuilder.CardGap;
        foreach (SceneObject card in content.SceneObject.Children)
        {
            if (!card.ActiveSelf || card.GetComponent<UIRect>() is not { } rect)
                continue;
            rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);
            x += rect.SizeDelta.X + ShopBuilder.CardGap;
        }
        content.SizeDelta = new Vector2(x, content.SizeDelta.Y);
    }

    private IEnumerator SetDefaultPosition()
    {
        yield return Wait.EndOfFrame;
        if (_scrollRect != null)
            _scrollRect.NormalizedPosition = Vector2.Zero;
    }
}
