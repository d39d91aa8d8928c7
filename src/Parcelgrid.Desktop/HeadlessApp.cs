using System.Runtime.InteropServices;
using Parcelgrid.Engine;

namespace Parcelgrid.Desktop;

/// <summary>The windowless run: the same scene on the headless platform. Never touches Raylib.</summary>
static class HeadlessApp
{
    public static int Run(DesktopOptions options)
    {
        if (options.Bot is not null) return SimulatorApp.RunHeadless(options);
        bool wavMadeByRun = options.AudioOutPath is { } outPath && !File.Exists(outPath);
        if (options.AudioOutPath is { } wavPath && !TryPrepareAudioOut(wavPath, out var wavError)) { Console.Error.WriteLine(wavError); return 1; }
        if (!GameSetup.TryInstallPlayerData(options, out var dataError)) { Console.Error.WriteLine(dataError); return 1; }
        // Ctrl+C and SIGTERM end the run between frames, so what was mixed is still written; from
        // here, so one that comes while the sounds are made or the scene is built ends it as cleanly.
        bool stop = false;
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop = true; };
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop = true; });
        GameSetup.StartSounds(options);
        var platform = new HeadlessPlatform(options.Width, options.Height);
        // Keep the mix only when it is to be written; otherwise it would grow without bound.
        platform.Audio.Keep = options.AudioOutPath is not null;
        using var fonts = TryLoadFonts();
        using var shaper = fonts is null ? null : new TextShaper(fonts);
        IPlatform used = shaper is null ? platform : new HeadlessFontsPlatform(platform, new SkiaTextRasterizer(shaper));
        var loop = new EngineLoop(used, Scene.Active);
        if (!GameSetup.TryBuild(loop.Scene, options, out var buildError)) { Console.Error.WriteLine(buildError); return 1; }


        Time.TargetFrameRate = options.Fps;
        var pacer = new FramePacer();
        float step = options.FixedStep;
        if (options.Frames is { } frames)
        {
            // Scripted: fixed steps as fast as possible, so a run is the same every time. Unpaced, the
            // animations take less wall time than they last: its start-up figure is the headless one.
            var stats = new FrameStats(frames);
            for (int i = 0; i < frames && !Volatile.Read(ref stop); i++)
            {
                stats.Begin();
                loop.Step(step);
                stats.End(GameSetup.Settled);
                StartupFigure.FrameEndUnpaced();
            }
            Log.Info($"{options.Width}x{options.Height} headless, work per frame: {stats.Summary()}");
        }
        else
        {
            // Until stopped, in real time.
            while (!Volatile.Read(ref stop))
            {
                float elapsed = pacer.BeginFrame();
                loop.Step(Time.FrameCount == 0 ? step : elapsed);
                StartupFigure.FrameEnd();
                pacer.WaitForNextFrame();
            }
        }

        if (options.AudioOutPath is { } wav)
        {
            try { WavWriter.Write(wav, platform.Audio); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"The mix could not be written to {Path.GetFullPath(wav)}: {e.Message}");
                // A cut-off WAV would pass for the run's mix; only the file this run made is removed.
                if (wavMadeByRun) PartialFile.Remove(wav);
                return 1;
            }
            Log.Info($"Audio written: {Path.GetFullPath(wav)} ({platform.Audio.Rendered.Count / 2} frames at {platform.Audio.SampleRate} Hz)");
        }
        Log.Info($"Headless run finished after {Time.FrameCount} frames" + (StartupFigure.Milliseconds is null ? "." : $"; {StartupFigure.Summary()}."));
        return 0;
    }

    // A folder, a full disk or a read-only place is found before the run, not after it.
    static bool TryPrepareAudioOut(string path, out string? error)
    {
        error = null;
        try
        {
            if (Directory.Exists(path)) throw new IOException("it is a folder");
            WavWriter.Prepare(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"--audio-out cannot write {Path.GetFullPath(path)}: {e.Message}";
            return false;
        }
    }

    // Skia needs no display; without the fonts the engine's estimate still lays text out.
    static FontSet? TryLoadFonts()
    {
        try { return FontSet.Load(FontSet.DefaultDirectory); }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            Log.Warning($"Fonts not loaded ({e.Message}): text is measured by estimate.");
            return null;
        }
    }
}
