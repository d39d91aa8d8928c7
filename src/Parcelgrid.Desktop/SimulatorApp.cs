using System.Numerics;
using Parcelgrid.Engine;

namespace Parcelgrid.Desktop;

/// <summary>
/// A run of a city played by a bot. Headless it runs as fast as the processor allows and prints one
/// JSON line; in a window it plays the run without drawing, then draws the game-over card and the
/// run summary (for a look, or a screenshot).
/// </summary>
static class SimulatorApp
{
    public const float DefaultGameMinutes = 60f;

    /// <summary>Headless: the summary on standard output, the day rows to --record.</summary>
    public static int RunHeadless(DesktopOptions options)
    {
        var platform = SimPlatform.Headless(options.Width, options.Height);
        var loop = new EngineLoop(platform, Scene.Active);
        if (!TryStart(loop, platform.Hand, options, out var simulation)) return 1;
        var summary = Play(simulation, null);
        return Report(simulation, summary, options);
    }

    /// <summary>In the window: the run is played undrawn, then the end is shown for the remaining frames.</summary>
    public static int RunInWindow(DesktopPlatform desktop, RaylibGraphics graphics, DesktopOptions options)
    {
        var platform = new SimPlatform(desktop, new BotHand(desktop.Input)) { Drawing = false };
        var loop = new EngineLoop(platform, Scene.Active);
        if (!TryStart(loop, platform.Hand, options, out var simulation)) return 1;
        var summary = Play(simulation, Raylib_cs.Raylib.PollInputEvents);
        int code = Report(simulation, summary, options);

        platform.Drawing = true;
        platform.Audible = true;
        var ending = new RunEnding(simulation);
        int frames = options.Frames ?? DesktopOptions.DefaultScreenshotFrames * 5;
        var pacer = new FramePacer();
        Time.TargetFrameRate = options.Fps;
        for (int frame = 1; frame <= frames && !Raylib_cs.Raylib.WindowShouldClose(); frame++)
        {
            pacer.BeginFrame();
            ending.Tick();
            platform.Hand.Tick();
            if (frame == frames && options.ScreenshotPath is { } shot) graphics.ScreenshotPath = shot;
            loop.Step(Simulation.FrameSeconds);
            pacer.WaitForNextFrame();
        }
        if (options.ScreenshotPath is not null && graphics.ScreenshotWritten != true)
        {
            Console.Error.WriteLine("The screenshot was not written.");
            return 1;
        }
        return code;
    }

    /// <summary>Plays the run to its end, logging its work per frame (the bot's thinking included) like the other runs.</summary>
    static SimSummary Play(Simulation simulation, Action? afterFrame)
    {
        var stats = new FrameStats(1 << 16);
        stats.Begin();
        var summary = simulation.RunToEnd(_ =>
        {
            stats.End();
            afterFrame?.Invoke();
            stats.Begin();
        });
        Log.Info($"Simulated run, work per frame (bot included): {stats.Summary()}");
        return summary;
    }

    static bool TryStart(EngineLoop loop, BotHand hand, DesktopOptions options, out Simulation simulation)
    {
        simulation = null!;
        ConsoleLog.InfoToStandardError = true;
        if (!GameConfigLoader.TryLoad(out var config, out var configError))
        {
            Console.Error.WriteLine($"The game's configuration cannot be loaded: {configError}");
            return false;
        }
        ulong seed = options.Seed ?? Parcelgrid.Platform.GameRandom.FreshSeed();
        var city = options.City ?? LevelId.VantorHQ;
        simulation = Simulation.Start(loop, hand, config!, city, Bots.Create(options.Bot!, seed), seed, options.GameMinutes ?? DefaultGameMinutes);
        return true;
    }

    static int Report(Simulation simulation, SimSummary summary, DesktopOptions options)
    {
        Console.Out.WriteLine(summary.ToJson());
        if (options.RecordPath is not { } path) return 0;
        bool made = false;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null) Directory.CreateDirectory(folder);
            made = !File.Exists(path);
            File.WriteAllText(path, RunDayRecord.ToCsv(simulation.Recorder.Days));
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"The day record could not be written to {path}: {e.Message}");
            // A cut-off record would read as a shorter run; only the file this write made is removed.
            if (made) PartialFile.Remove(path);
            return 1;
        }
    }
}
