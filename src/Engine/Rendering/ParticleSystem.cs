using System.Numerics;
using Engine.Core;
using Engine.Maths;

namespace Engine.Rendering;

/// <summary>
/// A burst of particles: <see cref="Play"/> emits <see cref="burstCount"/> particles at the object's
/// world position, flying outward in random directions within <see cref="spreadAngle"/> of the
/// object's up axis (180 for every direction), falling with <see cref="gravityModifier"/> and fading
/// from <see cref="startColor"/> to <see cref="endColor"/> over their life. Simulated in game time in
/// world space; hosts draw the particles as camera-facing squares.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    /// <summary>One live particle.</summary>
    public struct Particle
    {
        public Vector3 position;
        public Vector3 velocity;
        public float age;
        public float lifetime;
        public float size;
    }

    /// <summary>Gravity in units per second squared; scaled by <see cref="gravityModifier"/>.</summary>
    public static readonly Vector3 Gravity = new(0, -9.81f, 0);

    readonly List<Particle> _particles = new();
    Random _random;
    static int _seedCounter = 1;

    public ParticleSystem()
    {
        sharedMaterial = new Material("UnlitTransparent", "Default-Particle");
        _random = new Random(Interlocked.Increment(ref _seedCounter));
    }

    public int burstCount { get; set; } = 30;
    public float startLifetime { get; set; } = 1f;
    public float startSpeed { get; set; } = 5f;
    public float startSize { get; set; } = 0.2f;
    /// <summary>Size at the end of a particle's life, as a fraction of its start size.</summary>
    public float endSizeFactor { get; set; } = 1f;
    public Color startColor { get; set; } = Color.white;
    public Color endColor { get; set; } = new(1, 1, 1, 0);
    public float gravityModifier { get; set; }
    /// <summary>0 shoots straight along the object's up axis, 180 in every direction.</summary>
    public float spreadAngle { get; set; } = 180f;
    /// <summary>Random spread of speed and lifetime, as a fraction (0.2 = ±20 %).</summary>
    public float randomness { get; set; } = 0.2f;
    public bool playOnAwake { get; set; }

    /// <summary>Seeds the particle directions (a replayed effect looks the same).</summary>
    public int randomSeed { set => _random = new Random(value); }

    /// <summary>True while particles are alive.</summary>
    public bool isPlaying => _particles.Count > 0;

    public int particleCount => _particles.Count;

    public IReadOnlyList<Particle> Particles => _particles;

    /// <summary>Colour of a particle by its age.</summary>
    public Color ColorOf(in Particle p) => Color.Lerp(startColor, endColor, p.lifetime > 0 ? p.age / p.lifetime : 1f);

    /// <summary>Size of a particle by its age.</summary>
    public float SizeOf(in Particle p) => p.size * (1f + (endSizeFactor - 1f) * Math.Clamp(p.lifetime > 0 ? p.age / p.lifetime : 1f, 0f, 1f));

    protected internal override void Start()
    {
        if (playOnAwake) Play();
    }

    /// <summary>Emits one burst (particles already flying go on).</summary>
    public void Play()
    {
        if (burstCount < 0 || !(startLifetime > 0))
        {
            Log.Write($"ParticleSystem {name}: burst count {burstCount} or lifetime {startLifetime} makes no particles");
            return;
        }
        var origin = transform.position;
        var rot = transform.rotation;
        float spread = Math.Clamp(spreadAngle, 0f, 180f) * MathF.PI / 180f;
        for (int i = 0; i < burstCount; i++)
        {
            // A direction uniform over the spherical cap of the spread around local up.
            float cosMax = MathF.Cos(spread);
            float z = 1f - (float)_random.NextDouble() * (1f - cosMax);
            float phi = (float)_random.NextDouble() * 2f * MathF.PI;
            float s = MathF.Sqrt(MathF.Max(0, 1 - z * z));
            var local = new Vector3(s * MathF.Cos(phi), z, s * MathF.Sin(phi));
            var dir = spreadAngle >= 180f ? local : Vector3.Transform(local, rot);
            float jitter = 1f + randomness * (2f * (float)_random.NextDouble() - 1f);
            float lifeJitter = 1f + randomness * (2f * (float)_random.NextDouble() - 1f);
            _particles.Add(new Particle
            {
                position = origin,
                velocity = dir * startSpeed * jitter,
                age = 0,
                lifetime = startLifetime * lifeJitter,
                size = startSize,
            });
        }
    }

    /// <summary>Removes every particle at once.</summary>
    public void Clear() => _particles.Clear();

    /// <summary>Same as <see cref="Clear"/>: a burst has nothing left to emit.</summary>
    public void Stop() => Clear();

    protected internal override void Update() => Simulate(Time.deltaTime);

    /// <summary>Advances every particle by <paramref name="dt"/> seconds and drops the expired ones.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0 || _particles.Count == 0) return;
        var g = Gravity * gravityModifier;
        int w = 0;
        for (int i = 0; i < _particles.Count; i++)
        {
            var p = _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime) continue;
            p.velocity += g * dt;
            p.position += p.velocity * dt;
            _particles[w++] = p;
        }
        _particles.RemoveRange(w, _particles.Count - w);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _particles.Clear();
    }
}
