/*
 * Tests the bridge between the game and the Java advertisement class: its cool-downs, stored
 * callbacks, answers and first-launch stamp. Bridge creates the manager with a recording proxy,
 * Seconds moves game time on, and Answer posts the text that the Java side would send back.
 * Requests are checked by the calls the proxy recorded, and answers by the callbacks they ran. The
 * callbacks and the clock are static, so they are put back around each test.
 */
using Haulvane.Engine;
using Haulvane.Engine.Input;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.Storage;
using Haulvane.Engine.UI;
using Ostra;
using Utils;

namespace Haulvane.Game.Tests.Sdk;

public sealed class KavoSDKManagerTests : IDisposable
{
    private readonly EngineLoop _loop = new();
    private readonly FakeAdProxy _proxy = new();

    public KavoSDKManagerTests()
    {
        Runtime.Reset();
        KavoSDKManager.RewardAction = null;
        KavoSDKManager.MusicResumeAction = null;
    }

    public void Dispose()
    {
        // A test may have set a clock that stands still; it is static and would stamp later tests
        // with the wrong time.
        VantriTimeUtils.Clock = TimeProvider.System;
        Runtime.Reset();
    }

    /// <summary>
    /// Must come after any change to the platform, preferences or clock that the manager should see
    /// when it starts. Without the proxy, the bridge finds no Java class. Turning the tip off lets
    /// a full-screen request go out without its four-second notice.
    /// </summary>
    private KavoSDKManager Bridge(bool withProxy = true)
    {
        if (withProxy)
            Runtime.Java.Register(_proxy);
        KavoSDKManager bridge = KavoSDKManager.Create();
        bridge.FullCdTime = 180f;
        bridge.IsShowLoadTips = false;
        return bridge;
    }

    /// <summary>
    /// Seconds before scaling: at a time scale of 0 the frames run but the cool-downs stand still.
    /// The 0.25 step adds up without rounding error.
    /// </summary>
    private void Seconds(double seconds, double dt = 0.25)
    {
        for (double t = 0; t < seconds - 1e-9; t += dt)
            _loop.RunFrame(dt);
    }

    /// <summary>
    /// Posts by object and method name, then runs a frame of zero length that delivers the message
    /// without moving any cool-down. The default entry handles the answer but does not resume
    /// music; NativeCallVesk does both.
    /// </summary>
    private void Answer(string text, string entry = "AndroidCallVesk")
    {
        Runtime.Messages.Post(KavoSDKManager.ObjectName, entry, text);
        _loop.RunFrame(0);
    }

    /// <summary>
    /// Doubled braces become single ones, so this is a JSON object with callbackObj as the number
    /// 2.
    /// </summary>
    private static string Callback(string function) =>
        $"{{\"function\":\"{function}\",\"message\":\"m\",\"position\":\"\",\"callbackObj\":2}}";

    [Fact]
    public void FirstStart_StampsTheProfile_AndItsDiagnosticLinesAreDebugOnly()
    {
        LogLevel saved = Log.MinimumLevel;
        // Lowered so that debug lines reach the capture; the level is static, hence the restore in
        // finally.
        Log.MinimumLevel = LogLevel.Debug;
        try
        {
            using LogCapture log = Log.Capture();
            Bridge();

            Assert.NotEqual(0, Runtime.Prefs.GetInt(KavoSDKManager.FirstTimeKey, 0));
            var stamps = log.Lines.Where(l => l.Message.StartsWith("-----", StringComparison.Ordinal)).ToList();
            // Cuts each line after its first colon, because the values that follow change with the
            // clock. The list also fixes the order: both save lines come after the time lines.
            Assert.Equal(new[] { "-----Now:", "-----t:", "-----准备保存:", "-----保存完毕:" }, stamps.Select(l => l.Message[..(l.Message.IndexOf(':', StringComparison.Ordinal) + 1)]));
            Assert.All(stamps, l => Assert.Equal(LogLevel.Debug, l.Level));
        }
        finally
        {
            Log.MinimumLevel = saved;
        }
    }

