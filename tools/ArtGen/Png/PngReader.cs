/*
 * Turns a PNG file back into its size and straight RGBA bytes, in three stages. Decode walks the
 * chunks, taking the size from IHDR and gathering IDAT data, then inflates that data, then undoes
 * the row filters from top to bottom. The predictors match those in PngWriter.Filter, so a change
 * to one side must be made to the other.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Haulvane.Tools.ArtGen.Png;

/// <summary>
/// Decodes the PNG files this tool writes (8-bit RGBA, no interlace), so a check can tell
/// "different pixels" apart from "same pixels, different compressor".
/// </summary>
internal static class PngReader
{
    public static (int Width, int Height, byte[] Rgba) Decode(byte[] file)
    {
        int pos = 8;
        int width = 0;
        int height = 0;
        using var idat = new MemoryStream();
        while (pos + 8 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            var data = file.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[9] != 6 || data[12] != 0)
                {
                    throw new InvalidDataException("only 8-bit RGBA non-interlaced PNG is supported");
                }
            }
            else if (type == "IDAT")
            {
                // Several IDAT chunks form one zlib stream, so their data is joined before
                // inflating.
                idat.Write(data);
            }

            // The 12 covers the length, type and CRC fields around the data, four bytes each.
            pos += 12 + length;
        }

        idat.Position = 0;
        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            z.CopyTo(inflated);
        }

        byte[] raw = inflated.ToArray();
        int stride = width * 4;
        var rgba = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            // An inflated row is a filter byte plus stride bytes; at width 2, row 1 starts at
            // raw[9].
            byte type = raw[y * (stride + 1)];
            for (int i = 0; i < stride; i++)
            {
                int a = i >= 4 ? rgba[(y * stride) + i - 4] : 0;
                int b = y > 0 ? rgba[((y - 1) * stride) + i] : 0;
                int c = i >= 4 && y > 0 ? rgba[((y - 1) * stride) + i - 4] : 0;
                int predicted = type switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    _ => PngWriter.Paeth(a, b, c),
                };
                // The cast wraps modulo 256, undoing the writer's subtraction: 250 + 10 gives 4.
                rgba[(y * stride) + i] = (byte)(raw[(y * (stride + 1)) + 1 + i] + predicted);
            }
        }

        return (width, height, rgba);
    }
}
