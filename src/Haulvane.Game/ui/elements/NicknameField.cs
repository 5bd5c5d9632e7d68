using System.Globalization;
using System.Text;
using GameLogic;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;

namespace UI.Elements;

/// <summary>
/// Edits the player's nickname. A profile without one gets the default name when the field is
/// created, so the race screen's own row is never empty; a saved name is never replaced by it.
/// </summary>
public sealed class NicknameField : Component
{
    /// <summary>Text elements the race screen's name column shows in full; a wide (CJK) character counts as two.</summary>
    public const int MaxWidth = 12;

    /// <summary>The default name, "player"; the saved one is in the player's language.</summary>
    public string _defaultNickname = "玩家";

    private InputField? _inputField;

    protected override void OnCreated()
    {
        _inputField = GetComponent<InputField>();
        if (User.Instance.Nickname.Length == 0)
            User.Instance.Nickname = _defaultNickname;
        _inputField?.SetTextWithoutNotify(User.Instance.Nickname);
        if (_inputField != null)
            _inputField.OnEndEdit += text => _inputField.SetTextWithoutNotify(SaveNickName(text));
    }

    protected override void OnShown() => _inputField?.SetTextWithoutNotify(User.Instance.Nickname);

    /// <summary>Saves the typed name once cleaned; an empty result keeps the old name. Returns the name now saved.</summary>
    internal static string SaveNickName(string? text)
    {
        string clean = Clean(text);
        if (clean.Length == 0)
        {
            Log.Info("The typed nickname was empty once cleaned; the old one is kept.");
            return User.Instance.Nickname;
        }
        User.Instance.Nickname = clean;
        return clean;
    }

    /// <summary>
    /// A typed name as the game keeps it: control, format and unpaired surrogate characters
    /// removed, runs of white space made one space, trimmed, and cut to <see cref="MaxWidth"/>
    /// (never inside a character).
    /// </summary>
    public static string Clean(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return string.Empty;
        var sb = new StringBuilder(text.Length);
        int width = 0;
        bool pendingSpace = false;
        TextElementEnumerator elements = StringInfo.GetTextElementEnumerator(text);
        while (elements.MoveNext())
        {
            string element = elements.GetTextElement();
            if (!Allowed(element))
                continue;
            if (element.Length == 1 && char.IsWhiteSpace(element[0]))
            {
                pendingSpace = sb.Length > 0;
                continue;
            }
            int w = Wide(element) ? 2 : 1;
            int spaceWidth = pendingSpace ? 1 : 0;
            if (width + spaceWidth + w > MaxWidth)
                break;
            if (pendingSpace)
                sb.Append(' ');
            sb.Append(element);
            width += spaceWidth + w;
            pendingSpace = false;
        }
        return sb.ToString();
    }

    private static bool Allowed(string element)
    {
        for (int i = 0; i < element.Length; i++)
        {
            char c = element[i];
            if (char.IsHighSurrogate(c) && i + 1 < element.Length && char.IsLowSurrogate(element[i + 1]))
            {
                i++;
                continue;
            }
            switch (char.GetUnicodeCategory(c))
            {
                case UnicodeCategory.Control:
                case UnicodeCategory.Format:
                case UnicodeCategory.Surrogate:
                case UnicodeCategory.PrivateUse:
                case UnicodeCategory.LineSeparator:
                case UnicodeCategory.ParagraphSeparator:
                case UnicodeCategory.OtherNotAssigned:
                    return false;
            }
        }
        return true;
    }

    private static bool Wide(string element)
    {
        int cp = char.ConvertToUtf32(element, 0);
        return cp is (>= 0x1100 and <= 0x115F) or (>= 0x2E80 and <= 0xA4CF) or (>= 0xAC00 and <= 0xD7A3)
            or (>= 0xF900 and <= 0xFAFF) or (>= 0xFE30 and <= 0xFE4F) or (>= 0xFF00 and <= 0xFF60) or (>= 0xFFE0 and <= 0xFFE6) or >= 0x1F000;
    }
}
