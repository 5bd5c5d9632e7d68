/*
 * Builds the settings, rating, consent and daily-bonus windows in code, with the two main menu
 * buttons that open the settings and the bonus. Each window method makes a root under the given
 * parent, fills a titled panel with controls and stores the ones the window works with in its
 * fields. The root is then switched off and the window component attached last, so that its shown
 * behaviour first runs with the fields set, when something shows the window. Element names are
 * part of the contract, since scripts press controls by them and this code finds captions by them.
 */
using System.Globalization;
using System.Numerics;
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;
using UI.Elements;

namespace UI.Windows;

/// <summary>
/// Builds the settings, rating, consent and daily-bonus windows and the main menu's buttons for
/// the settings ("menuSettings") and the daily bonus ("menuDaily", with its badge
/// "menuDailyBadge"). Names a script presses: see each builder.
/// </summary>
internal static class MenuWindowsBuilder
{
    /// <summary>
    /// Gold of the five calendar days: 50 in the first five days buys the 50-gold tyre, and the
    /// week's 63 the 60-gold truck.
    /// </summary>
    public static readonly int[] DailyGold = { 5, 8, 10, 12, 15 };

    /// <summary>
    /// Dark fill shared by the toggle boxes and the nickname field, so a change here alters both.
    /// </summary>
    private static readonly Color _toggleBox = new(0.08f, 0.1f, 0.14f);

    /// <summary>
    /// Captions are looked up once, while an element is being built; nothing in this class looks
    /// them up again afterwards.
    /// </summary>
    private static string L(string key) => Localization.Get(key);

    public static UIWindowSettings Settings(SceneObject parent) => BuildSettings(parent);

    /// <summary>The main menu's two buttons; the badge's reminder sits on <paramref name="controllerObject"/>.</summary>
    public static void MenuButtons(SceneObject mainMenu, InterfaceController controller)
    {
        // Both buttons hang from the menu's top right corner. Their offsets of -140 and -228 are
        // 88 apart, which leaves a gap of 16 between buttons 72 high.
        Button daily = UIStyle.Button(mainMenu, "menuDaily", L("menuDaily"), new Vector2(1f, 1f), new Vector2(-130f, -140f), new Vector2(210f, 72f), UIStyle.Reward, 26f);
        // The badge is a child of the daily button, so it moves and hides with it, and its
        // position counts from the button's own top right corner.
        UIImage badge = UIFactory.Image(daily.SceneObject, "menuDailyBadge", new Vector2(1f, 1f), new Vector2(4f, 4f), new Vector2(34f, 34f), UIStyle.Danger, UIStyle.Sprite("dot"));
        // With the pivot in its middle, the dot's centre lies 4 right of and 4 above the corner,
        // so the 34-wide dot straddles the button's edge.
        badge.Rect!.Pivot = new Vector2(0.5f, 0.5f);
        // The dot covers part of the button; without this it would catch clicks meant for the
        // button below.
        badge.RaycastTarget = false;
        UIStyle.Text(badge.SceneObject, "menuDailyBadgeText", "!", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(34f, 34f), 24f, Color.White);
        daily.OnClick += () => controller.ControlWindowDailyBonus(true);
        Button settings = UIStyle.Button(mainMenu, "menuSettings", L("menuSettings"), new Vector2(1f, 1f), new Vector2(-130f, -228f), new Vector2(210f, 72f), UIStyle.Secondary, 26f);
        settings.OnClick += () => controller.ControlSettings(true);
        // The controller only holds the badge for others to reach. This method neither hides it
        // nor ties it to the bonus being due; DailyReminder does that for the badge object it is
        // given.
        controller._dailyBadge = badge.SceneObject;
    }

