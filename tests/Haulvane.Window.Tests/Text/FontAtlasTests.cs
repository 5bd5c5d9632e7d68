/*
 * Draws and measures with FontAtlas using the shipped font file, each test in a hidden window of
 * its own opened by InHiddenWindow. The first two tests follow the loading cycle: Require notes
 * missing characters and sets ReloadPending, and EndFrame rebuilds the atlas and clears it. The
 * last test reads back the pixels of one glyph to check how its edges blend.
 */
using Haulvane.Engine.Raylib.Text;
using Haulvane.Engine.Storage;
using Raylib_cs;

namespace Haulvane.Window.Tests.Text;

/// <summary>The shipped font in a hidden window: what it starts with, and what it learns while drawing.</summary>
[Collection(InProcessCollection.Name)]
public sealed class FontAtlasTests
{
    private const string Cyrillic = "Гараж";
    private const string Chinese = "暂无广告！";

    [WindowFact]
    public void ShippedGlyphSet_DrawsLatinCyrillicAndFullWidthPunctuation_WithoutRebuilding()
    {
        InHiddenWindow(() =>
        {
            using var font = new FontAtlas(FontFile, 48, GlyphSet.ForContent(Resources.ContentRoot));

            font.Require("Garage Level 12 — " + Cyrillic + " ！");

            Assert.False(font.ReloadPending);
            foreach (char c in "G—Гараж！")
                Assert.True(font.Advance(c, 48f) > 0f, $"U+{(int)c:X4} has no glyph in the shipped set.");
        });
    }

    [WindowFact]
    public void Require_OfCharactersOutsideTheSet_RebuildsOnceAtTheEndOfTheFrame()
    {
        InHiddenWindow(() =>
        {
            // 0x5F codepoints from 0x20 run to 0x7E, which is printable ASCII, so all the Cyrillic
            // and Chinese letters used below are missing at first.
            using var font = new FontAtlas(FontFile, 48, Enumerable.Range(0x20, 0x5F));
            Assert.False(font.HasGlyph('暂'));

            // Require only records the need: the glyph is still absent on the next lines and
            // appears after EndFrame. This keeps the atlas unchanged while a frame is being drawn.
            font.Require(Cyrillic + Chinese + " nickname 😀");
            Assert.True(font.ReloadPending);
            Assert.False(font.HasGlyph('Г'));
            font.EndFrame();

            Assert.False(font.ReloadPending);
            foreach (char c in Cyrillic + Chinese)
            {
                Assert.True(font.HasGlyph(c), $"U+{(int)c:X4} missing after the rebuild.");
                Assert.True(font.Advance(c, 48f) > 0f, $"U+{(int)c:X4} has no width after the rebuild.");
            }

            // Asked for once, even where the font has no such glyph: no rebuild every frame.
            font.Require(Chinese + "😀");
            Assert.False(font.ReloadPending);

            // A full-width letter brings its block: the rest of a full-width name needs no rebuild.
            font.Require("Ｒ");
            font.EndFrame();
            // These characters share the block at U+FF00 with the letter required just before
            // (U+FF32), for example the dollar sign at U+FF04.
            font.Require("ｉｄｅｒ＄");
            Assert.False(font.ReloadPending);
        });
    }

    [WindowFact]
    public void A_glyph_draws_in_its_tint_with_soft_edges_over_what_is_behind_it()
    {
        InHiddenWindow(() =>
        {
            using var font = new FontAtlas(FontFile, 48, Enumerable.Range(0x20, 0x5F));
            // An off-screen target gives 96 by 96 pixels whatever the window's size. Its image may
            // read back upside down, which does not matter to the counts below.
            RenderTexture2D target = Raylib.LoadRenderTexture(96, 96);
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Color(0, 0, 255, 255));
            font.DrawGlyph('W', new System.Numerics.Vector2(8f, 8f), 72f, new Color(255, 0, 0, 255));
            Raylib.EndTextureMode();
            Image image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.UnloadRenderTexture(target);

            int red = 0, blue = 0, blended = 0, dark = 0;
            for (int y = 0; y < 96; y++)
            {
                for (int x = 0; x < 96; x++)
                {
                    Color c = Raylib.GetImageColor(image, x, y);
                    // Red over blue by alpha keeps R + B near 255: half coverage gives about (128,
                    // 0, 127) and counts as blended. A sum below 150 means that something darker
                    // than both colours was painted.
                    if (c.R > 220 && c.B < 35)
                        red++;
                    else if (c.B > 220 && c.R < 35)
                        blue++;
                    else if (c.R + c.B < 150)
                        dark++;
                    else
                        blended++;
                }
            }
            Raylib.UnloadImage(image);

            // The three minimums, out of 9216 pixels, show that the glyph has a body, leaves
            // background free and has soft edges.
            Assert.True(red > 200 && blue > 2000 && blended > 50, $"red {red}, blue {blue}, edges {blended}");
            // Coverage must be the glyph's alpha: were it drawn as a colour, its box would darken.
            Assert.Equal(0, dark);
        });
    }

    private static string FontFile => Resources.FullPath("Fonts/WenQuanYiMicroHei.ttf");

    /// <summary>
    /// FontAtlas needs an open window to load its texture. The callers create and dispose it inside
    /// the callback, so it is released before CloseWindow, which runs even when an assertion fails.
    /// </summary>
    private static void InHiddenWindow(Action test)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "font test");
        Assert.True(Raylib.IsWindowReady(), "No window could be opened on this display.");
        try
        {
            test();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
