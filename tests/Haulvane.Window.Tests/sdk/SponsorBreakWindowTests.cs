/*
 * Checks rewarded advertisement requests apart from any race, by placing a button over the garage
 * scene and letting a script click it. RunGarage loads the scene, optionally takes the SDK away,
 * adds the button and runs the host until the script ends. The button's reward callback raises
 * _paid, which the tests read afterwards together with the sponsor break, clock and notice state.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Raylib;
using Haulvane.Engine.Raylib.Scripting;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.UI;
using Haulvane.Game.Scenes;
using Ostra;

namespace Haulvane.Window.Tests.Sdk;

/// <summary>Rewarded requests in the real window, asked for by a button of the test's own over the garage.</summary>
[Collection(InProcessCollection.Name)]
public sealed class SponsorBreakWindowTests : RuntimeTest
{
    // Kept beside the tests so the pictures can be looked at after a run.
    private static readonly string _shots = Path.Combine(AppContext.BaseDirectory, "window-shots");

    /// <summary>
    /// Starts at zero for each test, because xUnit creates a new instance of the class for every
    /// test it runs.
    /// </summary>
    private int _paid;

    [WindowFact]
    public void Rewarded_request_shows_the_sponsor_break_over_the_garage_and_pays_when_it_ends()
    {
        // Once the countdown is seen, the script waits 0.3 and then 3.5, so the break has to end
        // within that time for the checks below to hold.
        HostResult result = RunGarage(withSdk: true,
            "waitui start 5\nclickui testReward\nwaitui sponsorCountdown 2\nwait 0.3\nscreenshot sponsor-break\nwait 3.5\nscreenshot sponsor-after\nquit\n");

        Assert.True(result.Exit == HostExit.Quit, $"{result.Exit}: {result.Message}");
        // Exactly one, so both a lost payment and a repeated one fail.
        Assert.Equal(1, _paid);
        Assert.False(SponsorBreak.IsShowing);
        // A break that left the game clock slowed or stopped would show up here.
        Assert.Equal(1f, Runtime.Clock.TimeScale);
        Assert.True(File.Exists(Path.Combine(_shots, "sponsor-break.png")));
    }

    [WindowFact]
    public void Without_the_sdk_a_rewarded_request_shows_the_no_advertisement_notice()
    {
        HostResult result = RunGarage(withSdk: false,
            "waitui start 5\nclickui testReward\nwaitui noticeText 2\nwait 0.3\nscreenshot no-advertisement\nquit\n");

        Assert.True(result.Exit == HostExit.Quit, $"{result.Exit}: {result.Message}");
        Assert.Equal(0, _paid);
        Assert.Equal(KavoSDKManager.NoAdNotice, Notices.Current);
        Assert.True(File.Exists(Path.Combine(_shots, "no-advertisement.png")));
    }

    private HostResult RunGarage(bool withSdk, string script)
    {
        GameBoot.Configure();
        Runtime.Scenes.LoadScene(GameBoot.MainScene);
        if (!withSdk)
            KavoSDKManager.Instance.androidClass = null;
        Canvas canvas = UIFactory.Canvas("testCanvas", sortingOrder: 50);
        UIImage trigger = UIFactory.Image(canvas.SceneObject, "testReward", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240f, 80f), new Color(0.2f, 0.6f, 0.3f));
        // The button is found by the name "testReward" in the scripts, so the two must change
        // together.
        trigger.SceneObject.AddComponent<Button>().OnClick += () => KavoSDKManager.Instance.ShowReward("", () => _paid++, null);
        var runner = new ScriptRunner(Script.Parse(script, "sponsor.txt"), _shots);
        return new DesktopHost(new EngineLoop { Physics = Runtime.Physics }, new DesktopHostOptions { Script = runner }).Run();
    }
}
