/*
 * Takes an image's width and height from the first 24 bytes of the file, once the signature and
 * the IHDR chunk name match; Resources.LoadSprite builds its Sprite from them.
 */
using System.Buffers.Binary;

namespace Haulvane.Engine.Storage;

/// <summary>Reads the pixel size from a PNG header, so headless runs know sprite sizes without decoding.</summary>
internal static class PngSize
{
    public static (int Width, int Height) Read(string fullPath, string file)
    {
        // Signature in bytes 0 to 7, chunk length 8 to 11, chunk name 12 to 15, width from 16,
        // height from 20.
        Span<byte> header = stackalloc byte[24];
        using (FileStream fs = File.OpenRead(fullPath))
        {
            if (fs.Read(header) != 24)
                throw new ContentException(file, "", "a PNG image, but the file is too short");
        }
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (!header[..8].SequenceEqual(signature) || header[12] != 'I' || header[13] != 'H' || header[14] != 'D' || header[15] != 'R')
            throw new ContentException(file, "", "a PNG image, but the file does not start like one");
        int w = BinaryPrimitives.ReadInt32BigEndian(header[16..]);
        int h = BinaryPrimitives.ReadInt32BigEndian(header[20..]);
        return (w, h);
    }
}
