/*
 * Checks how toggles behave alone and inside a ToggleGroup, when clicked and when set from code.
 * NewToggle wires each toggle to append its changes to _events, so the tests can compare both
 * which notifications came and their order. The group holds at most one toggle on, and
 * AllowSwitchOff decides whether the last one may be turned off by a click.
 */
using System.Numerics;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;

namespace Haulvane.Engine.Tests.UI;

public sealed class ToggleTests : UITest
{
    /// <summary>
    /// The test runner creates a new instance for each test case, so the list starts empty every
    /// time.
    /// </summary>
    private readonly List<string> _events = new();

    private Toggle NewToggle(SceneObject parent, string name, Vector2 center, ToggleGroup? group)
    {
        UIImage box = Panel(parent, name, center, new Vector2(60f, 60f));
        var toggle = box.SceneObject.AddComponent<Toggle>();
        // The check mark's position is measured from the box's lower left corner, so (30, 30) is
        // the middle of the 60 by 60 box.
        toggle.Graphic = Panel(box.SceneObject, name + "Check", new Vector2(30f, 30f), new Vector2(40f, 40f));
        toggle.Group = group;
        toggle.OnValueChanged += on => _events.Add($"{name}:{(on ? "on" : "off")}");
        return toggle;
    }

    /// <summary>
    /// When the choice moves, the old toggle reports off before the new one reports on. Clicking
    /// the toggle that is already on does nothing unless switching off is allowed, and then no
    /// toggle is left on.
    /// </summary>
    [Theory]
    [InlineData(false, false, "fps30:off fps60:on", false, true)]
    [InlineData(false, true, "", true, false)]
    [InlineData(true, true, "fps30:off", false, false)]
    [InlineData(true, false, "fps30:off fps60:on", false, true)]
    public void In_a_group_one_toggle_is_on_and_the_last_one_stays_on_unless_switching_off_is_allowed(bool allowOff, bool clickSame, string events, bool thirtyOn, bool sixtyOn)
    {
        Canvas canvas = NewCanvas();
        var group = canvas.SceneObject.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowOff;
        Toggle fps30 = NewToggle(canvas.SceneObject, "fps30", new Vector2(500f, 360f), group);
        Toggle fps60 = NewToggle(canvas.SceneObject, "fps60", new Vector2(700f, 360f), group);
        fps30.IsOn = true;
        // Turning fps30 on raises its own event, which is dropped here so that the click's events
        // stand alone.
        _events.Clear();

        Click(clickSame ? new Vector2(500f, 360f) : new Vector2(700f, 360f));

        Assert.Equal(events, string.Join(' ', _events));
        Assert.Equal(thirtyOn, fps30.IsOn);
        Assert.Equal(sixtyOn, fps60.IsOn);
        Assert.Equal(fps30.IsOn, fps30.Graphic!.Enabled);
        // With both toggles off, the group's first active toggle must be null.
        Assert.Equal(fps60.IsOn ? fps60 : fps30.IsOn ? fps30 : null, group.FirstActiveToggle());
    }

    [Fact]
    public void Showing_saved_settings_without_notifying_raises_nothing_and_still_keeps_one_on()
    {
        Canvas canvas = NewCanvas();
        var group = canvas.SceneObject.AddComponent<ToggleGroup>();
        Toggle fps30 = NewToggle(canvas.SceneObject, "fps30", new Vector2(500f, 360f), group);
        Toggle fps60 = NewToggle(canvas.SceneObject, "fps60", new Vector2(700f, 360f), group);
        fps60.SetIsOnWithoutNotify(true);
        // The second silent set still turns fps60 off through the group, also without an event.
        fps30.SetIsOnWithoutNotify(true);

        Assert.Empty(_events);
        Assert.True(fps30.IsOn);
        Assert.False(fps60.IsOn);
        Assert.Same(fps30, group.FirstActiveToggle());
    }

    [Fact]
    public void A_toggle_alone_flips_on_each_click_but_not_when_not_interactable()
    {
        Toggle sound = NewToggle(NewCanvas().SceneObject, "sound", new Vector2(640f, 360f), group: null);

        Click(new Vector2(640f, 360f));
        Click(new Vector2(640f, 360f));
        // Two clicks have brought the toggle back to off, so a third that got through would add a
        // second "sound:on".
        sound.Interactable = false;
        Click(new Vector2(640f, 360f));

        Assert.Equal("sound:on sound:off", string.Join(' ', _events));
        Assert.False(sound.IsOn);
    }
}
