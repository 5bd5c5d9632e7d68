/*
 * Creates the objects of the trucks panel in code and hands their references to a UIPanelTrucks,
 * which fills and switches them later. Build lays out the top bar, the details box and the strip
 * of tiles, then attaches the panel to a hidden root and returns it. Tiles and truck names depend
 * on the roster, so the panel also receives two factories, TileFactory and NameFactory, to make
 * them on demand. Positions are canvas units measured from each part's anchor, with y growing
 * upwards, so offsets from a top edge are negative.
 */
using System.Globalization;
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;
using Haulvane.Game.Scenes;
using UI.Elements;

namespace UI;

/// <summary>
/// Builds the trucks panel where an editor would place it. Names a script presses: the tiles
/// "truckTile1" to "truckTileN" (left to right), "truckBuy" (silver), "truckBuyGold",
/// "truckBuyStore" (real money) and "trucksClose".
/// </summary>
internal static class TrucksPanelBuilder
{
    public const string RootName = "trucksPanel";

    private static readonly Color _row = new(0.08f, 0.1f, 0.14f, 0.75f);
    private static readonly Color _frame = new(1f, 0.8f, 0.25f);

    /// <summary>Height of the strip of tiles along the bottom, canvas units.</summary>
    private const float TilesHeight = 156f;

    public static UIPanelTrucks Build(SceneObject parent)
    {
        // No backdrop over the middle: the truck in view stands there in the garage.
        SceneObject root = UIFactory.Rect(parent, RootName, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).SceneObject;
        root.GetComponent<UIRect>()!.Stretch();
        UIImage top = UIFactory.Image(root, "trucksTopBar", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 84f), UIStyle.PanelDark);
        // The anchors span the parent's full width, so the 0 in the size adds nothing to it and
        // just the height of 84 is fixed. The tile strip below works the same way from the bottom
        // edge.
        top.Rect!.AnchorMin = new Vector2(0f, 1f);
        top.Rect.AnchorMax = new Vector2(1f, 1f);
        UIStyle.Text(top.SceneObject, "trucksTitle", Localization.Get("trucksTitle"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 64f), 44f, UIStyle.Title);
        Button close = UIStyle.IconButton(top.SceneObject, "trucksClose", "arrow-left", new Vector2(0f, 0.5f), new Vector2(54f, 0f), new Vector2(84f, 68f), UIStyle.Danger, 0.5f);
        UIStyle.Text(top.SceneObject, "trucksKeys", Localization.Get("trucksKeys"), new Vector2(0f, 0.5f), new Vector2(112f, 0f), new Vector2(320f, 40f), 15f, UIStyle.Label, TextAlign.MiddleLeft, outline: false);
        UIBalance.Build(root, "trucksBalance");

