/*
 * Builds one of several widget kinds through UIFactory on a single canvas, then works them all in
 * one run of pointer and key frames before checking the results. The widgets are placed by their
 * lower left corners, so the click points are corner plus half the size. The input steps depend on
 * their order, since typing goes to the field that the click before it focused.
 */
using System.Numerics;
using Haulvane.Engine.Input;
using Haulvane.Engine.UI;

namespace Haulvane.Engine.Tests.UI;

/// <summary>A settings-like window built from the factory, worked with the pointer and keyboard as a player would.</summary>
public sealed class UIFactoryTests : UITest
{
    [Fact]
    public void Built_widgets_are_wired_for_the_pointer_and_the_keyboard()
    {
        var root = NewCanvas().SceneObject;
        var clicks = 0;
        UIFactory.Button(root, "close", Vector2.Zero, new Vector2(100f, 600f), new Vector2(120f, 60f), Color.White, label: "CLOSE").OnClick += () => clicks++;
        Toggle sound = UIFactory.Toggle(root, "sound", Vector2.Zero, new Vector2(100f, 500f), 50f, Color.White, Color.Black);
        Slider volume = UIFactory.Slider(root, "volume", Vector2.Zero, new Vector2(100f, 400f), new Vector2(400f, 30f), Color.White, Color.Black, handle: Color.White, min: 0f, max: 10f);
        volume.WholeNumbers = true;
        InputField name = UIFactory.InputField(root, "name", Vector2.Zero, new Vector2(100f, 300f), new Vector2(400f, 60f), Color.White, 28f, Color.Black, "Your name", characterLimit: 8);
        ScrollView shelf = UIFactory.ScrollView(root, "shelf", Vector2.Zero, new Vector2(100f, 50f), new Vector2(400f, 200f), new Vector2(1200f, 200f), Color.White, horizontal: true, vertical: false);

        Click(new Vector2(160f, 630f));
        Click(new Vector2(125f, 525f));
        // Over the slider's span of 100 to 500, x 200 gives 2.5, and the drag to 400 gives 300 /
        // 400 * 10 = 7.5, which rounds to 8.
        Press(new Vector2(200f, 415f));
        MoveTo(new Vector2(400f, 415f));
        Release();
        Click(new Vector2(300f, 330f));
        // Ten characters are typed into a field limited to eight, so "Driver-O" remains. Enter
        // then ends the focus.
        Type("Driver-One");
        Tap(Key.Enter);
        // The 1200 wide content overhangs the 400 wide view by 800. Dragging 200 to the left
        // scrolls 200 / 800 = 0.25 of the way.
        Press(new Vector2(400f, 150f));
        MoveTo(new Vector2(300f, 150f));
        MoveTo(new Vector2(200f, 150f));
        Release();

        Assert.Equal(1, clicks);
        Assert.True(sound.IsOn);
        Assert.True(sound.Graphic!.Enabled);
        Assert.Equal(8f, volume.Value);
        Assert.Equal("Driver-O", name.Text);
        Assert.False(name.Placeholder!.Enabled);
        Assert.False(name.IsFocused);
        Assert.Equal(0.25f, shelf.HorizontalNormalizedPosition, 3);
    }
}
