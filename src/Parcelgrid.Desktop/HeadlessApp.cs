using Parcelgrid.Engine;

namespace Parcelgrid.Desktop;

/// <summary>The windowless run: the same scene on the headless platform. Never touches Raylib.</summary>
static class HeadlessApp
{
    public static int Run(DesktopOptions options)
    {
        if (!GameSetup.TryInstallPlayerData(options, out var dataError)) { Console.Error.WriteLine(dataError); return 1; }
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
            // Scripted: fixed steps as fast as possible, so a run is the same every time (and has no
            // start-up figure: unpaced, the animations take less wall time than they last).
            for (int i = 0; i < frames; i++) loop.Step(step);
        }
        else
        {
            // Until stopped (Ctrl+C), in real time.
            bool stop = false;
            Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop = true; };
            while (!stop)
            {
                float elapsed = pacer.BeginFrame();
                loop.Step(Time.FrameCount == 0 ? step : elapsed);
                StartupFigure.FrameEnd();
                pacer.WaitForNextFrame();
            }
        }

        if (options.AudioOutPath is { } wav)
        {
            WavWriter.Write(wav, platform.Audio);
            Log.Info($"Audio written: {Path.GetFullPath(wav)} ({platform.Audio.Rendered.Count / 2} frames at {platform.Audio.SampleRate} Hz)");
        }
        Log.Info($"Headless run finished after {Time.FrameCount} frames" + (StartupFigure.Milliseconds is null ? "." : $"; {StartupFigure.Summary()}."));
        return 0;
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
