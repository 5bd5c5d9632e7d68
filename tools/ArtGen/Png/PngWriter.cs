/*
 * Builds a PNG in memory from the signature and three chunks: IHDR, one IDAT and IEND. Encode
 * checks the sizes, Filter turns each row into differences from its neighbours, Compress deflates
 * the result, and WriteChunk frames it with a length and the CRC from Crc32. PngReader reverses
 * the filter step, so the predictors here and there must stay equal.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Haulvane.Tools.ArtGen.Png;

/// <summary>Writes 8-bit RGBA PNG files; the same pixels always give the same bytes.</summary>
internal static class PngWriter
{
    private static readonly byte[] _signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <param name="rgba">Straight (non-premultiplied) RGBA, row by row from the top.</param>
    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"expected {width * height * 4} bytes, got {rgba.Length}", nameof(rgba));
        }

        using var file = new MemoryStream();
        file.Write(_signature);

        // Bytes 10 to 12 stay zero: compression method, filter method and no interlace, the last
        // of which PngReader checks.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // colour type: truecolour with alpha
        WriteChunk(file, "IHDR", header);
        WriteChunk(file, "IDAT", Compress(Filter(width, height, rgba)));
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>
    /// Disposing the zlib stream writes out its remaining data and checksum, so ToArray has to come
    /// after the inner using block.
    /// </summary>
    private static byte[] Compress(byte[] filtered)
    {
        using var packed = new MemoryStream();
        // A fixed level keeps the bytes stable for a given runtime's zlib.
        using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            z.Write(filtered);
        }

        return packed.ToArray();
    }

    /// <summary>Picks, per row, the filter whose output has the smallest sum of magnitudes (the usual heuristic).</summary>
    private static byte[] Filter(int width, int height, byte[] rgba)
    {
        int stride = width * 4;
        var output = new byte[(stride + 1) * height];
        var candidate = new byte[stride];
        var best = new byte[stride];
        // Serves as the row above the first one, since PNG filters treat missing neighbours as
        // zero.
        var zero = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            ReadOnlySpan<byte> row = rgba.AsSpan(y * stride, stride);
            ReadOnlySpan<byte> up = y > 0 ? rgba.AsSpan((y - 1) * stride, stride) : zero;
            long bestScore = long.MaxValue;
            byte bestType = 0;
            for (byte type = 0; type < 5; type++)
            {
                long score = 0;
                for (int i = 0; i < stride; i++)
                {
                    int a = i >= 4 ? row[i - 4] : 0;
                    int b = up[i];
                    int c = i >= 4 ? up[i - 4] : 0;
                    int predicted = type switch
                    {
                        0 => 0,
                        1 => a,
                        2 => b,
                        3 => (a + b) >> 1,
                        _ => Paeth(a, b, c),
                    };
                    // Predictions use the unfiltered input, and the difference wraps modulo 256: 4
                    // - 10 is stored as 250.
                    byte v = (byte)(row[i] - predicted);
                    candidate[i] = v;
                    // The byte counts as a signed distance from zero, so 250 scores 6.
                    score += v < 128 ? v : 256 - v;
                }

                // Strictly less, so a tie keeps the lower filter number and the choice is
                // repeatable.
                if (score < bestScore)
                {
                    bestScore = score;
                    bestType = type;
                    candidate.CopyTo(best, 0);
                }
            }

            output[y * (stride + 1)] = bestType;
            best.CopyTo(output, (y * (stride + 1)) + 1);
        }

        return output;
    }

    /// <summary>
    /// Returns the neighbour closest to a + b - c, with ties going to a, then b, the order PNG
    /// requires. For a = 10, b = 20, c = 14 the estimate is 16, the distances are 6, 4 and 2, and c
    /// wins.
    /// </summary>
    internal static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a);
        int pb = Math.Abs(p - b);
        int pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc)
        {
            return a;
        }

        return pb <= pc ? b : c;
    }

    /// <summary>
    /// The length counts the data alone, while the CRC covers type and data but not the length.
    /// </summary>
    private static void WriteChunk(Stream stream, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        stream.Write(word);
        byte[] typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        stream.Write(typeBytes);
        stream.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Compute(typeBytes, data));
        stream.Write(word);
    }
}
