using System.Numerics;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.UI;
using RColor = Raylib_cs.Color;

namespace Haulvane.Engine.Raylib.Text;

/// <summary>Draws laid-out text in screen pixels (y down), aligned inside a rectangle.</summary>
internal sealed class TextDrawer
{
    /// <summary>Space between lines, as a fraction of the font size.</summary>
    private const float LineGap = 0.12f;

    private static readonly Vector2[] _outlineDirections =
    [
        new(-1f, -1f), new(0f, -1f), new(1f, -1f), new(-1f, 0f),
        new(1f, 0f), new(-1f, 1f), new(0f, 1f), new(1f, 1f),
    ];

    private readonly FontAtlas _font;
    private readonly TextLayout _layout = new();

    // Corner colours of a recoloured label; glyphs take the colour at their centre.
    private bool _cornerTint;
    private RColor _bottomLeft;
    private RColor _topLeft;
    private RColor _topRight;
    private RColor _bottomRight;
    private UIRectangle _tintRect;

    public TextDrawer(FontAtlas font) => _font = font;

    /// <summary>
    /// Draws <paramref name="text"/> inside <paramref name="rect"/>, wrapped at its width when
    /// <paramref name="wrap"/>; lines that do not fit run past the rectangle rather than vanish.
    /// </summary>
    public void Draw(ReadOnlySpan<char> text, UIRectangle rect, float fontSize, TextAlign alignment, bool wrap, RColor color, bool outline)
    {
        if (text.Length == 0 || fontSize <= 0.5f || color.A == 0)
            return;
        _font.Require(text);
        _layout.Layout(text, _font, fontSize, wrap ? rect.Width : 0f);
        float blockHeight = BlockHeight(fontSize);
        float top = Vertical(alignment) switch
        {
            0 => rect.Y,
            1 => rect.Y + ((rect.Height - blockHeight) * 0.5f),
            _ => rect.Y + rect.Height - blockHeight,
        };
        if (outline)
        {
            float thickness = MathF.Max(1f, fontSize * 0.06f);
            var shade = new RColor((byte)20, (byte)20, (byte)24, (byte)(color.A * 0.85f));
            for (int d = 0; d < _outlineDirections.Length; d++)
                DrawLines(text, rect, top, fontSize, alignment, shade, _outlineDirections[d] * thickness);
        }
        DrawLines(text, rect, top, fontSize, alignment, color, Vector2.Zero);
    }

    /// <summary>
    /// As <see cref="Draw"/>, each glyph coloured by blending the four corner colours of
    /// <paramref name="rect"/> at the glyph's centre (a gradient over the label).
    /// </summary>
    public void DrawCornerTinted(ReadOnlySpan<char> text, UIRectangle rect, float fontSize, TextAlign alignment, bool wrap, bool outline, RColor bottomLeft, RColor topLeft, RColor topRight, RColor bottomRight)
    {
        _cornerTint = true;
        _bottomLeft = bottomLeft;
        _topLeft = topLeft;
        _topRight = topRight;
        _bottomRight = bottomRight;
        _tintRect = rect;
        byte alpha = Math.Max(Math.Max(bottomLeft.A, topLeft.A), Math.Max(topRight.A, bottomRight.A));
        try
        {
            Draw(text, rect, fontSize, alignment, wrap, new RColor((byte)255, (byte)255, (byte)255, alpha), outline);
        }
        finally
        {
            _cornerTint = false;
        }
    }

    /// <summary>Width in pixels of <paramref name="text"/> on one line.</summary>
    public float LineWidth(ReadOnlySpan<char> text, float fontSize)
    {
        if (text.Length == 0 || fontSize <= 0f)
            return 0f;
        _font.Require(text);
        _layout.Layout(text, _font, fontSize, 0f);
        return _layout.Width;
    }

    /// <summary>The largest size from <paramref name="maxSize"/> down to <paramref name="minSize"/> at which the text fits <paramref name="rect"/>.</summary>
    public float FitSize(ReadOnlySpan<char> text, UIRectangle rect, float maxSize, float minSize, bool wrap)
    {
        minSize = MathF.Max(1f, MathF.Min(minSize, maxSize));
        if (text.Length == 0 || Fits(text, rect, maxSize, wrap))
            return maxSize;
        float lo = minSize;
        float hi = maxSize;
        // Half a pixel is finer than anyone sees; a dozen halvings get there from any size.
        for (int i = 0; i < 12 && hi - lo > 0.5f; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (Fits(text, rect, mid, wrap))
                lo = mid;
            else
                hi = mid;
        }
        return lo;
    }

