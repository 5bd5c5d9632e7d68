/*
 * Checks the restart key and the best-time caption in a window scene that has a truck. Tests bring
 * the game into a state through the scene's race helpers, then press the key or finish the race,
 * and read the level instance, the windows, the money and the caption. xUnit builds a new
 * instance, and so a new scene, for each case.
 */
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Input;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;
using UI;

namespace Haulvane.Game.Tests.ui;

public class InstantRestartAndBestTimeTests
{
    private readonly WindowScene _scene = new(withTruck: true);

    /// <summary>
    /// Holds the key for one frame and releases it for another, so a following press counts as new.
    /// </summary>
    private void Press(Key key)
    {
        Runtime.Input.SetKey(key, true);
        _scene.Frame();
        Runtime.Input.SetKey(key, false);
        _scene.Frame();
    }

    /// <summary>
    /// ActiveInHierarchy is also false when a parent is inactive, so a closed result window gives
    /// "(hidden)" even if the caption itself is switched on.
    /// </summary>
    private string BestCaption => WindowScene.Find(_scene.MainCanvas, "resultBest") is { ActiveInHierarchy: true } o ? o.GetComponent<UIText>()!.Text : "(hidden)";

    [Theory]
    [InlineData("racing")]
    [InlineData("paused")]
    [InlineData("finished")]
    public void The_restart_key_sets_the_level_up_again_at_once_and_closes_the_race_windows(string state)
    {
        _scene.Race(4);
        if (state == "paused")
            _scene.Game.PauseRace();
        if (state == "finished")
            _scene.Game.PlayerFinish();
        // Kept from before the press, so the test can tell a rebuilt level from the old one, which
        // must be destroyed.
        SceneObject road = _scene.Game.CurrentLevelInstance!;

        Press(InterfaceController.DefaultRestartKey);

        Assert.NotSame(road, _scene.Game.CurrentLevelInstance);
        Assert.False(road.IsAlive);
        Assert.Equal(4, _scene.Game.CurrentLevel);
        Assert.False(_scene.Controller.WindowPause!.IsVisible);
        Assert.False(_scene.Result.IsVisible);
        Assert.False(_scene.MainMenu.ActiveSelf);
        // Finishing pays 100 times the level's reward factor, or plain 100 without economy
        // settings. The restart must neither take that money back nor pay for an unfinished race.
        int paid = (int)Math.Round(100 * (double)(Settings.EconomySettings.Instance?.RewardFactor(4) ?? 1f));
        Assert.Equal(state == "finished" ? paid : 0, User.Instance.Money);
    }

    [Fact]
    public void The_restart_key_does_nothing_in_the_garage()
    {
        Press(InterfaceController.DefaultRestartKey);

        Assert.Null(_scene.Game.CurrentLevelInstance);
        Assert.True(_scene.MainMenu.ActiveSelf);
    }

    [Fact]
    public void The_result_window_shows_the_levels_best_time_and_says_when_a_race_beat_it()
    {
        _scene.Race(2);
        _scene.Seconds(3f);
        _scene.Game.PlayerFinish();
        float first = _scene.Game.LastRecording!.Time;
        Assert.Equal($"new best! {first:0.00}", BestCaption);

        _scene.Click("resultRestart");
        _scene.Race(2);
        _scene.Seconds(4f);
        _scene.Game.PlayerFinish();
        // This race lasted about a second longer than the first, so the caption keeps the first
        // time and drops the "new best!" part.
        Assert.Equal($"best {first:0.00}", BestCaption);

        _scene.Click("resultRestart");
        _scene.Race(2);
        _scene.Seconds(1f);
        _scene.Game.PlayerFinish();
        float third = _scene.Game.LastRecording!.Time;
        Assert.True(third < first);
        Assert.Equal($"new best! {third:0.00}", BestCaption);
        Assert.Equal(third, BestRuns.Instance.BestTime(2));
    }
}
