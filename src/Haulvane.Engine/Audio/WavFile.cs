/*
 * Parses 16-bit PCM WAVE bytes into a mono clip and builds the same format from mono samples. Read
 * walks the chunk list from byte 12, keeping the format fields and a slice of the sample data, and
 * validates them only once the walk ends, so the two chunks may come in either order. Write puts
 * the samples after the 44 bytes laid out by WriteHeader, which WavRecorder also calls on its own
 * to rewrite the sizes as its file grows.
 */
using System.Buffers.Binary;
using System.Text;

namespace Haulvane.Engine.Audio;

/// <summary>Reads and writes RIFF WAVE files of 16-bit PCM, the form the sound generator writes.</summary>
public static class WavFile
{
    /// <summary>
    /// Reads a 16-bit PCM file; more than one channel is mixed down to one. Throws
    /// <see cref="InvalidDataException"/> saying what is wrong with any other file.
    /// </summary>
    public static AudioClip Read(string name, ReadOnlySpan<byte> bytes)
    {
        // The length test comes first so that the slices after it stay in range. Bytes 4 to 7, the
        // size the file declares for itself, are not checked.
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF WAVE file");
        int channels = 0;
        int rate = 0;
        int bits = 0;
        ReadOnlySpan<byte> data = default;
        bool haveData = false;
        int at = 12;
        while (at + 8 <= bytes.Length)
        {
            ReadOnlySpan<byte> id = bytes.Slice(at, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(at + 4, 4));
            int body = at + 8;
            // A declared size beyond the end of the file is cut to what is there, so a truncated
            // recording still yields its samples. The comparison is unsigned, so sizes above
            // int.MaxValue are cut too.
            int length = (int)Math.Min(size, (uint)(bytes.Length - body));
            if (id.SequenceEqual("fmt "u8))
            {
                if (length < 16)
                    throw new InvalidDataException("its format chunk is too short");
                int format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 14, 2));
                if (format != 1)
                    throw new InvalidDataException($"its samples are in format {format}, not PCM (1)");
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Only a slice is kept here, since the channel count may not be known yet. A later
                // data chunk replaces an earlier one.
                data = bytes.Slice(body, length);
                haveData = true;
            }
            // Chunks are padded to an even length.
            at = body + length + (length & 1);
        }
        // Zero remains when no format chunk was met; past this check the divisions by channels are
        // defined.
        if (channels == 0)
            throw new InvalidDataException("it has no format chunk");
        if (!haveData)
            throw new InvalidDataException("it has no data chunk");
        if (bits != 16)
            throw new InvalidDataException($"its samples have {bits} bits, not 16");
        if (channels > 8)
            throw new InvalidDataException($"it has {channels} channels, at most 8 are read");
        if (rate < 1000 || rate > 192000)
            throw new InvalidDataException($"its sample rate {rate} Hz is outside 1000 to 192000");
        // Integer division drops an incomplete last frame: 10 bytes of stereo give 10 / 4 = 2
        // frames, and the last 2 bytes are ignored.
        int frames = data.Length / (2 * channels);
        var samples = new short[frames];
        for (int f = 0; f < frames; f++)
        {
            int sum = 0;
            for (int c = 0; c < channels; c++)
                sum += BinaryPrimitives.ReadInt16LittleEndian(data.Slice(((f * channels) + c) * 2, 2));
            // The average of 16-bit values fits a short again, and at most 8 channels keep the sum
            // far inside an int. Division truncates toward zero: -3 and 0 give -1.
            samples[f] = (short)(sum / channels);
        }
        return AudioClip.FromSamples(name, rate, samples);
    }

    /// <summary>The whole file of mono samples at <paramref name="sampleRate"/>.</summary>
    public static byte[] Write(ReadOnlySpan<short> samples, int sampleRate)
    {
        var bytes = new byte[44 + (samples.Length * 2)];
        WriteHeader(bytes, sampleRate, samples.Length);
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(44 + (i * 2), 2), samples[i]);
        return bytes;
    }

    /// <summary>The 44-byte header of a mono 16-bit file of <paramref name="frames"/> samples.</summary>
    public static void WriteHeader(Span<byte> header, int sampleRate, long frames)
    {
        // Capped so that adding 36 below cannot wrap around; at the cap the RIFF size is exactly
        // uint.MaxValue.
        uint dataBytes = (uint)Math.Min(frames * 2, uint.MaxValue - 36);
        Encoding.ASCII.GetBytes("RIFF", header);
        // The RIFF size leaves out its own 8 bytes: 44 - 8 = 36, plus the samples.
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVEfmt ", header[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header[22..], 1);
        BinaryPrimitives.WriteUInt32LittleEndian(header[24..], (uint)sampleRate);
        // Bytes per second: one channel of 2 bytes, so 44100 Hz gives 88200.
        BinaryPrimitives.WriteUInt32LittleEndian(header[28..], (uint)sampleRate * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(header[32..], 2);
        BinaryPrimitives.WriteUInt16LittleEndian(header[34..], 16);
        Encoding.ASCII.GetBytes("data", header[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[40..], dataBytes);
    }
}
