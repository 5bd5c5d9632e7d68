/*
 * Assembles the garage's paint and wheel shops from code and hands each window component the
 * widgets, sprites and colours it works with. PaintShop and WheelMenu follow the same path: a
 * click-blocking root, a titled panel, the balance, note and buy button, then the component,
 * attached to a root already switched off. Wheel and rim items are built at once from their price
 * tables, while paint swatches are left to the window, which receives Swatch as a method.
 * MenuButtons links the main menu to both windows through the InterfaceController. The class keeps
 * no state between calls.
 */
using System.Globalization;
using System.Numerics;
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Input;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.Storage;
using Haulvane.Engine.UI;
using Settings;
using UI.Buttons;

namespace UI;

/// <summary>
/// Builds the paint shop and the wheel menu, and the main menu's buttons that open them, where
/// an editor would place them. Both panels sit on the left so the truck in the middle of the
/// garage shows every preview. Names a script presses: "paintOpen", "paintSwatch1"…,
/// "paintBuy", "paintBuyGold", "paintClose"; "wheelsOpen", "wheelsTabWheels", "wheelsTabRims",
/// "wheelItem1"… (of the shown tab), "wheelsBuy", "wheelsClose".
/// </summary>
internal static class GarageShopBuilder
{
    /// <summary>
    /// Shared by both panels. The item grids are 368 wide, which leaves 36 on either side, so a
    /// wider grid needs a wider panel.
    /// </summary>
    private static readonly Vector2 _panelSize = new(440f, 580f);
    private static readonly Vector2 _panelPosition = new(-400f, -30f);
    /// <summary>
    /// Both windows and the single swatches receive this as their "not available" price colour,
    /// with white for the other case.
    /// </summary>
    private static readonly Color _priceShort = new(1f, 0.38f, 0.32f);

    /// <summary>"PAINT (P)" and "WHEELS (W)" left of the start button.</summary>
    public static void MenuButtons(SceneObject mainMenu, InterfaceController controller)
    {
        // The "(P)" in the label and Key.P are given separately, so a changed key needs both
        // edited. The two buttons are 206 wide and 220 apart, which leaves a gap of 14.
        Button paint = MenuButton(mainMenu, "paintOpen", Localization.Get("paintOpen") + " (P)", "icon-paint", new Vector2(126f, 100f), Key.P);
        Button wheels = MenuButton(mainMenu, "wheelsOpen", Localization.Get("wheelsOpen") + " (W)", "icon-rim", new Vector2(346f, 100f), Key.W);
        // The handler reads the controller's field at the moment of the click, so the panel may be
        // assigned after this method has run; while the field is still null, a click does nothing.
        paint.OnClick += () => controller._uiPanelColor?.OpenFromMainMenu();
        wheels.OnClick += () => controller._wheelMenu?.OpenFromMainMenu();
    }

    private static Button MenuButton(SceneObject parent, string name, string label, string icon, Vector2 position, Key key)
    {
        var size = new Vector2(206f, 90f);
        Button button = UIStyle.Button(parent, name, "", new Vector2(0f, 0f), position, size, UIStyle.Accent);
        // The icon keeps to the left edge so the longer caption ("WHEELS (W)") clears it.
        UIStyle.Icon(button.SceneObject, name + "Icon", icon, new Vector2(0f, 0.5f), new Vector2(28f, 4f), new Vector2(46f, 46f));
        UIText caption = UIStyle.Text(button.SceneObject, name + "Caption", label, new Vector2(0.5f, 0.55f), new Vector2(34f, 0f), new Vector2(124f, 60f), 26f, Color.White);
        // A long caption ("ПОКРАСКА (P)") shrinks on its line rather than breaking the key off it.
        caption.Wrap = false;
        caption.BestFit = true;
        button.SceneObject.AddComponent(new ButtonHotkey { Key = key });
        return button;
    }

    /// <summary>Both balances on one line, for the panels that hide the top bar.</summary>
    public static string Balance() => string.Create(CultureInfo.InvariantCulture,
        $"{Localization.Get("garageSilver")} {User.Instance.Money}    {Localization.Get("garageGold")} {User.Instance.Gold}");

