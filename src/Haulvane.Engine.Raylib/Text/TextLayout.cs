namespace Haulvane.Engine.Raylib.Text;

/// <summary>
/// Splits a text into lines: at line feeds, and with wrapping at the last space that keeps the
/// line within the width, or between two characters of scripts written without spaces, or
/// inside a word too long for any line. The buffer is reused from text to text.
/// </summary>
internal sealed class TextLayout
{
    private Line[] _lines = new Line[8];

    /// <summary>One line: the characters from <see cref="Start"/> up to <see cref="End"/>, trailing spaces left out.</summary>
    public struct Line
    {
        public int Start;
        public int End;
        public float Width;
    }

    public int LineCount { get; private set; }

    public ref readonly Line this[int index] => ref _lines[index];

    /// <summary>The widest line.</summary>
    public float Width { get; private set; }

    /// <summary>Lays <paramref name="text"/> out; <paramref name="maxWidth"/> of zero or less, or infinity, never wraps.</summary>
    public void Layout(ReadOnlySpan<char> text, ITextMetrics metrics, float fontSize, float maxWidth)
    {
        LineCount = 0;
        Width = 0f;
        bool wrap = maxWidth > 0f && !float.IsPositiveInfinity(maxWidth);
        int lineStart = 0;
        float width = 0f;
        int breakEnd = -1;
        int breakNext = -1;
        float widthAtBreakEnd = 0f;
        float widthAtBreakNext = 0f;
        int i = 0;
        while (i < text.Length)
        {
            int start = i;
            int cp = Codepoints.Next(text, ref i);
            if (cp == '\n')
            {
                Add(text, metrics, fontSize, lineStart, start, width);
                lineStart = i;
                width = 0f;
                breakNext = -1;
                continue;
            }
            if (cp == '\r')
                continue;
            float advance = metrics.Advance(cp, fontSize);
            if (cp == ' ')
            {
                breakEnd = start;
                widthAtBreakEnd = width;
                width += advance;
                breakNext = i;
                widthAtBreakNext = width;
                continue;
            }
            bool anywhere = Codepoints.BreaksAnywhere(cp);
            if (wrap && width + advance > maxWidth && start > lineStart)
            {
                if (breakNext > lineStart && breakNext <= start)
                {
                    Add(text, metrics, fontSize, lineStart, breakEnd, widthAtBreakEnd);
                    lineStart = breakNext;
                    width -= widthAtBreakNext;
                }
                else
                {
                    Add(text, metrics, fontSize, lineStart, start, width);
                    lineStart = start;
                    width = 0f;
                }
                breakNext = -1;
            }
            width += advance;
            if (anywhere)
            {
                breakEnd = i;
                widthAtBreakEnd = width;
                breakNext = i;
                widthAtBreakNext = width;
            }
        }
        Add(text, metrics, fontSize, lineStart, text.Length, width);
    }

    private void Add(ReadOnlySpan<char> text, ITextMetrics metrics, float fontSize, int start, int end, float width)
    {
        while (end > start && text[end - 1] is ' ' or '\r')
        {
            end--;
            if (text[end] == ' ')
                width -= metrics.Advance(' ', fontSize);
        }
        if (LineCount == _lines.Length)
            Array.Resize(ref _lines, _lines.Length * 2);
        _lines[LineCount++] = new Line { Start = start, End = end, Width = MathF.Max(0f, width) };
        Width = MathF.Max(Width, width);
    }
}
