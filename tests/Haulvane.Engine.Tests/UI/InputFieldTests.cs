/*
 * Drives a text field through simulated clicks, characters and keys, and checks its text, focus
 * and end-of-edit event. NewField builds the field on a fresh canvas and connects OnEndEdit to the
 * _ended list, which the tests read to see how often editing ended and with what text. A click on
 * the field must come before typing, since it gives the field the focus.
 */
using System.Numerics;
using Haulvane.Engine.Input;
using Haulvane.Engine.UI;

namespace Haulvane.Engine.Tests.UI;

public sealed class InputFieldTests : UITest
{
    private static readonly Vector2 _fieldAt = new(640f, 400f);
    private static readonly Vector2 _elsewhere = new(640f, 100f);
    private readonly List<string> _ended = new();

    private InputField NewField(int limit = 0, string text = "")
    {
        Canvas canvas = NewCanvas();
        UIImage back = Panel(canvas.SceneObject, "nickname", _fieldAt, new Vector2(400f, 60f));
        // A target away from the field, for the press that takes the focus from it.
        Panel(canvas.SceneObject, "elsewhere", _elsewhere, new Vector2(100f, 100f));
        var field = back.SceneObject.AddComponent<InputField>();
        field.TextComponent = UIFactory.Text(back.SceneObject, "text", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(380f, 50f), 28f, Color.Black);
        field.Placeholder = UIFactory.Text(back.SceneObject, "placeholder", "Your name", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(380f, 50f), 28f, Color.Black);
        // The limit goes in before the text, so the starting text is already cut to it. A limit of
        // 0 means no limit.
        field.CharacterLimit = limit;
        field.Text = text;
        field.OnEndEdit += _ended.Add;
        return field;
    }

    [Fact]
    public void Typing_goes_in_at_the_caret_and_backspace_delete_and_the_arrows_edit_around_it()
    {
        InputField field = NewField();

        Click(_fieldAt);
        Type("Trucker");
        // Leaves "Trucke". Two steps left put the caret before "ke", X goes in there, Delete takes
        // the "k" after it, and Home sends the underscore to the front.
        Tap(Key.Backspace);
        Tap(Key.Left);
        Tap(Key.Left);
        Type("X");
        Tap(Key.Delete);
        Tap(Key.Home);
        Type("_");

        Assert.True(field.IsFocused);
        Assert.True(UIEventSystem.IsEditingText);
        Assert.Equal("_TrucXe", field.Text);
        Assert.Equal("_TrucXe", field.TextComponent!.Text);
        Assert.False(field.Placeholder!.Enabled);
        Assert.Empty(_ended);
    }

    /// <summary>
    /// The limit counts UTF-16 units and the emoji needs two. With a limit of 3 only one is left
    /// after "ab", so the emoji is dropped whole and the "c" still fits; with 4 the emoji fills the
    /// rest. Control characters and unpaired halves are dropped.
    /// </summary>
    [Theory]
    [InlineData("ab\tc\u0007\nd", 0, "abcd")]
    [InlineData("abcdef", 4, "abcd")]
    [InlineData("ab😀c", 3, "abc")]
    [InlineData("ab😀c", 4, "ab😀")]
    [InlineData("a<half>b", 0, "ab")]
    public void Typed_text_keeps_to_one_line_and_the_limit_never_splitting_a_character(string typed, int limit, string expected)
    {
        InputField field = NewField(limit);

        Click(_fieldAt);
        // Half of a character pair, which test data cannot carry as it is.
        Type(typed.Replace("<half>", "\ud800", StringComparison.Ordinal));

        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void Text_set_from_code_passes_the_same_rules_as_typing()
    {
        // The line break is removed before the limit counts: "Lineone two" cut to five is "Lineo".
        InputField field = NewField(limit: 5, text: "Line\none two");

        Assert.Equal("Lineo", field.Text);
    }

    public enum Ending
    {
        Enter,
        Escape,
        PressElsewhere,
        Hidden,
    }

    [Theory]
    [InlineData(Ending.Enter)]
    [InlineData(Ending.Escape)]
    [InlineData(Ending.PressElsewhere)]
    [InlineData(Ending.Hidden)]
    public void Editing_ends_once_with_the_text_on_enter_escape_a_press_elsewhere_or_hiding(Ending ending)
    {
        InputField field = NewField(text: "Bo");
        Click(_fieldAt);
        Type("b");

        switch (ending)
        {
            case Ending.Enter:
                Tap(Key.Enter);
                break;
            case Ending.Escape:
                Tap(Key.Escape);
                break;
            case Ending.PressElsewhere:
                Click(_elsewhere);
                break;
            case Ending.Hidden:
                field.SceneObject.SetActive(false);
                // Hiding needs a frame to pass before the end of editing is checked.
                Frame();
                break;
        }
        // Typed after the end, so it must reach nothing. Escape keeps the edited text too, as
        // "Bob" is expected in all four cases.
        Type("zzz");

        Assert.Equal(["Bob"], _ended);
        Assert.False(field.IsFocused);
        Assert.False(UIEventSystem.IsEditingText);
        Assert.Equal("Bob", field.Text);
    }

    [Fact]
    public void A_held_backspace_repeats_after_a_delay()
    {
        InputField field = NewField(text: "abcdefghij");
        Click(_fieldAt);

        // The first frame deletes one character and the next 0.2 seconds delete none, leaving 9.
        // The ten frames after that add 0.5 seconds, in which at least four more must go; the
        // range leaves the exact repeat rate open.
        Runtime.Input.SetKey(Key.Backspace, true);
        Frame(0.02);
        Frame(0.2);
        int afterShortHold = field.Text.Length;
        for (int i = 0; i < 10; i++)
            Frame(0.05);
        Runtime.Input.SetKey(Key.Backspace, false);
        Frame();

        Assert.Equal(9, afterShortHold);
        Assert.InRange(field.Text.Length, 0, 5);
    }
}