    /// <summary>A clear full-screen layer that keeps clicks off the menu beneath without dimming the truck.</summary>
    private static SceneObject PanelRoot(SceneObject parent, string name)
    {
        // Unlike the images from Plain, this one keeps its RaycastTarget setting, because catching
        // clicks is its whole purpose. Its zero size does not matter, since it is stretched next.
        UIImage root = UIFactory.Image(parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, Color.Clear);
        root.Rect!.Stretch();
        return root.SceneObject;
    }

    /// <summary>
    /// Builds the paint window, hidden, and returns its component. The balance, note and price
    /// texts are only placeholders here; the window holds references to them and has to fill them.
    /// </summary>
    public static UIPanelColor PaintShop(SceneObject parent)
    {
        SceneObject root = PanelRoot(parent, "colorPanel");
        SceneObject panel = UIStyle.TitledPanel(root, "paintPanel", Localization.Get("paintTitle"), _panelSize, _panelPosition);
        Button close = UIStyle.IconButton(panel, "paintClose", "arrow-left", new Vector2(0f, 1f), new Vector2(44f, -44f), new Vector2(76f, 76f), UIStyle.Danger, 0.5f);
        UIText balance = UIStyle.Text(panel, "paintBalance", "", new Vector2(0.5f, 1f), new Vector2(0f, -76f), new Vector2(400f, 30f), 20f, UIStyle.Label, outline: false);
        // Three cells of 112 with two gaps of 16 make 368 across; 240 is two rows of 112 with one
        // gap of 16.
        var gridSize = new Vector2((3 * 112f) + (2 * 16f), 240f);
        UIRect grid = UIFactory.Rect(panel, "paintSwatches", new Vector2(0.5f, 1f), new Vector2(0f, -104f), gridSize);
        // With the pivot on its top edge the grid hangs down from the given position, so a change
        // of height does not move the first row.
        grid.Pivot = new Vector2(0.5f, 1f);
        UIText note = UIStyle.Text(panel, "paintNote", "", new Vector2(0.5f, 0f), new Vector2(0f, 136f), new Vector2(400f, 34f), 22f, UIStyle.Gold, outline: false);
        (Button buy, UIText price) = BuyButton(panel, "paintBuy", UIStyle.Go, "coin-silver");
        KeysLine(panel, "paintKeys");
        (Button buyGold, UIText priceGold) = BuyButton(panel, "paintBuyGold", UIStyle.Accent, "coin-gold");
        // The window gets the Swatch method rather than ready swatches, and every call to it
        // builds a new one under the parent passed in. The one close button fills both the exit
        // and the back field.
        var window = new UIPanelColor
        {
            _elementsTarget = grid,
            _elementPrefab = Swatch,
            _buttonExit = close,
            _buttonBack = close,
            _buttonBuyColor = buy,
            _buttonBuyColorGold = buyGold,
            _priceLabel = price,
            _priceLabelGold = priceGold,
            _noteLabel = note,
            _balanceLabel = balance,
            _goldSprite = UIStyle.Sprite("coin-gold"),
            _silverSprite = UIStyle.Sprite("coin-silver"),
            _priceColorAvailable = Color.White,
            _priceColorNotAvailable = _priceShort,
        };
        // Switched off before the window is attached, so the component joins an inactive object
        // and the panel does not show until it is opened.
        root.SetActive(false);
        root.AddComponent(window);
        return window;
    }

    /// <summary>The panel's keys, in small print along its foot under the buy button.</summary>
    private static void KeysLine(SceneObject panel, string key) =>
        UIStyle.Text(panel, key, Localization.Get(key), new Vector2(0.5f, 0f), new Vector2(0f, 3f), new Vector2(420f, 22f), 15f, UIStyle.Label, outline: false);

