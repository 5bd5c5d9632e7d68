/*
 * Drives the settings, rating and consent windows through a WindowScene and checks what each click
 * leaves in the saved preferences, in User and on the screen. The constructor hooks in two
 * recorders, one for analytics events and one for opened addresses, and the tests read both lists
 * back after clicking. Clicks go to objects by name under the main canvas, and a frame is run
 * where the game has to notice a change by itself. The nickname rules are tested on NicknameField
 * directly, and WindowSceneOver builds the windows a second time to check what a restart shows.
 */
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Input;
using Haulvane.Engine.UI;
using UI.Elements;
using UI.Windows;
using Utils;

namespace Haulvane.Game.Tests.ui;

/// <summary>The settings, rating and consent windows over the game's own window set.</summary>
public sealed class SettingsWindowsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a case starts with its own
    /// scene and with empty lists.
    /// </summary>
    private readonly WindowScene _scene = new();
    private readonly List<(string Name, IReadOnlyDictionary<string, object> Keys)> _events = new();
    private readonly List<string> _opened = new();

    public SettingsWindowsTests()
    {
        // Field initialisers run before the constructor body, so the scene is already built here
        // and events sent while building it are not recorded.
        AnalyticsLib.Sent += Record;
        // Assigned rather than added: the opener is replaced, so a click that would open an
        // address only adds it to the list.
        Runtime.Application.UrlOpener = _opened.Add;
    }

    /// <summary>
    /// The event belongs to the class, not to the scene. Without this the handlers of finished
    /// tests would stay subscribed and go on recording.
    /// </summary>
    public void Dispose() => AnalyticsLib.Sent -= Record;

    /// <summary>
    /// The keys are copied, so an event stays as it was sent even if the sender uses its dictionary
    /// again.
    /// </summary>
    private void Record(string name, IReadOnlyDictionary<string, object> keys) => _events.Add((name, new Dictionary<string, object>(keys)));

    private UIWindowSettings Settings => _scene.Controller.WindowSettings!;

    private Toggle Toggle(string name) => WindowScene.Find(_scene.MainCanvas, name)!.GetComponent<Toggle>()!;

    /// <summary>
    /// Needs the main menu to be showing, as its button is what gets clicked. The assertion makes a
    /// window that did not open fail here and not later on a toggle.
    /// </summary>
    private void OpenSettings()
    {
        _scene.Click("menuSettings");
        _scene.Frame();
        Assert.True(Settings.IsVisible);
    }

    [Fact]
    public void First_start_shows_60_fps_sound_and_music_on_and_30_fps_is_saved_applied_and_shown_again()
    {
        OpenSettings();
        Assert.True(Toggle("settingsFps60").IsOn);
        Assert.False(Toggle("settingsFps30").IsOn);
        Assert.True(Toggle("settingsSound").IsOn && Toggle("settingsMusic").IsOn);

        ((IPointerHandler)Toggle("settingsFps30")).OnPointerClick(default);

        // One click has to reach three places: the saved value, the running frame rate and, after
        // closing and opening again, the toggles.
        Assert.Equal(30, Runtime.Prefs.GetInt(User.SettingsFpsPrefsKey));
        Assert.Equal(30, Runtime.Application.TargetFrameRate);
        Settings.Close();
        OpenSettings();
        Assert.True(Toggle("settingsFps30").IsOn);
        Assert.False(Toggle("settingsFps60").IsOn);
    }

    /// <summary>
    /// The window is still open when the values are read, so they must be saved by the click itself
    /// and not on closing.
    /// </summary>
    [Fact]
    public void Music_and_full_screen_are_saved_at_once()
    {
        OpenSettings();
        ((IPointerHandler)Toggle("settingsMusic")).OnPointerClick(default);
        ((IPointerHandler)Toggle("settingsFullScreen")).OnPointerClick(default);

        Assert.False(User.Instance.IsMusicEnabled);
        Assert.Equal(1, Runtime.Prefs.GetInt(UIWindowSettings.FullScreenPrefsKey));
        Assert.True(Haulvane.Engine.Rendering.Screen.FullScreen);
        // The screen mode is static and would carry over into the next test, so it is put back.
        Haulvane.Engine.Rendering.Screen.FullScreen = false;
    }

    [Fact]
    public void Full_screen_switched_with_F11_is_saved_too()
    {
        // No key is sent: the mode is changed behind the window's back, and the next frame has to
        // notice and save it.
        Haulvane.Engine.Rendering.Screen.FullScreen = true;
        _scene.Frame();
        // The default of -1 tells a saved 0 from a value that was never written.
        Assert.Equal(1, Runtime.Prefs.GetInt(UIWindowSettings.FullScreenPrefsKey, -1));
        Haulvane.Engine.Rendering.Screen.FullScreen = false;
        _scene.Frame();
        Assert.Equal(0, Runtime.Prefs.GetInt(UIWindowSettings.FullScreenPrefsKey, -1));
    }

    /// <summary>
    /// Stars are counted from 0 in the report and from 1 in the object names: star 4 clicks
    /// "rateStar5", reports 4 and opens the store. With no star clicked the report is 0.
    /// </summary>
    [Theory]
    [InlineData(4, 4, true)]
    [InlineData(3, 3, false)]
    [InlineData(null, 0, false)]
    public void Rating_reports_the_highest_lit_star_and_only_the_top_one_opens_the_store(int? star, int reported, bool storeOpened)
    {
        OpenSettings();
        _scene.Click("settingsRate");
        Assert.False(Settings.IsVisible);
        UIWindowRateGame rate = _scene.Controller.WindowRateGame!;
        Assert.True(rate.IsVisible);

        if (star is { } s)
            _scene.Click("rateStar" + (s + 1));
        _scene.Click("rateConfirm");

        Assert.False(rate.IsVisible);
        // Other events may have been sent as well; just one may carry this name.
        var report = Assert.Single(_events, e => e.Name == UIWindowRateGame.EventName);
        Assert.Equal(reported, report.Keys["rate_result"]);
        Assert.Equal("settings", report.Keys["show_reason"]);
        Assert.Equal(storeOpened, _opened.Count == 1);
    }

    [Fact]
    public void Four_stars_light_the_first_four_and_a_new_showing_starts_unlit()
    {
        UIWindowRateGame rate = _scene.Controller.WindowRateGame!;
        _scene.Controller.ControlWindowRateGame(true, "test");
        rate.SetCurRateStars(3);
        // The index 3 lights stars 0 to 3, so the first four tints are the enabled colour and
        // tints[4], the fifth star, is not.
        Color[] tints = rate._stars.Select(s => s!.Color).ToArray();
        Assert.All(tints[..4], c => Assert.Equal(rate._enabledColor, c));
        Assert.Equal(rate._disableColor, tints[4]);

        rate.Close();
        _scene.Controller.ControlWindowRateGame(true, "test");
        Assert.Equal(0, rate.CurrentRate);
        // The colours are checked beside CurrentRate, because 0 alone could also be read as the
        // index of the first star.
        Assert.All(rate._stars, s => Assert.Equal(rate._disableColor, s!.Color));
    }

    [Theory]
    [InlineData("gdprYes", 1)]
    [InlineData("gdprNo", 0)]
    public void Consent_closes_on_either_answer_keeps_it_in_the_profile_and_reports_nothing(string button, int saved)
    {
        OpenSettings();
        _scene.Click("settingsConsent");
        Assert.True(_scene.Controller.WindowGDPR!.IsVisible);
        _scene.Click("gdprLearnMore");
        Assert.True(_scene.Controller.WindowGDPR.IsVisible);

        _scene.Click(button);

        Assert.False(_scene.Controller.WindowGDPR.IsVisible);
        Assert.Equal(saved, Runtime.Prefs.GetInt(UIWindowGDPR.ConsentPrefsKey, -1));
        Assert.Empty(_events);
        // The one address comes from "gdprLearnMore", which leaves the window open; neither answer
        // opens another.
        Assert.Single(_opened);
    }

    [Fact]
    public void The_rating_request_of_the_first_finished_race_waits_for_the_garage_and_comes_once()
    {
        // The request is raised by this finish but held back while the result is on screen. Going
        // to the garage releases it, and the second finish below must not raise it again.
        _scene.Finish(level: 1, reward: 100);
        Assert.False(_scene.Controller.WindowRateGame!.IsVisible);

        _scene.Click("resultGarage");
        Assert.True(_scene.Controller.WindowRateGame.IsVisible);
        _scene.Controller.WindowRateGame.Close();
        Assert.Equal("level_finish", Assert.Single(_events, e => e.Name == UIWindowRateGame.EventName).Keys["show_reason"]);

        _scene.Finish(level: 2, reward: 100);
        _scene.Click("resultGarage");
        Assert.False(_scene.Controller.WindowRateGame.IsVisible);
    }

    [Theory]
    [InlineData("resultContinue")]
    [InlineData("resultRestart")]
    public void The_rating_request_skips_the_garage_passed_on_the_way_to_the_next_race(string button)
    {
        _scene.Finish(level: 1, reward: 100);
        _scene.Click(button);
        Assert.False(_scene.Controller.WindowRateGame!.IsVisible);

        // Continue and restart pass through the garage without showing the request, yet must not
        // use it up: it is still waiting when the player really enters.
        _scene.Game.EnterGarage();
        Assert.True(_scene.Controller.WindowRateGame.IsVisible);
    }

    [Fact]
    public void A_fresh_profile_gets_the_default_nickname_and_a_typed_one_survives_a_restart()
    {
        Assert.False(string.IsNullOrWhiteSpace(User.Instance.Nickname));
        NicknameField.SaveNickName("Rider");

        // A restart: new services over the same store, the windows built again.
        var prefs = Runtime.Prefs;
        // The store is taken out first and handed to the reset, so it is the part that survives.
        // User is reset after it, so that the name checked below has to come from the store.
        Runtime.Reset(prefs: prefs);
        User.ResetForTests();
        var again = new WindowSceneOver(prefs);

        Assert.Equal("Rider", User.Instance.Nickname);
        Assert.Equal("Rider", again.NicknameText);
    }

    /// <summary>
    /// Control and invisible formatting characters are dropped, and outer spaces trimmed. The cap
    /// is 12 columns: "Alexander th" is 12 characters counting the space, while six Chinese
    /// characters fill it because each counts as two.
    /// </summary>
    [Theory]
    [InlineData("  Rider  ", "Rider")]
    [InlineData("Ri\u0000d\ter\n", "Rider")]
    [InlineData("a\u202Eb\u200Bc", "abc")]
    [InlineData("Alexander the Great", "Alexander th")]
    [InlineData("ABCDEFGHIJKLMNOP", "ABCDEFGHIJKL")]
    [InlineData("玩家玩家玩家玩家", "玩家玩家玩家")]
    [InlineData("\u0001\u0002   ", "")]
    public void A_typed_nickname_is_trimmed_cleaned_and_capped(string typed, string kept)
    {
        Assert.Equal(kept, NicknameField.Clean(typed));
    }

    [Fact]
    public void A_lone_surrogate_is_dropped_and_a_pair_kept()
    {
        // The lone half is put together at run time, since attribute arguments are stored as
        // UTF-8, which cannot hold it.
        Assert.Equal("ab", NicknameField.Clean("a" + (char)0xD800 + "b"));
        Assert.Equal("a🚚", NicknameField.Clean("a🚚"));
    }

    [Fact]
    public void A_nickname_that_cleans_to_nothing_keeps_the_old_one()
    {
        NicknameField.SaveNickName("Rider");
        // SaveNickName returns the name in force, so a refused one gives back the old name, and
        // the store keeps it too.
        Assert.Equal("Rider", NicknameField.SaveNickName(" \u0007 "));
        Assert.Equal("Rider", Runtime.Prefs.GetString(User.NicknamePrefsKey));
    }

    [Fact]
    public void Remapping_waits_for_a_key_refuses_a_taken_one_and_escape_cancels_without_closing()
    {
        OpenSettings();
        _scene.Click("settingsKeyGas");
        // After the click the window listens for one key. W replaces the whole default pair "Right
        // / D", not just its first key.
        Press(Key.W);
        Assert.Equal("W", Runtime.Prefs.GetString(KeyBindings.GasPrefsKey));
        Assert.Equal("W", Caption("settingsKeyGas"));

        _scene.Click("settingsKeyBrake");
        Press(Key.W);
        // W now belongs to gas, so brake keeps its default and the message names the refused key.
        Assert.Equal(Key.Left, KeyBindings.Primary(KeyAction.Brake));
        Assert.Contains("W", Caption("settingsMessage"), StringComparison.Ordinal);

        _scene.Click("settingsKeyTurbo");
        // While the window listens, Escape only ends the listening; turbo keeps its key.
        Press(Key.Escape);
        Assert.True(Settings.IsVisible);
        Assert.False(Settings.IsListening);
        Assert.Equal(Key.Space, KeyBindings.Primary(KeyAction.Turbo));

        _scene.Click("settingsKeysReset");
        // The caption joins the keys with a slash and the store with a comma.
        Assert.Equal("Right / D", Caption("settingsKeyGas"));
        Assert.Equal("Right,D", Runtime.Prefs.GetString(KeyBindings.GasPrefsKey));
    }

    /// <summary>
    /// Some captions sit on the named object itself, others on a separate object with "Label" added
    /// to the name; the first is tried before the second.
    /// </summary>
    private string Caption(string name) =>
        (WindowScene.Find(_scene.MainCanvas, name)!.GetComponent<UIText>() ?? WindowScene.Find(_scene.MainCanvas, name + "Label")!.GetComponent<UIText>())!.Text;

    /// <summary>
    /// The key is down for one frame and up for the next, so pressing the same key again, as with
    /// W, counts as a new press.
    /// </summary>
    private void Press(Key key)
    {
        Runtime.Input.SetKey(key, true);
        _scene.Frame();
        Runtime.Input.SetKey(key, false);
        _scene.Frame();
    }

    /// <summary>The windows built once more over a store, as the next start builds them.</summary>
    private sealed class WindowSceneOver
    {
        public WindowSceneOver(Haulvane.Engine.Storage.PreferencesStore prefs)
        {
            _ = prefs;
            var canvas = UIFactory.Canvas("MainCanvas").SceneObject;
            // Runtime and User must already be reset over the store, as the calling test does,
            // because nothing here sets them up.
            var controller = new UI.InterfaceController { _mainCanvas = canvas };
            WindowBuilder.Build(canvas, controller);
            NicknameText = WindowScene.Find(canvas, "settingsNickname")!.GetComponent<InputField>()!.Text;
        }

        public string NicknameText { get; }
    }
}
