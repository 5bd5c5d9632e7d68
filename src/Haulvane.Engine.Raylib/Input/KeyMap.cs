/*
 * Translates the game's keys to raylib codes through two arrays indexed by the key's number. The
 * static constructor fills both before the first lookup; afterwards they are only read. A slot
 * left unfilled holds the zero code, KeyboardKey.Null, which means no key.
 */
using Haulvane.Engine.Input;
using Raylib_cs;

namespace Haulvane.Engine.Raylib.Input;

/// <summary>Raylib's key codes for each of the game's keys; a second code where two keys mean the same.</summary>
internal static class KeyMap
{
    private static readonly KeyboardKey[] _primary = new KeyboardKey[(int)Key.Count];
    private static readonly KeyboardKey[] _secondary = new KeyboardKey[(int)Key.Count];

    static KeyMap()
    {
        // Offsets carry over only while both enums list the letters consecutively in the same
        // order: Key.C is 2 past Key.A, so it gets KeyboardKey.A + 2. The digit and function key
        // loops rely on the same.
        for (Key k = Key.A; k <= Key.Z; k++)
            _primary[(int)k] = KeyboardKey.A + (k - Key.A);
        for (Key k = Key.Digit0; k <= Key.Digit9; k++)
        {
            _primary[(int)k] = KeyboardKey.Zero + (k - Key.Digit0);
            // The keypad digit is the second code, so either 5 key counts as Key.Digit5.
            _secondary[(int)k] = KeyboardKey.Kp0 + (k - Key.Digit0);
        }
        for (Key k = Key.F1; k <= Key.F12; k++)
            _primary[(int)k] = KeyboardKey.F1 + (k - Key.F1);
        Set(Key.Left, KeyboardKey.Left);
        Set(Key.Right, KeyboardKey.Right);
        Set(Key.Up, KeyboardKey.Up);
        Set(Key.Down, KeyboardKey.Down);
        Set(Key.Space, KeyboardKey.Space);
        Set(Key.Enter, KeyboardKey.Enter, KeyboardKey.KpEnter);
        Set(Key.Escape, KeyboardKey.Escape);
        Set(Key.Backspace, KeyboardKey.Backspace);
        Set(Key.Tab, KeyboardKey.Tab);
        Set(Key.Delete, KeyboardKey.Delete);
        Set(Key.Home, KeyboardKey.Home);
        Set(Key.End, KeyboardKey.End);
        Set(Key.LeftShift, KeyboardKey.LeftShift);
        Set(Key.RightShift, KeyboardKey.RightShift);
        Set(Key.LeftControl, KeyboardKey.LeftControl);
        Set(Key.RightControl, KeyboardKey.RightControl);
        Set(Key.LeftAlt, KeyboardKey.LeftAlt);
        Set(Key.RightAlt, KeyboardKey.RightAlt);
    }

    /// <summary>
    /// Key.Count is the array length, so passing it throws.
    /// </summary>
    public static KeyboardKey Primary(Key key) => _primary[(int)key];

    public static KeyboardKey Secondary(Key key) => _secondary[(int)key];

    private static void Set(Key key, KeyboardKey primary, KeyboardKey secondary = KeyboardKey.Null)
    {
        _primary[(int)key] = primary;
        _secondary[(int)key] = secondary;
    }
}
