/*
 * Builds two windows in code and returns each one hidden. The shop is a horizontal strip of cards:
 * the starter pack, the silver packs, the gold packs, a section tag, then the truck offers, with
 * an advertisement button and a restore button below. The window object is created before the
 * cards, because each store-priced button registers itself in it as it is made. Small card helpers
 * share one card size and derive child names from the card's name, and some labels are later found
 * again by those names.
 */
using System.Globalization;
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;
using Haulvane.Game.Scenes;
using Settings;
using UI.Buttons;
using UI.Elements;

namespace UI.Windows;

/// <summary>
/// Builds the shop window and the purchases-restored notice. Names a script presses:
/// "shopStarter", "shopSilver1".."shopSilverN", "shopGold1".."shopGoldN", "shopTruck{id}" (a
/// truck offer's button), "shopRewarded", "shopRestore", "shopClose"; the notice's "restoredOk".
/// </summary>
internal static class ShopBuilder
{
    public const float CardGap = 14f;
    private static readonly Vector2 _card = new(210f, 330f);

    /// <summary>One card and its gap, canvas units: what an arrow key scrolls.</summary>
    public static float CardStep => _card.X + CardGap;

    /// <summary>
    /// Handlers and lists go straight into the window while the cards are made, so the order of the
    /// calls is also the order of the cards under the scroll content. The truck panel may be null
    /// and is only handed on.
    /// </summary>
    public static UIWindowShop Build(SceneObject parent, UIPanelTrucks? trucks)
    {
        SceneObject root = UIStyle.WindowRoot(parent, "shopWindow");
        SceneObject panel = UIStyle.TitledPanel(root, "shopPanel", Localization.Get("shopTitle"), new Vector2(1200f, 560f), new Vector2(0f, -36f));
        UIBalance.Build(root, "shopBalance");
        var window = new UIWindowShop
        {
            _uiPanelTrucks = trucks,
            _buttonClose = UIStyle.IconButton(panel, "shopClose", "arrow-left", new Vector2(0f, 1f), new Vector2(44f, -44f), new Vector2(76f, 76f), UIStyle.Danger, 0.5f),
        };

        ShopSettings shop = ShopSettings.Instance;
        // The width is settled before any card exists. With 3 silver and 3 gold packs the count is
        // 1 + 3 + 3 + 1 + 8 = 16 slots of 210 + 14 = 224 units, so the content is 3584 wide. Only
        // the two pack lists vary it.
        int cards = 1 + shop.SilverPacks.Count + shop.GoldPacks.Count + 1 + 8;
        ScrollView scroll = UIFactory.ScrollView(panel, "shopScroll", new Vector2(0.5f, 0.5f), new Vector2(0f, 28f), new Vector2(1140f, 350f), new Vector2(cards * (_card.X + CardGap), 350f), UIStyle.PanelDark, horizontal: true, vertical: false);
        window._scrollRect = scroll;
        SceneObject content = scroll.Content!.SceneObject;

        ShopSettings.StarterPackOffer starter = shop.StarterPack;
        SceneObject starterCard = Card(content, "starterPack", Localization.Get("shopStarterTitle"), new Color(0.5f, 0.2f, 0.2f));
        UIStyle.Icon(starterCard, "starterIcon", "gift", new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(90f, 90f));
        // The translated text is a format string: {0} receives the silver and {1} the gold, so a
        // translation may reorder them, but an index above 1 would throw here.
        UIStyle.Text(starterCard, "starterText", string.Format(CultureInfo.InvariantCulture, Localization.Get("shopStarterContents"), starter.Silver, starter.Gold), new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(190f, 74f), 21f, Color.White);
        Button starterBuy = StoreButton(starterCard, "shopStarter", window, starter.ProductId);
        starterBuy.OnClick += window.OfferStarterPack;
        window._starterPackContents = starterCard;

        for (int i = 0; i < shop.SilverPacks.Count; i++)
        {
            ShopSettings.Pack pack = shop.SilverPacks[i];
            SceneObject card = PackCard(content, "silverPack" + N(i + 1), "coin-silver", pack.Amount, UIStyle.Silver);
            Button buy = StoreButton(card, "shopSilver" + N(i + 1), window, pack.ProductId);
            // The handler captures the pack, which is a new local on each pass. Capturing i
            // instead would leave each button reading the index after the loop had ended, past the
            // end of the list.
            buy.OnClick += () => window.OfferSilver(pack);
        }
        for (int i = 0; i < shop.GoldPacks.Count; i++)
        {
            ShopSettings.Pack pack = shop.GoldPacks[i];
            SceneObject card = PackCard(content, "goldPack" + N(i + 1), "coin-gold", pack.Amount, UIStyle.Gold);
            Button buy = StoreButton(card, "shopGold" + N(i + 1), window, pack.ProductId);
            buy.OnClick += () => window.OfferGold(pack);
        }

        // This is the tag itself, not a container: the truck cards that follow are its siblings
        // under the scroll content.
        window._carsContents = SectionTag(content, "shopTrucks", Localization.Get("shopTrucks"));
        var offers = new List<SceneObject>();
        ShopSettings.TruckOffer fixedOffer = shop.FixedPriceTruck;
        // Without a match no card is made. That is logged as an error only once the roster is
        // loaded, since before then any id would fail to be found.
        if (Roster.Find(fixedOffer.Truck) is { } fixedTruck)
        {
            SceneObject card = TruckCard(content, fixedTruck);
            Button buy = UIStyle.Button(card, "shopTruck" + fixedTruck.Id, "", new Vector2(0.5f, 0f), new Vector2(0f, 44f), new Vector2(180f, 64f), UIStyle.Go, 28f);
            UIStyle.Icon(buy.SceneObject, "shopTruck" + fixedTruck.Id + "Coin", "coin-silver", new Vector2(0f, 0.5f), new Vector2(10f, 2f), new Vector2(36f, 36f));
            // The button is made with an empty caption, and its label is fetched by the button's
            // name plus "Label". A change to either name makes the lookup null and the build
            // throws. The label then moves 16 units right to leave room for the coin.
            UIText label = buy.SceneObject.Find("shopTruck" + fixedTruck.Id + "Label")!.GetComponent<UIText>()!;
            label.Text = fixedOffer.Price.ToString(CultureInfo.InvariantCulture);
            label.Rect!.AnchoredPosition = new Vector2(16f, 0f);
            buy.SceneObject.AddComponent(new BuyCartOmONEY { button = buy, windowShop = window, _uiWindowShop = root, CarName = fixedTruck.Id, Price = fixedOffer.Price });
            offers.Add(card);
        }
        else if (Roster.IsLoaded)
        {
            Log.Error($"{ShopSettings.ResourcePath}.json: $.fixedPriceTruck.truck \"{fixedOffer.Truck}\" is not in the roster; the shop offers no fixed-price truck.");
        }
        // An unloaded roster gives an empty list, so the shop is still built, only without these
        // offers.
        foreach (TruckDefinition t in Roster.IsLoaded ? Roster.Trucks : Array.Empty<TruckDefinition>())
        {
            // A truck is offered only if it has a product id and the settings hold a price text
            // for that id; the price is not looked up for an empty id.
            if (t.Stats.IapProductId.Length == 0 || shop.PriceOf(t.Stats.IapProductId).Length == 0)
                continue;
            SceneObject card = TruckCard(content, t);
            string id = t.Id;
            Button buy = StoreButton(card, "shopTruck" + id, window, t.Stats.IapProductId);
            buy.OnClick += () => window.OfferStoreTruck(id);
            offers.Add(card);
        }
        // The fixed-price card comes first when there is one, then the others in roster order. The
        // array is empty, not null, when no truck is on offer.
        window._cars = offers.ToArray();

        // Along the bottom: free silver for an advertisement, and the store's restore.
        Button rewarded = UIStyle.Button(panel, "shopRewarded", "", new Vector2(0.5f, 0f), new Vector2(-170f, 66f), new Vector2(400f, 80f), UIStyle.Reward, 30f);
        UIStyle.Icon(rewarded.SceneObject, "shopRewardedIcon", "play", new Vector2(0f, 0.5f), new Vector2(16f, 2f), new Vector2(48f, 48f));
        UIText rewardedLabel = rewarded.SceneObject.Find("shopRewardedLabel")!.GetComponent<UIText>()!;
        rewardedLabel.Rect!.AnchoredPosition = new Vector2(26f, 0f);
        rewarded.SceneObject.AddComponent(new ButtonAdsReward { _button = rewarded, _label = rewardedLabel });
        window._buttonRestore = UIStyle.Button(panel, "shopRestore", Localization.Get("shopRestore"), new Vector2(0.5f, 0f), new Vector2(250f, 66f), new Vector2(330f, 80f), UIStyle.Secondary, 24f);

        // The root is switched off before the window is attached, and the window is attached only
        // after its buttons and lists are filled.
        root.SetActive(false);
        root.AddComponent(window);
        return window;
    }

