using System.Diagnostics;
using System.Runtime.CompilerServices;
using Parcelgrid.Engine;
using Quillkit.Glidery;
using Quillkit.Radio;

namespace Parcelgrid.Bench;

/// <summary>
/// Whole-run audio check: `dotnet run -c Release --project bench/Parcelgrid.Bench -- mixer-render [folder]`.
/// Times the synthesis of every sound and the mix of 10 ms blocks with everything playing, then
/// renders through the headless frame loop, as the game does, the menu ambience (30 s), the rain
/// (20 s), a 20-second gameplay mix whose layers change and a busy one with every layer up and
/// effects piling on, writing each as WAV for `sox FILE -n stat`.
/// </summary>
static class MixerRender
{
    const float Frame = 1f / 60f;

    [ModuleInitializer]
    internal static void Register() => WholeRun.Register("mixer-render", Run);

    static void Run(string[] args)
    {
        string folder = args.Length > 0 ? args[0] : Path.Combine("out", "sound");
        var clock = Stopwatch.StartNew();
        var bank = new GameSoundBank();
        foreach (var name in (string[])[.. GameSoundBank.EffectNames, .. GameSoundBank.AmbientNames, .. GameSoundBank.StemNames]) bank.Get(name);
        Console.WriteLine($"synthesis of every sound: {clock.Elapsed.TotalMilliseconds:F0} ms");

        var (times, bytesPerBlock) = TimeMix();
        Render(Path.Combine(folder, "menu-ambience.wav"), 30f, () => Ambience(bank, AmbientTypes.MenuAmbient));
        Render(Path.Combine(folder, "rain-ambience.wav"), 20f, () => Ambience(bank, AmbientTypes.RainAmbient));
        Render(Path.Combine(folder, "gameplay-mix.wav"), 20f, () => GameplayMix(bank));
        Render(Path.Combine(folder, "gameplay-busy.wav"), 12f, () => BusyGameplay(bank));
        foreach (var name in (string[])[.. GameSoundBank.EffectNames, .. GameSoundBank.AmbientNames, .. GameSoundBank.StemNames])
        {
            var clip = bank.Get(name)!;
            WavWriter.Write(Path.Combine(folder, "clips", name + ".wav"), clip.Samples, clip.Channels, clip.SampleRate);
        }
        Console.WriteLine($"wrote {folder}");
        Console.WriteLine(BenchResult.Line("mixer-render", times, bytesPerBlock, "op=mix_10ms_every_sound"));
    }

    static (double[] Times, double BytesPerBlock) TimeMix()
    {
        int voices = MixerScene.PlayEverything();
        var block = new float[480 * 2];
        for (int i = 0; i < 2000; i++) AudioMixer.Render(block);
        const int blocks = 20000;
        var clock = new Stopwatch(); // made before counting, so the count is the mix's alone
        var times = new double[blocks];
        long before = GC.GetAllocatedBytesForCurrentThread();
        clock.Start();
        for (int i = 0; i < blocks; i++)
        {
            long start = Stopwatch.GetTimestamp();
            AudioMixer.Render(block);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        clock.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"mix of 10 ms with {voices} voices: {clock.Elapsed.TotalMicroseconds / blocks:F1} µs per block, {bytes} bytes allocated over {blocks} blocks");
        AudioMixer.ResetEngine();
        return (times, (double)bytes / blocks);
    }

    // Runs the headless frame loop for a while with the scene `setup` builds and writes what it heard.
    static void Render(string path, float seconds, Func<Action<float>> setup)
    {
        AudioMixer.ResetEngine();
        Time.Reset();
        Glidery.ResetForTests();
        Radio.ResetForTests();
        var platform = new HeadlessPlatform();
        platform.Audio.Keep = true;
        var loop = new EngineLoop(platform, Scene.ResetActive());
        Glidery.Init();
        var script = setup();
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            script(i * Frame);
            loop.Step(Frame);
        }
        WavWriter.Write(path, platform.Audio);
        Console.WriteLine($"{path}: {platform.Audio.Rendered.Count / 2} frames");
    }

    static Action<float> Ambience(GameSoundBank bank, AmbientTypes kind)
    {
        GameRadio.Init(bank);
        Radio.PlayAmbient(kind);
        return _ => { };
    }

    // Every layer at its ceiling with rain under it and, from 6 s, a delivery every half second
    // with a station placed or an upgrade bought on every fourth: the loudest ordinary play gets.
    static Action<float> BusyGameplay(GameSoundBank bank)
    {
        GameRadio.Init(bank);
        Radio.PlayAmbient(AmbientTypes.RainAmbient);
        var music = GameplayAudioSetup.Create(bank);
        music.Play();
        music.SetBassVolume(1f);
        music.SetKickVolume(1f);
        music.SetHiHatVolume(1f);
        EffectsTypes[] extras = [EffectsTypes.StationAdded, EffectsTypes.StorageUpgrade, EffectsTypes.ConnectionUpgrade];
        float next = 6f;
        int count = 0;
        return now =>
        {
            if (now < next) return;
            next += 0.5f;
            Radio.PlayEffect(EffectsTypes.PackageReceivedC + count % 5);
            if (count % 4 == 0) Radio.PlayEffect(extras[count / 4 % extras.Length]);
            count++;
        };
    }

    // Bass grows as stations are built, kick and hi-hat follow congestion and then ease off.
    static Action<float> GameplayMix(GameSoundBank bank)
    {
        var music = GameplayAudioSetup.Create(bank);
        (float at, Action change)[] cues =
        [
            (0.0f, music.Play),
            (2.0f, () => music.SetBassVolume(0.25f)),
            (5.0f, () => music.SetKickVolume(0.6f)),
            (8.0f, () => music.SetHiHatVolume(1f)),
            (11.0f, () => music.SetBassVolume(1f)),
            (14.0f, () => music.SetKickVolume(0.2f)),
            (16.0f, () => music.SetHiHatVolume(0f)),
        ];
        int next = 0;
        return now =>
        {
            while (next < cues.Length && cues[next].at <= now) cues[next++].change();
        };
    }
}
