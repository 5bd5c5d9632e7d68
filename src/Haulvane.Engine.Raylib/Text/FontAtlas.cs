using System.Numerics;
using Haulvane.Engine.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Haulvane.Engine.Raylib.Text;

/// <summary>
/// The shipped font rasterised once for a known set of codepoints. A text that needs a
/// codepoint outside the set (a typed nickname) asks for it while drawing; the font is then
/// rebuilt once, at the end of that frame, and until then the character shows as '?'.
/// </summary>
internal sealed unsafe class FontAtlas : ITextMetrics, IDisposable
{
    private readonly string _path;
    private readonly int _baseSize;
    private readonly HashSet<int> _requested = new();
    private readonly Dictionary<int, int> _glyphIndex = new();
    private Font _font;
    private bool _ownsFont;
    private bool _reloadPending;
    private int _fallbackIndex;

    public FontAtlas(string path, int baseSize, IEnumerable<int> codepoints)
    {
        _path = path;
        _baseSize = baseSize;
        foreach (int cp in codepoints)
            _requested.Add(cp);
        _requested.Add('?');
        Load();
    }

    public int GlyphCount => _font.GlyphCount;

    /// <summary>A drawn text asked for codepoints the font lacks; it is rebuilt at the end of the frame.</summary>
    public bool ReloadPending => _reloadPending;

    /// <summary>Whether the font as loaded now has a glyph for <paramref name="codepoint"/>.</summary>
    public bool HasGlyph(int codepoint) => _glyphIndex.ContainsKey(codepoint);

    /// <summary>Asks for every codepoint of <paramref name="text"/> that the font was not built with.</summary>
    public void Require(ReadOnlySpan<char> text)
    {
        if (!_ownsFont)
            return;
        int i = 0;
        while (i < text.Length)
        {
            int cp = Codepoints.Next(text, ref i);
            if (!_requested.Contains(cp) && GlyphSet.IsDrawable(cp))
            {
                (int first, int last) = GlyphSet.BlockOf(cp);
                for (int b = first; b <= last; b++)
                {
                    if (GlyphSet.IsDrawable(b))
                        _requested.Add(b);
                }
                _requested.Add(cp);
                _reloadPending = true;
            }
        }
    }

    /// <summary>After the frame is drawn: rebuilds the font when a text asked for new codepoints.</summary>
    public void EndFrame()
    {
        if (!_reloadPending)
            return;
        _reloadPending = false;
        int before = _font.GlyphCount;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        Unload();
        Load();
        double ms = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        Log.Debug(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Font rebuilt for new characters: {before} -> {_font.GlyphCount} glyphs in {ms:F0} ms."));
    }

    public float Advance(int codepoint, float fontSize)
    {
        int index = IndexOf(codepoint);
        float advance = _font.Glyphs[index].AdvanceX;
        if (advance == 0f)
            advance = _font.Recs[index].Width;
        return advance * fontSize / _font.BaseSize;
    }

    /// <summary>Draws one glyph with the top of its line at <paramref name="penTop"/>, in screen pixels.</summary>
    public void DrawGlyph(int codepoint, Vector2 penTop, float fontSize, RColor tint)
    {
        if (codepoint == ' ')
            return;
        int index = IndexOf(codepoint);
        float scale = fontSize / _font.BaseSize;
        GlyphInfo glyph = _font.Glyphs[index];
        Rectangle rec = _font.Recs[index];
        if (rec.Width <= 0f || rec.Height <= 0f)
            return;
        float pad = _font.GlyphPadding;
        var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + (2f * pad), rec.Height + (2f * pad));
        var dest = new Rectangle(
            penTop.X + ((glyph.OffsetX - pad) * scale),
            penTop.Y + ((glyph.OffsetY - pad) * scale),
            source.Width * scale,
            source.Height * scale);
        RL.DrawTexturePro(_font.Texture, source, dest, Vector2.Zero, 0f, tint);
    }

    public void Dispose() => Unload();

    private int IndexOf(int codepoint) => _glyphIndex.TryGetValue(codepoint, out int index) ? index : _fallbackIndex;

