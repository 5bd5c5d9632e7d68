using Haulvane.Engine;
using Haulvane.Engine.Input;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Storage;

namespace GameLogic;

/// <summary>What a key does in a race.</summary>
public enum KeyAction
{
    Gas,
    Brake,
    Turbo,
    Pause,
    Restart,
}

/// <summary>
/// The race keys, remappable in the settings and saved as key names ("keyGas" = "Right,D"). An
/// action has one or two keys; a remapped action has exactly the key the player pressed. A key
/// is refused while another action uses it, and keys the game reserves (Escape is the Back key,
/// F11 switches full screen, typing keys of a text field) are never taken. A game controller
/// drives the same actions without any setting.
/// </summary>
public static class KeyBindings
{
    public const string GasPrefsKey = "keyGas";
    public const string BrakePrefsKey = "keyBrake";
    public const string TurboPrefsKey = "keyTurbo";
    public const string PausePrefsKey = "keyPause";
    public const string RestartPrefsKey = "keyRestart";

    private const int ActionCount = 5;

    private static readonly string[] _prefsKeys = { GasPrefsKey, BrakePrefsKey, TurboPrefsKey, PausePrefsKey, RestartPrefsKey };
    private static readonly Key[][] _defaults =
    {
        new[] { Key.Right, Key.D },
        new[] { Key.Left, Key.A },
        new[] { Key.Space },
        new[] { Key.P },
        new[] { Key.R },
    };

    private static readonly Key[] _primary = new Key[ActionCount];
    private static readonly Key[] _secondary = new Key[ActionCount];
    private static PreferencesStore? _loadedFrom;

    /// <summary>Keys no action may take.</summary>
    public static bool IsReserved(Key key) => key is Key.None or Key.Count or Key.Escape or Key.F11 or Key.Enter or Key.Tab or Key.Backspace or Key.Delete;

    public static Key Primary(KeyAction action)
    {
        EnsureLoaded();
        return _primary[(int)action];
    }

    public static Key Secondary(KeyAction action)
    {
        EnsureLoaded();
        return _secondary[(int)action];
    }

    /// <summary>Held on the keyboard or the game controller.</summary>
    public static bool Held(KeyAction action, InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        EnsureLoaded();
        int i = (int)action;
        if (input.KeyHeld(_primary[i]) || (_secondary[i] != Key.None && input.KeyHeld(_secondary[i])))
            return true;
        GamepadState pad = input.Gamepad;
        return action switch
        {
            KeyAction.Gas => pad.Gas,
            KeyAction.Brake => pad.Brake,
            KeyAction.Turbo => pad.Turbo,
            KeyAction.Pause => pad.Pause,
            _ => false,
        };
    }

    /// <summary>Went down this frame on the keyboard or the game controller.</summary>
    public static bool Pressed(KeyAction action, InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        EnsureLoaded();
        int i = (int)action;
        if (input.KeyPressed(_primary[i]) || (_secondary[i] != Key.None && input.KeyPressed(_secondary[i])))
            return true;
        return action switch
        {
            KeyAction.Turbo => input.GamepadTurboPressed,
            KeyAction.Pause => input.GamepadPausePressed,
            _ => false,
        };
    }

    /// <summary>The keys of an action as a player reads them: "Right / D".</summary>
    public static string Describe(KeyAction action)
    {
        Key primary = Primary(action);
        Key secondary = Secondary(action);
        return secondary == Key.None ? KeyName(primary) : KeyName(primary) + " / " + KeyName(secondary);
    }

    /// <summary>A key's name on screen: letters and F keys as they are, digits as digits, the rest spelt out.</summary>
    public static string KeyName(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        _ => key.ToString(),
    };

    /// <summary>
    /// Gives <paramref name="action"/> the one key <paramref name="key"/> and saves it. Returns
    /// null on success, or why the key was refused (reserved, or used by another action); a
    /// refusal changes nothing.
    /// </summary>
    public static string? TryRebind(KeyAction action, Key key)
    {
        EnsureLoaded();
        if (IsReserved(key))
            return Localization.Get("keyReserved").Replace("{key}", KeyName(key), StringComparison.Ordinal);
        for (int i = 0; i < ActionCount; i++)
        {
            if (i == (int)action)
                continue;
            if (_primary[i] == key || _secondary[i] == key)
            {
                return Localization.Get("keyTaken").Replace("{key}", KeyName(key), StringComparison.Ordinal)
                    .Replace("{action}", ActionName((KeyAction)i), StringComparison.Ordinal);
            }
        }
        _primary[(int)action] = key;
        _secondary[(int)action] = Key.None;
        Save((int)action);
        return null;
    }

