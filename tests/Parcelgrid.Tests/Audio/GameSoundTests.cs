/*
 * Measures the samples of the clips GameSoundBank makes directly, without playing them through the
 * mixer. Clip fetches them by name from one shared bank, while AllClips and LoopedClips pass the
 * bank's own name lists to the theories, so a clip added to a list is tested without a change
 * here. Clips are checked one by one for pitch, peak, length or a smooth loop, and the music stems
 * also together, for equal length and the peak of their sum.
 */
using Parcelgrid.Engine;

namespace Parcelgrid.Tests.Audio;

/// <summary>Checks on the synthesised content itself: pitch, seams, levels.</summary>
public sealed class GameSoundTests
{
    /// <summary>
    /// Static because xUnit makes a new instance per case; the bank keeps a clip once made, so
    /// later cases reuse it.
    /// </summary>
    static readonly GameSoundBank bank = new();

    static AudioClip Clip(string name) => bank.Get(name) ?? throw new InvalidOperationException($"No clip {name}");

    public static TheoryData<string> AllClips() => [.. GameSoundBank.EffectNames, .. GameSoundBank.StemNames, .. GameSoundBank.AmbientNames];
    public static TheoryData<string> LoopedClips() => [.. GameSoundBank.StemNames, .. GameSoundBank.AmbientNames];

    [Theory]
    [InlineData("PackageReceivedC", 523.25)]
    [InlineData("PackageReceivedD", 587.33)]
    [InlineData("PackageReceivedE", 659.26)]
    [InlineData("PackageReceivedF", 698.46)]
    [InlineData("PackageReceivedG", 783.99)]
    public void Delivery_notes_sound_at_their_pitch(string name, double hz)
    {
        var clip = Clip(name);
        double measured = Spectrum.DominantFrequency(clip.Samples, clip.SampleRate);
        // Neighbouring notes here lie at least 5.9% apart (659.26 to 698.46), so a 1% band cannot
        // accept the wrong one.
        Assert.InRange(measured, hz * 0.99, hz * 1.01);
    }

    [Theory]
    [MemberData(nameof(AllClips))]
    public void Every_clip_peaks_at_or_below_minus_1_dBFS_and_is_not_silent(string name)
    {
        var clip = Clip(name);
        float peak = AudioFixture.Peak(clip.Samples);
        Assert.InRange(peak, 0.05f, SoundSynth.PeakCeiling);
        Assert.Equal(SoundSynth.SampleRate, clip.SampleRate);
    }

    [Theory]
    [MemberData(nameof(LoopedClips))]
    public void Loop_end_joins_its_start_without_a_jump(string name)
    {
        var clip = Clip(name);
        int channels = clip.Channels, frames = clip.Length, window = clip.SampleRate / 200; // 5 ms each side
        for (int ch = 0; ch < channels; ch++)
        {
            // The double remainder wraps negative frames too: frame -1 becomes the last one.
            float Sample(int frame) => clip.Samples[((frame % frames + frames) % frames) * channels + ch];
            float seam = MathF.Abs(Sample(0) - Sample(frames - 1));
            float local = 0;
            // The step at i = -1 is the seam itself, so it is left out of the steps it is measured
            // against.
            for (int i = -window; i < window; i++)
                if (i != -1) local = MathF.Max(local, MathF.Abs(Sample(i + 1) - Sample(i)));
            // The step across the seam is no bigger than the steps the sound takes around it anyway.
            Assert.True(seam <= local * 1.5f + 1e-4f, $"{name} channel {ch}: seam step {seam}, local steps up to {local}");
        }
    }

    [Fact]
    public void Stems_share_one_length_of_eight_bars_at_one_tempo()
    {
        var lengths = GameSoundBank.StemNames.Select(n => Clip(n).Length).Distinct().ToArray();
        Assert.Single(lengths);
        // Four beats to a bar, each 60 / Bpm seconds, turned into frames.
        Assert.Equal(SoundSynth.Frames(MusicStems.Bars * 4 * 60 / MusicStems.Bpm), lengths[0]);
    }

    [Fact]
    public void Full_gameplay_mix_at_every_ceiling_stays_below_minus_1_dBFS()
    {
        var (main, bass, kick, hat) = (Clip("MusicMainLoop"), Clip("MusicBass"), Clip("MusicKick"), Clip("MusicHiHat"));
        float peak = 0;
        // The raw sum, with no limiter to help; one index for all four stems relies on their equal
        // length.
        for (int i = 0; i < main.Length; i++)
            peak = MathF.Max(peak, MathF.Abs(main.Samples[i] + MusicStems.BassCeiling * bass.Samples[i] + kick.Samples[i] + MusicStems.HiHatCeiling * hat.Samples[i]));
        Assert.True(peak <= SoundSynth.PeakCeiling, $"peak {peak}");
    }

    [Theory]
    [InlineData("UIButtonClick")]
    [InlineData("UIBackButtonClick")]
    [InlineData("ScrollClick")]
    public void Clicks_are_short_and_soft(string name)
    {
        var clip = Clip(name);
        Assert.True(clip.Duration <= 0.06f, $"{name} lasts {clip.Duration} s");
        Assert.True(AudioFixture.Peak(clip.Samples) <= 0.36f); // −9 dBFS
    }
}
