using System.Numerics;

namespace Parcelgrid.Engine;

/// <summary>
/// A CPU particle effect: particles are born from a shape, at <see cref="rateOverTime"/> per second
/// and in <see cref="bursts"/>, move with their start velocity plus gravity, and fade their colour
/// and size toward the end-of-life multipliers. A cycle lasts <see cref="duration"/> seconds and
/// repeats while <see cref="loop"/>. Simulated in LateUpdate on engine time (so after objects
/// moved this frame, and frozen at time scale 0). Backends draw <see cref="Particles"/> as
/// camera-facing quads of <see cref="GetSize"/> and <see cref="GetColor"/>.
/// </summary>
public sealed class ParticleSystem : Component
{
    public float duration = 5f;
    public bool loop = true;
    public bool playOnAwake = true;
    public ParticleRange startLifetime = 1f;
    public ParticleRange startSpeed = 1f;
    public ParticleRange startSize = 0.1f;
    public Color startColor = Color.white;
    /// <summary>Multiplies the colour at the end of life (blended linearly from white at birth); alpha 0 fades out.</summary>
    public Color endColorMultiplier = Color.white;
    /// <summary>Multiplies the size at the end of life (blended linearly from 1 at birth).</summary>
    public float endSizeMultiplier = 1f;
    /// <summary>World units per second², pulling along −y.</summary>
    public float gravity;
    public int maxParticles = 256;
    /// <summary>Particles stay where they were born when the emitter moves; otherwise they move with it.</summary>
    public bool simulateInWorldSpace = true;

    public float rateOverTime = 10f;
    public ParticleBurst[] bursts = [];

    public ParticleShape shape = ParticleShape.Sphere;
    public float shapeRadius = 0.5f;
    /// <summary>Cone half-angle in degrees.</summary>
    public float shapeAngle = 25f;
    /// <summary>Scales the emitting shape in the system's local space.</summary>
    public Vector3 shapeScale = Vector3.One;

    public Sprite? sprite;
    public Material? material;
    /// <summary>Seed of this system's own stream; 0 takes the next seed of the run's sequence (<see cref="ResetSeeds"/>).</summary>
    public int randomSeed;

    // Systems without a seed of their own draw one from a sequence set by the run's seed, so the
    // same run (same seed, same order of creation) shows the same particles; the clock is never read.
    static ulong seedBase = 1, seedsTaken;

    Particle[] particles = [];
    int count;
    float playTime, emitDebt;
    bool playing, emitting;
    uint rng;

    public bool IsPlaying => playing;
    public bool IsEmitting => emitting;
    public int particleCount => count;
    /// <summary>The live particles (a view of the internal buffer, valid until the next simulation step).</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>True while the system emits or any particle lives.</summary>
    public bool IsAlive() => emitting || count > 0;

    protected internal override void Awake()
    {
        rng = randomSeed != 0 ? (uint)randomSeed : NextSequenceSeed();
        if (playOnAwake) Play();
    }

    protected internal override void OnCloned(Component source)
    {
        particles = [];
        count = 0;
        bursts = (ParticleBurst[])bursts.Clone();
    }