    private bool Fits(ReadOnlySpan<char> text, UIRectangle rect, float fontSize, bool wrap)
    {
        _font.Require(text);
        _layout.Layout(text, _font, fontSize, wrap ? rect.Width : 0f);
        return _layout.Width <= rect.Width + 0.5f && BlockHeight(fontSize) <= rect.Height + 0.5f;
    }

    /// <summary>Draws an unwrapped text placed by <paramref name="alignment"/> around <paramref name="point"/>.</summary>
    public void DrawAt(ReadOnlySpan<char> text, Vector2 point, float fontSize, TextAlign alignment, RColor color)
    {
        if (text.Length == 0 || fontSize <= 0.5f || color.A == 0)
            return;
        _font.Require(text);
        _layout.Layout(text, _font, fontSize, 0f);
        float w = _layout.Width;
        float h = BlockHeight(fontSize);
        float x = Horizontal(alignment) switch
        {
            0 => point.X,
            1 => point.X - (w * 0.5f),
            _ => point.X - w,
        };
        float y = Vertical(alignment) switch
        {
            0 => point.Y,
            1 => point.Y - (h * 0.5f),
            _ => point.Y - h,
        };
        var rect = new UIRectangle(x, y, w, h);
        DrawLines(text, rect, y, fontSize, alignment, color, Vector2.Zero);
    }

    private float BlockHeight(float fontSize) => (_layout.LineCount * fontSize) + ((_layout.LineCount - 1) * fontSize * LineGap);

    private void DrawLines(ReadOnlySpan<char> text, UIRectangle rect, float top, float fontSize, TextAlign alignment, RColor color, Vector2 offset)
    {
        int horizontal = Horizontal(alignment);
        for (int l = 0; l < _layout.LineCount; l++)
        {
            ref readonly TextLayout.Line line = ref _layout[l];
            float x = horizontal switch
            {
                0 => rect.X,
                1 => rect.X + ((rect.Width - line.Width) * 0.5f),
                _ => rect.X + rect.Width - line.Width,
            };
            // Whole pixels keep the glyph edges crisp.
            var pen = new Vector2(MathF.Round(x) + offset.X, MathF.Round(top + (l * fontSize * (1f + LineGap))) + offset.Y);
            int i = line.Start;
            while (i < line.End)
            {
                int cp = Codepoints.Next(text, ref i);
                if (cp == '\r')
                    continue;
                _font.DrawGlyph(cp, pen, fontSize, _cornerTint && offset == Vector2.Zero ? CornerColor(pen, cp, fontSize) : color);
                pen.X += _font.Advance(cp, fontSize);
            }
        }
    }

    private RColor CornerColor(Vector2 pen, int codepoint, float fontSize)
    {
        float u = _tintRect.Width > 0f ? Math.Clamp((pen.X + (_font.Advance(codepoint, fontSize) * 0.5f) - _tintRect.X) / _tintRect.Width, 0f, 1f) : 0f;
        // Screen y grows downwards; v is 0 at the bottom edge.
        float v = _tintRect.Height > 0f ? Math.Clamp(1f - ((pen.Y + (fontSize * 0.5f) - _tintRect.Y) / _tintRect.Height), 0f, 1f) : 0f;
        RColor bottom = Lerp(_bottomLeft, _bottomRight, u);
        RColor top = Lerp(_topLeft, _topRight, u);
        return Lerp(bottom, top, v);
    }

    private static RColor Lerp(RColor a, RColor b, float t) => new(
        (byte)MathF.Round(a.R + ((b.R - a.R) * t)),
        (byte)MathF.Round(a.G + ((b.G - a.G) * t)),
        (byte)MathF.Round(a.B + ((b.B - a.B) * t)),
        (byte)MathF.Round(a.A + ((b.A - a.A) * t)));

    /// <summary>0 left, 1 centre, 2 right.</summary>
    private static int Horizontal(TextAlign a) => (int)a % 3;

    /// <summary>0 upper, 1 middle, 2 lower.</summary>
    private static int Vertical(TextAlign a) => (int)a / 3;
}