        var panel = new UIPanelTrucks { _buttonClose = close };
        BuildDetails(root, panel);
        UIImage strip = UIFactory.Image(root, "truckTiles", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, TilesHeight), _row);
        strip.Rect!.AnchorMin = new Vector2(0f, 0f);
        strip.Rect.AnchorMax = new Vector2(1f, 0f);
        // Each call destroys the row before it, so whoever calls the factory must replace the
        // array in _allCarViews with the returned one; the old views belong to destroyed tiles.
        panel.TileFactory = count => BuildTiles(strip.SceneObject, count);
        // Without a loaded roster the strip starts empty, and TileFactory can fill it once the
        // number of trucks is known.
        panel._allCarViews = BuildTiles(strip.SceneObject, Roster.IsLoaded ? Roster.Trucks.Count : 0);
        root.SetActive(false);
        // The panel is attached last, to an inactive root and with its references already set, so
        // no callback of its own can run before the parts exist.
        root.AddComponent(panel);
        return panel;
    }

    private static void BuildDetails(SceneObject root, UIPanelTrucks panel)
    {
        UIImage back = UIFactory.Image(root, "truckDetails", new Vector2(0f, 1f), new Vector2(20f, -98f), new Vector2(360f, 446f), UIStyle.Panel, UIStyle.Sprite("panel"));
        SceneObject d = back.SceneObject;

        // One name caption per truck, the one in view shown.
        SceneObject stats = UIFactory.Rect(d, "panelStats", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).SceneObject;
        stats.GetComponent<UIRect>()!.Stretch();
        SceneObject names = UIFactory.Rect(stats, "carNames", new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(320f, 50f)).SceneObject;
        panel._panelStats = stats;
        // Adds a hidden caption for one truck and returns nothing: the object's name, which is the
        // truck's id, is the way to find it again. Calling it twice for an id would add a second
        // caption.
        panel.NameFactory = id =>
        {
            // A truck that is not in the roster, or has an empty name there, is titled with its
            // id.
            string title = Roster.Find(id) is { Stats.CarName.Length: > 0 } t ? t.Stats.CarName : id;
            UIStyle.Text(names, id, title, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(320f, 50f), 38f, Color.White).SceneObject.SetActive(false);
        };

        // Running offset from the top of the box. Each Row lowers it by 38, so the four rows sit
        // at -74, -112, -150 and -188 and leave it at -226; the extra 4 puts the small figures at
        // -230. Those are 72 high and end at -302, clear of the purchase area, whose top is at
        // -352.
        float y = -74f;
        panel._captionTopSpeed = Row(stats, "statTopSpeed", Localization.Get("trucksTopSpeed"), ref y);
        panel._captionAcceleration = Row(stats, "statAcceleration", Localization.Get("trucksZeroToFifty"), ref y);
        panel._captionCargo = Row(stats, "statCargo", Localization.Get("trucksCargo"), ref y);
        panel._captionFullLoad = Row(stats, "statFullLoad", Localization.Get("trucksFullLoad"), ref y);
        y -= 4f;
        // The four cells are 78 wide and 80 apart, centred on the box, which leaves a gap of 2
        // between neighbours.
        panel._captionEngine = SmallStat(stats, "statEngine", Localization.Get("trucksEngine"), Localization.Get("upgradeEngineUnit"), new Vector2(-120f, y));
        panel._captionMaxSpeed = SmallStat(stats, "statSpeed", Localization.Get("trucksSpeed"), Localization.Get("upgradeGearboxUnit"), new Vector2(-40f, y));
        panel._captionSprings = SmallStat(stats, "statSprings", Localization.Get("trucksSprings"), Localization.Get("upgradeSuspensionUnit"), new Vector2(40f, y));
        panel._captionTurbo = SmallStat(stats, "statTurbo", Localization.Get("trucksTurbo"), Localization.Get("upgradeTurboUnit"), new Vector2(120f, y));

        // The purchase area along the bottom of the panel, below the component figures.
        SceneObject owned = UIFactory.Rect(d, "truckOwned", new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(320f, 70f)).SceneObject;
        UIStyle.Icon(owned, "truckOwnedIcon", "check", new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(52f, 52f));
        UIStyle.Text(owned, "truckOwnedText", Localization.Get("trucksOwned"), new Vector2(0f, 0.5f), new Vector2(86f, 0f), new Vector2(220f, 50f), 34f, UIStyle.Go, TextAlign.MiddleLeft);
        panel._ownedPart = owned;

        SceneObject locked = UIFactory.Rect(d, "truckLocked", new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(320f, 80f)).SceneObject;
        UIStyle.Icon(locked, "truckLockedIcon", "lock", new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(56f, 56f));
        panel._notAvailableLabel = UIStyle.Text(locked, "truckLockedText", "", new Vector2(0f, 0.5f), new Vector2(90f, 0f), new Vector2(220f, 76f), 26f, UIStyle.Label, TextAlign.MiddleLeft);
        panel._notAvailablePart = locked;

        SceneObject prices = UIFactory.Rect(d, "truckPrices", new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(320f, 80f)).SceneObject;
        panel._pricesPart = prices;
        (panel._buttonSilver, panel._silverPriceLabel) = PriceButton(prices, "truckBuy", "coin-silver", new Vector2(-82f, 0f), UIStyle.Go);
        (panel._buttonGold, panel._goldPriceLabel) = PriceButton(prices, "truckBuyGold", "coin-gold", new Vector2(82f, 0f), UIStyle.Accent);
        panel._silverPriceButton = panel._buttonSilver.SceneObject;
        panel._goldPriceButton = panel._buttonGold.SceneObject;
        // Centred over the two coin buttons, which together reach from -157 to 157, so this 300
        // wide button can stand in for them but not beside them.
        Button real = UIStyle.Button(prices, "truckBuyStore", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 72f), UIStyle.Reward, 28f);
        panel._buttonReal = real;
        panel._realPriceButton = real.SceneObject;
        panel._realPriceLabel = real.SceneObject.Find("truckBuyStoreLabel")?.GetComponent<UIText>();
        // The owned, locked and price parts share the same place at the bottom of the box, so they
        // start hidden and showing one means hiding the other two.
        owned.SetActive(false);
        locked.SetActive(false);
        prices.SetActive(false);
    }

    /// <summary>
    /// Adds a label on the left and its value on the right at height y, then moves y down for the
    /// next row; the order of the calls is therefore the order on screen.
    /// </summary>
    private static UIText Row(SceneObject parent, string name, string label, ref float y)
    {
        UIStyle.Text(parent, name + "Label", label, new Vector2(0f, 1f), new Vector2(24f, y), new Vector2(180f, 34f), 22f, UIStyle.Label, TextAlign.MiddleLeft, outline: false);
        // Starts as a dash, so a figure not yet filled in reads as missing rather than as zero.
        UIText value = UIStyle.Text(parent, name, TruckFigureTexts.Missing, new Vector2(1f, 1f), new Vector2(-24f, y), new Vector2(150f, 34f), 26f, Color.White, TextAlign.MiddleRight);
        y -= 38f;
        return value;
    }

    /// <summary>A component's figure with its name above and, below, what it measures (the figure alone means little).</summary>
    private static UIText SmallStat(SceneObject parent, string name, string label, string unit, Vector2 at)
    {
        SceneObject cell = UIFactory.Rect(parent, name + "Cell", new Vector2(0.5f, 1f), at, new Vector2(78f, 72f)).SceneObject;
        // With the pivot on the top edge, the y passed in is the top of the cell and the 72 units
        // hang below it.
        cell.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 1f);
        UIStyle.Text(cell, name + "Label", label, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(78f, 20f), 15f, UIStyle.Label, outline: false);
        UIText caption = UIStyle.Text(cell, name + "Unit", unit, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(78f, 18f), 13f, UIStyle.Label, outline: false);
        // Units come from the translations and can be long: the text stays on one line and is
        // fitted to the cell's width instead of wrapping out of its 18 units of height.
        caption.Wrap = false;
        caption.BestFit = true;
        // Returns the figure, not the unit caption, because the figure is what changes from truck
        // to truck.
        return UIStyle.Text(cell, name, "0", new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(78f, 34f), 26f, UIStyle.LevelBlue);
    }

    private static (Button, UIText) PriceButton(SceneObject parent, string name, string coin, Vector2 at, Color color)
    {
        Button button = UIStyle.Button(parent, name, "", new Vector2(0.5f, 0.5f), at, new Vector2(150f, 72f), color, 28f);
        SceneObject b = button.SceneObject;
        UIStyle.Icon(b, name + "Coin", coin, new Vector2(0f, 0.5f), new Vector2(12f, 2f), new Vector2(40f, 40f));
        // Relies on UIStyle.Button naming its caption after the button with "Label" added; if that
        // changes, this lookup fails. The caption is then moved right and narrowed to make room
        // for the coin at the left edge.
        UIText label = b.Find(name + "Label")!.GetComponent<UIText>()!;
        label.Rect!.AnchoredPosition = new Vector2(20f, 0f);
        label.Rect.SizeDelta = new Vector2(100f, 60f);
        return (button, label);
    }

    /// <summary>A row of <paramref name="count"/> tiles across the strip, replacing any row before.</summary>
    private static UITruckView[] BuildTiles(SceneObject strip, int count)
    {
        // Clears everything on the strip, not just tiles. The loop runs over a copy, so it does
        // not depend on what Destroy does to the list of children.
        foreach (SceneObject old in strip.Children.ToArray())
            old.Destroy();
        // Tiles are at most 148 wide and shrink so that the row fits in 1240 with gaps of 8: 7
        // trucks keep 148, while 10 get 124 - 8 = 116. Max keeps the divisor at 1 or more for an
        // empty roster.
        float width = MathF.Min(148f, (1240f / Math.Max(1, count)) - 8f);
        var views = new UITruckView[count];
        for (int i = 0; i < count; i++)
        {
            // Centres the row on the strip: 3 tiles of 148 stand at -156, 0 and 156. Dividing by
            // 2f keeps the half step an even count needs, such as 1.5 for 4 tiles.
            float x = (i - ((count - 1) / 2f)) * (width + 8f);
            views[i] = Tile(strip, i + 1, new Vector2(x, TilesHeight / 2f), new Vector2(width, TilesHeight - 14f));
        }
        return views;
    }

    /// <summary>
    /// Slots count from 1, and every child's name starts with the tile's, which keeps the names
    /// distinct across the row.
    /// </summary>
    private static UITruckView Tile(SceneObject strip, int slot, Vector2 at, Vector2 size)
    {
        string name = "truckTile" + slot.ToString(CultureInfo.InvariantCulture);
        UIImage face = UIFactory.Image(strip, name, new Vector2(0.5f, 0f), at, size, UIStyle.Panel, UIStyle.Sprite("panel"));
        // The position given is the tile's middle, 78 above the strip's bottom, so the pivot must
        // be central; a tile 142 high then leaves 7 units above and below.
        face.Rect!.Pivot = new Vector2(0.5f, 0.5f);
        Button button = face.SceneObject.AddComponent<Button>();
        SceneObject t = face.SceneObject;

        UIImage frame = UIFactory.Image(t, name + "Frame", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, _frame, UIStyle.Sprite("frame"));
        frame.Rect!.Stretch(-4f);
        // The frame lies over the whole tile and would otherwise take the clicks meant for the
        // button. It starts disabled because no tile is selected yet.
        frame.RaycastTarget = false;
        frame.Enabled = false;

        var picture = new Vector2(size.X - 16f, 52f);
        SceneObject art = UIFactory.Rect(t, name + "Picture", new Vector2(0.5f, 1f), new Vector2(0f, -38f), picture).SceneObject;
        art.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        TruckPicture truckPicture = TruckPicture.Build(art, null, picture);
        UIText title = UIStyle.Text(t, name + "Name", "", new Vector2(0.5f, 0f), new Vector2(0f, 52f), new Vector2(size.X - 8f, 26f), 21f, Color.White);
        UIImage owned = UIStyle.Icon(t, name + "Owned", "check", new Vector2(1f, 1f), new Vector2(-8f, -8f), new Vector2(34f, 34f));

        UIImage bottom = UIFactory.Image(t, name + "Price", new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(size.X - 14f, 38f), UIStyle.PanelDark, UIStyle.Sprite("panel"));
        bottom.RaycastTarget = false;
        // Both coins occupy the same spot, so the view has to show the one that matches the
        // price's currency.
        SceneObject silver = UIStyle.Icon(bottom.SceneObject, name + "Silver", "coin-silver", new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(30f, 30f)).SceneObject;
        SceneObject gold = UIStyle.Icon(bottom.SceneObject, name + "Gold", "coin-gold", new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(30f, 30f)).SceneObject;
        UIText price = UIStyle.Text(bottom.SceneObject, name + "PriceLabel", "", new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(size.X - 50f, 36f), 22f, Color.White, TextAlign.MiddleRight);

        // Reaches from 5 to 51 above the tile's bottom, covering the price bar at 8 to 46 and
        // stopping just short of the name at 52.
        UIImage block = UIFactory.Image(t, name + "Lock", new Vector2(0.5f, 0f), new Vector2(0f, 5f), new Vector2(size.X - 10f, 46f), new Color(0.05f, 0.06f, 0.08f, 0.85f), UIStyle.Sprite("panel"));
        block.RaycastTarget = false;
        UIStyle.Icon(block.SceneObject, name + "LockIcon", "lock", new Vector2(0f, 0.5f), new Vector2(4f, 0f), new Vector2(28f, 28f));
        UIText blockLabel = UIStyle.Text(block.SceneObject, name + "LockLabel", "", new Vector2(1f, 0.5f), new Vector2(-4f, 0f), new Vector2(size.X - 44f, 44f), 15f, UIStyle.Label, TextAlign.MiddleCenter, outline: false);

        var view = new UITruckView
        {
            _selectedFrame = frame,
            _button = button,
            _blockPart = block.SceneObject,
            _blockLevelLabel = blockLabel,
            _bottomPart = bottom.SceneObject,
            _priceLabel = price,
            _priceSilverImage = silver,
            _priceGoldImage = gold,
            _ownedMark = owned.SceneObject,
            _nameLabel = title,
            _picture = truckPicture,
            _priceColorAvailable = Color.White,
            _priceColorNotAvailable = new Color(1f, 0.4f, 0.35f),
        };
        // Attached after its references are set, so the view is complete from its first callback.
        t.AddComponent(view);
        return view;
    }
}