    /// <summary>"settingsWindow": "settingsFps30", "settingsFps60", "settingsSound", "settingsMusic", "settingsFullScreen", "settingsGhosts",
    /// "settingsNickname", "settingsKeyGas", "settingsKeyBrake", "settingsKeyTurbo", "settingsKeyPause", "settingsKeyRestart", "settingsKeysReset",
    /// "settingsMessage", "settingsRate", "settingsPrivacy", "settingsConsent", "settingsVersion", "settingsClose".</summary>
    private static UIWindowSettings BuildSettings(SceneObject parent)
    {
        SceneObject root = UIStyle.WindowRoot(parent, "settingsWindow");
        SceneObject panel = UIStyle.TitledPanel(root, "settingsPanel", L("settingsTitle"), new Vector2(1040f, 620f), new Vector2(0f, -20f));
        // The window object exists before most of its controls, so the code below can fill its
        // fields one by one; it joins the scene only at the end of the method.
        var window = new UIWindowSettings
        {
            _buttonClose = UIStyle.IconButton(panel, "settingsClose", "arrow-left", new Vector2(0f, 1f), new Vector2(44f, -44f), new Vector2(76f, 76f), UIStyle.Danger, 0.5f),
        };

        // Left column: display, sound and the nickname.
        const float left = -300f;
        Label(panel, "settingsFpsLabel", L("settingsFps"), new Vector2(left - 170f, 200f));
        // The two frame rates share this group because they are alternatives. The other toggles
        // pass null and switch independently.
        var group = panel.AddComponent<ToggleGroup>();
        window._toggleGroup = group;
        window._fps30 = LabelledToggle(panel, "settingsFps30", "30", new Vector2(left + 20f, 200f), group);
        window._fps60 = LabelledToggle(panel, "settingsFps60", "60", new Vector2(left + 150f, 200f), group);
        window._sound = LabelledToggle(panel, "settingsSound", L("settingsSound"), new Vector2(left - 150f, 125f), null);
        window._music = LabelledToggle(panel, "settingsMusic", L("settingsMusic"), new Vector2(left + 80f, 125f), null);
        window._fullScreen = LabelledToggle(panel, "settingsFullScreen", L("settingsFullScreen"), new Vector2(left - 150f, 50f), null);
        window._ghosts = LabelledToggle(panel, "settingsGhosts", L("settingsGhosts"), new Vector2(left + 80f, 50f), null);
        Label(panel, "settingsNicknameLabel", L("settingsNickname"), new Vector2(left - 170f, -30f));
        InputField nickname = UIFactory.InputField(panel, "settingsNickname", new Vector2(0.5f, 0.5f), new Vector2(left, -82f), new Vector2(400f, 60f), _toggleBox, 28f, Color.White, L("settingsNicknameHint"), characterLimit: 40, sprite: UIStyle.Sprite("panel"));
        // The nickname is handled by this component on the input's own object; the window gets no
        // reference to the field.
        nickname.SceneObject.AddComponent(new NicknameField { _defaultNickname = L("defaultNickname") });

        // Right column: the race keys.
        const float right = 250f;
        Label(panel, "settingsKeysLabel", L("settingsKeys"), new Vector2(right - 200f, 200f));
        // The order matters: a name's index is also cast to KeyAction and used as the slot in the
        // window's key arrays. The names must therefore follow the numeric order of KeyAction, or
        // a row would show one action and belong to another.
        string[] names = { "settingsKeyGas", "settingsKeyBrake", "settingsKeyTurbo", "settingsKeyPause", "settingsKeyRestart" };
        for (int i = 0; i < names.Length; i++)
        {
            // The rows run down from 150 to -90 in steps of 60, leaving 8 between buttons 52 high.
            // The reset button at -150 takes the next step, so a sixth row would land on it.
            float y = 150f - (i * 60f);
            var action = (KeyAction)i;
            UIStyle.Text(panel, names[i] + "Action", KeyBindings.ActionName(action), new Vector2(0.5f, 0.5f), new Vector2(right - 130f, y), new Vector2(160f, 48f), 26f, UIStyle.Label, TextAlign.MiddleLeft, outline: false);
            Button key = UIStyle.Button(panel, names[i], "", new Vector2(0.5f, 0.5f), new Vector2(right + 110f, y), new Vector2(240f, 52f), UIStyle.Secondary, 24f);
            window._keyButtons[i] = key;
            // The key button starts with an empty caption, and its text element is kept so that
            // the window can write to it. It is found by the button's name plus "Label"; if no
            // such child exists, the slot stays null.
            window._keyCaptions[i] = key.SceneObject.Find(names[i] + "Label")?.GetComponent<UIText>();
        }
        window._buttonResetKeys = UIStyle.Button(panel, "settingsKeysReset", L("settingsKeysReset"), new Vector2(0.5f, 0.5f), new Vector2(right + 110f, -150f), new Vector2(240f, 48f), UIStyle.Accent, 22f);
        window._message = UIStyle.Text(panel, "settingsMessage", "", new Vector2(0.5f, 0.5f), new Vector2(right, -196f), new Vector2(460f, 40f), 20f, UIStyle.Title, TextAlign.MiddleCenter, outline: false);

        // Bottom row.
        window._buttonRate = UIStyle.Button(panel, "settingsRate", L("settingsRate"), new Vector2(0.5f, 0f), new Vector2(-250f, 58f), new Vector2(220f, 68f), UIStyle.Go, 26f);
        window._buttonPrivacy = UIStyle.Button(panel, "settingsPrivacy", L("settingsPrivacy"), new Vector2(0.5f, 0f), new Vector2(0f, 58f), new Vector2(240f, 68f), UIStyle.Secondary, 22f);
        window._buttonConsent = UIStyle.Button(panel, "settingsConsent", L("settingsConsent"), new Vector2(0.5f, 0f), new Vector2(250f, 58f), new Vector2(220f, 68f), UIStyle.Secondary, 22f);
        // The text starts empty, and the component added to it on the next line is responsible for
        // its content.
        UIText version = UIStyle.Text(panel, "settingsVersion", "", new Vector2(1f, 0f), new Vector2(-20f, 12f), new Vector2(160f, 30f), 18f, UIStyle.Label, TextAlign.MiddleRight, outline: false);
        version.SceneObject.AddComponent<CurrentVersion>();
        // IsVisible reads the root's own active flag, so this is what makes the window start
        // closed.
        root.SetActive(false);
        root.AddComponent(window);
        return window;
    }

