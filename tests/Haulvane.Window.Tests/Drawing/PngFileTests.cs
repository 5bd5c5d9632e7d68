/*
 * Writes random pixels with PngFile.Write into a temporary folder, loads the file through Raylib
 * and compares colours; a second test expects false when the target folder does not exist.
 */
using Haulvane.Engine.Raylib.Drawing;
using Raylib_cs;

namespace Haulvane.Window.Tests.Drawing;

/// <summary>The screenshot's file, written a row at a time from the frame's pixels: read back, every pixel is the frame's.</summary>
public sealed unsafe class PngFileTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 3)]
    // Noise does not compress: more than one data chunk.
    [InlineData(300, 200)]
    public void A_written_picture_reads_back_pixel_for_pixel_opaque(int width, int height)
    {
        using var temp = new TempDirectory();
        // The seed comes from the size (5 by 3 gives 158), so a failing case repeats with the same
        // noise.
        var random = new Random(width * 31 + height);
        byte[] rgba = new byte[width * height * 4];
        random.NextBytes(rgba);
        string path = Path.Combine(temp.Path, "shot.png");

        fixed (byte* p = rgba)
            Assert.True(PngFile.Write(path, p, width, height));

        Image image = Raylib.LoadImage(path);
        Assert.Equal((width, height), (image.Width, image.Height));
        Color* colors = Raylib.LoadImageColors(image);
        try
        {
            for (int i = 0; i < width * height; i++)
            {
                Color c = colors[i];
                // The source alpha is random but 255 is expected back, so alpha must be replaced
                // while red, green and blue stay untouched.
                Assert.Equal((rgba[i * 4], rgba[(i * 4) + 1], rgba[(i * 4) + 2], (byte)255), (c.R, c.G, c.B, c.A));
            }
        }
        finally
        {
            Raylib.UnloadImageColors(colors);
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_reported_not_thrown()
    {
        using var temp = new TempDirectory();
        byte[] rgba = new byte[4];
        fixed (byte* p = rgba)
            Assert.False(PngFile.Write(Path.Combine(temp.Path, "missing", "shot.png"), p, 1, 1));
    }
}
