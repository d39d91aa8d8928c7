using Parcelgrid.Engine;
using Parcelgrid.Tests.Engine;

namespace Parcelgrid.Tests.Audio;

/// <summary>Engine fixture with a fresh mixer and a headless output that keeps what it was given.</summary>
public sealed class AudioFixture : IDisposable
{
    public EngineFixture Engine { get; } = new();

    public AudioFixture() => Engine.Platform.Audio.Keep = true;

    public HeadlessAudio Output => Engine.Platform.Audio;

    public void Frames(int count, float seconds = 1f / 60f) => Engine.Frames(count, seconds);

    /// <summary>Runs frames for about <paramref name="seconds"/> of engine time.</summary>
    public void Run(float seconds, float frame = 1f / 60f) => Engine.Frames((int)MathF.Round(seconds / frame), frame);

    /// <summary>Mixes <paramref name="frames"/> frames straight from the mixer, past the frame loop.</summary>
    public static float[] Render(int frames)
    {
        var buffer = new float[frames * 2];
        AudioMixer.Render(buffer);
        return buffer;
    }

    public static AudioClip Constant(float value, int frames, string name = "dc") =>
        new(name, Enumerable.Repeat(value, frames).ToArray(), 1, 48000);

    public static AudioClip Ramp(int frames, string name = "ramp") =>
        new(name, Enumerable.Range(0, frames).Select(i => (i + 1) / (float)frames).ToArray(), 1, 48000);

    public static AudioSource Source(AudioClip clip, AudioMixerGroup? group = null, bool loop = false)
    {
        var source = new GameObject(clip.Name).AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = loop;
        source.outputGroup = group;
        return source;
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    public void Dispose()
    {
        AudioMixer.ResetEngine();
        Engine.Dispose();
    }
}