    /// <summary>A wide "BUY" button with the currency's coin and the price.</summary>
    private static (Button Button, UIText Price) BuyButton(SceneObject panel, string name, Color color, string coin)
    {
        var size = new Vector2(320f, 86f);
        Button button = UIStyle.Button(panel, name, "", new Vector2(0.5f, 0f), new Vector2(0f, 70f), size, color);
        SceneObject b = button.SceneObject;
        UIStyle.Text(b, name + "Caption", Localization.Get("garageBuy"), new Vector2(0.5f, 0.55f), new Vector2(-80f, 0f), new Vector2(120f, 60f), 34f, Color.White);
        // WheelMenu finds this icon again by its name, "wheelsBuy" + "Coin". With another suffix
        // the lookup would give null and the menu would have no coin image to work on.
        UIStyle.Icon(b, name + "Coin", coin, new Vector2(0.5f, 0.55f), new Vector2(10f, 0f), new Vector2(44f, 44f));
        // Aligned left so that a longer price grows away from the coin instead of over it. The
        // caller gets this text back with the button, to write the real price into.
        UIText price = UIStyle.Text(b, name + "Price", "0", new Vector2(0.5f, 0.55f), new Vector2(90f, 0f), new Vector2(120f, 56f), 34f, Color.White, TextAlign.MiddleLeft);
        // Starts hidden; the window that owns the button has to show it. The silver and gold
        // buttons of the paint shop stand on the same spot, so they would overlap if both were
        // active.
        b.SetActive(false);
        return (button, price);
    }

    /// <summary>
    /// Builds the wheel window, hidden, and returns its component. It holds two item grids, tyres
    /// and rims, with one buy button and one price text shared between them.
    /// </summary>
    public static WheelMenu WheelMenu(SceneObject parent)
    {
        SceneObject root = PanelRoot(parent, "wheelMenu");
        SceneObject panel = UIStyle.TitledPanel(root, "wheelsPanel", Localization.Get("wheelsTitle"), _panelSize, _panelPosition);
        Button close = UIStyle.IconButton(panel, "wheelsClose", "arrow-left", new Vector2(0f, 1f), new Vector2(44f, -44f), new Vector2(76f, 76f), UIStyle.Danger, 0.5f);
        UIText balance = UIStyle.Text(panel, "wheelsBalance", "", new Vector2(0.5f, 1f), new Vector2(0f, -76f), new Vector2(400f, 30f), 20f, UIStyle.Label, outline: false);
        // The starting colours repeat _tabOnColor and _tabOffColor below, so the tyre tab looks
        // chosen from the start. Centres 188 apart and widths of 176 leave 12 between the tabs.
        Button tabWheels = UIStyle.Button(panel, "wheelsTabWheels", Localization.Get("wheelsTabWheels"), new Vector2(0.5f, 1f), new Vector2(-94f, -126f), new Vector2(176f, 58f), UIStyle.Accent, 26f);
        Button tabRims = UIStyle.Button(panel, "wheelsTabRims", Localization.Get("wheelsTabRims"), new Vector2(0.5f, 1f), new Vector2(94f, -126f), new Vector2(176f, 58f), UIStyle.Secondary, 26f);
        // Each table is loaded once and goes both to ItemGrid and to the menu, so item i of a tab
        // and Prices[i] of its table are the same entry. Reordering either one alone would break
        // that match.
        PricesSettings wheelPrices = PricesSettings.Load(PricesSettings.WheelsPath);
        PricesSettings diskPrices = PricesSettings.Load(PricesSettings.DisksPath);
        // Both grids take the same place on the panel and neither is switched off here, so the
        // menu, which receives both, has to keep just one visible.
        SceneObject wheelsTab = ItemGrid(panel, "wheelsTab", wheelPrices, out WheelMenuItem[] wheelItems);
        SceneObject disksTab = ItemGrid(panel, "disksTab", diskPrices, out WheelMenuItem[] diskItems);
        UIText note = UIStyle.Text(panel, "wheelsNote", "", new Vector2(0.5f, 0f), new Vector2(0f, 136f), new Vector2(400f, 34f), 22f, UIStyle.Gold, outline: false);
        (Button buy, UIText price) = BuyButton(panel, "wheelsBuy", UIStyle.Go, "coin-silver");
        KeysLine(panel, "wheelsKeys");
        // The same coin sprites and price colours go to this menu as to the paint window, so a
        // price reads alike in both shops.
        var menu = new WheelMenu
        {
            _wheelsElements = wheelItems,
            _disksElements = diskItems,
            _wheels = wheelsTab,
            _disks = disksTab,
            _tabWheels = tabWheels,
            _tabDisks = tabRims,
            _wheelsPrices = wheelPrices,
            _disksPrices = diskPrices,
            _buttonBuy = buy,
            _buttonClose = close,
            _priceLabel = price,
            _priceResImage = buy.SceneObject.Find("wheelsBuyCoin")?.GetComponent<UIImage>(),
            _noteLabel = note,
            _balanceLabel = balance,
            _goldSprite = UIStyle.Sprite("coin-gold"),
            _silverSprite = UIStyle.Sprite("coin-silver"),
            _priceColorAvailable = Color.White,
            _priceColorNotAvailable = _priceShort,
            _tabOnColor = UIStyle.Accent,
            _tabOffColor = UIStyle.Secondary,
        };
        root.SetActive(false);
        root.AddComponent(menu);
        return menu;
    }

