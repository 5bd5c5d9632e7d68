using System.Numerics;
using Haulvane.Engine.Input;
using Haulvane.Engine.Platform;

namespace Haulvane.Engine.UI;

/// <summary>
/// A one-line text box. A press on it starts editing: the characters the host reports as typed
/// go in at the caret, Backspace and Delete remove, the arrows, Home and End move the caret,
/// and Enter, Escape or a press anywhere else ends editing. Control characters never enter
/// the text, and <see cref="CharacterLimit"/> caps its length without splitting a character.
/// </summary>
public sealed class InputField : Selectable, IPointerHandler, IFocusHandler
{
    /// <summary>Real seconds a held key waits before repeating, then between repeats.</summary>
    private const double RepeatDelay = 0.45;
    private const double RepeatInterval = 0.04;

    private char[] _chars = new char[32];
    private int _length;
    private string? _text = string.Empty;
    private int _caret;
    private int _characterLimit;
    private UIText? _textComponent;
    private UIGraphic? _placeholder;
    private Key _repeatKey;
    private double _repeatAt;
    private double _caretShownAt;

    /// <summary>Raised with the text after every change made while editing or by <see cref="Text"/>.</summary>
    public event Action<string>? OnValueChanged;

    /// <summary>Raised with the text when editing ends, on Enter or Escape or when the field loses the focus.</summary>
    public event Action<string>? OnEndEdit;

