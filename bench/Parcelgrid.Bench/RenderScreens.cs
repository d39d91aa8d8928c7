using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Parcelgrid.Desktop;
using Parcelgrid.Engine;
using Raylib_cs;
using DesktopCommandLine = Parcelgrid.Desktop.CommandLine;

namespace Parcelgrid.Bench;

/// <summary>
/// `xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Parcelgrid.Bench -- render-screens [rounds]`:
/// the cost of a drawn frame against an empty one of the same window. Each screen (the title
/// scene, the languages screen, a city, the game's main menu) runs in a process of its own (the game's services are
/// process-wide), opens a 1280×720 window, warms up, then alternates blocks of game frames with
/// blocks of empty frames (clear and present only), so whatever else the machine does falls on
/// both alike. Frames are unpaced. "submit" is the CPU time of the graphics backend up to the
/// buffer swap, where software GL starts rasterising.
/// </summary>
static class RenderScreens
{
    const int Width = 1280, Height = 720;
    // At least this many frames, and for the game until its menu takes input with the curtain gone.
    const int WarmUpFrames = 400, SettleLimitFrames = 3000;
    const int BlockFrames = 5;
    const string ChildCommand = "render-screen";

    [ModuleInitializer]
    internal static void Register()
    {
        WholeRun.Register("render-screens", Run);
        WholeRun.Register(ChildCommand, RunChild);
    }

    /// <summary>One screen's figures, as a child prints them on its last line.</summary>
    /// <summary>
    /// One screen's figures. Stages (medians): "update" is the frame's game work before drawing,
    /// "world" and "ui" the submit of each, "present" the buffer swap (software GL fills pixels there).
    /// </summary>
    sealed record ScreenFigures(string Name, double FrameMedian, double FrameP95, double EmptyMedian, double SubmitMedian, double SubmitP95, long BytesPerFrame,
        double UpdateMedian, double WorldMedian, double UiMedian, double PresentMedian)
    {
        public double Ratio => FrameMedian / EmptyMedian;

        public string ToLine() => string.Create(CultureInfo.InvariantCulture,
            $"SCREEN {Name} {FrameMedian:F1} {FrameP95:F1} {EmptyMedian:F1} {SubmitMedian:F1} {SubmitP95:F1} {BytesPerFrame} {UpdateMedian:F1} {WorldMedian:F1} {UiMedian:F1} {PresentMedian:F1}");

        public static ScreenFigures? Parse(string line)
        {
            var p = line.Split(' ');
            if (p.Length != 12 || p[0] != "SCREEN") return null;
            double D(int i) => double.Parse(p[i], CultureInfo.InvariantCulture);
            return new ScreenFigures(p[1], D(2), D(3), D(4), D(5), D(6), long.Parse(p[7], CultureInfo.InvariantCulture), D(8), D(9), D(10), D(11));
        }
    }

