/*
 * Checks how canvas groups act on what lies beneath them in the scene tree: their alphas combine,
 * and a group can switch off its buttons. The alpha test asks CanvasGroup directly, while the
 * click test sends pointer input through two stacked canvases and reads the order of recorded
 * names.
 */
using System.Numerics;
using Haulvane.Engine.UI;

namespace Haulvane.Engine.Tests.UI;

public sealed class CanvasGroupTests : UITest
{
    private static readonly Vector2 _center = new(640f, 360f);

    /// <summary>
    /// An alpha of 2 counts as 1, so 2 and 0.4 give 0.4, and NaN also counts as 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.5f, 0.5f, 0.25f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(2f, 0.4f, 0.4f)]
    [InlineData(float.NaN, 0.5f, 0.5f)]
    public void Alphas_of_nested_groups_multiply_clamped(float outer, float inner, float expected)
    {
        Canvas canvas = NewCanvas();
        canvas.SceneObject.AddComponent<CanvasGroup>().Alpha = outer;
        UIImage window = Panel(canvas.SceneObject, "window", _center, new Vector2(400f, 400f));
        window.SceneObject.AddComponent<CanvasGroup>().Alpha = inner;
        UIImage icon = Panel(window.SceneObject, "icon", new Vector2(200f, 200f), new Vector2(50f, 50f));

        Assert.Equal(expected, CanvasGroup.AlphaAt(icon.SceneObject), 5);
    }

    [Fact]
    public void A_group_that_is_not_interactable_still_shields_but_its_buttons_take_no_clicks()
    {
        var clicks = new List<string>();
        Canvas menu = NewCanvas("menu");
        NewButton(menu.SceneObject, "under", _center, new Vector2(300f, 300f), clicks);
        Canvas window = NewCanvas("window", order: 1);
        var group = window.SceneObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        Button buy = NewButton(window.SceneObject, "buy", _center, new Vector2(100f, 100f), clicks);

        // Lands on "buy", which takes the click without recording it and keeps it from "under".
        // The next click, 120 to the right, is outside the 50 half-width of "buy" but inside the
        // 150 of "under".
        Click(_center);
        Click(_center + new Vector2(120f, 0f));
        Assert.Equal(buy.DisabledColor, buy.StateTint);
        group.Interactable = true;
        Click(_center);

        Assert.Equal(["under", "buy"], clicks);
    }
}
