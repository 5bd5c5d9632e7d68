using System.Buffers.Binary;
using System.IO.Compression;
using Haulvane.Engine.Platform;

namespace Haulvane.Engine.Raylib.Drawing;

/// <summary>
/// Writes a picture of the window as an RGB PNG straight from its pixels, a row at a time, so a
/// screenshot costs a row and the compressor's window beside the pixels instead of whole filtered
/// and compressed copies of the frame.
/// </summary>
internal static unsafe class PngFile
{
    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>Writes <paramref name="rgba"/> (top row first, alpha left out) to <paramref name="path"/>; false when the file cannot be written.</summary>
    public static bool Write(string path, byte* rgba, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        try
        {
            using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1);
            file.Write(Signature);
            Span<byte> header = stackalloc byte[13];
            BinaryPrimitives.WriteInt32BigEndian(header, width);
            BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
            header[8] = 8; // bits per channel
            header[9] = 2; // truecolour, no alpha: the frame is opaque
            header[10] = header[11] = header[12] = 0;
            WriteChunk(file, "IHDR"u8, header);
            using (var data = new DataChunks(file))
            {
                using var z = new ZLibStream(data, CompressionLevel.Fastest, leaveOpen: true);
                var row = new byte[1 + (width * 3)];
                // Each byte is stored as its difference from the pixel to its left, which the
                // flat colours and gradients of a game's picture turn into runs the compressor packs.
                row[0] = 1;
                for (int y = 0; y < height; y++)
                {
                    byte* source = rgba + ((long)y * width * 4);
                    byte r = 0, g = 0, b = 0;
                    for (int x = 0, o = 1; x < width; x++, o += 3)
                    {
                        byte* p = source + (x * 4);
                        row[o] = (byte)(p[0] - r);
                        row[o + 1] = (byte)(p[1] - g);
                        row[o + 2] = (byte)(p[2] - b);
                        r = p[0];
                        g = p[1];
                        b = p[2];
                    }
                    z.Write(row);
                }
            }
            WriteChunk(file, "IEND"u8, []);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The screenshot {path} could not be written: {e.Message}");
            return false;
        }
    }

    private static void WriteChunk(Stream stream, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        stream.Write(word);
        stream.Write(type);
        stream.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(Crc(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu);
        stream.Write(word);
    }

    private static readonly uint[] _crcTable = CrcTable();

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data)
            crc = _crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] CrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    /// <summary>The compressed stream, cut into IDAT chunks as it comes.</summary>
    private sealed class DataChunks(Stream file) : Stream
    {
        private readonly byte[] _buffer = new byte[64 * 1024];
        private int _count;

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> data)
        {
            while (data.Length > 0)
            {
                int n = Math.Min(data.Length, _buffer.Length - _count);
                data[..n].CopyTo(_buffer.AsSpan(_count));
                _count += n;
                data = data[n..];
                if (_count == _buffer.Length)
                    Flush();
            }
        }

        public override void Flush()
        {
            if (_count == 0)
                return;
            WriteChunk(file, "IDAT"u8, _buffer.AsSpan(0, _count));
            _count = 0;
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing)
                Flush();
            base.Dispose(disposing);
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