    /// <summary>"purchasesRestoredWindow" with its "restoredOk" button.</summary>
    public static UIWindowPurchasesRestored PurchasesRestored(SceneObject parent)
    {
        SceneObject root = UIStyle.WindowRoot(parent, "purchasesRestoredWindow");
        SceneObject panel = UIStyle.TitledPanel(root, "restoredPanel", Localization.Get("restoredTitle"), new Vector2(560f, 320f));
        UIStyle.Icon(panel, "restoredIcon", "check", new Vector2(0.5f, 1f), new Vector2(0f, -96f), new Vector2(64f, 64f));
        UIStyle.Text(panel, "restoredText", Localization.Get("restoredText"), new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(500f, 50f), 26f, UIStyle.Label);
        var window = new UIWindowPurchasesRestored
        {
            _buttonOk = UIStyle.Button(panel, "restoredOk", Localization.Get("restoredOk"), new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(200f, 76f), UIStyle.Go),
        };
        root.SetActive(false);
        root.AddComponent(window);
        return window;
    }

    /// <summary>
    /// Invariant formatting keeps the object names the same in every culture, so that lookups by
    /// name hold. Callers pass i + 1, so the first pack is "1".
    /// </summary>
    private static string N(int i) => i.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Each card gets the same anchor and offset, so no horizontal spacing is worked out here. The
    /// background is no raycast target, which keeps it from taking pointer hits itself.
    /// </summary>
    private static SceneObject Card(SceneObject content, string name, string title, Color tint)
    {
        UIImage card = UIFactory.Image(content, name, new Vector2(0f, 1f), new Vector2(0f, -10f), _card, tint, UIStyle.Sprite("panel"));
        card.RaycastTarget = false;
        UIStyle.Text(card.SceneObject, name + "Title", title, new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(196f, 40f), 26f, UIStyle.Title);
        return card.SceneObject;
    }

