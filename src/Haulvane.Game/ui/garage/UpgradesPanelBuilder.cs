/*
 * Lays out two garage screens in code, the upgrades panel and the test drive window, and wires
 * their widgets into the components that run them. Build makes the panel first, calling Row once
 * per truck component and MoneyChip for the balance; TestDrive then needs the UIPanelGarage that
 * Build returned, both as the window to go back to and as the source of the start request. Both
 * follow one order: create the widgets, fill the component's fields, switch the root off, attach
 * the component. The class keeps no changing state, so what it builds lives only in the scene and
 * in those components.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;
using Settings;
using UI.Windows;

namespace UI;

/// <summary>
/// Builds the upgrades panel where an editor would lay it out: a panel on the right of the
/// garage (the truck stays in view on the left) with the truck's name, one row per component
/// and the way on to paint and the test drive. Names a script presses: "upgradeEngine",
/// "upgradeGearbox", "upgradeSuspension", "upgradeTurbo" (buy the next level), the same with
/// "Free" after them (the free level for an advertisement), "upgradesPaint", "testDrive",
/// "upgradesClose"; each row's price is the text "…Price", its value "…Value", its gain "…Add".
/// </summary>
internal static class UpgradesPanelBuilder
{
    /// <summary>
    /// Names the full-screen root, not the visible box on the right, which is "upgradesPanel".
    /// </summary>
    public const string RootName = "garagePanel";

    /// <summary>
    /// At 600 wide a row leaves 20 units free on each side of the 640 panel. Row adds a gap of 4 to
    /// the height, so rows repeat every 100 units.
    /// </summary>
    private static readonly Vector2 _rowSize = new(600f, 96f);

    /// <summary>
    /// Returns the window with its root switched off, so the caller has to show it. A null shop is
    /// passed on to the window as it is.
    /// </summary>
    public static UIPanelGarage Build(SceneObject parent, AbstractWindow? shop)
    {
        // A clear root that takes the clicks the panel does not, so the garage behind stays still.
        UIImage back = UIFactory.Image(parent, RootName, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0f));
        // The image was created with zero size; stretching it over the parent is what gives it an
        // area to catch clicks.
        back.Rect!.Stretch();
        SceneObject root = back.SceneObject;
        SceneObject panel = UIStyle.TitledPanel(root, "upgradesPanel", Localization.Get("upgradesTitle"), new Vector2(640f, 620f));
        // Moves the box to the right edge, 20 units in and 34 below the middle. The size repeats
        // the one given to TitledPanel, so change both together.
        panel.GetComponent<UIRect>()!.Place(new Vector2(1f, 0.5f), new Vector2(-20f, -34f), new Vector2(640f, 620f));

        // Hangs on the root, not on the panel, so the chip is placed from the screen's corner.
        MoneyChip(root);
        // An empty holder handed over as _carNames; no text is put in it here.
        var names = UIFactory.Rect(panel, "upgradesCarNames", new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(420f, 50f)).SceneObject;

        // The Row calls run inside this initializer, so all four rows exist before the window is
        // attached. The last argument is the row's place from the top, and the first is the prefix
        // for the names of its widgets.
        var window = new UIPanelGarage
        {
            _carNames = names,
            _engineStat = Row(panel, "upgradeEngine", CarComponents.Motor, "upgradeEngine", 0),
            _maxSpeedStat = Row(panel, "upgradeGearbox", CarComponents.Gear, "upgradeGearbox", 1),
            _springsStat = Row(panel, "upgradeSuspension", CarComponents.Suspension, "upgradeSuspension", 2),
            _turboStat = Row(panel, "upgradeTurbo", CarComponents.Turbo, "upgradeTurbo", 3),
            _buttonClose = UIStyle.IconButton(panel, "upgradesClose", "arrow-left", new Vector2(0f, 1f), new Vector2(44f, -44f), new Vector2(76f, 76f), UIStyle.Danger, 0.5f),
            _buttonShowColorPanel = UIStyle.Button(panel, "upgradesPaint", Localization.Get("upgradesPaint"), new Vector2(0.5f, 0f), new Vector2(-150f, 70f), new Vector2(260f, 72f), UIStyle.Accent, 28f),
            _buttonTestDrive = UIStyle.Button(panel, "testDrive", Localization.Get("upgradesTestDrive"), new Vector2(0.5f, 0f), new Vector2(150f, 70f), new Vector2(260f, 72f), UIStyle.Secondary, 28f),
            _uiWindowShop = shop,
        };
        UIStyle.Text(panel, "upgradesKeys", Localization.Get("upgradesKeys"), new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(600f, 24f), 15f, UIStyle.Label, outline: false);
        // Switched off before the window is attached, so the window joins a hidden root and the
        // panel starts closed.
        root.SetActive(false);
        root.AddComponent(window);
        return window;
    }

    /// <summary>
    /// The test drive's figures along the top ("testDriveBeforeDistance", "testDriveAfterDistance",
    /// "testDriveBeforeTop", "testDriveAfterTop", "testDriveBeforeZeroToFifty",
    /// "testDriveAfterZeroToFifty", "testDriveClock") and "testDriveBack"; the
    /// upgrades panel's "testDrive" button starts it with the row being considered.
    /// </summary>
    public static UIWindowTestDrive TestDrive(SceneObject parent, UIPanelGarage panel)
    {
        UIImage back = UIFactory.Image(parent, "testDriveWindow", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0f));
        back.Rect!.Stretch();
        SceneObject root = back.SceneObject;
        SceneObject box = UIStyle.TitledPanel(root, "testDrivePanel", "", new Vector2(820f, 246f));
        // Kept to the top, 44 units below the edge, so the track stays in view beneath. The size
        // must match the one passed to TitledPanel.
        box.GetComponent<UIRect>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(820f, 246f));
        // The title label is reached through the names TitledPanel derives from "testDrivePanel";
        // renaming the panel here without these two strings would throw on this line. The title
        // was passed empty because the window writes it for each drive.
        UIText title = box.Find("testDrivePanelTitleBand")!.Find("testDrivePanelTitle")!.GetComponent<UIText>()!;
        // The title joins translated words with two levels, so its length changes with language
        // and component.
        title.BestFit = true;
        // Partly transparent, to match the see-through ghost whose figures it colours.
        Color ghost = new(1f, 1f, 1f, 0.7f);
        Color after = new(0.5f, 0.95f, 0.5f);
        // One figure, placed from the middle of the box's top edge. The truck as it is takes x =
        // -250 and the upgraded one x = 250; at 230 wide, each column stays 15 units clear of the
        // 240 wide labels between them.
        UIText Column(string name, float x, float y, float size, Color color) =>
            UIStyle.Text(box, name, "", new Vector2(0.5f, 1f), new Vector2(x, y), new Vector2(230f, 40f), size, color);
        // The three labels step down by 46 units, as the figures do. Each lies 2 units lower than
        // its figures but is 4 less high, which keeps their centres level when offsets run from
        // the top.
        UIStyle.Text(box, "testDriveDistanceLabel", Localization.Get("testDriveDistance"), new Vector2(0.5f, 1f), new Vector2(0f, -96f), new Vector2(240f, 36f), 22f, UIStyle.Label);
        UIStyle.Text(box, "testDriveTopLabel", Localization.Get("testDriveTop"), new Vector2(0.5f, 1f), new Vector2(0f, -142f), new Vector2(240f, 36f), 22f, UIStyle.Label);
        UIStyle.Text(box, "testDriveZeroToFiftyLabel", Localization.Get("testDriveZeroToFifty"), new Vector2(0.5f, 1f), new Vector2(0f, -188f), new Vector2(240f, 36f), 22f, UIStyle.Label);
        // The figures start empty and are filled when the window is shown. The window checks each
        // label for null before writing, so one left out here stays blank without an error.
        var window = new UIWindowTestDrive
        {
            _title = title,
            _beforeLevel = Column("testDriveBeforeLevel", -250f, -50f, 24f, ghost),
            _afterLevel = Column("testDriveAfterLevel", 250f, -50f, 24f, after),
            _beforeDistance = Column("testDriveBeforeDistance", -250f, -94f, 34f, ghost),
            _afterDistance = Column("testDriveAfterDistance", 250f, -94f, 34f, after),
            _beforeTop = Column("testDriveBeforeTop", -250f, -140f, 34f, ghost),
            _afterTop = Column("testDriveAfterTop", 250f, -140f, 34f, after),
            _beforeZeroToFifty = Column("testDriveBeforeZeroToFifty", -250f, -186f, 34f, ghost),
            _afterZeroToFifty = Column("testDriveAfterZeroToFifty", 250f, -186f, 34f, after),
            _clock = UIStyle.Text(box, "testDriveClock", "", new Vector2(1f, 1f), new Vector2(-20f, -14f), new Vector2(110f, 36f), 26f, UIStyle.Title, TextAlign.MiddleRight),
            _buttonBack = UIStyle.Button(root, "testDriveBack", Localization.Get("testDriveBack"), new Vector2(1f, 0f), new Vector2(-130f, 70f), new Vector2(220f, 84f), UIStyle.Danger, 32f),
            _returnTo = panel,
        };
        // The box ends at 44 + 246 = 290 units from the top, so 298 puts the note 8 units under
        // it.
        UIStyle.Text(root, "testDriveGhostNote", Localization.Get("testDriveGhost"), new Vector2(0.5f, 1f), new Vector2(0f, -298f), new Vector2(820f, 30f), 20f, Color.White);
        // Showing this window starts a drive, so it must begin hidden. The fields are filled
        // before attaching because OnCreated subscribes to the back button only if it is already
        // set.
        root.SetActive(false);
        root.AddComponent(window);
        // The selected row is read at the moment of the request, not now; with no row selected the
        // engine is compared. Plain assignment means a second call for the same panel replaces
        // this handler.
        panel.TestDriveRequested = p => window.Begin(p.SelectedRow?.CarComponentId ?? CarComponents.Motor);
        return window;
    }

    /// <summary>The player's silver, which the main menu's bar shows while the panel is closed.</summary>
    private static void MoneyChip(SceneObject root)
    {
        UIImage chip = UIFactory.Image(root, "upgradesMoneyChip", new Vector2(1f, 1f), new Vector2(-24f, -10f), new Vector2(220f, 64f), UIStyle.Panel, UIStyle.Sprite("panel"));
        // Display only, so it does not take clicks itself.
        chip.RaycastTarget = false;
        SceneObject c = chip.SceneObject;
        UIStyle.Icon(c, "upgradesMoneyIcon", "coin-silver", new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(44f, 44f));
        UIText caption = UIStyle.Text(c, "upgradesMoney", "0", new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(140f, 48f), 32f, UIStyle.Silver, TextAlign.MiddleRight);
        // The caption component sits on the chip and holds its own label, so the panel's window
        // needs no reference to it.
        c.AddComponent(new MoneyCaption { _caption = caption });
    }

    /// <summary>
    /// One component's row. Its bare figures mean little to a player, so a grey line under the
    /// value names what it measures ("<paramref name="textKey"/>Unit") and one under the gain
    /// says it is what the next level adds.
    /// </summary>
    private static UICarStatView Row(SceneObject panel, string name, string componentId, string textKey, int index)
    {
        // Offset from the panel's top: index 0 gives -104, index 3 gives -104 - 3 * 100 = -404.
        float y = -104f - (index * (_rowSize.Y + 4f));
        UIImage back = UIFactory.Image(panel, name + "Row", new Vector2(0.5f, 1f), new Vector2(0f, y), _rowSize, UIStyle.PanelDark, UIStyle.Sprite("panel"));
        SceneObject row = back.SceneObject;
        // The row itself is a button: clicking it picks the upgrade the test drive compares.
        var pick = row.AddComponent<Button>();
        pick.HoverColor = new Color(1f, 1f, 1f);

        // May be null; the row is still built, only without a picture.
        CarComponent? component = Find(componentId);
        UIImage icon = UIFactory.Image(row, name + "Icon", new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(62f, 62f), Color.White, component?.Image);
        icon.PreserveAspect = true;
        // Lets a click on the picture reach the row's button behind it.
        icon.RaycastTarget = false;
        UIStyle.Text(row, name + "Title", Localization.Get(textKey + "Name"), new Vector2(0f, 0.5f), new Vector2(96f, 26f), new Vector2(150f, 28f), 21f, Color.White, TextAlign.MiddleLeft);
        UIText value = UIStyle.Text(row, name + "Value", "0", new Vector2(0f, 0.5f), new Vector2(96f, -2f), new Vector2(84f, 36f), 30f, UIStyle.Title, TextAlign.MiddleLeft);
        UIText add = UIStyle.Text(row, name + "Add", "+0", new Vector2(0f, 0.5f), new Vector2(182f, -2f), new Vector2(64f, 36f), 24f, new Color(0.45f, 0.92f, 0.45f), TextAlign.MiddleLeft);
        // Each caption repeats the x and width of the figure above it (96 and 84, then 182 and
        // 64), so move them together.
        Caption(row, name + "Unit", Localization.Get(textKey + "Unit"), new Vector2(96f, -30f), 84f);
        Caption(row, name + "AddUnit", Localization.Get("upgradesNextLevel"), new Vector2(182f, -30f), 64f);

        // One bar per level. A higher maximum makes the strip longer towards the buttons on the
        // right, and nothing here narrows it.
        var steps = new UIImage[Common.Constants.MaxComponentLevel];
        for (int i = 0; i < steps.Length; i++)
        {
            // Bars are 10 wide and 13 apart, leaving gaps of 3: bar 0 is at 252, bar 3 at 252 + 39
            // = 291.
            UIImage step = UIFactory.Image(row, name + "Step" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(0f, 0.5f), new Vector2(252f + (i * 13f), 0f), new Vector2(10f, 34f), Color.White);
            step.RaycastTarget = false;
            steps[i] = step;
        }

        Button free = UIStyle.Button(row, name + "Free", Localization.Get("upgradesFree"), new Vector2(1f, 0.5f), new Vector2(-176f, 0f), new Vector2(68f, 60f), UIStyle.Reward, 16f);
        UIStyle.Icon(free.SceneObject, name + "FreeIcon", "icon-ad", new Vector2(0.5f, 0.5f), new Vector2(0f, 12f), new Vector2(30f, 24f));
        // Lowers the button's own label to make room for the icon above it. If no child has that
        // name, the label just stays where it was.
        if (free.SceneObject.Find(name + "FreeLabel") is { } freeLabel)
            freeLabel.GetComponent<UIRect>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -14f), new Vector2(68f, 24f));

        // Carries the bare row name, which scripts press to buy. Its own text is empty because the
        // coin and the price fill it.
        Button buy = UIStyle.Button(row, name, "", new Vector2(1f, 0.5f), new Vector2(-72f, 0f), new Vector2(124f, 64f), UIStyle.Go, 24f);
        UIStyle.Icon(buy.SceneObject, name + "Coin", "coin-silver", new Vector2(0f, 0.5f), new Vector2(10f, 3f), new Vector2(32f, 32f));
        UIText price = UIStyle.Text(buy.SceneObject, name + "Price", "0", new Vector2(1f, 0.5f), new Vector2(-6f, 3f), new Vector2(76f, 40f), 26f, Color.White, TextAlign.MiddleCenter);

        // Shares the row's right end with the two buttons. All three are left active here and
        // passed to the view as scene objects.
        UIText max = UIStyle.Text(row, name + "Max", Localization.Get("upgradesMax"), new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(180f, 60f), 34f, UIStyle.Title);

        // CarComponentId is what the test drive reads from the selected row. It has to be one of
        // the CarComponents ids, since the test drive's title treats an unknown one as the turbo.
        var view = new UICarStatView
        {
            CarComponentId = componentId,
            _upgradeButton = buy.SceneObject,
            _upgradeFreeButton = free.SceneObject,
            _valueLabel = value,
            _valueUpgradeLabel = add,
            _maxLabel = max.SceneObject,
            _priceLabel = price,
            _levelsImages = steps,
            _background = back,
            _backgroundColor = UIStyle.PanelDark,
        };
        // The panel's root is still active at this point, so the view's references must be filled
        // before it is attached.
        row.AddComponent(view);
        return view;
    }

    /// <summary>
    /// Keeps the small line under a figure to a single row: wrapping is off and the text is fitted
    /// to the given width, so a long translation does not spill into the next column.
    /// </summary>
    private static void Caption(SceneObject row, string name, string text, Vector2 at, float width)
    {
        UIText caption = UIStyle.Text(row, name, text, new Vector2(0f, 0.5f), at, new Vector2(width, 20f), 15f, UIStyle.Label, TextAlign.MiddleLeft, outline: false);
        caption.Wrap = false;
        caption.BestFit = true;
    }

    /// <summary>
    /// Gives the first component whose id matches exactly, or null when there is no match or no
    /// CarComponents instance yet.
    /// </summary>
    private static CarComponent? Find(string id)
    {
        foreach (CarComponent c in CarComponents.Instance?.GetCarComponents() ?? Array.Empty<CarComponent>())
        {
            if (c.Id == id)
                return c;
        }
        return null;
    }
}
