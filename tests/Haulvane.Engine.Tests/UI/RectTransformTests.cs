/*
 * Checks that rotation, scale and pivot move the area the pointer can hit together with the drawn
 * shape. Points are given in canvas units, turned into screen points by ToScreen and passed to
 * UIEventSystem.Raycast. One test turns and scales a single element, the other turns a parent and
 * follows its child.
 */
using System.Numerics;
using Haulvane.Engine.UI;

namespace Haulvane.Engine.Tests.UI;

/// <summary>A needle 200 long and 20 wide, pivoted at its left end at (640, 360), turned and scaled.</summary>
public sealed class RectTransformTests : UITest
{
    /// <summary>
    /// Positive angles turn counter-clockwise with y upwards. At 45 degrees (710, 430) is about 99
    /// along the needle, while (740, 360) is about 71 off its axis, past the half-width of 10.
    /// Scale 0.5 ends the needle at x 740, and -1 mirrors it to the left of the pivot.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 740f, 360f, true)]
    [InlineData(0f, 1f, 640f, 460f, false)]
    [InlineData(90f, 1f, 640f, 460f, true)]
    [InlineData(90f, 1f, 740f, 360f, false)]
    [InlineData(-90f, 1f, 640f, 260f, true)]
    [InlineData(180f, 1f, 540f, 360f, true)]
    [InlineData(45f, 1f, 710f, 430f, true)]
    [InlineData(45f, 1f, 740f, 360f, false)]
    [InlineData(0f, 0.5f, 780f, 360f, false)]
    [InlineData(0f, -1f, 540f, 360f, true)]
    public void A_turned_or_scaled_needle_is_hit_where_it_is_drawn(float degrees, float scaleX, float x, float y, bool hit)
    {
        Canvas canvas = NewCanvas();
        UIImage needle = Panel(canvas.SceneObject, "needle", Vector2.Zero, new Vector2(200f, 20f));
        needle.Rect!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 20f), new Vector2(0f, 0.5f));
        needle.Transform.LocalRotation = degrees;
        needle.Transform.LocalScale = new Vector3(scaleX, 1f, 1f);

        Assert.Equal(hit, UIEventSystem.Raycast(ToScreen(new Vector2(x, y))) == needle.SceneObject);
    }

    [Fact]
    public void A_child_turns_with_its_parent_about_the_parent_pivot()
    {
        Canvas canvas = NewCanvas();
        UIRect dial = UIFactory.Rect(canvas.SceneObject, "dial", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 400f));
        UIImage mark = Panel(dial.SceneObject, "mark", Vector2.Zero, new Vector2(20f, 20f));
        mark.Rect!.Place(new Vector2(0.5f, 0.5f), new Vector2(150f, 0f), new Vector2(20f, 20f));
        // A quarter turn takes the child's offset from (150, 0) to (0, 150), which puts its centre
        // at (640, 510).
        dial.Transform.LocalRotation = 90f;

        UIRectangle r = mark.Rect.VisualRect(1280f, 720f);

        Assert.Equal(new Vector2(640f, 510f).X, r.Center.X, 2);
        Assert.Equal(new Vector2(640f, 510f).Y, r.Center.Y, 2);
        Assert.Equal(mark.SceneObject, UIEventSystem.Raycast(ToScreen(new Vector2(640f, 510f))));
    }
}
