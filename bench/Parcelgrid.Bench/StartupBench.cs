using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace Parcelgrid.Bench;

/// <summary>
/// `dotnet run -c Release --project bench/Parcelgrid.Bench -- startup [runs]`: the time from a
/// fresh process to the first menu frame that takes input. Each run starts the game's own
/// executable on a fresh data folder. With a display, in a window paced at 60 frames per second,
/// less the fixed animations (the figure the game prints at the end of a --frames run). Headless
/// too: the whole wall time to that frame with the opening's frames unpaced, which needs no
/// display and has no animation time to take off. One line ends it: `RESULT startup` with the
/// headless figure as `headless_…` fields, or, without a display, `RESULT startup-headless`.
/// </summary>
static partial class StartupBench
{
    const double BudgetMs = 1500;

    [ModuleInitializer]
    internal static void Register() => WholeRun.Register("startup", Run);

    static void Run(string[] args)
    {
        int runs = WholeRun.CountArg(args, 9);
        var game = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Parcelgrid.Desktop.exe" : "Parcelgrid.Desktop");
        bool window = !string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("DISPLAY"));
        var paced = window ? Measure(game, runs, headless: false) : null;
        if (!window) Console.WriteLine("startup: no display, so no window figure; the headless one stands alone");
        var unpaced = Measure(game, runs, headless: true);
        if (paced is null && unpaced is null) { Console.Error.WriteLine("startup: no run reached the menu"); System.Environment.Exit(1); }
        string headlessFields = unpaced is { } h
            ? string.Create(CultureInfo.InvariantCulture, $"headless_median_us={h.Median * 1000:F1} headless_p95_us={h.P95 * 1000:F1} headless_runs={h.Count}")
            : "headless_runs=0";
        if (paced is { } w)
            Console.WriteLine(BenchResult.Line("startup", w.Median * 1000, w.P95 * 1000, 0, string.Create(CultureInfo.InvariantCulture,
                $"runs={w.Count} budget_us={BudgetMs * 1000:F0} within_budget={(w.P95 <= BudgetMs ? "yes" : "no")} {headlessFields}")));
        else
            // No display: the headless figure under its own name, so it is never read as the window's (which has its animations taken off).
            Console.WriteLine(BenchResult.Line("startup-headless", unpaced!.Value.Median * 1000, unpaced.Value.P95 * 1000, 0, $"runs={unpaced.Value.Count} mode=headless"));
    }

    static (double Median, double P95, int Count)? Measure(string game, int runs, bool headless)
    {
        Console.WriteLine($"startup ({(headless ? "headless: frames unpaced, nothing taken off" : "window: paced, animations taken off")}): {runs} runs of {Path.GetFileName(game)}, a fresh data folder each (first launch: consent)");
        var figures = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            if (RunOnce(game, headless) is { } ms)
            {
                figures.Add(ms);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  run {i + 1}: {ms:0} ms"));
            }
            else Console.WriteLine($"  run {i + 1}: no figure");
        }
        if (figures.Count == 0) return null;
        figures.Sort();
        return (figures[figures.Count / 2], figures[Math.Min(figures.Count - 1, (int)Math.Ceiling(figures.Count * 0.95) - 1)], figures.Count);
    }

    static double? RunOnce(string game, bool headless)
    {
        var data = Directory.CreateTempSubdirectory("parcelgrid-startup-");
        try
        {
            var start = new ProcessStartInfo(game) { RedirectStandardOutput = true, RedirectStandardError = true };
            // A window is paced at the game's own 60 frames per second, so its figure can take the
            // animations' time out of the wall time; a headless run steps its frames unpaced.
            foreach (var a in (string[])["--data-dir", data.FullName, "--frames", "560"]) start.ArgumentList.Add(a);
            if (headless) start.ArgumentList.Add("--headless");
            using var child = Process.Start(start)!;
            child.ErrorDataReceived += (_, _) => { };
            child.BeginErrorReadLine();
            double? figure = null;
            while (child.StandardOutput.ReadLine() is { } line)
                if ((headless ? HeadlessFigure() : Figure()).Match(line) is { Success: true } m) figure = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            child.WaitForExit();
            return child.ExitCode == 0 ? figure : null;
        }
        finally
        {
            try { data.Delete(recursive: true); } catch (IOException) { }
        }
    }

    [GeneratedRegex(@"(?<!headless )startup (\d+) ms")]
    private static partial Regex Figure();

    [GeneratedRegex(@"headless startup (\d+) ms")]
    private static partial Regex HeadlessFigure();
}
