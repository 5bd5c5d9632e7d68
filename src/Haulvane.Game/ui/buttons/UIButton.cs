using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Input;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;

namespace UI.Buttons;

/// <summary>
/// A hold-to-press button (the pedals): down while the pointer holds it or one of its keys is
/// held. A pointer-up that never reached it (the finger slid off, the window lost focus) still
/// releases it on the next frame, so a pedal is never left stuck.
/// </summary>
public sealed class UIButton : Component, IPointerHandler
{
    // References an editor would set; the scene builder wires them.
    internal SceneObject? _pressedImage;
    internal SceneObject? _releasedImage;
    internal Key _keyCode;

    /// <summary>A second key for the same button (the letter beside the arrow).</summary>
    internal Key _altKeyCode;

    /// <summary>When set, the player's remappable keys (and the game controller) for this action press the button instead of the two fixed keys.</summary>
    internal GameLogic.KeyAction? _keyAction;

    private bool _downPressed;

    public event Action? OnDown;

    public event Action? OnUp;

    public bool IsDown => _downPressed;

    protected override void OnCreated() => Release();

    protected override void OnFrame()
    {
        InputState input = Runtime.Input;
        bool keyHeld = KeyHeld(input);
        if (!keyHeld && input.TouchCount == 0 && _downPressed)
            Release();
        if (keyHeld)
            Press();
    }

    /// <summary>A race screen that goes away takes its held pedal with it.</summary>
    protected override void OnHidden()
    {
        if (_downPressed)
            Release();
    }

    void IPointerHandler.OnPointerDown(Vector2 screenPosition) => Press();

    void IPointerHandler.OnPointerUp(Vector2 screenPosition) => Release();

    void IPointerHandler.OnPointerClick(Vector2 screenPosition)
    {
    }

    private bool KeyHeld(InputState input)
    {
        if (_keyAction is { } action)
            return GameLogic.KeyBindings.Held(action, input);
        return (_keyCode != Key.None && input.KeyHeld(_keyCode)) || (_altKeyCode != Key.None && input.KeyHeld(_altKeyCode));
    }

    private void Press()
    {
        OnDown?.Invoke();
        _pressedImage?.SetActive(true);
        _releasedImage?.SetActive(false);
        _downPressed = true;
    }

    private void Release()
    {
        OnUp?.Invoke();
        _pressedImage?.SetActive(false);
        _releasedImage?.SetActive(true);
        _downPressed = false;
    }
}
