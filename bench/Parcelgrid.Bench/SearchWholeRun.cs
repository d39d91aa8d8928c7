using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Parcelgrid.Bench;

/// <summary>
/// `dotnet run -c Release --project bench/Parcelgrid.Bench -- search [iterations]`: median time
/// and bytes allocated per search after warm-up, for the single search and the plan of eight.
/// </summary>
static class SearchWholeRun
{
    [ModuleInitializer]
    internal static void Register() => WholeRun.Register("search", Run);

    static void Run(string[] args)
    {
        int iterations = WholeRun.CountArg(args, 5000);
        var map = new SearchBenchMap();
        var scratch = Enumerable.Range(0, 8).Select(_ => new List<Node>(64)).ToArray();

        var path = map.SearchOne();
        Console.WriteLine($"range-16 search: {path.Count} nodes; plan: {map.PlanAll(scratch)} of 8 paths found");
        var (times, bytes) = Report("one search at range 16", iterations, 1, () => map.SearchOne());
        Report("placement plan of eight", iterations / 4, 8, () => map.PlanAll(scratch));
        Console.WriteLine(BenchResult.Line("search", times, bytes, "op=one_search_range_16"));
    }

    static (double[] Times, double BytesPerSearch) Report(string name, int iterations, int searchesPerRun, Action run)
    {
        // Warm-up long enough for the JIT's tiered recompilation, the lazily created nodes and the
        // search containers to settle.
        var warmUp = Stopwatch.StartNew();
        while (warmUp.Elapsed.TotalSeconds < 1.5) run();
        var times = new double[iterations];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < iterations; i++)
        {
            long start = Stopwatch.GetTimestamp();
            run();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        double median = times[iterations / 2];
        Console.WriteLine($"{name}: median {median:F2} µs per run, {median / searchesPerRun:F2} µs per search; " +
            $"{(double)allocated / iterations / searchesPerRun:F1} bytes allocated per search ({iterations} runs)");
        return (times, (double)allocated / iterations / searchesPerRun);
    }
}
