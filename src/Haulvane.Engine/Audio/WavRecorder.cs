using System.Runtime.InteropServices;

namespace Haulvane.Engine.Audio;

/// <summary>
/// Writes the mixer's output to a mono 16-bit WAV file as it is produced. The header's sizes
/// are written again on every <see cref="Flush"/> and on <see cref="Dispose"/>, so a run that
/// ends abruptly still leaves a file that players read up to its last flush.
/// </summary>
public sealed class WavRecorder : IAudioSink, IDisposable
{
    private readonly FileStream _file;
    private readonly int _sampleRate;
    private readonly byte[] _header = new byte[44];
    private readonly byte[] _bytes = new byte[AudioMixer.BlockFrames * 2];
    private long _frames;
    private bool _disposed;

    private WavRecorder(FileStream file, int sampleRate)
    {
        _file = file;
        _sampleRate = sampleRate;
        WavFile.WriteHeader(_header, sampleRate, 0);
        _file.Write(_header);
    }

    public string Path => _file.Name;

    /// <summary>Samples written so far.</summary>
    public long Frames => _frames;

    /// <summary>Creates (or replaces) the file; throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot be written.</summary>
    public static WavRecorder Create(string path, int sampleRate = AudioMixer.SampleRate)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string? folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        return new WavRecorder(new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read, 1 << 16), sampleRate);
    }

    public void Write(ReadOnlySpan<short> samples)
    {
        if (_disposed)
            return;
        while (samples.Length > 0)
        {
            int n = Math.Min(samples.Length, _bytes.Length / 2);
            if (BitConverter.IsLittleEndian)
            {
                _file.Write(MemoryMarshal.AsBytes(samples[..n]));
            }
            else
            {
                for (int i = 0; i < n; i++)
                    System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(_bytes.AsSpan(i * 2), samples[i]);
                _file.Write(_bytes, 0, n * 2);
            }
            _frames += n;
            samples = samples[n..];
        }
    }

    /// <summary>Writes the sizes into the header and pushes everything to the disk.</summary>
    public void Flush()
    {
        if (_disposed)
            return;
        long end = _file.Position;
        WavFile.WriteHeader(_header, _sampleRate, _frames);
        _file.Position = 0;
        _file.Write(_header);
        _file.Position = end;
        _file.Flush(flushToDisk: true);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        Flush();
        _disposed = true;
        _file.Dispose();
    }
}
