using Haulvane.Engine;
using Haulvane.Engine.Input;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;
using UI;

namespace GameLogic;

/// <summary>
/// The race screen's keys for the turbo and the pause (the player's bindings, or the game
/// controller); the pedals take their keys themselves. Active only while the race screen is up,
/// where it also shows the keys in use.
/// </summary>
public sealed class KeyboardPedals : Component
{
    internal UIText? _hint;

    protected override void OnShown()
    {
        if (_hint != null)
            _hint.Text = HintText();
    }

    protected override void OnFrame()
    {
        InputState input = Runtime.Input;
        // The same as the Back key: pauses a running race, and continues it from the pause window.
        if (KeyBindings.Pressed(KeyAction.Pause, input))
            InterfaceController.Instance?.Back();
        Game? game = Game.Instance;
        CarControl? car = game?.CurrentCarControl;
        if (car == null || !car.IsControlEnabled || car.GetComponent<Autopilot>() is { Enabled: true })
            return;
        if (KeyBindings.Pressed(KeyAction.Turbo, input) && game!.turboButton is { ActiveInHierarchy: true } && game.IsRacing)
            game.Turbo();
    }

    /// <summary>"Right / D gas     Left / A brake     Space turbo     P / Esc pause     R restart", in the player's language.</summary>
    public static string HintText() =>
        KeyBindings.Describe(KeyAction.Gas) + " " + KeyBindings.ActionName(KeyAction.Gas) + "     "
        + KeyBindings.Describe(KeyAction.Brake) + " " + KeyBindings.ActionName(KeyAction.Brake) + "     "
        + KeyBindings.Describe(KeyAction.Turbo) + " " + KeyBindings.ActionName(KeyAction.Turbo) + "     "
        + KeyBindings.Describe(KeyAction.Pause) + " / Esc " + KeyBindings.ActionName(KeyAction.Pause) + "     "
        + KeyBindings.Describe(KeyAction.Restart) + " " + KeyBindings.ActionName(KeyAction.Restart);
}
