using Parcelgrid.Engine;
using Quillkit.Glidery;
using Quillkit.Radio;

namespace Parcelgrid.Tests.Audio;

/// <summary>Clips made on worker threads: the same sound, and nothing lost when one is asked for early.</summary>
public sealed class BackgroundSynthesisTests
{
    static readonly string[] AllNames = [.. GameSoundBank.EffectNames, .. GameSoundBank.AmbientNames, .. GameSoundBank.StemNames];

    [Fact]
    public void Every_clip_made_in_the_background_is_the_clip_made_on_request_sample_for_sample()
    {
        var onRequest = new GameSoundBank();
        var early = onRequest.Get("UIButtonClick")!; // made before the workers start: kept, not made again
        var background = new GameSoundBank();
        var madeEarly = background.Get("MenuAmbient")!;
        var firstFrame = new TaskCompletionSource();
        background.SynthesiseInBackground(firstFrame.Task);
        // Nothing is made before the gate opens; clips are handed out meanwhile.
        Assert.False(background.IsSynthesised);
        Assert.False(background.Get("RainAmbient")!.IsLoaded);
        Assert.Same(madeEarly, background.Get("MenuAmbient"));
        firstFrame.SetResult();
        background.WaitUntilSynthesised();
        Assert.True(background.IsSynthesised);
        Assert.Same(early, onRequest.Get("UIButtonClick"));
        foreach (var name in AllNames)
        {
            AudioClip a = onRequest.Get(name)!, b = background.Get(name)!;
            Assert.True(b.IsLoaded, name);
            Assert.Equal((a.Channels, a.SampleRate, a.Length), (b.Channels, b.SampleRate, b.Length));
            Assert.True(a.Samples.AsSpan().SequenceEqual(b.Samples), $"{name} differs");
        }
    }

    [Fact]
    public void The_headless_mix_written_as_a_wav_is_the_same_with_either_bank()
    {
        var wanted = MixToWav(new GameSoundBank());
        var background = new GameSoundBank().SynthesiseInBackground();
        background.WaitUntilSynthesised();
        Assert.Equal(wanted, MixToWav(background));
    }

    // The menu ambience with clicks over it through the shipped catalogue, as a headless run plays it.
    static byte[] MixToWav(GameSoundBank bank)
    {
        using var fx = new AudioFixture();
        Glidery.ResetForTests();
        Glidery.Init();
        Radio.ResetForTests();
        SoundSettings.MUSIC = SoundSettings.EFFECTS = true;
        try
        {
            GameRadio.Init(bank);
            Radio.PlayAmbient(AmbientTypes.MenuAmbient);
            for (int i = 0; i < 90; i++)
            {
                if (i % 30 == 10) Radio.PlayEffect(EffectsTypes.UIButtonClick);
                fx.Frames(1);
            }
            Assert.True(AudioFixture.Peak([.. fx.Output.Rendered]) > 0.01f);
            using var wav = new MemoryStream();
            WavWriter.Write(wav, fx.Output.Rendered, 2, fx.Output.SampleRate);
            return wav.ToArray();
        }
        finally
        {
            Radio.ResetForTests();
            Glidery.ResetForTests();
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_clip_asked_to_play_before_it_is_made_is_silent_then_plays_whole_from_its_start(bool oneShot)
    {
        using var fx = new AudioFixture();
        var clip = AudioClip.Deferred("late");
        var source = AudioFixture.Source(oneShot ? AudioFixture.Constant(0f, 10, "other") : clip);
        if (oneShot) source.PlayOneShot(clip);
        else source.Play();
        Assert.Equal((0, 0f), (clip.Length, AudioFixture.Peak(AudioFixture.Render(500))));
        Assert.Equal(0, source.timeSamples);

        // A rising ramp below the master's soft knee: a voice that started late or lost its start reads off it.
        var ramp = Enumerable.Range(1, 800).Select(i => i / 2000f).ToArray();
        clip.Load(ramp, 1, 48000);
        var mix = AudioFixture.Render(1000);
        for (int i = 0; i < 800; i++) Assert.Equal(ramp[i], mix[2 * i], 5);
        Assert.Equal(0f, AudioFixture.Peak(mix.AsSpan(1600)));
        Assert.Throws<InvalidOperationException>(() => clip.Load(ramp, 1, 48000));
    }
}
