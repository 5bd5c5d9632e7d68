using Haulvane.Engine.Rendering;

namespace Haulvane.Engine.UI;

/// <summary>A text label drawn in the shipped font inside the element's rectangle.</summary>
public sealed class UIText : UIGraphic
{
    public UIText() => RaycastTarget = false;

    private string? _text = string.Empty;
    private char[] _chars = Array.Empty<char>();
    private int _length;

    /// <summary>The label's text; after <see cref="SetText"/> it is made into a string only when read.</summary>
    public string Text
    {
        get => _text ??= new string(_chars, 0, _length);
        set => _text = value ?? string.Empty;
    }

    /// <summary>The text as drawn, without making a string of it.</summary>
    public ReadOnlySpan<char> Span => _text != null ? _text.AsSpan() : _chars.AsSpan(0, _length);

    /// <summary>
    /// Sets the text from characters, copied into the label's own buffer: labels that change
    /// every frame (a race clock) do so without making garbage.
    /// </summary>
    public void SetText(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(Span))
            return;
        if (_chars.Length < chars.Length)
            _chars = new char[Math.Max(chars.Length, 16)];
        chars.CopyTo(_chars);
        _length = chars.Length;
        _text = null;
    }

    /// <summary>Canvas units (reference pixels).</summary>
    public float FontSize { get; set; } = 28f;

    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;

    public bool Wrap { get; set; } = true;

    /// <summary>A dark outline behind the glyphs, for text over busy backgrounds.</summary>
    public bool Outline { get; set; }

    /// <summary>Shrinks the text, from <see cref="FontSize"/> down to <see cref="MinFontSize"/>, until it fits its rectangle.</summary>
    public bool BestFit { get; set; }

    /// <summary>Canvas units; the smallest size best fit goes down to.</summary>
    public float MinFontSize { get; set; } = 10f;
}
