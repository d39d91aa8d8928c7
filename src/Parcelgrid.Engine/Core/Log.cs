namespace Parcelgrid.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>One line of the engine log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The engine log. Messages go to every attached sink; tests attach a <see cref="LogCapture"/>
/// to assert on exact texts. Without sinks nothing is written anywhere.
/// </summary>
public static class Log
{
    static readonly List<Action<LogEntry>> sinks = [];

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        lock (sinks)
        {
            for (int i = 0; i < sinks.Count; i++) sinks[i](entry);
        }
    }

    public static void AddSink(Action<LogEntry> sink) { lock (sinks) sinks.Add(sink); }
    public static void RemoveSink(Action<LogEntry> sink) { lock (sinks) sinks.Remove(sink); }

    /// <summary>Starts collecting log entries until the returned capture is disposed.</summary>
    public static LogCapture Capture() => new();
}

/// <summary>Collects log entries while alive; dispose to detach.</summary>
public sealed class LogCapture : IDisposable
{
    readonly List<LogEntry> entries = [];
    readonly Action<LogEntry> sink;

    internal LogCapture()
    {
        sink = e => { lock (entries) entries.Add(e); };
        Log.AddSink(sink);
    }

    public IReadOnlyList<LogEntry> Entries { get { lock (entries) return entries.ToArray(); } }
    public IEnumerable<string> Messages => Entries.Select(e => e.Message);
    public bool Contains(string message) => Entries.Any(e => e.Message == message);
    public bool Contains(LogLevel level, string message) => Entries.Any(e => e.Level == level && e.Message == message);
    public void Clear() { lock (entries) entries.Clear(); }
    public void Dispose() => Log.RemoveSink(sink);
}
