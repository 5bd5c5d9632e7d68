namespace Haulvane.Engine.Raylib.Drawing;

/// <summary>
/// The part of an image worth keeping as a texture: its pixels that show (alpha above 0) with a
/// margin of clear ones around them. Truck layers and scenery are mostly clear (a truck's cab
/// layer shows on a seventh of its image), and the clear rest cost as much memory as the rest.
/// </summary>
internal static class ImageCrop
{
    /// <summary>
    /// The rectangle (x, y from the top left, width, height) to keep of an RGBA image, or the
    /// whole image when keeping less saves under a tenth of it.
    /// </summary>
    /// <param name="margin">
    /// Clear pixels kept round what shows: a filtered sample reads the pixel beside it, which must
    /// be the image's own, not the texture's clamped edge, for the edges to look as before.
    /// </param>
    /// <param name="align">The kept rectangle starts on multiples of this, so smaller copies (mipmaps) average the same blocks of pixels as the whole image's.</param>
    public static (int X, int Y, int Width, int Height) Bounds(ReadOnlySpan<byte> rgba, int width, int height, int margin, int align)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
            return (0, 0, Math.Max(0, width), Math.Max(0, height));
        int left = width, right = -1, top = -1, bottom = -1;
        int stride = width * 4;
        for (int y = 0; y < height; y++)
        {
            ReadOnlySpan<byte> row = rgba.Slice(y * stride, stride);
            int first = -1, last = -1;
            for (int x = 0; x < width; x++)
            {
                if (row[(x * 4) + 3] == 0)
                    continue;
                if (first < 0)
                    first = x;
                last = x;
            }
            if (first < 0)
                continue;
            if (top < 0)
                top = y;
            bottom = y;
            left = Math.Min(left, first);
            right = Math.Max(right, last);
        }
        // Nothing shows: kept whole, as drawn before (a rare, small case not worth a special texture).
        if (top < 0)
            return (0, 0, width, height);
        align = Math.Max(1, align);
        int x0 = Math.Max(0, left - margin) / align * align;
        int y0 = Math.Max(0, top - margin) / align * align;
        int x1 = Math.Min(width, right + 1 + margin);
        int y1 = Math.Min(height, bottom + 1 + margin);
        long kept = (long)(x1 - x0) * (y1 - y0);
        if (kept * 10 > (long)width * height * 9)
            return (0, 0, width, height);
        return (x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Moves the rectangle's rows to the start of the buffer, one after another, in place; the buffer then holds a width × height image.</summary>
    public static void CropInPlace(Span<byte> rgba, int imageWidth, (int X, int Y, int Width, int Height) keep)
    {
        int stride = imageWidth * 4;
        int keptStride = keep.Width * 4;
        // Each row moves to an offset at or before its own, so copying in order never overwrites a
        // row still to be read; CopyTo handles a row that overlaps its own new place.
        for (int y = 0; y < keep.Height; y++)
            rgba.Slice(((keep.Y + y) * stride) + (keep.X * 4), keptStride).CopyTo(rgba.Slice(y * keptStride, keptStride));
    }
}
