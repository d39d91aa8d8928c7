namespace Parcelgrid.Engine;

/// <summary>Sampled sound: interleaved float samples in -1..1.</summary>
public sealed class AudioClip(string name, float[] samples, int channels, int sampleRate)
{
    public string Name { get; } = name;
    public float[] Samples { get; } = samples;
    public int Channels { get; } = channels;
    public int SampleRate { get; } = sampleRate;
    /// <summary>Frames (samples per channel).</summary>
    public int Length => Samples.Length / Channels;
    public float Duration => (float)Length / SampleRate;
}
