using BenchmarkDotNet.Running;

namespace Parcelgrid.Bench;

static class Program
{
    // `dotnet run -c Release --project bench/Parcelgrid.Bench -- --filter '*'` runs the micro benchmarks;
    // whole-run measurements register themselves as named commands (see each file).
    static int Main(string[] args)
    {
        if (args.Length > 0 && WholeRun.TryRun(args)) return 0;
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}

/// <summary>Registry of whole-run measurements that print their own report.</summary>
static class WholeRun
{
    static readonly Dictionary<string, Action<string[]>> commands = [];

    public static void Register(string name, Action<string[]> run) => commands[name] = run;

    /// <summary>The command's first argument as a count, or <paramref name="fallback"/> when absent or not a number.</summary>
    public static int CountArg(string[] args, int fallback) => args.Length > 0 && int.TryParse(args[0], out int n) ? n : fallback;

    public static bool TryRun(string[] args)
    {
        if (!commands.TryGetValue(args[0], out var run)) return false;
        run(args[1..]);
        return true;
    }
}