    /// <summary>Starts a cycle from its beginning unless one is under way (particles alive already keep going).</summary>
    public void Play()
    {
        playing = true;
        if (emitting) return;
        emitting = true;
        playTime = 0;
        emitDebt = 0;
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles vanish too.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear) Clear();
        playing = count > 0;
    }

    public void Clear() => count = 0;

    /// <summary>Makes the particle buffer now (for <see cref="maxParticles"/>) rather than at the first emission.</summary>
    public void Reserve() => EnsureBuffer();

    /// <summary>Emits particles now, whether playing or not.</summary>
    public void Emit(int n)
    {
        EnsureBuffer();
        for (int i = 0; i < n && count < particles.Length; i++) Spawn();
    }

    public Color GetColor(in Particle p)
    {
        var t = Mathf.Clamp01(p.NormalizedAge);
        return p.startColor * Color.Lerp(Color.white, endColorMultiplier, t);
    }

    public float GetSize(in Particle p) => p.startSize * Mathf.LerpUnclamped(1f, endSizeMultiplier, Mathf.Clamp01(p.NormalizedAge));

    public Vector3 GetWorldPosition(in Particle p) => simulateInWorldSpace ? p.position : transform.TransformPoint(p.position);

    protected internal override void LateUpdate() => Simulate(Time.DeltaTime);

    /// <summary>Advances the system by <paramref name="dt"/> seconds (LateUpdate does this every frame).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        Age(dt);
        if (emitting) EmitFor(dt);
        if (!emitting && count == 0) playing = false;
    }

    void Age(float dt)
    {
        var fall = new Vector3(0, -gravity * dt, 0);
        for (int i = count - 1; i >= 0; i--)
        {
            ref var p = ref particles[i];
            p.age += dt;
            if (p.age >= p.lifetime) { particles[i] = particles[--count]; continue; }
            p.velocity += fall;
            p.position += p.velocity * dt;
        }
    }

    void EmitFor(float dt)
    {
        EnsureBuffer();
        float cycle = MathF.Max(duration, 1e-3f);
        float start = playTime, end = playTime + dt;
        emitDebt += rateOverTime * dt;
        int due = (int)emitDebt;
        emitDebt -= due;
        for (int i = 0; i < due && count < particles.Length; i++) Spawn();
        // Bursts whose time falls in this step's half-open stretch [start, stop) of each cycle it spans.
        while (true)
        {
            float stop = MathF.Min(end, cycle);
            for (int i = 0; i < bursts.Length; i++)
                if (bursts[i].time >= start && bursts[i].time < stop) Emit(bursts[i].count);
            if (end < cycle) { playTime = end; return; }
            if (!loop) { playTime = cycle; emitting = false; return; }
            start = 0;
            end -= cycle;
        }
    }

    void EnsureBuffer()
    {
        int size = Math.Max(1, maxParticles);
        if (particles.Length != size) { Array.Resize(ref particles, size); count = Math.Min(count, size); }
    }

    void Spawn()
    {
        Vector3 local, dir;
        switch (shape)
        {
            case ParticleShape.Cone:
            {
                float a = Random01() * MathF.Tau, r = MathF.Sqrt(Random01()) * shapeRadius;
                local = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0);
                float spread = MathF.Tan(shapeAngle * Mathf.Deg2Rad) * (shapeRadius > 0 ? r / shapeRadius : Random01());
                dir = Vector3.Normalize(new Vector3(MathF.Cos(a) * spread, MathF.Sin(a) * spread, 1));
                break;
            }
            case ParticleShape.Box:
                local = new Vector3(Random01() - 0.5f, Random01() - 0.5f, Random01() - 0.5f);
                dir = Vector3.UnitZ;
                break;
            default:
                dir = RandomDirection();
                local = dir * shapeRadius * MathF.Cbrt(Random01());
                break;
        }
        local *= shapeScale;
        var p = new Particle
        {
            lifetime = MathF.Max(1e-4f, startLifetime.Lerp(Random01())),
            startSize = startSize.Lerp(Random01()),
            startColor = startColor,
        };
        var velocity = dir * startSpeed.Lerp(Random01());
        if (simulateInWorldSpace)
        {
            p.position = transform.TransformPoint(local);
            p.velocity = Vector3.Transform(velocity, transform.Rotation);
        }
        else
        {
            p.position = local;
            p.velocity = velocity;
        }
        particles[count++] = p;
    }

    Vector3 RandomDirection()
    {
        float z = Random01() * 2 - 1, a = Random01() * MathF.Tau, r = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        return new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, z);
    }

    /// <summary>Restarts the seed sequence of systems without a seed of their own from the run's seed.</summary>
    public static void ResetSeeds(ulong runSeed)
    {
        seedBase = runSeed;
        seedsTaken = 0;
    }

    static uint NextSequenceSeed()
    {
        // SplitMix64 of (base, index): neighbouring systems get unrelated streams.
        ulong z = seedBase + ++seedsTaken * 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (uint)(z ^ (z >> 32)) | 1u; // xorshift32 never leaves 0
    }

    // xorshift32: cheap, allocation-free and reproducible from randomSeed.
    float Random01()
    {
        rng ^= rng << 13; rng ^= rng >> 17; rng ^= rng << 5;
        return (rng >> 8) * (1f / 16777216f);
    }
}