    /// <summary>Every action back to its keys out of the box, saved.</summary>
    public static void ResetToDefaults()
    {
        EnsureLoaded();
        for (int i = 0; i < ActionCount; i++)
        {
            _primary[i] = _defaults[i][0];
            _secondary[i] = _defaults[i].Length > 1 ? _defaults[i][1] : Key.None;
            Runtime.Prefs.SetString(_prefsKeys[i], Format(i));
        }
        Runtime.Prefs.Save();
    }

    /// <summary>An action's name on screen ("gas", "brake", ...), in the player's language.</summary>
    public static string ActionName(KeyAction action) => Localization.Get(action switch
    {
        KeyAction.Gas => "actionGas",
        KeyAction.Brake => "actionBrake",
        KeyAction.Turbo => "actionTurbo",
        KeyAction.Pause => "actionPause",
        _ => "actionRestart",
    });

    /// <summary>Rereads the saved keys; the store can be replaced under it (a test, a new run).</summary>
    public static void Reload()
    {
        _loadedFrom = Runtime.Prefs;
        for (int i = 0; i < ActionCount; i++)
        {
            _primary[i] = _defaults[i][0];
            _secondary[i] = _defaults[i].Length > 1 ? _defaults[i][1] : Key.None;
            string saved = Runtime.Prefs.GetString(_prefsKeys[i], string.Empty);
            if (saved.Length == 0)
                continue;
            if (TryParse(saved, out Key first, out Key second))
            {
                _primary[i] = first;
                _secondary[i] = second;
            }
            else
            {
                Log.Warning($"Saved key \"{_prefsKeys[i]}\" = \"{saved}\" names no usable key; using {Describe(i)}.");
            }
        }
        // Two actions on one key (an edited file): the saved one goes back to its defaults,
        // and the check starts over until no key is shared (defaults never share).
        bool changed = true;
        while (changed)
        {
            changed = false;
            for (int i = 0; i < ActionCount && !changed; i++)
            {
                for (int j = 0; j < i && !changed; j++)
                {
                    if (!Shares(i, j))
                        continue;
                    int victim = IsDefault(i) ? j : i;
                    Log.Warning($"Saved keys \"{_prefsKeys[j]}\" and \"{_prefsKeys[i]}\" share a key; \"{_prefsKeys[victim]}\" goes back to {DefaultDescription(victim)}.");
                    _primary[victim] = _defaults[victim][0];
                    _secondary[victim] = _defaults[victim].Length > 1 ? _defaults[victim][1] : Key.None;
                    changed = true;
                }
            }
        }
    }

    private static bool IsDefault(int i) =>
        _primary[i] == _defaults[i][0] && _secondary[i] == (_defaults[i].Length > 1 ? _defaults[i][1] : Key.None);

    private static void EnsureLoaded()
    {
        if (!ReferenceEquals(_loadedFrom, Runtime.Prefs))
            Reload();
    }

    private static bool Shares(int i, int j) =>
        _primary[i] == _primary[j] || _primary[i] == _secondary[j]
        || (_secondary[i] != Key.None && (_secondary[i] == _primary[j] || _secondary[i] == _secondary[j]));

    private static bool TryParse(string text, out Key first, out Key second)
    {
        first = Key.None;
        second = Key.None;
        string[] parts = text.Split(',', StringSplitOptions.TrimEntries);
        if (parts.Length is < 1 or > 2 || !TryParseKey(parts[0], out first))
            return false;
        if (parts.Length == 2 && (!TryParseKey(parts[1], out second) || second == first))
            return false;
        return true;
    }

    private static bool TryParseKey(string name, out Key key)
    {
        key = Key.None;
        if (name.Length == 0 || !char.IsAsciiLetter(name[0]))
            return false;
        return Enum.TryParse(name, ignoreCase: false, out key) && !IsReserved(key) && Enum.IsDefined(key);
    }

    private static void Save(int i)
    {
        Runtime.Prefs.SetString(_prefsKeys[i], Format(i));
        Runtime.Prefs.Save();
    }

    private static string Format(int i) => _secondary[i] == Key.None ? _primary[i].ToString() : _primary[i] + "," + _secondary[i];

    private static string Describe(int i) => Describe((KeyAction)i);

    private static string DefaultDescription(int i) =>
        _defaults[i].Length > 1 ? KeyName(_defaults[i][0]) + " / " + KeyName(_defaults[i][1]) : KeyName(_defaults[i][0]);
}
