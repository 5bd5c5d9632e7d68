/*
 * Checks what InterfaceController's switches and its Escape handling do to the windows, the main
 * menu, the truck panel and the main canvas. Tests call the controller or send a key through the
 * runtime input, then read the active and visible flags of the scene.
 */
using Haulvane.Engine;
using Haulvane.Engine.Input;

namespace Haulvane.Game.Tests.ui;

public class InterfaceControllerTests
{
    private readonly WindowScene _scene = new();

    [Fact]
    public void The_main_menu_switch_shows_and_hides_the_menu_and_the_truck_panel_together()
    {
        _scene.Controller.ControlMainMenu(false);
        Assert.False(_scene.MainMenu.ActiveSelf);
        Assert.False(_scene.CarStatePanel.ActiveSelf);

        _scene.Controller.ControlMainMenu(true);
        Assert.True(_scene.MainMenu.ActiveSelf);
        Assert.True(_scene.CarStatePanel.ActiveSelf);
    }

    /// <summary>
    /// The two panels and the three windows are all opened first, so the test shows which of them
    /// CloseAll reaches and not merely which were shut anyway.
    /// </summary>
    [Fact]
    public void Close_all_hides_the_windows_but_leaves_the_paint_and_upgrade_panels_open()
    {
        var c = _scene.Controller;
        c.ControlCarColor(true);
        c.ControlGarage(true);
        c.ControlWindowSelectLevel(true);
        c.ControlWindowPause(true);
        c.ControlWindowDefeat(true);

        c.CloseAll();

        Assert.True(c._uiPanelColor!.IsVisible);
        Assert.True(c._uiPanelGarage!.IsVisible);
        Assert.False(c._uiWindowSelectLevel!.IsVisible);
        Assert.False(c._uiWindowPause!.IsVisible);
        Assert.False(c._uiWindowDefeat!.IsVisible);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_defeat_switch_activates_the_main_canvas_whether_it_shows_or_hides(bool show)
    {
        // The canvas is switched off beforehand; otherwise the assertion would hold even if the
        // switch never touched it.
        _scene.MainCanvas.SetActive(false);

        _scene.Controller.ControlWindowDefeat(show);

        Assert.True(_scene.MainCanvas.ActiveSelf);
        Assert.Equal(show, _scene.Controller._uiWindowDefeat!.IsVisible);
    }

    [Fact]
    public void Escape_closes_the_level_selection_back_to_the_main_menu_and_leaves_the_result_window_alone()
    {
        _scene.Controller.ControlWindowSelectLevel(true);
        // The menu is hidden by hand, so that its return can only come from Escape.
        _scene.Controller.ControlMainMenu(false);

        PressEscape();

        Assert.False(_scene.Levels.IsVisible);
        Assert.True(_scene.MainMenu.ActiveSelf);

        // The same key that closed the level selection must not dismiss the result window.
        _scene.Finish(3, 120);
        PressEscape();
        Assert.True(_scene.Result.IsVisible);
    }

    private void PressEscape()
    {
        // The key goes down for one frame and up for the next, so the second call in a test counts
        // as a fresh press.
        Runtime.Input.SetKey(Key.Escape, true);
        _scene.Frame();
        Runtime.Input.SetKey(Key.Escape, false);
        _scene.Frame();
    }
}
