/*
 * Checks scrolling by wheel, drag and code, and that rows can be clicked only where the viewport
 * shows them. NewList builds a masked viewport with ten row buttons that add their names to
 * _clicks. Tests then compare the normalized position, the content's rectangle or the clicked
 * rows. Vertically, 1 is the top and 0 the bottom; horizontally, 0 is the left end.
 */
using System.Numerics;
using Haulvane.Engine.UI;

namespace Haulvane.Engine.Tests.UI;

/// <summary>A vertical list 1000 tall in a 400 × 300 viewport spanning x 440–840 and y 210–510, starting at its top.</summary>
public sealed class ScrollViewTests : UITest
{
    private readonly List<string> _clicks = new();

    /// <summary>
    /// For a horizontal list contentHeight is used as the width, and the height is fixed at the
    /// viewport's 300.
    /// </summary>
    private ScrollView NewList(float contentHeight = 1000f, bool horizontal = false)
    {
        Canvas canvas = NewCanvas();
        UIImage viewport = Panel(canvas.SceneObject, "viewport", new Vector2(640f, 360f), new Vector2(400f, 300f));
        viewport.SceneObject.AddComponent<UIRectMask>();
        var scroll = viewport.SceneObject.AddComponent<ScrollView>();
        UIRect content = UIFactory.Rect(viewport.SceneObject, "content", new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        content.AnchorMin = new Vector2(0f, 1f);
        // A vertical list is anchored across the viewport's full width, so its width delta of 0
        // means equally wide. A horizontal one is anchored to the left edge and takes its width
        // from SizeDelta.
        content.AnchorMax = new Vector2(horizontal ? 0f : 1f, 1f);
        content.Pivot = new Vector2(0f, 1f);
        content.SizeDelta = horizontal ? new Vector2(contentHeight, 300f) : new Vector2(0f, contentHeight);
        scroll.Content = content;
        scroll.Horizontal = horizontal;
        scroll.Vertical = !horizontal;
        // Rows of 100 from the top of the content.
        for (int i = 0; i < 10; i++)
        {
            // Positions count from the content's bottom-left corner, so row 0 of a 1000-tall list
            // is centred at 950, just below the top.
            Vector2 at = horizontal ? new Vector2(50f + (100f * i), 150f) : new Vector2(200f, contentHeight - 50f - (100f * i));
            NewButton(content.SceneObject, "row" + i, at, new Vector2(90f, 90f), _clicks);
        }
        return scroll;
    }

    /// <summary>
    /// The list can travel 1000 - 300 = 700, and a notch moves 60, so one notch down gives 640 /
    /// 700. In the last case 20 notches stop at the end and 3 back give 180 / 700; overshoot is not
    /// stored up.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 1f }, 1f)]
    [InlineData(new float[] { -1f }, 640f / 700f)]
    [InlineData(new float[] { -5f, -5f, -5f }, 0f)]
    [InlineData(new float[] { -20f, 3f }, 180f / 700f)]
    public void The_wheel_moves_along_the_list_and_never_past_its_ends(float[] notches, float expected)
    {
        ScrollView scroll = NewList();
        scroll.ScrollSensitivity = 60f;

        foreach (float n in notches)
            Wheel(new Vector2(640f, 360f), n);

        Assert.Equal(expected, scroll.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void Dragging_over_a_row_scrolls_without_clicking_it_and_a_tap_still_clicks()
    {
        ScrollView scroll = NewList();
        var seen = new List<Vector2>();
        scroll.OnValueChanged += seen.Add;

        // Starts on row 0. The two moves add up to 100 upwards, giving 600 / 700 and one change
        // event per move, and bring row 1 under the point clicked afterwards.
        Press(new Vector2(640f, 460f));
        MoveTo(new Vector2(640f, 500f));
        MoveTo(new Vector2(640f, 560f));
        Release();

        Assert.Empty(_clicks);
        Assert.Equal(600f / 700f, scroll.VerticalNormalizedPosition, 4);
        Assert.Equal(2, seen.Count);

        Click(new Vector2(640f, 460f));
        Assert.Equal(["row1"], _clicks);
    }

    [Fact]
    public void Rows_outside_the_viewport_are_not_clickable_until_scrolled_in()
    {
        ScrollView scroll = NewList();
        // Row 3 lies at this point, but the viewport ends at y 210, so the mask must keep the
        // click from it.
        Vector2 belowViewport = new(640f, 160f);

        Click(belowViewport);
        scroll.VerticalNormalizedPosition = 0f;
        Click(new Vector2(640f, 260f));

        Assert.Equal(["row9"], _clicks);
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-3f, 0f)]
    [InlineData(7f, 1f)]
    public void The_normalized_position_reads_back_what_was_set_within_zero_and_one(float set, float expected)
    {
        ScrollView scroll = NewList();

        scroll.VerticalNormalizedPosition = set;

        Assert.Equal(expected, scroll.VerticalNormalizedPosition, 4);
        UIRectangle content = scroll.Content!.LayoutRect(1280f, 720f);
        // The content's bottom edge is at 210 when scrolled to the end and 700 lower, at -490,
        // when at the top.
        Assert.Equal(210f - (expected * 700f), content.Y, 3);
    }

    [Fact]
    public void Content_shorter_than_its_viewport_stays_at_the_top_and_reads_zero()
    {
        ScrollView scroll = NewList(contentHeight: 200f);

        // With 200 of content in a 300 viewport there is nowhere to scroll, so neither the wheel
        // nor the setter may move it.
        Wheel(new Vector2(640f, 360f), -3f);
        scroll.VerticalNormalizedPosition = 1f;

        Assert.Equal(0f, scroll.VerticalNormalizedPosition);
        Assert.Equal(510f, scroll.Content!.LayoutRect(1280f, 720f).Max.Y, 3);
    }

    [Fact]
    public void A_horizontal_shelf_takes_the_wheel_sideways_and_goes_back_to_its_left_end()
    {
        ScrollView scroll = NewList(contentHeight: 1000f, horizontal: true);

        Wheel(new Vector2(640f, 360f), -2f);
        float afterWheel = scroll.HorizontalNormalizedPosition;
        scroll.NormalizedPosition = Vector2.Zero;

        // Two notches move 120 out of 1000 - 400 = 600. The sensitivity is not set here, so this
        // also relies on a default of 60 per notch.
        Assert.Equal(120f / 600f, afterWheel, 4);
        Assert.Equal(440f, scroll.Content!.LayoutRect(1280f, 720f).X, 3);
    }
}
