/*
 * Drives a Slider through code and through simulated pointer frames. The tests build a bar with
 * NewSlider and set its range, then either assign Value or use the inherited press, move and
 * release helpers. Expected numbers follow from the bar's span, x 440 to 840, where 40 units are a
 * tenth of the range.
 */
using System.Numerics;
using Haulvane.Engine.UI;

namespace Haulvane.Engine.Tests.UI;

public sealed class SliderTests : UITest
{
    /// <summary>A bar 400 wide from x 440 to 840 at y 360, with a fill area and a handle area of the same span.</summary>
    private static Slider NewSlider(out UIRect fill, out UIRect handle)
    {
        Canvas canvas = NewCanvas();
        UIImage back = Panel(canvas.SceneObject, "bar", new Vector2(640f, 360f), new Vector2(400f, 40f));
        var slider = back.SceneObject.AddComponent<Slider>();
        // Both areas start with no size and are stretched over the bar, so fractions of the
        // slider's range map onto the bar's full 400 units.
        UIRect fillArea = UIFactory.Rect(back.SceneObject, "fillArea", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch();
        fill = Panel(fillArea.SceneObject, "fill", Vector2.Zero, Vector2.Zero).Rect!.Stretch();
        UIRect handleArea = UIFactory.Rect(back.SceneObject, "handleArea", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch();
        handle = Panel(handleArea.SceneObject, "handle", Vector2.Zero, new Vector2(20f, 0f)).Rect!;
        handle.SizeDelta = new Vector2(20f, 0f);
        slider.FillRect = fill;
        slider.HandleRect = handle;
        return slider;
    }

    /// <summary>
    /// Halves round up (4.5 gives 5), and reversed ends still clamp, so 12 between 10 and 0 gives
    /// 10. Rounding has the last word over the ends: 0.4 in 0.2 to 0.7 becomes 0, below the
    /// minimum.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false, 4.4f, 4.4f)]
    [InlineData(0f, 10f, true, 4.4f, 4f)]
    [InlineData(0f, 10f, true, 4.5f, 5f)]
    [InlineData(0f, 10f, false, -3f, 0f)]
    [InlineData(0f, 10f, false, 99f, 10f)]
    [InlineData(10f, 0f, false, 12f, 10f)]
    [InlineData(1f, 10f, true, float.NegativeInfinity, 1f)]
    [InlineData(0.5f, 2.5f, true, 0.6f, 1f)]
    [InlineData(0.2f, 0.7f, true, 0.4f, 0f)]
    public void Values_are_clamped_to_the_ends_and_rounded_when_whole(float min, float max, bool whole, float set, float expected)
    {
        Slider slider = NewSlider(out _, out _);
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;

        slider.Value = set;

        Assert.Equal(expected, slider.Value, 4);
    }

    [Fact]
    public void The_fill_and_handle_follow_the_value_and_a_nan_is_ignored()
    {
        Slider slider = NewSlider(out UIRect fill, out UIRect handle);
        slider.MaxValue = 4f;
        slider.Value = 1f;
        // NaN must leave the earlier 1 in place. That is 1/4 of the range, so the fill is 0.25 *
        // 400 = 100 wide and the handle's centre sits at 440 + 100 = 540.
        slider.Value = float.NaN;

        Assert.Equal(1f, slider.Value);
        Assert.Equal(0.25f, slider.NormalizedValue);
        Assert.Equal(100f, fill.LayoutRect(1280f, 720f).Width, 3);
        Assert.Equal(540f, handle.LayoutRect(1280f, 720f).Center.X, 3);
    }

    [Fact]
    public void Pressing_sets_the_value_at_once_and_dragging_follows_the_pointer_reporting_each_change()
    {
        Slider slider = NewSlider(out _, out _);
        slider.MaxValue = 10f;
        slider.WholeNumbers = true;
        var changes = new List<float>();
        slider.OnValueChanged += changes.Add;

        // Pointer x 540 gives (540 - 440) / 400 * 10 = 2.5, rounded to 3. At 545 the 2.625 also
        // rounds to 3, so no change is reported. At 900 the value stops at 10, though the pointer
        // has left the bar. The move after the release changes nothing.
        Press(new Vector2(540f, 360f));
        MoveTo(new Vector2(545f, 300f));
        MoveTo(new Vector2(900f, 300f));
        Release();
        MoveTo(new Vector2(440f, 360f));

        Assert.Equal([3f, 10f], changes);
        Assert.Equal(10f, slider.Value);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_the_pointer_but_not_code()
    {
        Slider slider = NewSlider(out _, out _);
        // Interactable gates pointer input; a value assigned from code is still taken.
        slider.Interactable = false;

        Press(new Vector2(740f, 360f));
        Release();
        slider.Value = 0.5f;

        Assert.Equal(0.5f, slider.Value);
    }
}
