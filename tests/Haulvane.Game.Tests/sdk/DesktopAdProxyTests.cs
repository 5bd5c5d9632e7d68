/*
 * Runs KavoSDKManager against DesktopAdProxy, which answers advertisement requests with a
 * SponsorBreak shown in the scene. A request goes from the bridge through the Java class to the
 * proxy, and the answer comes back as a message that the bridge keeps in LastMessage. Both take
 * frames, so the tests step the loop between a request or click and its check. The break stops
 * game time, which makes the time scale before, during and after it part of what is checked.
 */
using Haulvane.Engine;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;
using Ostra;

namespace Haulvane.Game.Tests.Sdk;

public sealed class DesktopAdProxyTests : IDisposable
{
    private readonly EngineLoop _loop = new();

    public DesktopAdProxyTests()
    {
        Runtime.Reset();
        // These delegates are static and may still hold callbacks from an earlier test, which an
        // answer here would run.
        KavoSDKManager.RewardAction = null;
        KavoSDKManager.MusicResumeAction = null;
    }

    public void Dispose() => Runtime.Reset();

    /// <summary>
    /// The proxy is registered before Create because the bridge already holds its androidClass when
    /// Create returns. The one-second cool-down and the disabled tip keep full-screen requests
    /// short.
    /// </summary>
    private static KavoSDKManager Bridge(bool failAll = false)
    {
        Runtime.Java.Register(new DesktopAdProxy(failAll, breakSeconds: 3f));
        KavoSDKManager bridge = KavoSDKManager.Create();
        bridge.FullCdTime = 1f;
        bridge.IsShowLoadTips = false;
        return bridge;
    }

    /// <summary>
    /// Steps whole frames; the small margin keeps rounding in the sum of 0.1 from adding one.
    /// </summary>
    private void RealSeconds(double seconds, double dt = 0.1)
    {
        for (double t = 0; t < seconds - 1e-9; t += dt)
            _loop.RunFrame(dt);
    }

    private static SponsorBreak? Showing() =>
        Runtime.Scenes.FindObject("SponsorBreak")?.GetComponent<SponsorBreak>();

    [Fact]
    public void RewardedBreak_WatchedToTheEnd_PaysOnRealTimeWhileTheGameStandsStill()
    {
        KavoSDKManager bridge = Bridge();
        int paid = 0;
        bridge.ShowReward("", () => paid++, null);
        _loop.RunFrame(0.1);

        Assert.True(SponsorBreak.IsShowing);
        Assert.Equal(0f, Runtime.Clock.TimeScale);
        // The countdown rounds up: it shows 3 just after the start and still 1 with about half a
        // second left.
        Assert.Equal("3", Runtime.Scenes.FindObject("sponsorCountdown")?.GetComponent<UIText>()?.Text);
        RealSeconds(2.5);
        // Nothing is paid before the end, even in the last second.
        Assert.Equal(0, paid);
        Assert.Equal("1", Runtime.Scenes.FindObject("sponsorCountdown")?.GetComponent<UIText>()?.Text);

        RealSeconds(0.6);
        Assert.False(SponsorBreak.IsShowing);
        Assert.Equal(1, paid);
        Assert.Equal(1f, Runtime.Clock.TimeScale);
        Assert.Equal(("onReward", Constants.CALLBACK_OBJ_REWARD), (bridge.LastMessage?.function, bridge.LastMessage?.callbackObj));
    }

    [Fact]
    public void RewardedBreak_ClosedEarly_FailsAndPaysNothing()
    {
        KavoSDKManager bridge = Bridge();
        int paid = 0;
        // An unusual speed, so the last check can tell restoring the earlier value from simply
        // setting 1.
        Runtime.Clock.TimeScale = 0.5f;
        bridge.ShowReward("", () => paid++, null);
        _loop.RunFrame(0.1);

        Runtime.Scenes.FindObject("sponsorClose")!.GetComponent<Button>()!.Click();
        _loop.RunFrame(0.1);

        Assert.False(SponsorBreak.IsShowing);
        Assert.Equal(0, paid);
        Assert.Equal("onAdFailed", bridge.LastMessage?.function);
        Assert.Equal(0.5f, Runtime.Clock.TimeScale);
    }

