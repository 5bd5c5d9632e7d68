/*
 * Assembles the windows of the main canvas in code and leaves each one in a field of the interface
 * controller. Build is the entry point: it calls the private builders here and the sibling builder
 * classes, then links the panels that refer to each other. A private builder makes a root and a
 * titled panel, fills the panel with widgets, stores the widgets in a window component, hides the
 * root and attaches the component to it. The class holds no state, so the order of calls in Build
 * carries the dependencies: the trucks panel must exist before the shop, and the garage panel
 * before the test drive.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;
using UI.Buttons;
using UI.Elements;

namespace UI.Windows;

/// <summary>
/// Builds the windows of the main canvas and hands them to the switcher, where an editor would
/// place them. The objects a script presses have stable names (see each builder).
/// </summary>
internal static class WindowBuilder
{
    /// <summary>
    /// Reads _mainMenu and _dailyBadge from the controller as well as filling its window fields, so
    /// both must be set before this runs. A badge assigned later would not reach the reminder,
    /// which receives the value once.
    /// </summary>
    public static void Build(SceneObject canvasRoot, InterfaceController controller)
    {
        // These four builders return their windows already hidden, so their order decides what
        // draws over what and not what is seen first.
        controller._uiWindowSelectLevel = SelectLevel(canvasRoot);
        controller._uiWindowRaceFinished = RaceFinished(canvasRoot);
        controller._uiWindowPause = Pause(canvasRoot);
        controller._uiWindowDefeat = Defeat(canvasRoot);
        // In drawing order: the consent window opens over the settings.
        controller._uiWindowDailyBonus = MenuWindowsBuilder.DailyBonus(canvasRoot);
        // Kept in a local as well as in the controller, because the Escape list at the end needs
        // the same window.
        UIWindowSettings settings = MenuWindowsBuilder.Settings(canvasRoot);
        controller._uiWindowSettings = settings;
        controller._uiWindowRateGame = MenuWindowsBuilder.RateGame(canvasRoot);
        controller._uiWindowGDPR = MenuWindowsBuilder.Gdpr(canvasRoot);
        // Without a main menu the buttons are skipped and the rest is still built. The garage,
        // trucks and shop fields are filled further down, so code reached from here must not read
        // them until Build has finished.
        if (controller._mainMenu != null)
            MenuWindowsBuilder.MenuButtons(controller._mainMenu, controller);
        // Created with no parent, so the reminder is not a child of the canvas and does not depend
        // on a window being shown.
        new SceneObject("DailyReminder").AddComponent(new DailyReminder { _badge = controller._dailyBadge });
        new SceneObject("FullScreenSetting").AddComponent<FullScreenSetting>();
        controller._uiPanelColor = GarageShopBuilder.PaintShop(canvasRoot);
        controller._wheelMenu = GarageShopBuilder.WheelMenu(canvasRoot);
        controller._uiPanelGarage = UpgradesPanelBuilder.Build(canvasRoot, null);
        controller._uiPanelTrucks = TrucksPanelBuilder.Build(canvasRoot);
        // The shop takes the trucks panel as an argument, so this line has to stay below the one
        // that builds it.
        controller._uiWindowShop = ShopBuilder.Build(canvasRoot, controller._uiPanelTrucks);
        // The garage panel is built before the shop exists, so its link to the shop is filled in
        // afterwards. Dropping this line would leave the panel without the window made above.
        controller._uiPanelGarage._uiWindowShop = controller._uiWindowShop;
        controller._uiWindowPurchasesRestored = ShopBuilder.PurchasesRestored(canvasRoot);
        // No controller field receives this window here; the local carries it into the Escape
        // list.
        UIWindowTestDrive testDrive = UpgradesPanelBuilder.TestDrive(canvasRoot, controller._uiPanelGarage);
        // The free-silver wait counts play time whatever window is open.
        canvasRoot.AddComponent<UI.Buttons.FreeSilverCooldown>();
        // Later entries are on top: Escape closes the shop over the trucks panel first.
        controller._backClosable = new AbstractWindow?[]
        {
            controller._uiPanelTrucks,
            testDrive,
            settings,
            controller._uiWindowShop,
        };
    }

    private static T Shell<T>(SceneObject parent, string name) where T : AbstractWindow, new()
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<UIRect>().Stretch();
        obj.SetActive(false);
        return obj.AddComponent<T>();
    }

    /// <summary>"selectLevel": buttons "levelButton1" to "levelButton10", arrows "levelLeft" and "levelRight", "levelClose".</summary>
    private static UIWindowSelectLevel SelectLevel(SceneObject parent)
    {
        SceneObject root = UIStyle.WindowRoot(parent, "selectLevel");
        SceneObject panel = UIStyle.TitledPanel(root, "selectLevelPanel", Localization.Get("selectLevelTitle"), new Vector2(960f, 540f), new Vector2(0f, -10f));
        // The arrows hang on the root rather than the panel because they stand outside it: the
        // panel reaches 480 to each side, and an arrow centred at 560 and 96 wide begins at 512.
        // Both still vanish with the window, since hiding the root hides them too.
        var window = new UIWindowSelectLevel
        {
            _pageCaption = UIStyle.Text(panel, "levelPage", "", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(300f, 40f), 26f, UIStyle.Label),
            _buttonClose = UIStyle.IconButton(panel, "levelClose", "arrow-left", new Vector2(0f, 1f), new Vector2(44f, -44f), new Vector2(76f, 76f), UIStyle.Danger, 0.5f),
            _buttonSwitchLeft = UIStyle.IconButton(root, "levelLeft", "arrow-left", new Vector2(0.5f, 0.5f), new Vector2(-560f, -10f), new Vector2(96f, 120f), UIStyle.Secondary),
            _buttonSwitchRight = UIStyle.IconButton(root, "levelRight", "arrow-right", new Vector2(0.5f, 0.5f), new Vector2(560f, -10f), new Vector2(96f, 120f), UIStyle.Secondary),
        };
        // The array length comes from the window class, but the grid below is laid out for two
        // rows of five. A third row would be centred at 92 - 392 = -300, past the panel's lower
        // edge at -270.
        var buttons = new ButtonSelectLevel[UIWindowSelectLevel.ButtonsCount];
        for (int i = 0; i < buttons.Length; i++)
        {
            // Slots run left to right, then down. For i = 7 the column is 2 and the row 1, giving
            // x = -344 + 344 = 0 and y = 92 - 196 = -104 for "levelButton8". Steps of 172 and 196
            // leave gaps of 22 and 20 between buttons of 150 by 176.
            int column = i % 5;
            int row = i / 5;
            buttons[i] = LevelButton(panel, i + 1, new Vector2(-344f + (column * 172f), 92f - (row * 196f)));
        }
        window._buttons = buttons;
        UIStyle.Text(panel, "levelKeys", Localization.Get("levelKeys"), new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(700f, 24f), 15f, UIStyle.Label, outline: false);
        // The root is hidden first, so the window component joins an inactive object with its
        // fields already filled. The other window builders here keep the same order.
        root.SetActive(false);
        root.AddComponent(window);
        return window;
    }

    /// <summary>
    /// The slot is the one-based place on the page and goes only into the object name. The caption
    /// stays empty here, because the same button can stand for different levels as pages change.
    /// </summary>
    private static ButtonSelectLevel LevelButton(SceneObject panel, int slot, Vector2 position)
    {
        var size = new Vector2(150f, 176f);
        // The invariant culture keeps the digits in the name the same on every system, so a script
        // can find the button by name.
        Button button = UIStyle.Button(panel, "levelButton" + slot.ToString(System.Globalization.CultureInfo.InvariantCulture), "", new Vector2(0.5f, 0.5f), position, size, UIStyle.Secondary);
        SceneObject b = button.SceneObject;
        UIText caption = UIStyle.Text(b, "levelNumber", "", new Vector2(0.5f, 0.5f), new Vector2(0f, 22f), new Vector2(140f, 80f), 64f, Color.White);
        var stars = new UIImage[3];
        for (int s = 0; s < stars.Length; s++)
        {
            // The three stars land at (-40, -46), (0, -40) and (40, -46), the middle one raised by
            // 6.
            var at = new Vector2((s - 1) * 40f, -46f + (s == 1 ? 6f : 0f));
            // An empty star lies under each full one at the same spot. Only the full stars go into
            // the array, so hiding one uncovers the empty star, which needs no reference.
            UIStyle.Icon(b, "starSlot" + s, "star-empty", new Vector2(0.5f, 0.5f), at, new Vector2(40f, 40f));
            stars[s] = UIStyle.Icon(b, "star" + s, "star", new Vector2(0.5f, 0.5f), at, new Vector2(40f, 40f));
        }
        // Shares its centre with the level number, so the two overlap if both are shown.
        UIImage padlock = UIStyle.Icon(b, "lock", "lock", new Vector2(0.5f, 0.5f), new Vector2(0f, 22f), new Vector2(64f, 64f));
        UIText best = UIStyle.Text(b, "levelBest", "", new Vector2(0.5f, 0.5f), new Vector2(0f, -74f), new Vector2(146f, 26f), 20f, UIStyle.Gold);
        best.SceneObject.SetActive(false);
        // The open colour repeats the one the button was built with; change both together, or the
        // face will differ once it is recoloured as open.
        var level = new ButtonSelectLevel
        {
            _levelCaption = caption,
            _stars = stars,
            _button = button,
            _bestCaption = best,
            _lock = padlock.SceneObject,
            _face = b.GetComponent<UIImage>(),
            _openColor = UIStyle.Secondary,
            _lockedColor = new Color(0.32f, 0.36f, 0.44f),
        };
        b.AddComponent(level);
        return level;
    }

    /// <summary>"raceFinished": "resultDouble", "resultContinue", "resultRestart", "resultGarage".</summary>
    private static UIWindowRaceFinished RaceFinished(SceneObject parent)
    {
        SceneObject root = UIStyle.WindowRoot(parent, "raceFinished");
        SceneObject panel = UIStyle.TitledPanel(root, "raceFinishedPanel", Localization.Get("resultTitle"), new Vector2(660f, 680f));
        var stars = new UIImage[3];
        for (int i = 0; i < stars.Length; i++)
        {
            // The middle star is 140 wide and sits at -56 from the panel's top, the outer two are
            // 112 wide at -80. Each place has a single image here, and the window is given both
            // sprites to swap, unlike the stacked stars of the level buttons.
            bool middle = i == 1;
            float size = middle ? 140f : 112f;
            stars[i] = UIStyle.Icon(panel, "resultStar" + i, "star-empty", new Vector2(0.5f, 1f), new Vector2((i - 1) * 150f, middle ? -56f : -80f), new Vector2(size, size));
        }
        UIImage rewardBack = UIFactory.Image(panel, "rewardRow", new Vector2(0.5f, 0.5f), new Vector2(0f, -12f), new Vector2(360f, 84f), UIStyle.PanelDark, UIStyle.Sprite("panel"));
        // The plate is only a background, so it is kept from catching the pointer.
        rewardBack.RaycastTarget = false;
        UIStyle.Icon(rewardBack.SceneObject, "rewardCoin", "coin-silver", new Vector2(0f, 0.5f), new Vector2(48f, 0f), new Vector2(56f, 56f));
        UIText reward = UIStyle.Text(rewardBack.SceneObject, "captionReward", "0", new Vector2(0.5f, 0.5f), new Vector2(30f, 0f), new Vector2(240f, 70f), 52f, UIStyle.Silver);
        // Gold for three stars on a level finished for the first time, beside the silver.
        UIImage goldBack = UIFactory.Image(panel, "resultGoldRow", new Vector2(0.5f, 0.5f), new Vector2(250f, -12f), new Vector2(120f, 64f), UIStyle.PanelDark, UIStyle.Sprite("panel"));
        goldBack.RaycastTarget = false;
        UIStyle.Icon(goldBack.SceneObject, "resultGoldCoin", "coin-gold", new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(40f, 40f));
        // The gold plate spans x from 190 to 310, which leaves 10 between it and the silver plate
        // ending at 180. It is handed over as _goldRow, so coin and figure can be shown or hidden
        // with it.
        UIText gold = UIStyle.Text(goldBack.SceneObject, "resultGold", "+0", new Vector2(0.5f, 0.5f), new Vector2(20f, 0f), new Vector2(70f, 52f), 34f, UIStyle.Gold);
        UICargoLossStrip lossStrip = CargoLossStrip(panel);
        // Boxes 196 wide at steps of 205 leave gaps of 9 and reach 303 to each side, inside the
        // panel's 330.
        UIText place = ResultStat(panel, "resultPlace", "resultPlaceLabel", -205f);
        UIText time = ResultStat(panel, "resultTime", "resultTimeLabel", 0f);
        UIText cargo = ResultStat(panel, "resultCargo", "resultCargoLabel", 205f);
        UIText best = UIStyle.Text(panel, "resultBest", "", new Vector2(0.5f, 0.5f), new Vector2(0f, 68f), new Vector2(600f, 40f), 30f, UIStyle.Gold);
        var window = new UIWindowRaceFinished
        {
            _captionPlace = place,
            _captionTime = time,
            _captionCargo = cargo,
            _captionBest = best,
            _cargoLossStrip = lossStrip,
            _stars = stars,
            _fullStar = UIStyle.Sprite("star"),
            _emptyStar = UIStyle.Sprite("star-empty"),
            _captionReward = reward,
            _goldRow = goldBack.SceneObject,
            _captionGold = gold,
            _buttonRewardX2 = UIStyle.Button(panel, "resultDouble", Localization.Get("resultDoubleButton"), new Vector2(0.5f, 0.5f), new Vector2(0f, -104f), new Vector2(360f, 72f), UIStyle.Reward, 30f),
            _buttonRestart = UIStyle.Button(panel, "resultRestart", Localization.Get("raceRestart"), new Vector2(0.5f, 0f), new Vector2(-210f, 52f), new Vector2(190f, 80f), UIStyle.Secondary, 28f),
            _buttonReturnToGarage = UIStyle.Button(panel, "resultGarage", Localization.Get("raceBackToGarage"), new Vector2(0.5f, 0f), new Vector2(0f, 52f), new Vector2(190f, 80f), UIStyle.Danger, 28f),
            _buttonContinue = UIStyle.Button(panel, "resultContinue", Localization.Get("resultNext"), new Vector2(0.5f, 0f), new Vector2(210f, 52f), new Vector2(190f, 80f), UIStyle.Go, 30f),
        };
        // Continue is the one button given a hotkey here, so Enter is not tied to doubling,
        // restarting or leaving.
        window._buttonContinue.SceneObject.AddComponent(new UI.Buttons.ButtonHotkey { Key = Haulvane.Engine.Input.Key.Enter });
        root.SetActive(false);
        root.AddComponent(window);
        return window;
    }

    /// <summary>One of the three figures under the stars: a small label over the value, which is returned.</summary>
    private static UIText ResultStat(SceneObject panel, string name, string labelKey, float x)
    {
        // One height for all three figures keeps them in a row. The box spans 97 to 155, with the
        // label centred at 141 and the value at 118.
        const float Y = 126f;
        UIImage back = UIFactory.Image(panel, name + "Box", new Vector2(0.5f, 0.5f), new Vector2(x, Y), new Vector2(196f, 58f), UIStyle.PanelDark, UIStyle.Sprite("panel"));
        back.RaycastTarget = false;
        // Box, label and value are siblings on the panel, so moving the box alone would leave the
        // texts behind. The value takes the bare name, the others a suffix.
        UIStyle.Text(panel, name + "Label", Localization.Get(labelKey), new Vector2(0.5f, 0.5f), new Vector2(x, Y + 15f), new Vector2(190f, 22f), 15f, UIStyle.Label, outline: false);
        return UIStyle.Text(panel, name, "", new Vector2(0.5f, 0.5f), new Vector2(x, Y - 8f), new Vector2(190f, 36f), 28f, Color.White, outline: false);
    }

    /// <summary>"cargoLossStrip" under the reward: "lossColumn0…", "lossMark0…" and the line "cargoLossLine".</summary>
    private static UICargoLossStrip CargoLossStrip(SceneObject panel)
    {
        const int Columns = 75;
        // A fixed pool: the strip is handed 30 marks and this builder adds no more later.
        const int Marks = 30;
        // The 75 columns, each 8 wide, fill the width of 600 exactly; change the count, the column
        // width and this size together.
        var area = new Vector2(600f, 56f);
        // The stack here is tight: the backdrop is 76 high and spans -142 to -218, between the
        // double button ending at -140 and the loss line starting at -219.
        UIImage back = UIFactory.Image(panel, "cargoLossStrip", new Vector2(0.5f, 0.5f), new Vector2(0f, -180f), area + new Vector2(12f, 20f), UIStyle.PanelDark, UIStyle.Sprite("panel"));
        back.RaycastTarget = false;
        SceneObject plot = UIFactory.Rect(back.SceneObject, "lossPlot", new Vector2(0.5f, 0f), new Vector2(0f, 4f), area).SceneObject;
        var columns = new UIImage[Columns];
        for (int i = 0; i < Columns; i++)
        {
            // All columns start at the same corner with the same size; placing them is left to the
            // strip, which gets the array and the plot size.
            columns[i] = UIFactory.Image(plot, "lossColumn" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), Vector2.Zero, Vector2.Zero, new Vector2(8f, 8f), new Color(0.42f, 0.62f, 0.34f, 1f));
            columns[i].RaycastTarget = false;
        }
        var marks = new UIImage[Marks];
        for (int i = 0; i < Marks; i++)
        {
            marks[i] = UIFactory.Image(plot, "lossMark" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), Vector2.Zero, Vector2.Zero, new Vector2(10f, 10f), UIStyle.Danger);
            marks[i].RaycastTarget = false;
            // With the pivot in the middle, a position given to a mark names its centre, not a
            // corner.
            marks[i].GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 0.5f);
            // Marks start hidden, so those not needed do not pile up at the plot's corner.
            marks[i].SceneObject.SetActive(false);
        }
        UIText line = UIStyle.Text(panel, "cargoLossLine", "", new Vector2(0.5f, 0.5f), new Vector2(0f, -234f), new Vector2(640f, 30f), 22f, UIStyle.Label);
        // A long list of losses shrinks to one line rather than spilling onto the buttons below.
        line.Wrap = false;
        line.BestFit = true;
        // The text may shrink from 22 to 12 and no further.
        line.MinFontSize = 12f;
        var strip = new UICargoLossStrip { _columns = columns, _marks = marks, _line = line, _area = area };
        // The component sits on the backdrop, while the loss line is a child of the panel. Hiding
        // the backdrop therefore does not hide the line.
        back.SceneObject.AddComponent(strip);
        return strip;
    }

    /// <summary>"pauseWindow": "pauseContinue", "pauseRestart", "pauseGarage".</summary>
    private static UIWindowPause Pause(SceneObject parent)
    {
        SceneObject root = UIStyle.WindowRoot(parent, "pauseWindow");
        SceneObject panel = UIStyle.TitledPanel(root, "pausePanel", Localization.Get("pauseTitle"), new Vector2(460f, 420f));
        UIStyle.Text(panel, "pauseNote", Localization.Get("pauseNote"), new Vector2(0.5f, 1f), new Vector2(0f, -74f), new Vector2(420f, 36f), 22f, UIStyle.Label);
        // Centres 92 apart leave 12 between buttons 80 high, and the lowest ends at -188, inside
        // the panel's edge at -210.
        var window = new UIWindowPause
        {
            _buttonContinue = UIStyle.Button(panel, "pauseContinue", Localization.Get("pauseContinueButton"), new Vector2(0.5f, 0.5f), new Vector2(0f, 36f), new Vector2(320f, 80f), UIStyle.Go),
            _buttonRestart = UIStyle.Button(panel, "pauseRestart", Localization.Get("raceRestart"), new Vector2(0.5f, 0.5f), new Vector2(0f, -56f), new Vector2(320f, 80f), UIStyle.Secondary),
            _buttonReturnToGarage = UIStyle.Button(panel, "pauseGarage", Localization.Get("raceBackToGarage"), new Vector2(0.5f, 0.5f), new Vector2(0f, -148f), new Vector2(320f, 80f), UIStyle.Danger),
        };
        root.SetActive(false);
        root.AddComponent(window);
        return window;
    }

    /// <summary>"defeatWindow": "defeatRestart", "defeatGarage".</summary>
    private static UIWindowDefeat Defeat(SceneObject parent)
    {
        SceneObject root = UIStyle.WindowRoot(parent, "defeatWindow");
        SceneObject panel = UIStyle.TitledPanel(root, "defeatPanel", Localization.Get("defeatTitle"), new Vector2(520f, 360f));
        UIStyle.Text(panel, "defeatNote", Localization.Get("defeatNote"), new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(460f, 90f), 26f, UIStyle.Label);
        // There is no Continue here, and Restart carries the Go colour that Continue has in the
        // pause and result windows. Centres at -110 and 110 leave 20 between the buttons.
        var window = new UIWindowDefeat
        {
            _buttonRestart = UIStyle.Button(panel, "defeatRestart", Localization.Get("raceRestart"), new Vector2(0.5f, 0f), new Vector2(-110f, 70f), new Vector2(200f, 84f), UIStyle.Go),
            _buttonReturnToGarage = UIStyle.Button(panel, "defeatGarage", Localization.Get("raceBackToGarage"), new Vector2(0.5f, 0f), new Vector2(110f, 70f), new Vector2(200f, 84f), UIStyle.Danger),
        };
        root.SetActive(false);
        root.AddComponent(window);
        return window;
    }
}
