namespace Haulvane.Engine.Audio;

/// <summary>Takes the mixer's output as it is produced (a WAV recording).</summary>
public interface IAudioSink
{
    void Write(ReadOnlySpan<short> samples);
}