    /// <summary>One tab's items, one per entry of its price table, three to a row.</summary>
    private static SceneObject ItemGrid(SceneObject panel, string name, PricesSettings prices, out WheelMenuItem[] items)
    {
        var gridSize = new Vector2((3 * 112f) + (2 * 16f), 240f);
        UIRect grid = UIFactory.Rect(panel, name, new Vector2(0.5f, 1f), new Vector2(0f, -170f), gridSize);
        grid.Pivot = new Vector2(0.5f, 1f);
        // An empty price table gives an empty array and a bare grid. The array keeps the table's
        // order.
        items = new WheelMenuItem[prices.Prices.Count];
        for (int i = 0; i < items.Length; i++)
        {
            // The step of 128 is a cell of 112 plus a gap of 16. Item 4 lands at column 4 % 3 = 1
            // and row 4 / 3 = 1, so at (128, -128). The grid's height covers two rows, which is
            // six items.
            var at = new Vector2(i % 3 * 128f, -(i / 3) * 128f);
            // Slots count from 1 to give "wheelItem1" and so on. Both tabs start again at 1, so a
            // name is unique only within its own grid.
            items[i] = WheelItem(grid.SceneObject, i + 1, prices.Prices[i].Name, at);
        }
        return grid.SceneObject;
    }

    /// <summary>A tyre shown round the starting rim, or a rim inside a dimmed starting tyre, with its price strip and marker.</summary>
    private static WheelMenuItem WheelItem(SceneObject parent, int slot, string itemName, Vector2 position)
    {
        UIImage face = UIFactory.Image(parent, "wheelItem" + slot.ToString(CultureInfo.InvariantCulture), new Vector2(0f, 1f), position, new Vector2(112f, 112f), UIStyle.PanelDark, UIStyle.Sprite("panel"));
        // Anchor and pivot are both the top left corner, so the position from ItemGrid is the
        // offset of the cell's own top left corner.
        face.Rect!.Pivot = new Vector2(0f, 1f);
        SceneObject s = face.SceneObject;
        var button = s.AddComponent<Button>();
        button.TargetGraphic = face;
        // The namespace is spelled out because in an expression inside this class the bare name
        // WheelMenu means the method above, not the type.
        bool tyre = UI.WheelMenu.IsWheel(itemName);
        UIImage under = Plain(s, "tyre", "", new Vector2(0f, 8f), new Vector2(84f, 84f));
        // The part on sale keeps its full colour and the starting part that completes the picture
        // is dimmed. A rim item therefore shows the default tyre in dark grey with the rim itself
        // in white over it.
        under.Sprite = Resources.TryLoadSprite("Sprites/Wheels/" + (tyre ? itemName : GameLogic.WheelControl.DefaultWheel));
        under.Color = tyre ? Color.White : new Color(0.45f, 0.48f, 0.52f);
        UIImage over = Plain(s, "rim", "", new Vector2(0f, 8f), new Vector2(84f, 84f));
        over.Sprite = Resources.TryLoadSprite("Sprites/Wheels/" + (tyre ? GameLogic.WheelControl.DefaultDisk : itemName));
        over.Color = tyre ? new Color(0.7f, 0.72f, 0.75f) : Color.White;
        UIImage strip = UIFactory.Image(s, "button", new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(100f, 30f), UIStyle.PanelDark, UIStyle.Sprite("panel"));
        // The strip lies over the lower part of the button, so it must let clicks through or a
        // press on the price would be lost.
        strip.RaycastTarget = false;
        UIImage res = UIStyle.Icon(strip.SceneObject, "res", "coin-silver", new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(24f, 24f));
        UIText price = UIStyle.Text(strip.SceneObject, "price", "0", new Vector2(0.5f, 0.5f), new Vector2(12f, 0f), new Vector2(70f, 28f), 20f, Color.White);
        // At 126 against the cell's 112 the frame reaches past the edge and stays visible round
        // the item.
        UIImage marker = Plain(s, "selected", "frame-select", Vector2.Zero, new Vector2(126f, 126f));
        marker.Color = UIStyle.Title;
        var item = new WheelMenuItem { _button = button, _priceStrip = strip.SceneObject, _price = price, _res = res, _selected = marker.SceneObject, ItemName = itemName };
        // The fields are filled before the component is attached, so anything that runs on
        // attachment finds them set.
        return s.AddComponent(item);
    }

