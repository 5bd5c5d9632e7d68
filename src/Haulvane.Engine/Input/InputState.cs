using System.Numerics;

namespace Haulvane.Engine.Input;

/// <summary>
/// What the player does this frame, filled by the host before the frame runs: the pointer
/// (mouse or one touch) in window pixels with y down, keys, typed characters and the Back key
/// (Escape on the desktop). Edges (down, up, pressed) hold for exactly one frame.
/// </summary>
public sealed class InputState
{
    private const int MaxTypedPerFrame = 32;

    private readonly bool[] _held = new bool[(int)Key.Count];
    private readonly bool[] _heldBefore = new bool[(int)Key.Count];
    private readonly bool[] _hostHeld = new bool[(int)Key.Count];
    private readonly char[] _typed = new char[MaxTypedPerFrame];
    private bool _pointerHostHeld;
    private bool _pointerHeldBefore;
    private GamepadState _gamepadHost;
    private GamepadState _gamepadBefore;

    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    /// <summary>The pointer went down this frame.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>The pointer went up this frame.</summary>
    public bool PointerUp { get; private set; }

    /// <summary>Where the pointer went down last; a click is a release near it.</summary>
    public Vector2 PointerDownPosition { get; private set; }

    /// <summary>The pointer went up this frame close to where it went down.</summary>
    public bool Click { get; private set; }

    /// <summary>1 while the pointer is held (the desktop has one touch), else 0.</summary>
    public int TouchCount => PointerHeld ? 1 : 0;

    /// <summary>Wheel movement this frame, in notches, positive away from the player.</summary>
    public float Scroll { get; private set; }

    /// <summary>The Back key went down this frame (Escape on the desktop).</summary>
    public bool BackPressed => KeyPressed(Key.Escape);

    public int TypedCount { get; private set; }

    /// <summary>The first game controller this frame; all released when none is connected.</summary>
    public GamepadState Gamepad { get; private set; }

    public bool GamepadTurboPressed => Gamepad.Turbo && !_gamepadBefore.Turbo;

    public bool GamepadPausePressed => Gamepad.Pause && !_gamepadBefore.Pause;

    public char Typed(int index) => _typed[index];

    public bool KeyHeld(Key key) => _held[(int)key];

    public bool KeyPressed(Key key) => _held[(int)key] && !_heldBefore[(int)key];

    public bool KeyReleased(Key key) => !_held[(int)key] && _heldBefore[(int)key];

    // Host side: the raw state of this frame, then Latch.

    public void SetPointer(Vector2 position, bool held)
    {
        PointerPosition = position;
        _pointerHostHeld = held;
    }

    public void SetKey(Key key, bool held) => _hostHeld[(int)key] = held;

    public void SetScroll(float notches) => Scroll = notches;

    public void SetGamepad(GamepadState state) => _gamepadHost = state;

    public void AddTyped(char c)
    {
        if (TypedCount < MaxTypedPerFrame)
            _typed[TypedCount++] = c;
    }

    /// <summary>Turns the raw state into this frame's held state and edges.</summary>
    public void Latch()
    {
        Array.Copy(_held, _heldBefore, _held.Length);
        Array.Copy(_hostHeld, _held, _held.Length);
        PointerHeld = _pointerHostHeld;
        PointerDown = PointerHeld && !_pointerHeldBefore;
        PointerUp = !PointerHeld && _pointerHeldBefore;
        if (PointerDown)
            PointerDownPosition = PointerPosition;
        Click = PointerUp && Vector2.Distance(PointerDownPosition, PointerPosition) < 24f;
        _pointerHeldBefore = PointerHeld;
        _gamepadBefore = Gamepad;
        Gamepad = _gamepadHost;
    }

    /// <summary>After the frame: typed text and the wheel are used up.</summary>
    public void EndFrame()
    {
        TypedCount = 0;
        Scroll = 0;
    }

    /// <summary>Releases everything, as when the window loses focus.</summary>
    public void ReleaseAll()
    {
        Array.Clear(_hostHeld);
        _pointerHostHeld = false;
        _gamepadHost = default;
    }
}
