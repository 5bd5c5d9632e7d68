namespace Haulvane.Engine.Rendering;

/// <summary>Steps every shown emitter once a frame on scaled time; the loop drives it after tweens.</summary>
public sealed class ParticleSystem : IEngineSystem
{
    private static readonly List<ParticleEmitter> _emitters = new();

    public static IReadOnlyList<ParticleEmitter> Emitters => _emitters;

    internal static void Register(ParticleEmitter e) => _emitters.Add(e);

    internal static void Unregister(ParticleEmitter e) => _emitters.Remove(e);

    internal static void Clear() => _emitters.Clear();

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        for (int i = 0; i < _emitters.Count; i++)
            _emitters[i].Simulate(deltaTime);
    }
}
