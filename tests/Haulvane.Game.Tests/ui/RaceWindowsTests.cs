/*
 * Finishes races in a window scene and follows the reward from the result window to the user's
 * money. The reward is first recorded as pending in the preferences and moves to the money when
 * the window closes or the game ends, so each path must pay it exactly once. Watching the
 * advertisement doubles the pending amount before that. The remaining tests cover which buttons,
 * stars and windows are shown.
 */
using GameLogic;
using Haulvane.Engine.UI;

namespace Haulvane.Game.Tests.ui;

public class RaceWindowsTests
{
    private readonly WindowScene _scene = new();

    private int Money => User.Instance.Money;

    private static string Text(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private string Caption => WindowScene.Find(_scene.MainCanvas, "captionReward")!.GetComponent<UIText>()!.Text;

    [Fact]
    public void Continue_pays_the_reward_once_and_sets_the_next_level_up()
    {
        // Finish returns the reward offered for the race, which later assertions use as the
        // expected amount.
        int paid = _scene.Finish(4, 250);
        Assert.Equal(Text(paid), Caption);

        _scene.Click("resultContinue");

        Assert.Equal(paid, Money);
        Assert.Equal(5, _scene.Game.CurrentLevel);
        Assert.False(_scene.Result.IsVisible);
        Assert.False(_scene.MainMenu.ActiveSelf);

        // Shown and hidden again before the next race is finished, it pays nothing more.
        _scene.Result.SetVisibility(true);
        _scene.Result.SetVisibility(false);
        Assert.Equal(paid, Money);
    }

    /// <summary>
    /// The ways a session can end while the result window is open. Each must leave the same money
    /// behind.
    /// </summary>
    public enum Ending
    {
        WindowClosed,
        GameQuits,
        SceneTornDown,
        KilledThenRestarted,
    }

    [Theory]
    // However the game ends with the result window open, the (doubled) reward is on disk, once.
    [InlineData(Ending.WindowClosed, false)]
    [InlineData(Ending.GameQuits, false)]
    [InlineData(Ending.GameQuits, true)]
    [InlineData(Ending.SceneTornDown, true)]
    [InlineData(Ending.KilledThenRestarted, false)]
    [InlineData(Ending.KilledThenRestarted, true)]
    public void A_finished_races_reward_is_paid_exactly_once_however_the_game_ends(Ending ending, bool doubled)
    {
        string dir = Directory.CreateTempSubdirectory("hv-reward").FullName;
        try
        {
            // The preferences live on disk here, so that a later scene can start from what this
            // one left.
            var scene = new WindowScene(keepPrefs: Haulvane.Engine.Storage.PreferencesStore.Open(dir));
            int paid = scene.Finish(4, 250);
            if (doubled)
            {
                scene.Click("resultDouble");
                scene.AdWatched();
            }
            int expected = doubled ? 2 * paid : paid;
            // The reward is already recorded before the ending happens, including the doubled
            // amount. That record is what makes payment after a kill possible.
            Assert.Equal(expected, Haulvane.Engine.Runtime.Prefs.GetInt(User.PendingRewardPrefsKey));

            switch (ending)
            {
                case Ending.WindowClosed:
                    scene.Click("resultGarage");
                    break;
                case Ending.GameQuits:
                    Haulvane.Engine.Runtime.Application.NotifyQuitting();
                    // A second quit notice must find nothing left to pay.
                    Haulvane.Engine.Runtime.Application.NotifyQuitting();
                    break;
                case Ending.SceneTornDown:
                    // Destroys the canvas without closing the window first; the frame after it
                    // lets the teardown run before the money is checked.
                    scene.MainCanvas.Destroy();
                    scene.Frame();
                    break;
                case Ending.KilledThenRestarted:
                    // What was on disk at the moment of the kill, started again.
                    _ = new WindowScene(keepPrefs: Haulvane.Engine.Storage.PreferencesStore.Open(dir));
                    break;
            }

            Assert.Equal(expected, User.Instance.Money);
            // The pending key has to go once it is paid, or the next start would pay the same
            // reward again.
            Assert.False(Haulvane.Engine.Runtime.Prefs.HasKey(User.PendingRewardPrefsKey));
            // Started again from disk, nothing more is paid.
            _ = new WindowScene(keepPrefs: Haulvane.Engine.Storage.PreferencesStore.Open(dir));
            Assert.Equal(expected, User.Instance.Money);
        }
        finally
        {
            // The runtime is reset before the folder behind its store is deleted.
            Haulvane.Engine.Runtime.Reset();
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_finish_button_after_the_finish_reopens_the_window_without_paying_again()
    {
        int paid = _scene.Finish(4, 250);
        _scene.Click("resultGarage");

        _scene.Game.RaceFinishPanelButton();
        // The reward is already paid, so the reopened window must not offer to double it, and
        // closing it a second time adds nothing.
        Assert.False(_scene.Shown("resultDouble"));
        _scene.Click("resultGarage");

        Assert.Equal(paid, Money);
    }

    [Fact]
    public void The_doubling_advertisement_shows_and_pays_twice_the_reward_once()
    {
        int paid = _scene.Finish(4, 250);

        _scene.Click("resultDouble");
        // The click alone changes nothing; the caption doubles only after the advertisement has
        // been watched.
        Assert.Equal(Text(paid), Caption);
        _scene.AdWatched();
        Assert.Equal(Text(2 * paid), Caption);
        Assert.False(_scene.Shown("resultDouble"));
        _scene.Click("resultRestart");

        Assert.Equal(2 * paid, Money);
        // Restart pays just as the other buttons do but stays on level 4, where Continue would
        // move on to 5.
        Assert.Equal(4, _scene.Game.CurrentLevel);
    }

    [Fact]
    public void An_advertisement_not_watched_to_the_end_doubles_nothing_and_keeps_the_offer()
    {
        int paid = _scene.Finish(4, 250);

        _scene.Click("resultDouble");
        Assert.Equal(Text(paid), Caption);
        Assert.True(_scene.Shown("resultDouble"));
        _scene.Click("resultGarage");
        // A reward that arrives after the window closed changes nothing either.
        _scene.AdWatched();

        // Closing paid the single reward. The late advertisement must neither add to it nor leave
        // the doubling flag set for the next race.
        Assert.Equal(paid, Money);
        Assert.False(_scene.Game.IsRewardX2);
    }

    [Fact]
    public void Each_race_is_paid_and_a_new_race_offers_the_doubling_again()
    {
        int first = _scene.Finish(2, 150);
        _scene.Click("resultGarage");
        int second = _scene.Finish(2, 120);
        // The offer must return for the second race, even on the same level.
        Assert.True(_scene.Shown("resultDouble"));
        _scene.Click("resultGarage");

        Assert.Equal(first + second, Money);
    }

    [Fact]
    public void Continue_is_hidden_on_the_last_level_even_after_doubling_and_back_on_an_earlier_one()
    {
        _scene.Finish(200, 300);
        Assert.False(_scene.Shown("resultContinue"));
        // Doubling refreshes the window, which must not bring the Continue button back on level
        // 200.
        _scene.Click("resultDouble");
        _scene.AdWatched();
        Assert.False(_scene.Shown("resultContinue"));
        _scene.Click("resultGarage");

        _scene.Finish(150, 300);
        Assert.True(_scene.Shown("resultContinue"));
    }

    [Theory]
    [InlineData(1, new[] { true, false, false })]
    [InlineData(2, new[] { true, true, false })]
    [InlineData(3, new[] { true, true, true })]
    public void Stars_are_full_up_to_the_races_stars(int stars, bool[] full)
    {
        _scene.Finish(1, 100);
        // The star count is set by hand, so the images have to be redrawn explicitly. With 2
        // stars, images 0 and 1 are full and image 2 is empty.
        _scene.Game.RaceStarsReward = stars;
        _scene.Result.resetImage();
        for (int i = 0; i < full.Length; i++)
        {
            var image = WindowScene.Find(_scene.MainCanvas, "resultStar" + i)!.GetComponent<UIImage>()!;
            Assert.Same(full[i] ? _scene.Result._fullStar : _scene.Result._emptyStar, image.Sprite);
        }
    }

    [Fact]
    public void Opening_the_result_window_closes_the_pause_window()
    {
        // The pause window is opened first, so the last assertion fails unless finishing the race
        // closes it.
        _scene.Controller.ControlWindowPause(true);

        _scene.Finish(1, 100);

        Assert.False(_scene.Controller.WindowPause!.IsVisible);
    }
}