    /// <summary>The label that shows the text; it is kept on one line.</summary>
    public UIText? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            if (value != null)
                value.Wrap = false;
            UpdateVisuals();
        }
    }

    /// <summary>Shown instead of the text while the text is empty.</summary>
    public UIGraphic? Placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value;
            UpdateVisuals();
        }
    }

    /// <summary>The most characters (UTF-16 units) the text holds; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            if (value < 0)
            {
                Log.Warning($"Input field {Name}: character limit {value} is negative; the field has no limit.");
                value = 0;
            }
            _characterLimit = value;
            if (value > 0 && _length > value)
            {
                _length = CutPoint(_chars.AsSpan(0, _length), value);
                _caret = Math.Min(_caret, _length);
                Changed(notify: true);
            }
        }
    }

    public string Text
    {
        get => _text ??= new string(_chars, 0, _length);
        set => SetText(value, notify: true);
    }

    /// <summary>The text without making a string of it.</summary>
    public ReadOnlySpan<char> Span => _chars.AsSpan(0, _length);

    /// <summary>Characters before the caret.</summary>
    public int CaretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _length);
    }

    public bool IsFocused => ReferenceEquals(UIEventSystem.Focused, this);

    /// <summary>Whether the blinking caret shows now: half of every second while editing.</summary>
    public bool CaretVisible => IsFocused && ((Runtime.Clock.RealTimeSinceStartup - _caretShownAt) % 1.0) < 0.5;

    public void SetTextWithoutNotify(string? value) => SetText(value, notify: false);

    /// <summary>Starts editing, with the caret at the end, as a press on the field does.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable || !IsActiveAndEnabled)
            return;
        _caret = _length;
        _caretShownAt = Runtime.Clock.RealTimeSinceStartup;
        _repeatKey = Key.None;
        UIEventSystem.SetFocus(this);
    }

    /// <summary>Ends editing; <see cref="OnEndEdit"/> is raised when the field was being edited.</summary>
    public void DeactivateInputField()
    {
        if (IsFocused)
            UIEventSystem.SetFocus(null);
    }

    void IPointerHandler.OnPointerDown(Vector2 screenPosition)
    {
        if (!IsInteractable)
            return;
        IsPressed = true;
        if (!IsFocused)
            ActivateInputField();
    }

    void IPointerHandler.OnPointerUp(Vector2 screenPosition) => IsPressed = false;

    void IPointerHandler.OnPointerClick(Vector2 screenPosition)
    {
    }

    void IFocusHandler.OnFocusLost() => OnEndEdit?.Invoke(Text);

    protected internal override void OnShown() => UpdateVisuals();

    protected internal override void OnHidden()
    {
        base.OnHidden();
        DeactivateInputField();
    }

    protected internal override void OnFrame()
    {
        if (!IsFocused)
            return;
        if (!IsInteractable)
        {
            DeactivateInputField();
            return;
        }
        InputState input = Runtime.Input;
        bool changed = false;
        for (int i = 0; i < input.TypedCount; i++)
        {
            char c = input.Typed(i);
            if (char.IsHighSurrogate(c) && i + 1 < input.TypedCount && char.IsLowSurrogate(input.Typed(i + 1)))
            {
                changed |= Insert(c, input.Typed(i + 1));
                i++;
            }
            else if (!char.IsControl(c) && !char.IsSurrogate(c))
            {
                changed |= Insert(c, '\0');
            }
        }
        if (Repeats(input, Key.Backspace))
            changed |= Backspace();
        if (Repeats(input, Key.Delete))
            changed |= DeleteForward();
        if (Repeats(input, Key.Left))
            MoveCaret(-1);
        if (Repeats(input, Key.Right))
            MoveCaret(1);
        if (input.KeyPressed(Key.Home))
            _caret = 0;
        if (input.KeyPressed(Key.End))
            _caret = _length;
        if (changed)
            Changed(notify: true);
        if (input.KeyPressed(Key.Enter) || input.KeyPressed(Key.Escape))
            DeactivateInputField();
    }

    /// <summary>Pressed this frame, or held past the delay and due for another repeat.</summary>
    private bool Repeats(InputState input, Key key)
    {
        double now = Runtime.Clock.RealTimeSinceStartup;
        if (input.KeyPressed(key))
        {
            _repeatKey = key;
            _repeatAt = now + RepeatDelay;
            return true;
        }
        if (_repeatKey != key || !input.KeyHeld(key) || now < _repeatAt)
            return false;
        _repeatAt = Math.Max(_repeatAt + RepeatInterval, now - RepeatInterval);
        return true;
    }

    private bool Insert(char c, char low)
    {
        int n = low == '\0' ? 1 : 2;
        if (_characterLimit > 0 && _length + n > _characterLimit)
            return false;
        EnsureCapacity(_length + n);
        Array.Copy(_chars, _caret, _chars, _caret + n, _length - _caret);
        _chars[_caret] = c;
        if (n == 2)
            _chars[_caret + 1] = low;
        _length += n;
        _caret += n;
        return true;
    }

    private bool Backspace()
    {
        if (_caret == 0)
            return false;
        int n = _caret >= 2 && char.IsLowSurrogate(_chars[_caret - 1]) && char.IsHighSurrogate(_chars[_caret - 2]) ? 2 : 1;
        Array.Copy(_chars, _caret, _chars, _caret - n, _length - _caret);
        _caret -= n;
        _length -= n;
        return true;
    }

    private bool DeleteForward()
    {
        if (_caret >= _length)
            return false;
        int n = _caret + 1 < _length && char.IsHighSurrogate(_chars[_caret]) && char.IsLowSurrogate(_chars[_caret + 1]) ? 2 : 1;
        Array.Copy(_chars, _caret + n, _chars, _caret, _length - _caret - n);
        _length -= n;
        return true;
    }

    private void MoveCaret(int step)
    {
        int c = Math.Clamp(_caret + step, 0, _length);
        // Never between the two halves of one character.
        if (c > 0 && c < _length && char.IsLowSurrogate(_chars[c]) && char.IsHighSurrogate(_chars[c - 1]))
            c += step;
        _caret = Math.Clamp(c, 0, _length);
        _caretShownAt = Runtime.Clock.RealTimeSinceStartup;
    }

    private void SetText(string? value, bool notify)
    {
        value ??= string.Empty;
        string old = Text;
        // Text from code or from a save passes the same rules as typing: one line, within the limit.
        int n = 0;
        EnsureCapacity(value.Length);
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            if (char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
            {
                _chars[n++] = c;
                _chars[n++] = value[++i];
            }
            else if (!char.IsControl(c) && !char.IsSurrogate(c))
            {
                _chars[n++] = c;
            }
        }
        if (_characterLimit > 0 && n > _characterLimit)
            n = CutPoint(_chars.AsSpan(0, n), _characterLimit);
        if (n != value.Length)
            Log.Warning($"Input field {Name}: the text was cut to {n} characters (control characters or the limit of {_characterLimit}).");
        bool same = _chars.AsSpan(0, n).SequenceEqual(old);
        _length = n;
        _caret = Math.Min(_caret, _length);
        if (same)
            return;
        Changed(notify);
    }

    /// <summary>The longest prefix within <paramref name="limit"/> that does not end inside a character.</summary>
    private static int CutPoint(ReadOnlySpan<char> chars, int limit)
    {
        int n = Math.Min(limit, chars.Length);
        if (n > 0 && n < chars.Length && char.IsHighSurrogate(chars[n - 1]))
            n--;
        return n;
    }

    private void Changed(bool notify)
    {
        _text = null;
        _caretShownAt = Runtime.Clock.RealTimeSinceStartup;
        UpdateVisuals();
        if (notify)
            OnValueChanged?.Invoke(Text);
    }

    private void UpdateVisuals()
    {
        _textComponent?.SetText(_chars.AsSpan(0, _length));
        if (_placeholder != null)
            _placeholder.Enabled = _length == 0;
    }

    private void EnsureCapacity(int n)
    {
        if (_chars.Length < n)
            Array.Resize(ref _chars, Math.Max(n, _chars.Length * 2));
    }
}
