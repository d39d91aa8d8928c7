/*
 * Runs the game in a window and returns an exit code, which is 1 with a message on stderr when a
 * step fails. Run first does what needs no window (display check, player data, fonts), then opens
 * the window and builds graphics, audio and input. A bot run then goes to SimulatorApp, while a
 * player's run builds the scene and enters RunFrames.
 */
using Parcelgrid.Engine;
using Raylib_cs;

namespace Parcelgrid.Desktop;

/// <summary>The windowed run: window, backends, the game's scene, and the paced frame loop.</summary>
static class DesktopApp
{
    public static int Run(DesktopOptions options)
    {
        if (Window.MissingDisplayReason() is { } reason) { Console.Error.WriteLine(reason); return 1; }
        // A simulated run keeps its saves in memory and never opens the player's folder.
        if (options.Bot is null && !GameSetup.TryInstallPlayerData(options, out var dataError)) { Console.Error.WriteLine(dataError); return 1; }
        GameSetup.StartSounds(options);

        // Fonts load before the window so a broken install fails without flashing one.
        FontSet fonts;
        // IOException covers missing files and folders. Other exception types are not turned into
        // a message and leave Run.
        try { fonts = FontSet.Load(FontSet.DefaultDirectory); }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            Console.Error.WriteLine($"The game's fonts could not be loaded: {e.Message}");
            return 1;
        }
        // Disposal runs in reverse at the end of the method: the shaper goes before the fonts it
        // was built from, and both after the finally block has closed the window.
        using var ownedFonts = fonts;
        using var shaper = new TextShaper(fonts);
        var text = new SkiaTextRasterizer(shaper);

        var (width, height, fullscreen) = WindowMode.Initial(options);
        if (!Window.Open(width, height, options.Msaa, out var error))
        {
            Console.Error.WriteLine(error);
            return 1;
        }
        int exitCode = 0;
        // Entered only once the window is open, so the finally block has one to close. Audio may
        // not be open yet; AudioDevice.Close then does nothing.
        try
        {
            // Graphics and input are scoped to the try block so that they are disposed before
            // CloseWindow runs.
            using var graphics = new RaylibGraphics(shaper) { CacheStillWorld = options.WorldCache };
            var audio = AudioDevice.Open();
            using var input = new RaylibInput();
            var platform = new DesktopPlatform(graphics, input, audio, text);
            if (options.Bot is not null) return exitCode = SimulatorApp.RunInWindow(platform, graphics, options);
            var loop = new EngineLoop(platform, Scene.Active);
            if (!GameSetup.TryBuild(loop.Scene, options, out var buildError)) { Console.Error.WriteLine(buildError); return 1; }
            // Also false for --screenshot alone, which implies 120 frames.
            var mode = new WindowMode(remember: options.EffectiveFrames is null);
            mode.Start(fullscreen);
            exitCode = RunFrames(loop, graphics, options, mode);
            mode.Save();
        }
        finally
        {
            AudioDevice.Close();
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    static int RunFrames(EngineLoop loop, RaylibGraphics graphics, DesktopOptions options, WindowMode mode)
    {
        int? frames = options.EffectiveFrames;
        Time.TargetFrameRate = options.Fps;
        var pacer = new FramePacer();
        var stats = new FrameStats(frames ?? 3600);
        // 1/60 s at the default cap and at --fps 0, 1/30 s at --fps 30. A live run uses it for its
        // first step only.
        float fixedStep = options.FixedStep;
        int frame = 0;
        while (!Raylib.WindowShouldClose() && (frames is null || frame < frames))
        {
            float elapsed = pacer.BeginFrame();
            stats.Begin();
            mode.Update();
            // Losing focus or being minimised is the desktop's form of the app going to the background.
            bool background = Raylib.IsWindowMinimized() || !Raylib.IsWindowFocused();
            // Has to come before SetPaused: it compares with the state the previous frame left, so
            // a change is logged once.
            if (background != loop.IsPaused) Log.Info(background ? "Window in the background: paused" : "Window in the foreground: resumed");
            loop.SetPaused(background);
            frame++;
            // The counter is already raised, so it equals the frame count on the last pass. The
            // path is set before Step so that this frame can be captured.
            if (frames is not null && frame == frames && options.ScreenshotPath is { } shot) graphics.ScreenshotPath = shot;
            // Scripted runs (a frame count) step a fixed time so their screenshots repeat; live runs follow the clock.
            loop.Step(frames is null ? (frame == 1 ? fixedStep : elapsed) : fixedStep);
            stats.End(GameSetup.Settled);
            if (frame == 1) GameSetup.FirstFrameShown();
            StartupFigure.FrameEnd();
            pacer.WaitForNextFrame();
        }
        if (frames is not null)
            Log.Info($"{Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {graphics.WorldDrawCalls} world draws ({graphics.WorldBatched} objects merged, {graphics.WorldBatchRebuilds} rebuilds, still world drawn in {graphics.StillWorldRedraws} frames{(graphics.StillWorldCached ? "" : ", not kept")}), work per frame: {stats.Summary()}" + (StartupFigure.Milliseconds is null ? "" : "; " + StartupFigure.Summary()));
        // Null (never attempted) and false (failed) both end in exit code 1.
        if (options.ScreenshotPath is not null && graphics.ScreenshotWritten != true)
        {
            Console.Error.WriteLine(graphics.ScreenshotWritten is null ? "The window closed before the screenshot frame." : "The screenshot was not written.");
            return 1;
        }
        return 0;
    }
}
