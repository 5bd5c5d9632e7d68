/*
 * Fills a buffer whose pixels carry their own row and column, flips it in place and checks where
 * each one ended up.
 */
using Haulvane.Engine.Raylib;

namespace Haulvane.Window.Tests.Drawing;

/// <summary>The screenshot's one copy of the frame: GL's bottom-first rows turned the right way up, alpha made opaque.</summary>
public sealed unsafe class ScreenReadTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(5, 4)]
    public void FlipRowsAndMakeOpaque_PutsTheTopRowFirst_AndLeavesNoTransparentPixel(int width, int height)
    {
        byte[] pixels = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int i = ((y * width) + x) * 4;
                pixels[i] = (byte)y;
                pixels[i + 1] = (byte)x;
                pixels[i + 2] = 7;
                // Alpha runs from 0 in row 0 to 120 in row 3, so no pixel starts out opaque.
                pixels[i + 3] = (byte)(y * 40);
            }
        }

        fixed (byte* p = pixels)
            GraphicsDriver.FlipRowsAndMakeOpaque(p, width, height);

        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int i = ((y * width) + x) * 4;
                // With height 3, row 0 must now hold 2 and row 1 keeps its own 1: the middle row
                // does not move but still needs its alpha set.
                Assert.Equal(((byte)(height - 1 - y), (byte)x, (byte)7, (byte)255), (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]));
            }
        }
    }
}
