/*
 * Tests two parts of the race screen on their own: a pedal button and a racer's row. The pedal is
 * fed pointer and key state through the runtime's input, and its events are counted while frames
 * are run by hand. The row is filled through SetContent, and its labels, cup and flag are then
 * read directly.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Input;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;
using UI;
using UI.Buttons;
using UI.Elements;

namespace Haulvane.Game.Tests.ui;

public class RaceScreenTests
{
    private readonly EngineLoop _loop = new();
    private readonly SceneObject _pressed = new("pressed");
    private readonly SceneObject _released = new("released");
    private readonly UIButton _pedal;
    private int _downs;
    private int _ups;

    /// <summary>
    /// The pedal gets two keys and two state images, its events feed the counters, and one frame
    /// runs before each test so that the pedal has already been updated once.
    /// </summary>
    public RaceScreenTests()
    {
        Runtime.Reset();
        _pedal = new SceneObject("gasPedal").AddComponent(new UIButton { _pressedImage = _pressed, _releasedImage = _released, _keyCode = Key.Right, _altKeyCode = Key.D });
        _pedal.OnDown += () => _downs++;
        _pedal.OnUp += () => _ups++;
        _loop.RunFrame(0.02);
    }

    private void Frame() => _loop.RunFrame(0.02);

    [Fact]
    public void A_pedal_whose_pointer_up_was_lost_is_released_on_the_next_frame()
    {
        // The input state and the button's own pointer event are separate, so the test supplies
        // both: the held pointer here and the press by a direct call.
        Runtime.Input.SetPointer(new Vector2(1100f, 600f), held: true);
        Frame();
        ((IPointerHandler)_pedal).OnPointerDown(new Vector2(1100f, 600f));
        Frame();
        Assert.True(_pedal.IsDown);
        Assert.True(_pressed.ActiveSelf);
        Assert.False(_released.ActiveSelf);

        // The finger slid off and lifted elsewhere: the button never hears the pointer-up.
        Runtime.Input.SetPointer(new Vector2(300f, 300f), held: false);
        // No pointer-up is delivered, so the release can only come from the button seeing in its
        // update that the pointer is no longer held.
        Frame();

        Assert.False(_pedal.IsDown);
        // A held pointer raises OnDown once, although a frame passed while it was down. A held key
        // behaves differently and raises it each frame.
        Assert.Equal((1, 1), (_downs, _ups));
        Assert.True(_released.ActiveSelf);
    }

    [Theory]
    [InlineData(Key.Right)]
    [InlineData(Key.D)]
    public void A_held_key_presses_every_frame_and_letting_go_releases_once(Key key)
    {
        Runtime.Input.SetKey(key, true);
        for (int i = 0; i < 3; i++)
            Frame();
        Assert.Equal(3, _downs);

        Runtime.Input.SetKey(key, false);
        Frame();
        // The second frame without the key shows that OnUp is not raised again.
        Frame();

        Assert.Equal(1, _ups);
        Assert.False(_pedal.IsDown);
    }

    [Fact]
    public void Losing_the_window_focus_releases_a_held_pedal()
    {
        Runtime.Input.SetKey(Key.Right, true);
        Frame();

        // Called directly in place of a focus change; it clears the held key, and the pedal must
        // then let go by itself.
        Runtime.Input.ReleaseAll();
        Frame();

        Assert.False(_pedal.IsDown);
        Assert.Equal(1, _ups);
    }

    [Theory]
    // place, name, time, place text, cup, time shown, time text
    [InlineData(0, "A", 0f, "1", false, false, "0.00")]
    [InlineData(0, "A", 12.5f, "1", true, true, "12.50")]
    [InlineData(2, "B", 40.5f, "3", false, true, "40.50")]
    public void A_racer_row_shows_place_name_time_and_the_winners_cup(int place, string name, float time, string placeText, bool cup, bool timeShown, string timeText)
    {
        // Place counts from 0, so 2 shows as "3". The cup needs both first place and a time above
        // zero: place 0 with time 0 gets none. A zero time is hidden, though its label still holds
        // "0.00".
        var row = Row(out SceneObject cupObject, out UIText placeLabel, out UIText nameLabel, out UIText timeLabel, out UIImage flag);

        row.SetContent(place, name, time, null);

        Assert.Equal((placeText, name, timeText), (placeLabel.Text, nameLabel.Text, timeLabel.Text));
        Assert.Equal(cup, cupObject.ActiveSelf);
        Assert.Equal(timeShown, timeLabel.SceneObject.ActiveSelf);
        Assert.False(flag.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_racer_row_shows_a_given_flag_and_clears_it_again()
    {
        var row = Row(out _, out _, out _, out _, out UIImage flag);
        var sprite = new Sprite("Sprites/Flags/flag-1", "", 96, 64, 100f);

        row.SetContent(1, "B", 0f, sprite);
        Assert.True(flag.SceneObject.ActiveSelf);
        Assert.Same(sprite, flag.Sprite);

        // Rows are reused for different racers, so a null flag must also drop the old sprite and
        // not merely hide it.
        row.SetContent(1, "B", 0f, null);
        Assert.False(flag.SceneObject.ActiveSelf);
        Assert.Null(flag.Sprite);
    }

    /// <summary>
    /// Builds a row with each part on its own child object and hands the parts out, so that tests
    /// can inspect them without searching the scene.
    /// </summary>
    private static UIRacePlayerName Row(out SceneObject cup, out UIText place, out UIText name, out UIText time, out UIImage flag)
    {
        var o = new SceneObject("row");
        cup = new SceneObject("cup", o);
        place = new SceneObject("place", o).AddComponent<UIText>();
        name = new SceneObject("name", o).AddComponent<UIText>();
        time = new SceneObject("time", o).AddComponent<UIText>();
        flag = new SceneObject("flag", o).AddComponent<UIImage>();
        return o.AddComponent(new UIRacePlayerName { _cup = cup, _captionPlace = place, _captionPlayerName = name, _captionRaceDuration = time, _flag = flag });
    }
}