    [Fact]
    public void ShowReward_TwiceOneSecondApart_OneRequest_SecondCallersRewardPaid()
    {
        Bridge();
        var paid = new List<string>();
        KavoSDKManager.Instance.ShowReward("", () => paid.Add("first"), null);
        Seconds(1);
        KavoSDKManager.Instance.ShowReward("", () => paid.Add("second"), null);
        // The second request falls within the cool-down and sends nothing, but its callback still
        // replaces the first one.
        Assert.Equal(1, _proxy.Count("showRewardAd"));

        Answer(Callback("onReward"));
        Assert.Equal(new[] { "second" }, paid);

        // Now 2.5 s after the first request, by which time the rewarded cool-down is over.
        Seconds(1.5);
        KavoSDKManager.Instance.ShowReward("", () => paid.Add("third"), null);
        Assert.Equal(2, _proxy.Count("showRewardAd"));
    }

    [Fact]
    public void OnReward_PaysOncePerRequest_FailedAnswerKeepsTheReward()
    {
        Bridge();
        int paid = 0;
        KavoSDKManager.Instance.ShowReward("", () => paid++, null);
        using LogCapture log = Log.Capture();

        // A failure neither pays nor clears the callback. The first onReward pays and clears it,
        // so the second finds nothing and only logs.
        Answer(Callback("onAdFailed"));
        Assert.Equal(0, paid);
        Answer(Callback("onReward"));
        Answer(Callback("onReward"));

        Assert.Equal(1, paid);
        Assert.True(log.Contains("no reward is waiting"));
    }

    [Fact]
    public void OnReward_NothingStored_OnlyResumesTime()
    {
        KavoSDKManager bridge = Bridge();
        Runtime.Clock.TimeScale = 0f;

        // No request was made, so there is no callback to run; the answer must still set time
        // going again and be kept as LastMessage.
        Answer(Callback("onReward"));

        Assert.Equal(1f, Runtime.Clock.TimeScale);
        Assert.Equal("onReward", bridge.LastMessage?.function);
        Assert.Equal(2, bridge.LastMessage?.callbackObj);
    }

    /// <summary>
    /// The rows include text that is not JSON, JSON of the wrong shape, and an object whose
    /// callbackObj is a word where a number is needed.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("")]
    [InlineData("[1]")]
    [InlineData("{\"function\":\"onReward\",\"callbackObj\":\"two\"}")]
    public void UnreadableAnswer_HasNoEffect(string text)
    {
        KavoSDKManager bridge = Bridge();
        int paid = 0, resumed = 0;
        // Set directly, so a bad answer that was acted on would show up in the counters.
        KavoSDKManager.RewardAction = () => paid++;
        KavoSDKManager.MusicResumeAction = () => resumed++;
        Runtime.Clock.TimeScale = 0f;

        // Uses the entry that also resumes music, so one post covers the reward, the resume and
        // the time scale.
        Answer(text, "NativeCallVesk");

        Assert.Equal((0, 0), (paid, resumed));
        Assert.Equal(0f, Runtime.Clock.TimeScale);
        Assert.Null(bridge.LastMessage);
    }

    [Fact]
    public void NativeCallVesk_RunsTheMusicResumeAfterEveryReadableAnswer()
    {
        Bridge();
        int resumed = 0;
        // No game time has passed, so the cool-down holds back the request, yet the resume
        // callback is stored.
        KavoSDKManager.Instance.ShowFullReward("", () => resumed++, null);

        Answer(Callback("onAdSuccess"), "NativeCallVesk");
        Answer(Callback("onAdFailed"), "NativeCallVesk");
        Answer(Callback("onAdSuccess"));

        // Two of the three answers used NativeCallVesk, and success or failure made no difference.
        // The callback is kept after running, unlike a reward.
        Assert.Equal(2, resumed);
    }