    private void Load()
    {
        _glyphIndex.Clear();
        if (!File.Exists(_path))
        {
            Log.Error($"Font {_path} is missing; text is drawn in raylib's small built-in font.");
            UseDefault();
            return;
        }
        int[] codepoints = new int[_requested.Count];
        _requested.CopyTo(codepoints);
        Array.Sort(codepoints);
        if (!Build(codepoints, out Font font))
        {
            Log.Error($"Font {_path} could not be loaded; text is drawn in raylib's small built-in font.");
            UseDefault();
            return;
        }
        _font = font;
        _ownsFont = true;
        // Mipmaps keep small captions smooth when the 48 px atlas is drawn at 16 px.
        RL.GenTextureMipmaps(&font.Texture);
        _font.Texture = font.Texture;
        RL.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
        RL.SetTextureWrap(_font.Texture, TextureWrap.Clamp);
        IndexGlyphs();
    }

    /// <summary>
    /// The font's glyphs rasterised and packed into one atlas texture, as raylib's own loader
    /// does, but kept as coverage alone: raylib stores every atlas pixel twice over, a grey that
    /// is always white beside the coverage, which for this atlas and its smaller copies is 2.8 MB
    /// more memory and nothing more on screen. The texture hands the coverage to the shader as
    /// alpha under white, so text draws exactly as before.
    /// </summary>
    private bool Build(int[] codepoints, out Font font)
    {
        font = default;
        byte[] file;
        try
        {
            file = File.ReadAllBytes(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            glyphs = RL.LoadFontData(data, file.Length, _baseSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null)
            return false;
        const int Padding = 4;
        Rectangle* recs;
        Image atlas = RL.GenImageFontAtlas(glyphs, &recs, codepoints.Length, _baseSize, Padding, 0);
        // The atlas holds every glyph now; each glyph's own image would only sit in memory until the font goes.
        for (int i = 0; i < codepoints.Length; i++)
        {
            RL.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        Texture2D texture = CoverageTexture(atlas);
        RL.UnloadImage(atlas);
        font = new Font
        {
            BaseSize = _baseSize,
            GlyphCount = codepoints.Length,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
        if (texture.Id != 0)
            return true;
        RL.UnloadFont(font);
        font = default;
        return false;
    }

    /// <summary>The atlas's coverage as a one-channel texture read as white with that alpha; where the driver cannot say so, the atlas as it is.</summary>
    private static Texture2D CoverageTexture(Image atlas)
    {
        if (atlas.Data == null || atlas.Format != PixelFormat.UncompressedGrayAlpha)
            return RL.LoadTextureFromImage(atlas);
        int pixels = atlas.Width * atlas.Height;
        byte* data = (byte*)atlas.Data;
        // In place: pixel i's coverage moves to byte i, which no later pixel's still needs.
        for (int i = 0; i < pixels; i++)
            data[i] = data[(i * 2) + 1];
        uint id = Rlgl.LoadTexture(data, atlas.Width, atlas.Height, PixelFormat.UncompressedGrayscale, 1);
        if (id != 0 && GraphicsDriver.ReadRedAsAlphaUnderWhite(id))
            return new Texture2D { Id = id, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        if (id != 0)
            Rlgl.UnloadTexture(id);
        // Back to grey and coverage, from the last pixel down so that none is overwritten unread.
        for (int i = pixels - 1; i >= 0; i--)
        {
            data[(i * 2) + 1] = data[i];
            data[i * 2] = 255;
        }
        return RL.LoadTextureFromImage(atlas);
    }

    private void UseDefault()
    {
        _font = RL.GetFontDefault();
        _ownsFont = false;
        IndexGlyphs();
    }

    private void IndexGlyphs()
    {
        for (int i = 0; i < _font.GlyphCount; i++)
            _glyphIndex[_font.Glyphs[i].Value] = i;
        _fallbackIndex = _glyphIndex.TryGetValue('?', out int q) ? q : 0;
    }

    private void Unload()
    {
        if (_ownsFont)
            RL.UnloadFont(_font);
        _ownsFont = false;
        _font = default;
        _glyphIndex.Clear();
    }
}