    /// <summary>"rateGameWindow": stars "rateStar1" to "rateStar5", "rateConfirm", "rateClose".</summary>
    public static UIWindowRateGame RateGame(SceneObject parent)
    {
        SceneObject root = UIStyle.WindowRoot(parent, "rateGameWindow");
        SceneObject panel = UIStyle.TitledPanel(root, "rateGamePanel", L("rateTitle"), new Vector2(640f, 400f));
        UIStyle.Text(panel, "rateText", L("rateText"), new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(560f, 70f), 24f, UIStyle.Label, TextAlign.MiddleCenter, outline: false);
        // Created before the stars, because they take their starting colour from it and their
        // click handlers call it.
        var window = new UIWindowRateGame
        {
            _buttonClose = UIStyle.Button(panel, "rateClose", L("rateLater"), new Vector2(0.5f, 0f), new Vector2(-130f, 60f), new Vector2(220f, 72f), UIStyle.Danger, 26f),
            _buttonRate = UIStyle.Button(panel, "rateConfirm", L("rateConfirm"), new Vector2(0.5f, 0f), new Vector2(130f, 60f), new Vector2(220f, 72f), UIStyle.Go, 28f),
        };
        var stars = new UIImage?[5];
        for (int i = 0; i < stars.Length; i++)
        {
            string name = "rateStar" + (i + 1).ToString(CultureInfo.InvariantCulture);
            // Subtracting 2 centres the five stars: they sit at x from -200 to 200 in steps of
            // 100, 14 apart at a width of 86.
            UIImage star = UIFactory.Image(panel, name, new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 100f, 10f), new Vector2(86f, 86f), window._disableColor, UIStyle.Sprite("star"));
            star.PreserveAspect = true;
            // The handler needs its own copy, as a for loop has a single variable shared by its
            // lambdas; with i itself, each star would report 5 after the loop. The number counts
            // from zero, so "rateStar1" passes 0 and "rateStar5" passes 4.
            int number = i;
            star.SceneObject.AddComponent<Button>().OnClick += () => window.SetCurRateStars(number);
            stars[i] = star;
        }
        window._stars = stars;
        root.SetActive(false);
        root.AddComponent(window);
        return window;
    }

    /// <summary>"gdprWindow": "gdprYes", "gdprNo", "gdprLearnMore".</summary>
    public static UIWindowGDPR Gdpr(SceneObject parent)
    {
        SceneObject root = UIStyle.WindowRoot(parent, "gdprWindow");
        SceneObject panel = UIStyle.TitledPanel(root, "gdprPanel", L("gdprTitle"), new Vector2(680f, 420f));
        UIStyle.Text(panel, "gdprText", L("gdprText"), new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(600f, 150f), 24f, UIStyle.Label, TextAlign.MiddleCenter, outline: false);
        // There is no close button here, in keeping with InterfaceController, whose Back and
        // restart keys leave everything as it is while this window is visible.
        var window = new UIWindowGDPR
        {
            _buttonLearnMore = UIStyle.Button(panel, "gdprLearnMore", L("gdprLearnMore"), new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(280f, 56f), UIStyle.Secondary, 22f),
            _buttonNo = UIStyle.Button(panel, "gdprNo", L("gdprNo"), new Vector2(0.5f, 0f), new Vector2(-130f, 60f), new Vector2(220f, 72f), UIStyle.Danger, 28f),
            _buttonYes = UIStyle.Button(panel, "gdprYes", L("gdprYes"), new Vector2(0.5f, 0f), new Vector2(130f, 60f), new Vector2(220f, 72f), UIStyle.Go, 28f),
        };
        root.SetActive(false);
        root.AddComponent(window);
        return window;
    }

    /// <summary>"dailyBonusWindow": days "dailyDay0" to "dailyDay4" (each with "dailyClaimed{i}"), "dailyClaim", "dailyTimeLeft", "dailyClose".</summary>
    public static UIWindowDailyBonus DailyBonus(SceneObject parent)
    {
        SceneObject root = UIStyle.WindowRoot(parent, "dailyBonusWindow");
        SceneObject panel = UIStyle.TitledPanel(root, "dailyBonusPanel", L("dailyTitle"), new Vector2(1000f, 480f));
        // The number of cards follows DailyGold, but their placing in Day assumes five. With seven
        // entries the last card would be centred at x 720, outside a panel that reaches only 500
        // from its middle.
        var days = new UIWindowDailyBonusDay?[DailyGold.Length];
        for (int i = 0; i < days.Length; i++)
            days[i] = Day(panel, i);
        UIText timeLeft = UIStyle.Text(panel, "dailyTimeLeft", "", new Vector2(0.5f, 0f), new Vector2(0f, 132f), new Vector2(700f, 40f), 24f, UIStyle.Label, TextAlign.MiddleCenter, outline: false);
        Button claim = UIStyle.Button(panel, "dailyClaim", L("dailyClaim"), new Vector2(0.5f, 0f), new Vector2(0f, 62f), new Vector2(300f, 80f), UIStyle.Go, 32f);
        var window = new UIWindowDailyBonus
        {
            _days = days,
            _buttonClaimReward = claim,
            _claimCaption = claim.SceneObject.Find("dailyClaimLabel")?.GetComponent<UIText>(),
            _timeLeft = timeLeft,
            _buttonClose = UIStyle.IconButton(panel, "dailyClose", "arrow-left", new Vector2(0f, 1f), new Vector2(44f, -44f), new Vector2(76f, 76f), UIStyle.Danger, 0.5f),
        };
        root.SetActive(false);
        root.AddComponent(window);
        return window;
    }

    /// <summary>
    /// Builds one day's card and returns the component that the window keeps for it. The index
    /// counts from zero and must lie within DailyGold, which supplies the reward.
    /// </summary>
    private static UIWindowDailyBonusDay Day(SceneObject panel, int index)
    {
        string n = index.ToString(CultureInfo.InvariantCulture);
        // The cards are centred at x from -360 to 360 in steps of 180, so there is a gap of 20
        // between them and the outer edges reach 440 either way.
        UIImage card = UIFactory.Image(panel, "dailyDay" + n, new Vector2(0.5f, 0.5f), new Vector2((index - 2) * 180f, 40f), new Vector2(160f, 200f), new Color(0.2f, 0.34f, 0.62f), UIStyle.Sprite("panel"));
        card.RaycastTarget = false;
        SceneObject c = card.SceneObject;
        // Element names count days from 0 while the player sees them from 1, so "dailyDayCaption0"
        // shows day 1. A translation must contain {n} for the number to appear.
        UIText caption = UIStyle.Text(c, "dailyDayCaption" + n, L("dailyDay").Replace("{n}", (index + 1).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal), new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(150f, 40f), 26f, Color.White);
        UIImage coin = UIStyle.Icon(c, "dailyCoin" + n, "coin-gold", new Vector2(0.5f, 0.5f), new Vector2(0f, 4f), new Vector2(70f, 70f));
        UIText reward = UIStyle.Text(c, "dailyReward" + n, "", new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(150f, 44f), 34f, Color.White);
        // The shade is cut like the card it dims, so no square corners show past the round ones.
        UIImage claimed = UIFactory.Image(c, "dailyClaimed" + n, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Color(0.03f, 0.04f, 0.06f, 0.6f), UIStyle.Sprite("panel"));
        // The shade is created with no size of its own and takes the card's through stretching, so
        // it still fits if the card is resized.
        claimed.Rect!.Stretch();
        claimed.RaycastTarget = false;
        UIStyle.Text(claimed.SceneObject, "dailyClaimedText" + n, L("dailyClaimed"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150f, 40f), 24f, UIStyle.Go);
        // The "claimed" text is a child of the shade, so this one object, handed to the day below,
        // shows or hides both.
        claimed.SceneObject.SetActive(false);
        var day = new UIWindowDailyBonusDay
        {
            _image = coin,
            _text = caption,
            _reward = reward,
            _claimedObject = claimed.SceneObject,
            _defaultColor = Color.White,
            _disabledColor = new Color(0.55f, 0.58f, 0.64f),
            _goldRewardValue = DailyGold[index],
        };
        // Attached only after its fields are set, so whatever attaching starts finds them filled.
        c.AddComponent(day);
        return day;
    }

    /// <summary>
    /// The position given is the text's left edge: adding 100, half the width of 200, turns it into
    /// the centre. Labels of different lengths thus line up on the left.
    /// </summary>
    private static void Label(SceneObject panel, string name, string text, Vector2 position) =>
        UIStyle.Text(panel, name, text, new Vector2(0.5f, 0.5f), position + new Vector2(100f, 0f), new Vector2(200f, 44f), 26f, UIStyle.Title, TextAlign.MiddleLeft, outline: false);

    /// <summary>A toggle with its label to the right; the script clicks the box by the toggle's name.</summary>
    private static Toggle LabelledToggle(SceneObject panel, string name, string label, Vector2 position, ToggleGroup? group)
    {
        Toggle toggle = UIFactory.Toggle(panel, name, new Vector2(0.5f, 0.5f), position, 44f, _toggleBox, UIStyle.Go, group);
        toggle.SceneObject.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        // The offset is a distance of 34 from the box's centre plus 80, half the label's width.
        // The box reaches 22 from its centre, so the text starts 12 past its edge.
        UIStyle.Text(panel, name + "Label", label, new Vector2(0.5f, 0.5f), position + new Vector2(34f + 80f, 0f), new Vector2(160f, 44f), 24f, UIStyle.Label, TextAlign.MiddleLeft, outline: false);
        return toggle;
    }
}
