using Parcelgrid.Engine;

namespace Parcelgrid.Desktop;

/// <summary>Writes the engine log to the console: information to stdout, warnings and errors to stderr.</summary>
static class ConsoleLog
{
    static bool attached;

    public static void Attach()
    {
        if (attached) return;
        attached = true;
        Log.AddSink(Write);
    }

    static void Write(LogEntry entry)
    {
        switch (entry.Level)
        {
            case LogLevel.Info: Console.Out.WriteLine(entry.Message); break;
            case LogLevel.Warning: Console.Error.WriteLine("warning: " + entry.Message); break;
            default: Console.Error.WriteLine("error: " + entry.Message); break;
        }
    }
}
