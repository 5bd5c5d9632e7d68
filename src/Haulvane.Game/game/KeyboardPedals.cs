using Haulvane.Engine;
using Haulvane.Engine.Input;
using Haulvane.Engine.Scenes;

namespace GameLogic;

/// <summary>
/// The keyboard's pedals in a race: Right or D for gas, Left or A for brake and reverse, Space
/// for the turbo. They set the same pedal flags as the on-screen pedals, and only while this
/// component is shown (the race screen is up).
/// </summary>
public sealed class KeyboardPedals : Component
{
    private bool _forward;
    private bool _backward;

    protected override void OnFrame()
    {
        Game? game = Game.Instance;
        CarControl? car = game?.CurrentCarControl;
        if (car == null || car.GetComponent<Autopilot>() is { Enabled: true })
            return;
        var input = Runtime.Input;
        bool forward = input.KeyHeld(Key.Right) || input.KeyHeld(Key.D);
        bool backward = input.KeyHeld(Key.Left) || input.KeyHeld(Key.A);
        // Only edges are passed on, so the on-screen pedals can set the flags between key presses.
        if (forward != _forward)
            car.SetForward(_forward = forward);
        if (backward != _backward)
            car.SetBackward(_backward = backward);
        if (input.KeyPressed(Key.Space) && game!.turboButton is { ActiveInHierarchy: true } && game.IsRacing)
            game.Turbo();
    }

    protected override void OnHidden()
    {
        if (Game.Instance?.CurrentCarControl is { } car)
        {
            if (_forward)
                car.SetForward(false);
            if (_backward)
                car.SetBackward(false);
        }
        _forward = _backward = false;
    }
}
