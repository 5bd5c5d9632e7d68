/*
 * Plays a race to its result inside the test process, clicks the doubling button and checks the
 * reward caption with and without the advertisement SDK. The script is ToResult, then the click,
 * then the steps of the table row. DesktopHost.Run returns when the script quits, and the
 * assertions then read the game's state through its static instances.
 */
using Haulvane.Engine;
using Haulvane.Engine.Raylib;
using Haulvane.Engine.Raylib.Scripting;
using Haulvane.Engine.UI;
using Haulvane.Game.Scenes;
using Ostra;

namespace Haulvane.Window.Tests.Sdk;

/// <summary>The result window's doubling button in the real window: level 1 on the gas, then the advertisement.</summary>
[Collection(InProcessCollection.Name)]
public sealed class DoubledRewardWindowTests : RuntimeTest
{
    private static readonly string _shots = Path.Combine(AppContext.BaseDirectory, "window-shots");

    /// <summary>
    /// The blank last line gives the text a closing newline, without which the next command would
    /// be joined to "wait 0.7".
    /// </summary>
    private const string ToResult = """
        waitui start 5
        clickui start
        waitui levelButton1 3
        clickui levelButton1
        waitui startRace 10
        clickui startRace
        wait 6
        key right down
        waitui raceFinished 120
        key right up
        wait 0.7

        """;

    [WindowTheory]
    // With the stand-in the sponsor break shows and the caption doubles; without it the notice
    // says there is no advertisement and the caption stays.
    [InlineData(true, "waitui sponsorCountdown 2\nwait 0.3\nscreenshot double-sponsor\nwait 3.5\nscreenshot double-paid\nquit\n", 2)]
    [InlineData(false, "waitui noticeText 2\nwait 0.3\nscreenshot double-no-ad\nquit\n", 1)]
    public void Doubling_button_pays_twice_the_reward_only_after_the_sponsor_break(bool withSdk, string afterClick, int factor)
    {
        GameBoot.Configure();
        Runtime.Scenes.LoadScene(GameBoot.MainScene);
        if (!withSdk)
            KavoSDKManager.Instance.androidClass = null;
        // Both rows write to the same folder, so the prefix keeps their result pictures apart:
        // double-result and double-off-result.
        string prefix = withSdk ? "double-" : "double-off-";
        string script = ToResult + $"screenshot {prefix}result\nclickui resultDouble\n" + afterClick;
        var runner = new ScriptRunner(Script.Parse(script, "double.txt"), _shots);

        HostResult result = new DesktopHost(new EngineLoop { Physics = Runtime.Physics }, new DesktopHostOptions { Script = runner, Fast = true }).Run();

        Assert.True(result.Exit == HostExit.Quit, $"{result.Exit}: {result.Message}");
        GameLogic.Game game = GameLogic.Game.Instance!;
        // A reward of zero would make the doubled and plain captions equal, and the check below
        // would prove nothing.
        Assert.True(game.RaceReward > 0);
        UIText caption = Runtime.Scenes.FindObjectIncludingInactive("captionReward")!.GetComponent<UIText>()!;
        // RaceReward holds the single amount and only the caption is multiplied: a reward of 150
        // must read "300" with the SDK and "150" without.
        Assert.Equal((game.RaceReward * factor).ToString(System.Globalization.CultureInfo.InvariantCulture), caption.Text);
        Assert.Equal(withSdk, game.IsRewardX2);
        if (!withSdk)
            Assert.Equal(KavoSDKManager.NoAdNotice, Notices.Current);
    }
}
