/*
 * Checks how trucks get their looks: paint on body and cab, colour pairs on bots, and tyre and rim
 * sprites chosen by name. The tests put plain sprite renderers or a spawned test truck in the
 * scene, call the component's setter and read the renderers back. Saved preferences and user data
 * are shared static state, so they are cleared before each test.
 */
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;

namespace Haulvane.Game.Tests.vehicle;

public class AppearanceTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so this runs before each one and no saved wheel or
    /// colour leaks into the next.
    /// </summary>
    public AppearanceTests()
    {
        Runtime.Reset();
        User.ResetForTests();
    }

    private static SpriteRenderer Renderer(float alpha) =>
        new SceneObject("sprite").AddComponent(new SpriteRenderer { Color = new Color(1f, 1f, 1f, alpha) });

    /// <summary>
    /// The second colour's alpha tells whether there is one: at 0 the cab takes the body's red, at
    /// 1 it takes the second colour, even black. The entry's own alpha of 0.2 must not reach the
    /// body, which keeps 0.5.
    /// </summary>
    [Theory]
    // second colour, expected cab colour: (0,0,0,0) is a one-colour entry; (0,0,0,1) a black cab
    [InlineData(0f, 0f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 1f)]
    public void Painting_colours_body_and_cab_and_keeps_every_sprite_alpha(float r2, float g2, float b2, float a2, float cabR, float cabG, float cabB)
    {
        SpriteRenderer body = Renderer(0.5f), cab = Renderer(1f);
        var colors = new CarColors
        {
            kuzov = new[] { body },
            cabina = new[] { cab },
            Colors = new[] { new CarColorsData(new Color(1f, 0f, 0f, 0.2f), new Color(r2, g2, b2, a2), false) },
        };
        new SceneObject("truck").AddComponent(colors);

        colors.SetColor(0);

        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), body.Color);
        Assert.Equal(new Color(cabR, cabG, cabB, 1f), cab.Color);
    }

    /// <summary>
    /// With one pair to choose from, the random pick has a single outcome. Unlike truck paint, the
    /// alpha here does come from the colour.
    /// </summary>
    [Fact]
    public void Bot_colours_come_as_whole_pairs_including_alpha()
    {
        SpriteRenderer a = Renderer(1f), b = Renderer(1f);
        var bot = new BotColor { colorObj1 = new[] { a }, colorObj2 = new[] { b } };
        bot.AddNewColor(new Color(1f, 0f, 0f, 0.5f), new Color(0f, 1f, 0f, 0.25f));
        new SceneObject("bot").AddComponent(bot);
        bot.SetRandomColor();
        Assert.Equal((new Color(1f, 0f, 0f, 0.5f), new Color(0f, 1f, 0f, 0.25f)), (a.Color, b.Color));
    }

    /// <summary>
    /// The preferences are written during the first frame, so RunFrame has to come before they are
    /// read. The two sprite names differ only in the case of the W, so a lookup that ignored case
    /// would mix them up. The unknown name comes last to show that it leaves both sprites as they
    /// are.
    /// </summary>
    [Fact]
    public void First_start_writes_the_wheel_keys_once_and_names_pick_tyre_or_rim_by_capital_W()
    {
        var prefs = Runtime.Prefs;
        CarControl car = TestTrucks.Spawn(System.Numerics.Vector3.Zero);
        new EngineLoop().RunFrame(0.02);
        Assert.Equal(("Wheel-2", "disk-1", 1, 1), (prefs.GetString("Testerwheel"), prefs.GetString("Testerdisk"), prefs.GetInt("TesterwheelboughtWheel-2"), prefs.GetInt("Testerdiskboughtdisk-1")));

        var control = car.GetComponent<WheelControl>()!;
        var tyre = new Sprite("Sprites/Wheels/Wheel-9", "", 8, 8, 100f);
        var rim = new Sprite("Sprites/Wheels/wheel-9", "", 8, 8, 100f);
        control.wheels = new[] { tyre };
        control.disks = new[] { rim };
        SpriteRenderer tyreRenderer = car.SceneObject.Find("wheels/wheel0")!.GetComponent<SpriteRenderer>()!;
        SpriteRenderer rimRenderer = car.SceneObject.Find("wheels/wheel0/disk")!.GetComponent<SpriteRenderer>()!;

        control.SetWheelsAndDiskSprite("Wheel-9");
        control.SetWheelsAndDiskSprite("wheel-9");
        control.SetWheelsAndDiskSprite("nothing");

        Assert.Same(tyre, tyreRenderer.Sprite);
        Assert.Same(rim, rimRenderer.Sprite);
    }
}
