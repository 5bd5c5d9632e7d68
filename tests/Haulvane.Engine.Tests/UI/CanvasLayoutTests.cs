/*
 * Checks how a canvas laid out for 1280 × 720 is scaled to windows of other sizes and shapes.
 * Rectangles are placed in canvas units, then read back in screen pixels and compared with the
 * factor from ScaleFactor. Windows with no area and the width-or-height match mode are tested on
 * ScaleFactor alone.
 */
using System.Numerics;
using Haulvane.Engine.UI;

namespace Haulvane.Engine.Tests.UI;

public sealed class CanvasLayoutTests : UITest
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(600, 900)]
    [InlineData(320, 180)]
    [InlineData(3840, 720)]
    public void Reference_layout_stays_whole_on_screen_and_edge_anchors_follow_the_window_edges(int width, int height)
    {
        SetScreen(width, height);
        Canvas canvas = NewCanvas();
        // A full reference-size window in the middle, and corner badges as a menu would place them.
        UIRect middle = UIFactory.Rect(canvas.SceneObject, "middle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1280f, 720f));
        UIRect topLeft = UIFactory.Rect(canvas.SceneObject, "topLeft", new Vector2(0f, 1f), new Vector2(16f, -16f), new Vector2(300f, 90f));
        UIRect bottomRight = UIFactory.Rect(canvas.SceneObject, "bottomRight", new Vector2(1f, 0f), new Vector2(-16f, 16f), new Vector2(150f, 150f));

        foreach (UIRect r in new[] { middle, topLeft, bottomRight })
        {
            UIRectangle s = r.ScreenRect();
            // The 0.01 allows for float rounding where a side of the middle rectangle lies exactly
            // on the window's edge.
            Assert.InRange(s.X, -0.01f, width);
            Assert.InRange(s.Y, -0.01f, height);
            Assert.InRange(s.X + s.Width, 0f, width + 0.01f);
            Assert.InRange(s.Y + s.Height, 0f, height + 0.01f);
        }
        // The smaller of the two side ratios: 800 × 600 gives min(0.625, 0.833) = 0.625, so the
        // width is filled and the height takes 450 of 600.
        float scale = canvas.ScaleFactor(width, height);
        Assert.Equal(16f * scale, topLeft.ScreenRect().X, 2);
        // Screen y counts down from the top edge while canvas y counts up, so the offset of -16
        // reads back as a positive margin.
        Assert.Equal(16f * scale, topLeft.ScreenRect().Y, 2);
        Assert.Equal(width - (16f * scale), bottomRight.ScreenRect().X + bottomRight.ScreenRect().Width, 2);
        // One of the window's sides is filled exactly: the interface is as large as it can be.
        Assert.True(MathF.Abs((1280f * scale) - width) < 0.01f || MathF.Abs((720f * scale) - height) < 0.01f);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 720)]
    [InlineData(1280, -5)]
    public void A_window_with_no_area_scales_by_one_instead_of_dividing_by_zero(int width, int height)
    {
        Canvas canvas = NewCanvas();

        Assert.Equal(1f, canvas.ScaleFactor(width, height));
    }

    [Fact]
    public void Setting_the_width_height_match_chooses_the_blended_scale()
    {
        Canvas canvas = NewCanvas();
        // Assigning the match value also switches the scale mode. At 0 only the width counts, so
        // 2560 / 1280 = 2, where fitting both sides would give 1.
        canvas.MatchWidthOrHeight = 0f;

        Assert.Equal(CanvasScaleMode.MatchWidthOrHeight, canvas.ScaleMode);
        Assert.Equal(2f, canvas.ScaleFactor(2560f, 720f), 4);
    }
}
