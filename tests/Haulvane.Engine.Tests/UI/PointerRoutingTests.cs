/*
 * Checks which element gets the pointer when several overlap, and how a button reacts to hovering,
 * pressing and release. The tests stack canvases and panels around the screen centre, simulate the
 * pointer, and compare the names that the buttons add to _clicks. The cases cover the order
 * between canvases, covers that block or let the pointer through, nested canvases, and the tints
 * of a button's states.
 */
using System.Numerics;
using Haulvane.Engine.UI;

namespace Haulvane.Engine.Tests.UI;

public sealed class PointerRoutingTests : UITest
{
    private static readonly Vector2 _center = new(640f, 360f);
    private readonly List<string> _clicks = new();

    [Fact]
    public void The_element_drawn_last_takes_the_click_higher_canvases_first_and_equal_orders_by_showing_order()
    {
        Canvas low = NewCanvas("low", order: 5);
        Canvas high = NewCanvas("high", order: 10);
        Canvas sameAsHighLater = NewCanvas("later", order: 10);
        NewButton(high.SceneObject, "inHigh", _center, new Vector2(100f, 100f), _clicks);
        NewButton(low.SceneObject, "inLow", _center, new Vector2(300f, 300f), _clicks);
        NewButton(sameAsHighLater.SceneObject, "first", _center + new Vector2(300f, 0f), new Vector2(100f, 100f), _clicks);
        NewButton(sameAsHighLater.SceneObject, "second", _center + new Vector2(300f, 0f), new Vector2(100f, 100f), _clicks);
        // Added last of all, yet it must lose to "second", because its canvas is drawn before
        // "later" whatever the order in which the buttons were made.
        NewButton(high.SceneObject, "underLater", _center + new Vector2(300f, 0f), new Vector2(100f, 100f), _clicks);

        Click(_center);
        // 120 is past the 50 half-width of "inHigh" but within the 150 of "inLow", so the lower
        // canvas gets this one.
        Click(_center + new Vector2(120f, 0f));
        Click(_center + new Vector2(300f, 0f));

        Assert.Equal(["inHigh", "inLow", "second"], _clicks);
    }

    public enum Cover
    {
        Nothing,
        InvisiblePanel,
        PanelNotATarget,
        PanelInGroupLettingThrough,
        LabelOnTop,
        InactivePanel,
    }

    /// <summary>
    /// Being see-through does not let the pointer pass: the fully transparent panel still blocks.
    /// Text lets it through by default, even when it is larger than the button.
    /// </summary>
    [Theory]
    [InlineData(Cover.Nothing, true)]
    [InlineData(Cover.InvisiblePanel, false)]
    [InlineData(Cover.PanelNotATarget, true)]
    [InlineData(Cover.PanelInGroupLettingThrough, true)]
    [InlineData(Cover.LabelOnTop, true)]
    [InlineData(Cover.InactivePanel, true)]
    public void A_window_panel_over_a_button_shields_it_unless_it_lets_the_pointer_through(Cover cover, bool clicked)
    {
        Canvas menu = NewCanvas("menu");
        Canvas window = NewCanvas("window", order: 1);
        NewButton(menu.SceneObject, "play", _center, new Vector2(200f, 80f), _clicks);
        if (cover == Cover.LabelOnTop)
        {
            UIFactory.Text(window.SceneObject, "caption", "PLAY", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 200f), 30f, Color.White);
        }
        else if (cover != Cover.Nothing)
        {
            UIImage panel = UIFactory.Image(window.SceneObject, "blocker", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0f));
            // Stretches the zero-sized panel over its whole canvas, so it covers the button below.
            panel.Rect!.Stretch();
            panel.RaycastTarget = cover != Cover.PanelNotATarget;
            // The panel stays a raycast target here; the group above it is what lets the pointer
            // through.
            if (cover == Cover.PanelInGroupLettingThrough)
                window.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
            if (cover == Cover.InactivePanel)
                panel.SceneObject.SetActive(false);
        }

        Click(_center);

        Assert.Equal(clicked, _clicks.Count == 1);
        // When the button is shielded, the panel itself must be the hit, which rules out a click
        // that simply missed everything.
        Assert.Equal(!clicked && cover != Cover.Nothing, UIEventSystem.PointerOverUI && UIEventSystem.Hit?.Name == "blocker");
    }

    [Fact]
    public void A_press_released_off_the_button_is_no_click_and_a_disabled_button_takes_none()
    {
        Button button = NewButton(NewCanvas().SceneObject, "ok", _center, new Vector2(100f, 100f), _clicks);

        Press(_center);
        Assert.True(button.IsPressed);
        // The pointer leaves the button before release, so the press is dropped. The later click
        // lands on the button but finds it disabled.
        MoveTo(_center + new Vector2(300f, 0f));
        Release();
        button.Interactable = false;
        Click(_center);

        Assert.Empty(_clicks);
        Assert.False(button.IsPressed);
        Assert.Equal(button.DisabledColor, button.StateTint);
    }

    [Fact]
    public void Hover_and_press_tint_the_buttons_graphic_as_drawn()
    {
        Button button = NewButton(NewCanvas().SceneObject, "ok", _center, new Vector2(100f, 100f), _clicks);
        UIImage image = button.GetComponent<UIImage>()!;
        image.Color = new Color(1f, 0.5f, 0f);

        MoveTo(_center);
        // DrawnColor follows the button's current state, so each value has to be read before the
        // next pointer step.
        Color hovered = image.DrawnColor;
        Press(_center);
        Color pressed = image.DrawnColor;
        Release();
        // The corner is outside the button's 590 to 690 span, which ends the hover and brings back
        // the plain colour.
        MoveTo(Vector2.Zero);

        Assert.Equal(image.Color * button.HoverColor, hovered);
        Assert.Equal(image.Color * button.PressedColor, pressed);
        Assert.Equal(image.Color, image.DrawnColor);
    }

    [Fact]
    public void A_nested_canvas_is_hit_at_its_own_order_not_its_parents()
    {
        Canvas outer = NewCanvas("outer", order: 0);
        // If the inner canvas took its parent's order of 0, "middleButton" at order 10 would win
        // the click.
        Canvas inner = UIFactory.Canvas("inner", sortingOrder: 20, parent: outer.SceneObject);
        Canvas middle = NewCanvas("middle", order: 10);
        NewButton(inner.SceneObject, "innerButton", _center, new Vector2(100f, 100f), _clicks);
        NewButton(middle.SceneObject, "middleButton", _center, new Vector2(100f, 100f), _clicks);

        Click(_center);

        Assert.Equal(["innerButton"], _clicks);
    }
}
