namespace Parcelgrid.Engine;

/// <summary>
/// Sampled sound: interleaved float samples in -1..1. A deferred clip (<see cref="Deferred"/>) has
/// its samples loaded later, from any thread; until then it is silent and voices started on it wait
/// at its start, so it plays whole once it arrives.
/// </summary>
public sealed class AudioClip
{
    float[]? samples;

    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Check(name, channels, sampleRate);
        Name = name;
        this.samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    AudioClip(string name)
    {
        Name = name;
        Channels = 1;
        SampleRate = 1;
    }

    /// <summary>A clip whose samples come later through <see cref="Load"/>.</summary>
    public static AudioClip Deferred(string name) => new(name);

    // Both divide every length and time the mixer works out, so a bad one must fail here, by name.
    static void Check(string name, int channels, int sampleRate)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels), channels, $"Clip '{name}' needs at least one channel.");
        if (sampleRate < 1) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Clip '{name}' needs a positive sample rate.");
    }

    public string Name { get; }
    /// <summary>False only for a deferred clip whose samples have not arrived.</summary>
    public bool IsLoaded => Volatile.Read(ref samples) is not null;
    public float[] Samples => Volatile.Read(ref samples) ?? [];
    public int Channels { get; private set; }
    public int SampleRate { get; private set; }
    /// <summary>Frames (samples per channel).</summary>
    public int Length => Samples.Length / Channels;
    public float Duration => (float)Length / SampleRate;

    /// <summary>Gives a deferred clip its samples, once; safe from another thread than the mixer's.</summary>
    public void Load(float[] loaded, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(loaded);
        Check(Name, channels, sampleRate);
        if (IsLoaded) throw new InvalidOperationException($"Clip '{Name}' is already loaded.");
        Channels = channels;
        SampleRate = sampleRate;
        // Published last: a reader that sees the samples sees the format with them.
        Volatile.Write(ref samples, loaded);
    }
}