    /// <summary>One swatch: the colour (or a diagonal pair), its cost strip and the selection frame over it.</summary>
    private static UIPanelColorElement Swatch(SceneObject parent)
    {
        var size = new Vector2(112f, 112f);
        // Each swatch comes out at the parent's top left corner under the same plain name; giving
        // it a number and a place in the grid is left to the caller.
        UIImage face = UIFactory.Image(parent, "paintSwatch", new Vector2(0f, 1f), Vector2.Zero, size, UIStyle.PanelDark, UIStyle.Sprite("panel"));
        face.Rect!.Pivot = new Vector2(0f, 1f);
        SceneObject s = face.SceneObject;
        var button = s.AddComponent<Button>();
        button.TargetGraphic = face;
        UIImage one = Plain(s, "colorOne", "swatch", new Vector2(0f, 6f), new Vector2(84f, 84f));
        // A two-colour paint has its own container, so both halves can be shown or hidden through
        // one object, in place of the single "colorOne" image.
        UIRect two = UIFactory.Rect(s, "colorTwo", new Vector2(0.5f, 0.5f), new Vector2(0f, 6f), new Vector2(84f, 84f));
        UIImage color1 = Plain(two.SceneObject, "color1", "swatch", Vector2.Zero, new Vector2(84f, 84f));
        // Only the second colour uses the half sprite. The first fills the whole square beneath
        // and shows where the half leaves it uncovered.
        UIImage color2 = Plain(two.SceneObject, "color2", "swatch-half", Vector2.Zero, new Vector2(84f, 84f));
        UIImage cost = UIFactory.Image(s, "cost", new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(100f, 30f), UIStyle.PanelDark, UIStyle.Sprite("panel"));
        cost.RaycastTarget = false;
        UIImage res = UIStyle.Icon(cost.SceneObject, "res", "coin-silver", new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(24f, 24f));
        UIText costLabel = UIStyle.Text(cost.SceneObject, "costLabel", "0", new Vector2(0.5f, 0.5f), new Vector2(12f, 0f), new Vector2(70f, 28f), 20f, Color.White);
        UIImage frame = Plain(s, "selectFrame", "frame-select", Vector2.Zero, new Vector2(126f, 126f));
        frame.Color = UIStyle.Title;
        var element = new UIPanelColorElement
        {
            _button = button,
            _resImage = res,
            _selectFrame = frame.SceneObject,
            _costObject = cost.SceneObject,
            _costLabel = costLabel,
            _colorOne = one,
            _colorTwo = two.SceneObject,
            _color1 = color1,
            _color2 = color2,
            _goldSprite = UIStyle.Sprite("coin-gold"),
            _silverSprite = UIStyle.Sprite("coin-silver"),
            _priceColorAvailable = Color.White,
            _priceColorNotAvailable = _priceShort,
        };
        return s.AddComponent(element);
    }

    /// <summary>An image that takes no clicks, so its button beneath gets them.</summary>
    private static UIImage Plain(SceneObject parent, string name, string sprite, Vector2 position, Vector2 size)
    {
        // An empty sprite name means no sprite yet, as for the tyre and rim layers, whose art
        // WheelItem sets straight afterwards.
        UIImage image = UIFactory.Image(parent, name, new Vector2(0.5f, 0.5f), position, size, Color.White, sprite.Length > 0 ? UIStyle.Sprite(sprite) : null);
        image.RaycastTarget = false;
        return image;
    }
}
