/*
 * Plays races in a scene with a physical truck and checks what interrupts them: Escape, lost
 * window focus and leaving the level's shape. Each interruption opens a window and takes control
 * from the truck, and closing the pause window gives it back.
 */
using Haulvane.Engine;
using Haulvane.Engine.Input;

namespace Haulvane.Game.Tests.ui;

/// <summary>A real truck on a flat road inside a confining shape.</summary>
public class RaceFlowTests
{
    private readonly WindowScene _scene = new(withTruck: true);

    [Fact]
    public void Escape_pauses_a_running_race_and_escape_again_hands_the_truck_back_with_the_clock_still_running()
    {
        _scene.Race(1);
        float before = _scene.Game.GetCurrentRaceDuration();

        PressEscape();
        Assert.True(_scene.Controller.WindowPause!.IsVisible);
        Assert.False(_scene.Game.CurrentCarControl!.IsControlEnabled);
        _scene.Seconds(1f);

        PressEscape();
        Assert.False(_scene.Controller.WindowPause.IsVisible);
        Assert.True(_scene.Game.CurrentCarControl.IsControlEnabled);
        // The second spent in the pause window counts towards the race time, so pausing must not
        // stop the clock.
        Assert.True(_scene.Game.GetCurrentRaceDuration() > before + 1f);
    }

    [Fact]
    public void Losing_the_window_focus_pauses_a_running_race_and_nothing_in_the_garage()
    {
        Runtime.Application.NotifyFocus(false);
        Assert.False(_scene.Controller.WindowPause!.IsVisible);

        _scene.Race(1);
        // Gaining focus must not open the pause window; only the loss that follows, with a race
        // running, does.
        Runtime.Application.NotifyFocus(true);
        Assert.False(_scene.Controller.WindowPause.IsVisible);
        Runtime.Application.NotifyFocus(false);

        Assert.True(_scene.Controller.WindowPause.IsVisible);
        Assert.False(_scene.Game.CurrentCarControl!.IsControlEnabled);
    }

    [Fact]
    public void Falling_out_of_the_levels_shape_opens_the_defeat_window_and_restart_sets_the_level_up_again()
    {
        _scene.Race(7);
        Assert.False(_scene.Controller.WindowDefeat!.IsVisible);
        var road = _scene.Game.CurrentLevelInstance;

        // Moving the truck far below the road takes it out of the confining shape, and the next
        // frame must notice.
        _scene.Game.CurrentCar!.Transform.Position = new System.Numerics.Vector3(0f, -20f, 0f);
        _scene.Frame();

        Assert.True(_scene.Controller.WindowDefeat.IsVisible);
        Assert.False(_scene.Game.CurrentCarControl!.IsControlEnabled);

        _scene.Click("defeatRestart");
        Assert.False(_scene.Controller.WindowDefeat.IsVisible);
        Assert.Equal(7, _scene.Game.CurrentLevel);
        // Restart must build a new level instance under the same level number.
        Assert.NotSame(road, _scene.Game.CurrentLevelInstance);
        Assert.False(_scene.MainMenu.ActiveSelf);
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so a second call counts as a new
    /// press.
    /// </summary>
    private void PressEscape()
    {
        Runtime.Input.SetKey(Key.Escape, true);
        _scene.Frame();
        Runtime.Input.SetKey(Key.Escape, false);
        _scene.Frame();
    }
}
