using System.Numerics;

namespace Parcelgrid.Platform;

/// <summary>
/// The one source of the uniform random numbers the game draws (package waits and kinds, trains,
/// thunder, delivery notes). It is a <see cref="Random"/>, so callers use the usual API, but the
/// numbers come from our own generator (SplitMix64-seeded xoshiro256**): the same seed gives the
/// same stream on every machine and .NET version, and <see cref="Reset"/> reseeds the very
/// instance everyone already holds, so a run is reproducible from its seed alone.
/// </summary>
public sealed class GameRandom : Random
{
    /// <summary>The seed used when nothing chose one (tests, tools).</summary>
    public const ulong DefaultSeed = 1;

    /// <summary>The shared stream (it hides the OS-seeded <c>Random.Shared</c> on purpose); keep a reference to it freely, a reseed reaches every holder.</summary>
    public static new GameRandom Shared { get; } = new(DefaultSeed);

    /// <summary>The seed <see cref="Shared"/> was last reset to.</summary>
    public static ulong Seed => Shared.seed;

    /// <summary>Reseeds the shared stream, and the seeds of particle effects that have none of their own.</summary>
    public static void Reset(ulong seed)
    {
        Shared.Reseed(seed);
        Parcelgrid.Engine.ParticleSystem.ResetSeeds(seed);
    }

    /// <summary>A seed from the clock and the OS, for runs whose seed nobody chose.</summary>
    public static ulong FreshSeed() => (ulong)System.Random.Shared.NextInt64(long.MaxValue) ^ (ulong)System.Environment.TickCount64;

    ulong seed, s0, s1, s2, s3;

    /// <summary>A private stream (tools and tests); the game itself draws from <see cref="Shared"/>.</summary>
    public GameRandom(ulong seed) => Reseed(seed);

    /// <summary>Numbers drawn since the last reseed; two runs that drift apart show it here first.</summary>
    public long Draws { get; private set; }

    public void Reseed(ulong value)
    {
        seed = value;
        ulong x = value;
        s0 = SplitMix(ref x); s1 = SplitMix(ref x); s2 = SplitMix(ref x); s3 = SplitMix(ref x);
        Draws = 0;
    }

    static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>64 uniform bits.</summary>
    public ulong NextUInt64()
    {
        Draws++;
        ulong result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        ulong t = s1 << 17;
        s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 45);
        return result;
    }

    // A uniform integer in [0, range) without modulo bias (Lemire's multiply-and-reject).
    ulong Below(ulong range)
    {
        if (range == 0) return 0;
        ulong x = NextUInt64();
        ulong high = Math.BigMul(x, range, out ulong low);
        if (low < range)
        {
            ulong threshold = (0 - range) % range;
            while (low < threshold)
            {
                x = NextUInt64();
                high = Math.BigMul(x, range, out low);
            }
        }
        return high;
    }

    public override int Next() => (int)Below(int.MaxValue);

    public override int Next(int maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxValue);
        return (int)Below((ulong)maxValue);
    }

    public override int Next(int minValue, int maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(minValue, maxValue);
        return (int)((long)minValue + (long)Below((ulong)((long)maxValue - minValue)));
    }

    public override long NextInt64() => (long)Below(long.MaxValue);

    public override long NextInt64(long maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxValue);
        return (long)Below((ulong)maxValue);
    }

    public override long NextInt64(long minValue, long maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(minValue, maxValue);
        return (long)((ulong)minValue + Below((ulong)maxValue - (ulong)minValue));
    }

    /// <summary>A uniform double in [0, 1) with 53 random bits.</summary>
    public override double NextDouble() => (NextUInt64() >> 11) * (1.0 / (1UL << 53));

    /// <summary>A uniform float in [0, 1) with 24 random bits.</summary>
    public override float NextSingle() => (NextUInt64() >> 40) * (1f / (1 << 24));

    protected override double Sample() => NextDouble();

    public override void NextBytes(byte[] buffer) => NextBytes(buffer.AsSpan());

    public override void NextBytes(Span<byte> buffer)
    {
        for (int i = 0; i < buffer.Length; i += 8)
        {
            ulong bits = NextUInt64();
            for (int k = 0; k < 8 && i + k < buffer.Length; k++) buffer[i + k] = (byte)(bits >> (8 * k));
        }
    }
}
