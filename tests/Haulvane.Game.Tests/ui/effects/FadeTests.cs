/*
 * Checks the fades of canvas groups, images and windows, together with the flag test used by tween
 * buttons. Each fade test builds its element on the base class's canvas, starts the fade, and
 * steps frames to look at it on the way and after its end. Fades last about a third of a second,
 * so 0.35 s or more of stepping completes one, and the callbacks record when and how often they
 * ran.
 */
using Haulvane.Engine;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;
using UI;
using UI.Buttons;
using Fx = UI.Buttons.TweenBtn.EffectType;

namespace Haulvane.Game.Tests.ui.effects;

public sealed class FadeTests : EffectsTest
{
    /// <summary>
    /// 50 is 110010 in binary: it shares a bit with 2 (10) but none with 1. One common bit is
    /// enough; the target need not be wholly contained.
    /// </summary>
    [Theory]
    [InlineData(50, 2, true)]
    [InlineData(50, 1, false)]
    [InlineData((int)Fx.Rotate, (int)Fx.Position, true)]
    [InlineData((int)Fx.Scale, (int)Fx.Sound, false)]
    [InlineData((int)(Fx.Scale | Fx.Sound), (int)Fx.Sound, true)]
    public void Contains_is_true_when_two_flag_values_share_any_bit(int type, int target, bool expected) =>
        Assert.Equal(expected, ((TweenBtn.EffectType)type).Contains((TweenBtn.EffectType)target));

    private (SceneObject Go, CanvasGroup Group) Panel(bool active)
    {
        SceneObject go = Image("panel", Color.White).SceneObject;
        CanvasGroup group = go.AddComponent<CanvasGroup>();
        go.SetActive(active);
        return (go, group);
    }

    [Fact]
    public void Fading_in_an_active_group_with_no_re_animation_does_nothing_and_never_calls_back()
    {
        (_, CanvasGroup group) = Panel(active: true);
        // 0.7 is neither end of a fade, so any restart or completion would show.
        group.Alpha = 0.7f;
        int calls = 0;

        group.ShowCanvasGroup(true, () => calls++, noReAnim: true);
        Seconds(0.5);

        Assert.Equal(0.7f, group.Alpha);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Fading_in_again_starts_from_transparent_and_calls_back_once_at_the_end()
    {
        (SceneObject go, CanvasGroup group) = Panel(active: true);
        int calls = 0;

        group.ShowCanvasGroup(true, () => calls++, noReAnim: false);
        Assert.Equal(0f, group.Alpha);
        Seconds(0.2);
        // t³ of the eased curve: 0.2 of 0.33 s is about a fifth of the way.
        Assert.InRange(group.Alpha, 0.15f, 0.3f);
        Assert.Equal(0, calls);
        // Brings the total to 0.35 s, just past the 0.33 s fade.
        Seconds(0.15);

        Assert.Equal(1f, group.Alpha);
        Assert.Equal(1, calls);
        Assert.True(go.ActiveSelf);
    }

    [Fact]
    public void Fading_out_from_0_4_goes_down_from_there_and_ends_with_the_object_inactive()
    {
        (SceneObject go, CanvasGroup group) = Panel(active: true);
        group.Alpha = 0.4f;
        bool finished = false;

        // Records whether the object was already inactive when the callback ran, which fixes the
        // order: deactivate first, then call back.
        group.ShowCanvasGroup(false, () => finished = go.ActiveSelf == false);
        Seconds(0.1);
        // The eased curve starts slowly; a straight fade from 0.4 would already be near 0.28 here.
        Assert.InRange(group.Alpha, 0.35f, 0.4f);
        Assert.False(group.BlocksRaycasts);
        Seconds(0.25);

        Assert.Equal(0f, group.Alpha);
        Assert.False(go.ActiveSelf);
        Assert.True(finished);
        // Raycasts are blocked again once the fade is over, so the group takes input when it is
        // next shown.
        Assert.True(group.BlocksRaycasts);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_object_without_a_canvas_group_switches_at_once_and_calls_back_in_the_same_call(bool state)
    {
        SceneObject go = Image("plain", Color.White).SceneObject;
        // Starts in the opposite state so that there is a real switch to see.
        go.SetActive(!state);
        bool called = false;

        go.ShowCanvasGroup(state, () => called = go.ActiveSelf == state);

        Assert.True(called);
        Assert.Equal(state, go.ActiveSelf);
    }

    [Fact]
    public void A_fade_finishes_and_calls_back_while_the_game_is_paused()
    {
        (SceneObject go, CanvasGroup group) = Panel(active: true);
        // Frames still run but scaled time stands still, so the fade has to advance on unscaled
        // time.
        Runtime.Clock.TimeScale = 0f;
        bool called = false;

        go.ShowCanvasGroup(false, () => called = true);
        Seconds(0.4);

        Assert.True(called);
        Assert.False(go.ActiveSelf);
    }

    [Theory]
    [InlineData(true, 0f, 1f)]
    [InlineData(false, 1f, 0f)]
    public void An_image_fades_from_its_own_colour_but_always_from_the_far_end_of_alpha(bool state, float startAlpha, float endAlpha)
    {
        // The alpha of 0.5 is there to be ignored: showing starts from 0 and hiding from 1, while
        // red, green and blue stay as they are.
        UIImage image = Image("icon", new Color(0.2f, 0.4f, 0.6f, 0.5f));
        bool called = false;

        image.ShowImage(state, () => called = true);
        Assert.Equal(startAlpha, image.Color.A);
        Seconds(0.35);

        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, endAlpha), image.Color);
        Assert.Equal(state, image.Enabled);
        Assert.True(called);
    }

    [Fact]
    public void A_window_with_a_canvas_group_is_open_at_once_and_fades_in_and_closes_at_once()
    {
        SceneObject go = Image("window", Color.White).SceneObject;
        go.AddComponent<CanvasGroup>();
        var window = go.AddComponent<global::UI.Windows.UIWindowPause>();
        go.SetActive(false);

        window.SetVisibility(true);
        Assert.True(window.IsVisible);
        Assert.Equal(0f, go.GetComponent<CanvasGroup>()!.Alpha);
        Seconds(0.4);
        Assert.Equal(1f, go.GetComponent<CanvasGroup>()!.Alpha);

        window.SetVisibility(false);
        // No frame has run since the call, so closing does not wait for a fade.
        Assert.False(window.IsVisible);
    }
}
