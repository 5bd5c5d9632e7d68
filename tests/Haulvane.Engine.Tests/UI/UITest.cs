/*
 * Gives UI tests a known screen size, builders for simple widgets, and input helpers that advance
 * the engine. The input helpers record the pointer, button, wheel or key state and then call
 * Frame, which hands the pointer to Runtime.Input and runs the loop once. The pointer position and
 * button state persist between calls, so a later Release or Type happens where the pointer was
 * last left.
 */
using System.Numerics;
using Haulvane.Engine.Input;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;

namespace Haulvane.Engine.Tests.UI;

/// <summary>
/// A fresh engine with a window of the reference size, and a pointer and keyboard worked frame
/// by frame. Positions given to the pointer helpers are canvas units (y up) on that window.
/// </summary>
public abstract class UITest : EngineTest, IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so these hold the size from before
    /// SetScreen, ready for Dispose to put back.
    /// </summary>
    private readonly int _width = Screen.Width;
    private readonly int _height = Screen.Height;
    private Vector2 _pointer;
    private bool _held;

    protected UITest() => SetScreen(1280, 720);

    public void Dispose()
    {
        Screen.Width = _width;
        Screen.Height = _height;
        GC.SuppressFinalize(this);
    }

    protected static void SetScreen(int width, int height)
    {
        Screen.Width = width;
        Screen.Height = height;
    }

    /// <summary>
    /// Canvas y grows upwards and screen y downwards, so on the 720 high window canvas y 630
    /// becomes 90. There is no scaling, so this holds while one canvas unit is one pixel.
    /// </summary>
    protected static Vector2 ToScreen(Vector2 canvas) => new(canvas.X, Screen.Height - canvas.Y);

    protected static Canvas NewCanvas(string name = "canvas", int order = 0) => UIFactory.Canvas(name, order);

    /// <summary>A raycast-target image of the given size centred at a canvas point.</summary>
    protected static UIImage Panel(SceneObject parent, string name, Vector2 center, Vector2 size, Color? color = null) =>
        UIFactory.Image(parent, name, Vector2.Zero, center, size, color ?? Color.White).With(i => i.Rect!.Pivot = new Vector2(0.5f, 0.5f));

    protected static Button NewButton(SceneObject parent, string name, Vector2 center, Vector2 size, List<string> clicks)
    {
        UIImage image = Panel(parent, name, center, size);
        var button = image.SceneObject.AddComponent<Button>();
        button.OnClick += () => clicks.Add(name);
        return button;
    }

    protected void Press(Vector2 canvasPoint)
    {
        _pointer = canvasPoint;
        _held = true;
        Frame();
    }

    protected void MoveTo(Vector2 canvasPoint)
    {
        _pointer = canvasPoint;
        Frame();
    }

    protected void Release()
    {
        _held = false;
        Frame();
    }

    /// <summary>
    /// Takes two frames, so the widgets see the button go down in one and up in the next.
    /// </summary>
    protected void Click(Vector2 canvasPoint)
    {
        Press(canvasPoint);
        Release();
    }

    protected void Wheel(Vector2 canvasPoint, float notches)
    {
        _pointer = canvasPoint;
        Runtime.Input.SetScroll(notches);
        Frame();
    }

    /// <summary>
    /// All the characters are queued first and reach the widgets in the same frame.
    /// </summary>
    protected void Type(string text)
    {
        foreach (char c in text)
            Runtime.Input.AddTyped(c);
        Frame();
    }

    /// <summary>
    /// The key is held for one frame and let go in the next, so a following Tap of the same key
    /// counts as a new press.
    /// </summary>
    protected void Tap(Key key)
    {
        Runtime.Input.SetKey(key, true);
        Frame();
        Runtime.Input.SetKey(key, false);
        Frame();
    }

    protected void Frame(double dt = 0.02)
    {
        Runtime.Input.SetPointer(ToScreen(_pointer), _held);
        Loop.RunFrame(dt);
    }
}

internal static class UITestExtensions
{
    /// <summary>
    /// Returning the value lets Panel change the pivot and still be a single expression.
    /// </summary>
    public static T With<T>(this T value, Action<T> change)
    {
        change(value);
        return value;
    }
}
