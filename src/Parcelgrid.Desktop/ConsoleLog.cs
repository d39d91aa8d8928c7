using Parcelgrid.Engine;

namespace Parcelgrid.Desktop;

/// <summary>Writes the engine log to the console: information to stdout, warnings and errors to stderr.</summary>
static class ConsoleLog
{
    static bool attached;

    /// <summary>Sends information to stderr too, so stdout carries only a tool's own output (a simulated run's JSON line).</summary>
    public static bool InfoToStandardError { get; set; }

    public static void Attach()
    {
        if (attached) return;
        attached = true;
        Log.AddSink(Write);
        // The console's writers are made on first use: make them now rather than at the first line a run logs.
        Console.Out.Flush();
        Console.Error.Flush();
    }

    static void Write(LogEntry entry)
    {
        switch (entry.Level)
        {
            case LogLevel.Info: (InfoToStandardError ? Console.Error : Console.Out).WriteLine(entry.Message); break;
            case LogLevel.Warning: Console.Error.WriteLine("warning: " + entry.Message); break;
            default: Console.Error.WriteLine("error: " + entry.Message); break;
        }
    }
}
