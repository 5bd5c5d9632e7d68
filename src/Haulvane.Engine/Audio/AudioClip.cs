namespace Haulvane.Engine.Audio;

/// <summary>A sound file from the content folder, loaded by the host when first played.</summary>
public sealed class AudioClip
{
    public AudioClip(string path, string fullPath)
    {
        Path = path;
        FullPath = fullPath;
    }

    public string Path { get; }

    public string FullPath { get; }

    /// <summary>The host's loaded sound, set by the host.</summary>
    public object? HostSound { get; set; }
}
