using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace Parcelgrid.Bench;

/// <summary>
/// `dotnet run -c Release --project bench/Parcelgrid.Bench -- startup [runs]`: the time from a
/// fresh process to the first menu frame that takes input, less the fixed animations (the
/// figure the game prints at the end of a --frames run). Each run starts the game's own
/// executable on a fresh data folder: in a window when there is a display, headless otherwise.
/// </summary>
static partial class StartupBench
{
    const double BudgetMs = 1500;

    [ModuleInitializer]
    internal static void Register() => WholeRun.Register("startup", Run);

    static void Run(string[] args)
    {
        int runs = WholeRun.CountArg(args, 9);
        bool window = !string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("DISPLAY"));
        var game = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Parcelgrid.Desktop.exe" : "Parcelgrid.Desktop");
        Console.WriteLine($"startup: {runs} runs of {Path.GetFileName(game)} ({(window ? "window" : "headless")}), a fresh data folder each (first launch: consent)");
        var figures = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            if (RunOnce(game, window) is { } ms)
            {
                figures.Add(ms);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  run {i + 1}: {ms:0} ms"));
            }
            else Console.WriteLine($"  run {i + 1}: no figure");
        }
        if (figures.Count == 0) { Console.Error.WriteLine("startup: no run reached the menu"); System.Environment.Exit(1); }
        figures.Sort();
        double median = figures[figures.Count / 2], p95 = figures[Math.Min(figures.Count - 1, (int)Math.Ceiling(figures.Count * 0.95) - 1)];
        Console.WriteLine(BenchResult.Line("startup", median * 1000, p95 * 1000, 0, string.Create(CultureInfo.InvariantCulture,
            $"runs={figures.Count} budget_us={BudgetMs * 1000:F0} within_budget={(p95 <= BudgetMs ? "yes" : "no")}")));
    }

    static double? RunOnce(string game, bool window)
    {
        var data = Directory.CreateTempSubdirectory("parcelgrid-startup-");
        try
        {
            var start = new ProcessStartInfo(game) { RedirectStandardOutput = true, RedirectStandardError = true };
            // Paced at the game's own 60 frames per second: the figure takes the animations' time out of the wall time.
            foreach (var a in (string[])["--data-dir", data.FullName, "--frames", "560"]) start.ArgumentList.Add(a);
            if (!window) start.ArgumentList.Add("--headless");
            using var child = Process.Start(start)!;
            child.ErrorDataReceived += (_, _) => { };
            child.BeginErrorReadLine();
            double? figure = null;
            while (child.StandardOutput.ReadLine() is { } line)
                if (Figure().Match(line) is { Success: true } m) figure = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            child.WaitForExit();
            return child.ExitCode == 0 ? figure : null;
        }
        finally
        {
            try { data.Delete(recursive: true); } catch (IOException) { }
        }
    }

    [GeneratedRegex(@"startup (\d+) ms")]
    private static partial Regex Figure();
}
