/*
 * Turns a key name from text into a Key, trying aliases first, then a single digit, then the
 * enum's own names. The order matters: an alias wins over an enum name spelt the same.
 */
using Haulvane.Engine.Input;

namespace Haulvane.Engine.Raylib.Input;

/// <summary>Key names as people write them in scripts: the enum's names in any case, plus common aliases.</summary>
public static class KeyNames
{
    private static readonly Dictionary<string, Key> _aliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["esc"] = Key.Escape,
        ["back"] = Key.Escape,
        ["return"] = Key.Enter,
        ["spacebar"] = Key.Space,
        ["bksp"] = Key.Backspace,
        ["del"] = Key.Delete,
        ["shift"] = Key.LeftShift,
        ["ctrl"] = Key.LeftControl,
        ["control"] = Key.LeftControl,
        ["alt"] = Key.LeftAlt,
        ["leftarrow"] = Key.Left,
        ["rightarrow"] = Key.Right,
        ["uparrow"] = Key.Up,
        ["downarrow"] = Key.Down,
        ["arrowleft"] = Key.Left,
        ["arrowright"] = Key.Right,
        ["arrowup"] = Key.Up,
        ["arrowdown"] = Key.Down,
    };

    /// <summary>
    /// Use the key only when the result is true: "Count" returns false yet leaves Key.Count in it.
    /// </summary>
    public static bool TryParse(string? name, out Key key)
    {
        key = Key.None;
        if (string.IsNullOrEmpty(name))
            return false;
        if (_aliases.TryGetValue(name, out key))
            return true;
        if (name.Length == 1 && char.IsAsciiDigit(name[0]))
        {
            // "7" becomes Key.Digit0 + 7, which needs the digit keys to be consecutive.
            key = Key.Digit0 + (name[0] - '0');
            return true;
        }
        // Enum.TryParse alone would also take numbers and comma lists ("5" is the key E).
        if (!char.IsAsciiLetter(name[0]))
            return false;
        // Spaces are refused too, so "a " fails although Enum.TryParse would trim it.
        foreach (char c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c))
                return false;
        }
        return Enum.TryParse(name, ignoreCase: true, out key) && key is not (Key.None or Key.Count);
    }
}
