using System.Numerics;
using Haulvane.Engine.Scenes;

namespace Haulvane.Engine.Rendering;

/// <summary>
/// Emits simple particles (dust, mud, smoke) along the object's +x axis within a cone. The
/// engine simulates them, so headless runs behave the same; the host only draws them.
/// Particles live in world space: moving the emitter does not drag the ones already out.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private Particle[] _particles = new Particle[64];
    private float _emitDebt;

    public struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public float Rotation;
    }

    /// <summary>Particles per second while emitting.</summary>
    public float Rate { get; set; } = 30f;

    /// <summary>Metres per second at birth.</summary>
    public float StartSpeed { get; set; } = 3f;

    /// <summary>Seconds.</summary>
    public float Lifetime { get; set; } = 0.8f;

    /// <summary>Metres, at birth and at death.</summary>
    public float StartSize { get; set; } = 0.25f;

    public float EndSize { get; set; } = 0.6f;

    public Color StartColor { get; set; } = new(0.6f, 0.5f, 0.4f, 0.8f);

    public Color EndColor { get; set; } = new(0.6f, 0.5f, 0.4f, 0f);

    /// <summary>Full cone angle in degrees around the object's +x axis.</summary>
    public float Spread { get; set; } = 40f;

    /// <summary>Metres per second squared added downward (negative floats up, like smoke).</summary>
    public float Gravity { get; set; } = 4f;

    public Sprite? Sprite { get; set; }

    public string SortingLayer { get; set; } = "Default";

    public int SortingOrder { get; set; } = 5;

    /// <summary>Starts emitting when shown.</summary>
    public bool PlayOnShown { get; set; }

    public bool IsEmitting { get; private set; }

    public int Capacity
    {
        get => _particles.Length;
        set => _particles = new Particle[Math.Max(1, value)];
    }

    public int AliveCount { get; private set; }

    /// <summary>The living particles, for drawing; the first <see cref="AliveCount"/> entries.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, AliveCount);

    /// <summary>Playing an emitter that plays already changes nothing.</summary>
    public void Play() => IsEmitting = true;

    /// <summary>Stops emitting; particles already out finish their lives.</summary>
    public void Stop() => IsEmitting = false;

    public void Clear() => AliveCount = 0;

    protected internal override void OnShown()
    {
        ParticleSystem.Register(this);
        if (PlayOnShown)
            Play();
    }

    protected internal override void OnHidden()
    {
        ParticleSystem.Unregister(this);
        AliveCount = 0;
    }

    internal void Simulate(float dt)
    {
        if (dt <= 0f)
            return;
        for (int i = 0; i < AliveCount; i++)
        {
            ref Particle p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--AliveCount];
                i--;
                continue;
            }
            p.Velocity.Y -= Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Size = StartSize + ((EndSize - StartSize) * (p.Age / p.Lifetime));
        }
        if (!IsEmitting || Rate <= 0f)
        {
            _emitDebt = 0f;
            return;
        }
        _emitDebt += Rate * dt;
        Vector3 origin = Transform.Position;
        float baseAngle = Transform.Rotation;
        while (_emitDebt >= 1f)
        {
            _emitDebt -= 1f;
            if (AliveCount == _particles.Length)
                break;
            float angle = (baseAngle + Runtime.EffectsRandom.Range(-Spread * 0.5f, Spread * 0.5f)) * MathF.PI / 180f;
            float speed = StartSpeed * Runtime.EffectsRandom.Range(0.7f, 1f);
            _particles[AliveCount++] = new Particle
            {
                Position = new Vector2(origin.X, origin.Y),
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Lifetime = Lifetime * Runtime.EffectsRandom.Range(0.7f, 1f),
                Size = StartSize,
                Rotation = Runtime.EffectsRandom.Range(0f, 360f),
            };
        }
    }

    /// <summary>The colour of a particle at its age.</summary>
    public Color ColorAt(in Particle p) => Color.Lerp(StartColor, EndColor, p.Age / p.Lifetime);
}
