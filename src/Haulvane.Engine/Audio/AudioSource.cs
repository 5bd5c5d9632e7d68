using Haulvane.Engine.Scenes;

namespace Haulvane.Engine.Audio;

/// <summary>
/// Plays a clip from the object's place. It is data for the host's mixer: without an audio
/// device (a headless run, a machine without sound) it keeps its state and stays silent.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }

    /// <summary>1 is the clip's own pitch; the engine sound rises with the throttle.</summary>
    public float Pitch { get; set; } = 1f;

    /// <summary>0 to 1.</summary>
    public float Volume { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool PlayOnShown { get; set; }

    /// <summary>The mixer group whose volume applies, such as "Music" or "Sounds".</summary>
    public string Group { get; set; } = "Sounds";

    public bool IsPlaying { get; private set; }

    /// <summary>Increments on every <see cref="Play"/>, so the host can restart a clip already playing.</summary>
    public int PlayCount { get; private set; }

    public void Play()
    {
        IsPlaying = true;
        PlayCount++;
    }

    public void Stop() => IsPlaying = false;

    protected internal override void OnShown()
    {
        if (PlayOnShown)
            Play();
    }

    protected internal override void OnHidden() => IsPlaying = false;
}