    [Fact]
    public void FullScreen_FirstOnlyAfter180ScaledSeconds_ThenAgainAfterTheNextCooldown()
    {
        Bridge();
        // At 170 s the request is refused; 11 s more brings it past 180. The cool-down runs from
        // the start, so even the first one has to wait.
        Seconds(170);
        KavoSDKManager.Instance.ShowFullReward("", null, null);
        _loop.RunFrame(0.02);
        Assert.Equal(0, _proxy.Count("fullRewardAd"));

        Seconds(11);
        KavoSDKManager.Instance.ShowFullReward("", null, null);
        _loop.RunFrame(0.02);
        // Asked again straight after a success, so the new cool-down blocks it and one call
        // remains.
        KavoSDKManager.Instance.ShowFullReward("", null, null);
        _loop.RunFrame(0.02);
        Assert.Equal(new[] { "fullRewardAd(2)" }, _proxy.Calls);

        // A rewarded request restarts the full-screen cool-down too.
        Seconds(100);
        KavoSDKManager.Instance.ShowReward("", null, null);
        // Now about 200 s after the last full-screen call but only 100 s after the rewarded one,
        // so a refusal proves the restart. The 81 s below make it 181.
        Seconds(100);
        KavoSDKManager.Instance.ShowFullReward("", null, null);
        _loop.RunFrame(0.02);
        Assert.Equal(1, _proxy.Count("fullRewardAd"));
        Seconds(81);
        KavoSDKManager.Instance.ShowFullReward("", null, null);
        _loop.RunFrame(0.02);
        Assert.Equal(2, _proxy.Count("fullRewardAd"));
    }

    [Fact]
    public void PausedGame_NoCooldownAdvances()
    {
        KavoSDKManager bridge = Bridge();
        KavoSDKManager.Instance.ShowReward("", null, null);
        KavoSDKManager.Instance.ShowInterstitial("");
        Runtime.Clock.TimeScale = 0f;

        // Three hundred seconds of frames would end each cool-down if they counted real time.
        Seconds(300);
        KavoSDKManager.Instance.ShowReward("", null, null);
        KavoSDKManager.Instance.ShowInterstitial("");
        KavoSDKManager.Instance.ShowFullReward("", null, null);
        _loop.RunFrame(0.02);

        Assert.Equal(new[] { "showRewardAd()", "showInterstitialAd()" }, _proxy.Calls);
        // IsCd is true when the full-screen cool-down has run out, not while it is running, so
        // false here means still waiting.
        Assert.False(bridge.IsCd);
        Assert.Equal(0f, bridge.currentTime);
    }

    [Fact]
    public void Interstitial_AtMostOncePerMinute()
    {
        Bridge();
        KavoSDKManager.Instance.ShowInterstitial("home");
        // The first request goes out at once, the one at 59 s is dropped, and the one at 60.5 s
        // goes out. The dropped one did not restart the minute.
        Seconds(59);
        KavoSDKManager.Instance.ShowInterstitial("home");
        Seconds(1.5);
        KavoSDKManager.Instance.ShowInterstitial("home");
        Assert.Equal(new[] { "showInterstitialAd(home)", "showInterstitialAd(home)" }, _proxy.Calls);
    }

    [Fact]
    public void NoProxyClass_RewardedRequestSaysNoAdvertisement_AndStartsItsCooldowns()
    {
        KavoSDKManager bridge = Bridge(withProxy: false);
        // Long enough for IsCd to become true, so the false below shows that the rewarded request
        // restarted the cool-down even with no class to call.
        Seconds(181);
        int paid = 0;

        bridge.ShowReward("", () => paid++, null);
        bridge.ShowInterstitial("");
        bridge.Login();
        Seconds(0.5);

        Assert.Equal(KavoSDKManager.NoAdNotice, Notices.Current);
        Assert.False(bridge.IsCd);
        Assert.Equal(0, paid);
    }

    [Fact]
    public void TipPhase_TipShownForFourSecondsBeforeTheAdvertisement()
    {
        KavoSDKManager bridge = Bridge();
        bridge.FullCdTime = 1f;
        bridge.IsShowLoadTips = true;
        Seconds(1.5);

        bridge.ShowFullReward("", null, null);
        _loop.RunFrame(0.02);
        // No LoadTips object exists yet, so nothing is shown or sent, and the cool-down stays
        // ready for another try.
        Assert.Empty(_proxy.Calls);
        Assert.True(bridge.IsCd);

        var tips = new SceneObject("LoadTips");
        var tip = new SceneObject("BG", tips);
        // Starts hidden, so finding it active later shows that the bridge turned it on.
        tip.SetActive(false);
        bridge.ShowFullReward("", null, null);
        // At 3.5 s the tip is still up and the request unsent; one second more passes the
        // four-second mark, which hides the tip and sends the call.
        Seconds(3.5);
        Assert.True(tip.ActiveSelf);
        Assert.True(KavoSDKManager.IsFullShowTime);
        Assert.Empty(_proxy.Calls);

        Seconds(1);
        Assert.False(tip.ActiveSelf);
        Assert.False(KavoSDKManager.IsFullShowTime);
        Assert.Equal(new[] { "fullRewardAd(2)" }, _proxy.Calls);
    }

