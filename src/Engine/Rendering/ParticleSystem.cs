using System.Numerics;

namespace Zarkovel.Engine;

/// <summary>
/// A CPU particle emitter: particles live in a fixed pool, spawn at the object's position inside a
/// box, move with their velocity and gravity, and fade and shrink over their life.
/// </summary>
public sealed class ParticleSystem : Component
{
    public struct Particle
    {
        public Vector3 position;
        public Vector3 velocity;
        public float age;
        public float life;
        public float size;
    }

    public int maxParticles = 64;
    public float emissionRate = 20f;
    public float lifetime = 1f;
    public Vector3 startVelocity = new(0, 2, 0);
    public Vector3 velocityJitter = new(0.5f, 0.5f, 0.5f);
    public Vector3 spawnBox = new(0.2f, 0.2f, 0.2f);
    public Vector3 gravity;
    public float startSize = 0.3f;
    public float endSize = 0.05f;
    public Color startColor = Color.white;
    public Color endColor = new(1, 1, 1, 0);
    public bool loop = true;
    public bool playOnAwake;
    public float duration = 1f;
    /// <summary>Spawn in world space (trails stay behind a moving emitter) or move with it.</summary>
    public bool worldSpace = true;
    /// <summary>Overlapping particles add up and glow (fire, sparkles); off blends them like smoke.</summary>
    public bool additive = true;
    /// <summary>The particles' material; none draws them in their own colours.</summary>
    public Material? material;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _emitDebt;
    private float _playTime;

    public bool isPlaying { get; private set; }
    public int particleCount => _count;
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    protected internal override void Awake()
    {
        _particles = new Particle[Math.Max(1, maxParticles)];
        if (playOnAwake) Play();
    }

    protected internal override void OnEnable() => RenderRegistry.Add(gameObject.Host.Render.ParticleSystems, this);
    protected internal override void OnDisable() => gameObject.Host.Render.ParticleSystems.Remove(this);

    public void Play()
    {
        if (_particles.Length != Math.Max(1, maxParticles)) _particles = new Particle[Math.Max(1, maxParticles)];
        isPlaying = true;
        _playTime = 0;
    }

    public void Stop(bool clear = false)
    {
        isPlaying = false;
        if (clear) _count = 0;
    }

    public void Clear() => _count = 0;

    /// <summary>Spawns a number of particles at once.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Spawn();
    }

    protected internal override void Update()
    {
        float dt = Time.deltaTime;
        if (isPlaying)
        {
            _playTime += dt;
            if (!loop && _playTime >= duration) isPlaying = false;
            else
            {
                _emitDebt += emissionRate * dt;
                while (_emitDebt >= 1f)
                {
                    _emitDebt -= 1f;
                    Spawn();
                }
            }
        }
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.life)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.velocity += gravity * dt;
            p.position += p.velocity * dt;
        }
    }

    private void Spawn()
    {
        if (_count >= _particles.Length) return;
        var origin = worldSpace ? transform.position : Vector3.Zero;
        ref var p = ref _particles[_count++];
        p.position = origin + new Vector3(Jitter(spawnBox.X), Jitter(spawnBox.Y), Jitter(spawnBox.Z));
        var v = startVelocity + new Vector3(Jitter(velocityJitter.X), Jitter(velocityJitter.Y), Jitter(velocityJitter.Z));
        p.velocity = worldSpace ? Vector3.Transform(v, transform.rotation) : v;
        p.age = 0;
        p.life = lifetime * (0.75f + 0.5f * Rng.value);
        p.size = startSize;
    }

    private static float Jitter(float half) => half == 0 ? 0 : Rng.Range(-half, half);

    /// <summary>Colour and size of a particle at its age, for the renderer.</summary>
    public (Color color, float size) Appearance(in Particle p)
    {
        float t = p.life > 0 ? p.age / p.life : 1;
        return (Color.Lerp(startColor, endColor, t), startSize + (endSize - startSize) * t);
    }
}