    static void Run(string[] args)
    {
        if (Window.MissingDisplayReason() is { } reason) { Console.Error.WriteLine($"render-screens: {reason}"); System.Environment.Exit(1); }
        int rounds = WholeRun.CountArg(args, 60);
        // The city: the network demo once the command line knows it, the paths demo until then.
        string city = DesktopCommandLine.Parse(["--demo", "network"], out _) is not null ? "network" : "paths";
        // The menu is the game as it starts: the intro, then the main menu it warms up into.
        var screens = new[] { ("title", "title"), ("languages", "languages"), ("city", city), ("menu", "") };
        Console.WriteLine($"render-screens: {Width}x{Height}, {WarmUpFrames} warm-up frames, then {rounds} rounds of {BlockFrames} game + {BlockFrames} empty frames per screen");
        var results = new List<ScreenFigures>();
        foreach (var (name, demo) in screens)
        {
            var figures = RunInChild(name, demo, rounds);
            if (figures is null) { Console.Error.WriteLine($"render-screens: the {name} screen did not report"); System.Environment.Exit(1); }
            results.Add(figures);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name,-10} frame median {figures.FrameMedian,7:F0} µs  p95 {figures.FrameP95,7:F0} µs  empty {figures.EmptyMedian,6:F0} µs  " +
                $"ratio {figures.Ratio,5:F2}  submit median {figures.SubmitMedian,6:F0} µs  p95 {figures.SubmitP95,6:F0} µs  {figures.BytesPerFrame} bytes/frame\n" +
                $"{"",-10} stages: update {figures.UpdateMedian,6:F0} µs  world {figures.WorldMedian,6:F0} µs  ui {figures.UiMedian,6:F0} µs  present {figures.PresentMedian,6:F0} µs"));
        }
        var worst = results.MaxBy(r => r.Ratio)!;
        var fields = string.Join(' ', results.Select(r => string.Create(CultureInfo.InvariantCulture,
            $"{r.Name}_ratio={r.Ratio:F2} {r.Name}_submit_us={r.SubmitMedian:F0} {r.Name}_present_us={r.PresentMedian:F0}")));
        Console.WriteLine(BenchResult.Line("render-screens", worst.FrameMedian, worst.FrameP95, results.Max(r => r.BytesPerFrame), fields));
    }

    static ScreenFigures? RunInChild(string name, string demo, int rounds)
    {
        var start = new ProcessStartInfo(System.Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in (string[])[ChildCommand, name, demo.Length == 0 ? "-" : demo, rounds.ToString(CultureInfo.InvariantCulture)]) start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;
        child.ErrorDataReceived += (_, _) => { }; // ALSA's complaints without a sound device
        child.BeginErrorReadLine();
        ScreenFigures? figures = null;
        while (child.StandardOutput.ReadLine() is { } line)
        {
            if (ScreenFigures.Parse(line) is { } f) figures = f;
            else if (line.Contains("error", StringComparison.OrdinalIgnoreCase)) Console.Error.WriteLine($"  {name}: {line}");
        }
        child.WaitForExit();
        return child.ExitCode == 0 ? figures : null;
    }

    static void RunChild(string[] args)
    {
        string name = args[0], demo = args[1] == "-" ? "" : args[1];
        int rounds = int.Parse(args[2], CultureInfo.InvariantCulture);
        var data = Directory.CreateTempSubdirectory("parcelgrid-bench-");
        try
        {
            var cli = new List<string> { "--data-dir", data.FullName, "--size", $"{Width}x{Height}" };
            if (demo.Length > 0) cli.AddRange(["--demo", demo]);
            var options = DesktopCommandLine.Parse(cli, out var error) ?? throw new InvalidOperationException(error);
            if (!GameSetup.TryInstallPlayerData(options, out error)) throw new InvalidOperationException(error);
            GameSetup.StartSounds(options);
            using var fonts = FontSet.Load(FontSet.DefaultDirectory);
            using var shaper = new TextShaper(fonts);
            if (!Window.Open(Width, Height, MsaaMode.Auto, out error)) throw new InvalidOperationException(error);
            try
            {
                using var graphics = new RaylibGraphics(shaper);
                var platform = new DesktopPlatform(graphics, new RaylibInput(), AudioDevice.Open(), new SkiaTextRasterizer(shaper));
                var loop = new EngineLoop(platform, Scene.Active);
                if (!GameSetup.TryBuild(loop.Scene, options, out error)) throw new InvalidOperationException(error);
                Console.WriteLine(Measure(name, loop, graphics, rounds).ToLine());
            }
            finally
            {
                AudioDevice.Close();
                Raylib.CloseWindow();
            }
        }
        finally { data.Delete(recursive: true); }
    }

    static ScreenFigures Measure(string name, EngineLoop loop, RaylibGraphics graphics, int rounds)
    {
        const float step = 1f / 60f;
        for (int i = 0; i < SettleLimitFrames && (i < WarmUpFrames || !GameSetup.Settled); i++)
        {
            loop.Step(step);
            if (i == 0) GameSetup.FirstFrameShown();
            EmptyFrame();
        }
        if (!GameSetup.Settled) throw new InvalidOperationException($"the {name} screen did not settle in {SettleLimitFrames} frames");
        int n = rounds * BlockFrames;
        var frames = new double[n];
        var empties = new double[n];
        var submits = new double[n];
        var updates = new double[n];
        var worlds = new double[n];
        var uis = new double[n];
        var presents = new double[n];
        long allocated = 0;
        for (int round = 0, k = 0; round < rounds; round++)
        {
            for (int i = 0; i < BlockFrames; i++, k++)
            {
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                loop.Step(step);
                frames[k] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
                allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
                submits[k] = graphics.LastSubmit.TotalMicroseconds;
                presents[k] = graphics.LastPresent.TotalMicroseconds;
                worlds[k] = graphics.LastWorld.TotalMicroseconds;
                uis[k] = graphics.LastUi.TotalMicroseconds;
                updates[k] = frames[k] - submits[k] - presents[k];
            }
            for (int i = 0; i < BlockFrames; i++)
            {
                long start = Stopwatch.GetTimestamp();
                EmptyFrame();
                empties[round * BlockFrames + i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            }
        }
        return new ScreenFigures(name, BenchResult.Percentile(frames, 0.5), BenchResult.Percentile(frames, 0.95), BenchResult.Percentile(empties, 0.5),
            BenchResult.Percentile(submits, 0.5), BenchResult.Percentile(submits, 0.95), allocated / n,
            BenchResult.Percentile(updates, 0.5), BenchResult.Percentile(worlds, 0.5), BenchResult.Percentile(uis, 0.5), BenchResult.Percentile(presents, 0.5));
    }

    static void EmptyFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        Raylib.EndDrawing();
    }

}
