using Haulvane.Engine.Raylib.Drawing;

namespace Haulvane.Window.Tests.Drawing;

/// <summary>Which part of an image is kept: what shows, a margin of clear pixels, a grid to start on, and nothing cut when too little would be saved.</summary>
public sealed class ImageCropTests
{
    public static TheoryData<int, int, int, int, int, int, (int, int, int, int)> Cases => new()
    {
        // image w, h; shown block x0, y0, x1, y1 (inclusive); margin 2, no grid
        { 100, 80, 40, 30, 49, 39, (38, 28, 14, 14) },
        // the margin stops at the image's edges
        { 100, 80, 0, 0, 9, 9, (0, 0, 12, 12) },
        { 100, 80, 90, 70, 99, 79, (88, 68, 12, 12) },
        // almost all of it shows: kept whole
        { 100, 80, 1, 1, 98, 78, (0, 0, 100, 80) },
        // nothing shows: kept whole
        { 100, 80, -1, -1, -1, -1, (0, 0, 100, 80) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Bounds_KeepsWhatShowsWithItsMargin(int width, int height, int x0, int y0, int x1, int y1, (int, int, int, int) expected)
    {
        byte[] rgba = Block(width, height, x0, y0, x1, y1);

        Assert.Equal(expected, ImageCrop.Bounds(rgba, width, height, margin: 2, align: 1));
    }

    [Fact]
    public void Bounds_StartsOnTheGrid_AndStillCoversTheMargin()
    {
        byte[] rgba = Block(200, 100, 70, 41, 90, 60);

        (int x, int y, int w, int h) = ImageCrop.Bounds(rgba, 200, 100, margin: 16, align: 16);

        Assert.Equal((48, 16), (x, y));
        Assert.Equal((90 + 1 + 16, 60 + 1 + 16), (x + w, y + h));
    }

    [Fact]
    public void CropInPlace_LeavesTheKeptRowsOneAfterAnother()
    {
        const int W = 7, H = 5;
        byte[] rgba = new byte[W * H * 4];
        for (int i = 0; i < rgba.Length; i++)
            rgba[i] = (byte)i;
        byte[] original = (byte[])rgba.Clone();
        (int, int, int, int) keep = (2, 1, 4, 3);

        ImageCrop.CropInPlace(rgba, W, keep);

        for (int y = 0; y < 3; y++)
        {
            for (int x = 0; x < 4; x++)
            {
                for (int c = 0; c < 4; c++)
                    Assert.Equal(original[((((1 + y) * W) + 2 + x) * 4) + c], rgba[(((y * 4) + x) * 4) + c]);
            }
        }
    }

    /// <summary>A clear image with an opaque block; a negative corner means none.</summary>
    private static byte[] Block(int width, int height, int x0, int y0, int x1, int y1)
    {
        byte[] rgba = new byte[width * height * 4];
        // Clear pixels with colour in them: only alpha decides what shows.
        for (int i = 0; i < rgba.Length; i += 4)
            rgba[i] = 255;
        for (int y = Math.Max(0, y0); y <= y1; y++)
        {
            for (int x = Math.Max(0, x0); x <= x1; x++)
                rgba[(((y * width) + x) * 4) + 3] = 255;
        }
        return rgba;
    }
}