    /// <summary>
    /// The card's title is left empty, as the large amount serves in its place. The accent colours
    /// only that amount.
    /// </summary>
    private static SceneObject PackCard(SceneObject content, string name, string coin, int amount, Color accent)
    {
        SceneObject card = Card(content, name, "", UIStyle.Panel);
        UIStyle.Icon(card, name + "Coin", coin, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(96f, 96f));
        UIStyle.Text(card, name + "Amount", amount.ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(196f, 60f), 46f, accent);
        return card;
    }

    private static SceneObject SectionTag(SceneObject content, string name, string title)
    {
        UIImage tag = UIFactory.Image(content, name, new Vector2(0f, 1f), new Vector2(0f, -10f), new Vector2(54f, _card.Y), UIStyle.Accent, UIStyle.Sprite("button"));
        tag.RaycastTarget = false;
        // Joining the characters with line breaks makes the title read downwards in the narrow
        // tag: "ABC" becomes three lines, A, B and C.
        UIText text = UIStyle.Text(tag.SceneObject, name + "Label", string.Join('\n', title.ToCharArray()), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50f, 300f), 28f, Color.White);
        _ = text;
        return tag.SceneObject;
    }

    /// <summary>A truck offer, named like the truck it sells.</summary>
    private static SceneObject TruckCard(SceneObject content, TruckDefinition t)
    {
        SceneObject card = Card(content, t.Id, t.Stats.CarName.Length > 0 ? t.Stats.CarName : t.Id, UIStyle.Panel);
        var picture = new Vector2(180f, 100f);
        SceneObject art = UIFactory.Rect(card, t.Id + "Picture", new Vector2(0.5f, 1f), new Vector2(0f, -120f), picture).SceneObject;
        // With the pivot in the middle, the offset of -120 places the picture's centre, so a
        // height of 100 spans 70 to 170 units below the card's top.
        art.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        TruckPicture.Build(art, t, picture);
        UIStyle.Text(card, t.Id + "Cargo", string.Format(CultureInfo.InvariantCulture, Localization.Get("shopCargoPieces"), t.Cargo.Count), new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(196f, 28f), 19f, UIStyle.Label, outline: false);
        // This child has the same name on each truck card, unlike its siblings, which carry the
        // truck's id. It starts empty and hidden.
        UIText note = UIStyle.Text(card, "lockedNote", "", new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(196f, 44f), 18f, UIStyle.Gold, outline: false);
        note.SceneObject.SetActive(false);
        return card;
    }

    /// <summary>
    /// The price text is read once, at build time; the button, its label and the product id are
    /// then recorded together in the window's list. A missing label is stored as null, so readers
    /// of the list must allow for it. The click handler is left to the caller, since each kind of
    /// offer calls a different window method.
    /// </summary>
    private static Button StoreButton(SceneObject card, string name, UIWindowShop window, string productId)
    {
        Button buy = UIStyle.Button(card, name, ShopSettings.Instance.PriceOf(productId), new Vector2(0.5f, 0f), new Vector2(0f, 44f), new Vector2(180f, 64f), UIStyle.Go, 26f);
        UIText? label = buy.SceneObject.Find(name + "Label")?.GetComponent<UIText>();
        window._storeButtons.Add((buy, label, productId));
        return buy;
    }
}