    [Theory]
    [InlineData("Android", true)]
    [InlineData("Desktop", false)]
    public void BackKey_QuitsThroughTheSdkOnAndroidOnly(string platform, bool quits)
    {
        // Set before the bridge is created, so the manager sees this platform from its start.
        Runtime.Application.Platform = platform;
        Bridge();
        Runtime.Input.SetKey(Key.Escape, true);
        _loop.RunFrame(0.02);
        Assert.Equal(quits ? 1 : 0, _proxy.Count("exitGame"));
    }

    [Fact]
    public void Forwarders_CallTheirJavaMethods()
    {
        KavoSDKManager bridge = Bridge();
        bridge.Login();
        bridge.Permissions();
        bridge.OppoMaster();
        bridge.GameEvent("level_up");
        bridge.DataInit();
        bridge.GameQuit();
        bridge.ShowBanner("top");
        // Adds nothing to the list below: eight calls are made and seven recorded. DataInit and
        // GameQuit reach Java under other names, TtDataInit and exitGame.
        bridge.InitSDK();
        Assert.Equal(new[] { "Login", "Permissions", "OppoMaster", "GameEvent(level_up)", "TtDataInit", "exitGame", "showBannerAd(top)" }, _proxy.Calls);
    }

    [Fact]
    public void FirstLaunchStamp_WrittenAndSavedOnce()
    {
        string dir = Path.Combine(Path.GetTempPath(), "haulvane-stamp-" + Guid.NewGuid().ToString("N"));
        try
        {
            VantriTimeUtils.Clock = new FixedClock(DateTimeOffset.FromUnixTimeSeconds(1_700_000_000));
            Runtime.Reset(prefs: PreferencesStore.Open(dir));
            Bridge();
            // Opens the store again from disk, so this proves that the stamp was saved and not
            // just held in memory.
            Assert.Equal(1_700_000_000, PreferencesStore.Open(dir).GetInt(KavoSDKManager.FirstTimeKey));

            // A later launch on the same profile: the clock has moved on, but the first stamp must
            // win. Both values fit in an int, whose limit is 2,147,483,647.
            VantriTimeUtils.Clock = new FixedClock(DateTimeOffset.FromUnixTimeSeconds(1_800_000_000));
            Runtime.Reset(prefs: PreferencesStore.Open(dir));
            Bridge();
            Assert.Equal(1_700_000_000, Runtime.Prefs.GetInt(KavoSDKManager.FirstTimeKey));
        }
        finally
        {
            Runtime.Reset();
            if (Directory.Exists(dir))
                Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Instance_MadeOnDemand_AndOneBridgeAtATime()
    {
        KavoSDKManager first = KavoSDKManager.Instance;
        // Create returns the living bridge and does not add a second, which would compete for
        // messages sent to the same object name.
        Assert.Same(first, KavoSDKManager.Create());
        Assert.Same(first, Runtime.Scenes.FindObject(KavoSDKManager.ObjectName)?.GetComponent<KavoSDKManager>());

        Runtime.Reset();
        // A reset ends the old bridge, so Instance has to make a new one and not hand back the
        // dead reference.
        Assert.NotSame(first, KavoSDKManager.Instance);
    }

    [Fact]
    public void SendEvent_ReplacesAnExistingConnectionEntry()
    {
        var keys = new Dictionary<string, object> { ["connection"] = "stale", ["level"] = 3 };
        // Writes into the caller's dictionary: the stale entry becomes "true" or "false" depending
        // on the machine's connection, so either is accepted. The count of 2 shows that it was
        // replaced, not added.
        AnalyticsLib.SendEvent("level_up", keys, false);
        Assert.Contains(keys["connection"], new object[] { "true", "false" });
        Assert.Equal(3, keys["level"]);
        Assert.Equal(2, keys.Count);
    }

    /// <summary>
    /// Gives the same moment on each read. The local zone is UTC, so the machine's own time zone
    /// cannot shift the stamp.
    /// </summary>
    private sealed class FixedClock(DateTimeOffset utcNow) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => utcNow;

        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }
}
