namespace Haulvane.Engine.Audio;

/// <summary>Moves the mixer on by each frame's real time, so music and sounds keep going through a pause.</summary>
public sealed class AudioSystem : IEngineSystem
{
    public void Update(float deltaTime, float unscaledDeltaTime) => Runtime.Audio.Tick(unscaledDeltaTime);
}
