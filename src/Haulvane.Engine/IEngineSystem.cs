namespace Haulvane.Engine;

/// <summary>A part of the engine the loop drives once a frame after tweens (particles, audio).</summary>
public interface IEngineSystem
{
    void Update(float deltaTime, float unscaledDeltaTime);
}
