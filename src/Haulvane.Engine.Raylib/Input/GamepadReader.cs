/*
 * Polls raylib's gamepad slots from 0 upwards and passes the first connected pad's axes and
 * buttons through GamepadState.Map into the given InputState. Later pads are ignored, and each
 * call sets the gamepad state exactly once.
 */
using Haulvane.Engine.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Haulvane.Engine.Raylib.Input;

/// <summary>Reads the first connected game controller through raylib; works without any setting.</summary>
internal static class GamepadReader
{
    private const int MaxGamepads = 4;

    public static void Read(InputState input)
    {
        for (int pad = 0; pad < MaxGamepads; pad++)
        {
            if (!RL.IsGamepadAvailable(pad))
                continue;
            input.SetGamepad(GamepadState.Map(
                RL.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger),
                RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger),
                RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftX),
                RL.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight),
                RL.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft),
                RL.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown),
                RL.IsGamepadButtonDown(pad, GamepadButton.RightTrigger1),
                RL.IsGamepadButtonDown(pad, GamepadButton.MiddleRight)));
            return;
        }
        // With no pad in slots 0 to 3, the default state is passed on, so a pad unplugged
        // mid-press does not leave its last reading behind.
        input.SetGamepad(default);
    }
}
