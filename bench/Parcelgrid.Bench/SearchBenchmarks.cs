using BenchmarkDotNet.Attributes;

namespace Parcelgrid.Bench;

/// <summary>A* search on a cluttered map: one range-16 search, and a hub's plan of eight.</summary>
[MemoryDiagnoser, MedianColumn]
public class SearchBenchmarks
{
    readonly SearchBenchMap map = new();
    readonly List<Node>[] scratch = [.. Enumerable.Range(0, 8).Select(_ => new List<Node>(64))];

    [GlobalSetup]
    public void Setup()
    {
        if (map.SearchOne().Count == 0) throw new InvalidOperationException("The range-16 search found no path.");
        map.PlanAll(scratch);
    }

    [Benchmark]
    public int SearchRange16() => map.SearchOne().Count;

    [Benchmark(OperationsPerInvoke = 8)]
    public int PlacementPlanOfEight() => map.PlanAll(scratch);
}