    [Fact]
    public void FullScreenBreak_AnswersSuccessThroughTheEntryThatResumesMusic()
    {
        KavoSDKManager bridge = Bridge();
        // Lets the one-second cool-down run out; a full-screen request made before that would not
        // be sent.
        RealSeconds(1.2);
        int resumed = 0;
        bridge.ShowFullReward("", () => resumed++, null);
        RealSeconds(0.2);
        Assert.NotNull(Showing());

        RealSeconds(3.1);
        Assert.Equal("onAdSuccess", bridge.LastMessage?.function);
        // The resume runs once, which shows that the answer came through NativeCallVesk, the entry
        // that resumes music.
        Assert.Equal(1, resumed);
    }

    [Fact]
    public void FailAll_EveryRequestFailsAtOnceWithoutABreak()
    {
        KavoSDKManager bridge = Bridge(failAll: true);
        int paid = 0;
        bridge.ShowReward("", () => paid++, null);
        // One frame is enough for the failure to arrive, as there is no countdown to wait for.
        _loop.RunFrame(0.1);

        Assert.False(SponsorBreak.IsShowing);
        Assert.Equal("onAdFailed", bridge.LastMessage?.function);
        Assert.Equal(0, paid);
    }

    [Fact]
    public void SecondRequestDuringABreak_FailsAndLeavesTheBreak()
    {
        KavoSDKManager bridge = Bridge();
        bridge.ShowReward("", null, null);
        _loop.RunFrame(0.1);
        // Calls the Java class directly, so the refusal comes from the proxy and not from a
        // cool-down in the bridge.
        Runtime.Java.FindClass(Constants.JAVA_CLASS)!.CallStatic("showInterstitialAd", "");
        _loop.RunFrame(0.1);

        Assert.True(SponsorBreak.IsShowing);
        Assert.Equal("onAdFailed", bridge.LastMessage?.function);
    }

    [Fact]
    public void ExitGame_QuitsTheGame()
    {
        KavoSDKManager bridge = Bridge();
        bridge.Login();
        // Checked between the two calls, so the quit can only come from GameQuit and not from
        // Login.
        Assert.False(Runtime.Application.QuitRequested);
        bridge.GameQuit();
        Assert.True(Runtime.Application.QuitRequested);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Setting_DecidesWhetherTheProxyClassExists(bool on, bool registered)
    {
        // Doubled braces give single ones in the text, so the first row reads {"desktopAds":
        // true}.
        SdkSettings settings = SdkSettings.FromJson($"{{\"desktopAds\": {(on ? "true" : "false")}}}");
        DesktopAdProxy.RegisterIfEnabled(Runtime.Java, settings);
        KavoSDKManager bridge = KavoSDKManager.Create();
        Assert.Equal(registered, bridge.androidClass != null);

        bridge.ShowReward("", null, null);
        RealSeconds(0.2);
        Assert.Equal(registered, SponsorBreak.IsShowing);
        // Without the class, the player gets the no-advertisement notice in place of a break; with
        // it, no notice.
        Assert.Equal(registered ? null : KavoSDKManager.NoAdNotice, Notices.Current);
    }

    [Fact]
    public void BreakTakenAwayByAReset_DoesNotLeaveTheGameFrozen()
    {
        Bridge();
        KavoSDKManager.Instance.ShowReward("", null, null);
        _loop.RunFrame(0.1);
        // The break disappears without giving an answer, so it must restore the time scale as it
        // is destroyed and not only when it closes.
        Showing()!.SceneObject.Destroy();
        _loop.RunFrame(0.1);
        Assert.Equal(1f, Runtime.Clock.TimeScale);
        Assert.False(SponsorBreak.IsShowing);
    }
}
