using System.Numerics;
using System.Runtime.InteropServices;

namespace Rollforge.Engine;

/// <summary>What a particle is drawn as: a soft round dot, or a small solid that says its kind without colour.</summary>
public enum ParticleShape
{
    Dot,
    /// <summary>A small point standing up, like a flame's tongue.</summary>
    Flame,
    /// <summary>A tumbling little cube, like an ice chip.</summary>
    Chip,
    /// <summary>A thin rod laid along the particle's flight.</summary>
    Streak,
}

/// <summary>A small particle system: bursts and a steady rate, simulated here, drawn by the renderer.</summary>
public sealed class ParticleEffect : Behaviour
{
    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Life;
        public float Size;
    }

    public ParticleShape Shape = ParticleShape.Dot;
    public Color4 StartColor = Color4.White;
    public Color4 EndColor = new(1, 1, 1, 0);
    public float StartSize = 0.2f;
    public float EndSize = 0.05f;
    public float Lifetime = 0.8f;
    public float Speed = 2f;
    public float Spread = 1f;
    public float Gravity = -4f;
    /// <summary>Particles per second while playing.</summary>
    public float Rate;
    /// <summary>Particles emitted when Play starts.</summary>
    public int Burst = 12;
    public bool PlayOnAwake;
    public bool Loop;
    public float Duration = 0.5f;
    public int MaxParticles = 256;

    readonly List<Particle> _particles = new();
    float _rateAcc;
    float _playTime;

    public bool IsPlaying { get; private set; }
    public IReadOnlyList<Particle> Particles => _particles;
    public bool IsAlive => IsPlaying || _particles.Count > 0;

    protected internal override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    public void Play()
    {
        IsPlaying = true;
        _playTime = 0;
        Emit(Burst);
    }

    public void Stop() => IsPlaying = false;
    public void Clear() => _particles.Clear();

    public void Emit(int n)
    {
        n = Math.Min(n, MaxParticles - _particles.Count);
        if (n <= 0) return;
        _particles.EnsureCapacity(_particles.Count + n);
        var origin = Transform.Position;
        for (int i = 0; i < n && _particles.Count < MaxParticles; i++)
        {
            var dir = Rng.InsideUnitSphere() * Spread + Vector3.UnitY;
            if (dir.LengthSquared() > 1e-6f) dir = Vector3.Normalize(dir);
            _particles.Add(new Particle
            {
                Position = origin,
                Velocity = dir * Speed * Rng.Range(0.5f, 1f),
                Life = Lifetime * Rng.Range(0.7f, 1f),
                Size = StartSize,
            });
        }
    }

    protected internal override void Update()
    {
        // Most effects sit idle between bursts: nothing to do.
        if (!IsPlaying && _particles.Count == 0) return;
        float dt = GameTime.DeltaTime;
        if (IsPlaying)
        {
            _playTime += dt;
            if (Rate > 0)
            {
                _rateAcc += Rate * dt;
                int n = (int)_rateAcc;
                _rateAcc -= n;
                Emit(n);
            }
            if (!Loop && _playTime >= Duration) IsPlaying = false;
        }
        // One pass that moves the living and closes the gaps of the dead, keeping the drawing order.
        var all = CollectionsMarshal.AsSpan(_particles);
        float fall = Gravity * dt, start = StartSize, grow = EndSize - StartSize;
        int kept = 0;
        for (int i = 0; i < all.Length; i++)
        {
            ref var p = ref all[i];
            p.Age += dt;
            if (p.Age >= p.Life) continue;
            p.Velocity.Y += fall;
            p.Position += p.Velocity * dt;
            p.Size = start + grow * (p.Age / p.Life);
            if (kept != i) all[kept] = p;
            kept++;
        }
        if (kept < all.Length) _particles.RemoveRange(kept, all.Length - kept);
    }

    public Color4 ColorAt(in Particle p) => Color4.Lerp(StartColor, EndColor, p.Age / p.Life);
}
