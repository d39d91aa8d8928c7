namespace Parcelgrid.Engine;

/// <summary>Sampled sound: interleaved float samples in -1..1.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        // Both divide every length and time the mixer works out, so a bad one must fail here, by name.
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels), channels, $"Clip '{name}' needs at least one channel.");
        if (sampleRate < 1) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Clip '{name}' needs a positive sample rate.");
        Name = name;
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    /// <summary>Frames (samples per channel).</summary>
    public int Length => Samples.Length / Channels;
    public float Duration => (float)Length / SampleRate;
}
