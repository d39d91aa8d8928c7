using System.Globalization;
using System.Text;
using System.Text.Json;
using Parcelgrid.Engine;

namespace Parcelgrid.Platform;

/// <summary>
/// The analytics SDK without a network: each event becomes one JSON line appended to the run log
/// in the player's data folder, and only while the player has given consent. The line holds the
/// time, the event and its parameters, numbers as JSON numbers:
/// <c>{"at":"2026-12-25T01:02:03Z","event":"game_over","params":{"level":"Paris","score":120,"time":345.5}}</c>.
/// A write that fails (full disk, read-only folder) is logged once and the event dropped; it
/// never throws at the game.
/// </summary>
public sealed class RunLogAnalytics(string? path, Func<bool> consent) : IAnalyticsSdk
{
    public const string FileName = "run-log.jsonl";

    bool failureLogged;

    /// <summary>The run log's path; null keeps nothing.</summary>
    public string? Path { get; } = path is null ? null : System.IO.Path.GetFullPath(path);
    /// <summary>The clock of the lines (tests fix it).</summary>
    public Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;
    /// <summary>Lines written since start (tests and the statistics screen's refresh).</summary>
    public int LinesWritten { get; private set; }

    public void CheckAndFixDependencies(Action<AnalyticsDependencyStatus> completed) => completed(AnalyticsDependencyStatus.Available);

    public void LogEvent(string name, AnalyticsParameter[] parameters)
    {
        if (Path is null || !consent()) return;
        byte[] line;
        try { line = Line(name, parameters, UtcNow()); }
        catch (ArgumentException e) { Log.Error("Analytics - event not written - " + e.Message); return; }
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            using (var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
            {
                stream.Write(line);
                stream.Flush(flushToDisk: true);
            }
            LinesWritten++;
            failureLogged = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (failureLogged) return;
            failureLogged = true;
            Log.Error("Analytics - run log not writable, events are dropped - " + e.Message);
        }
    }

    /// <summary>One event as its line of the run log, newline included.</summary>
    public static byte[] Line(string name, AnalyticsParameter[] parameters, DateTime utc)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("at", utc.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
            json.WriteString("event", name);
            json.WriteStartObject("params");
            foreach (var p in parameters)
            {
                if (p.Number is { } number && double.IsFinite(number)) json.WriteNumber(p.Name, number);
                else json.WriteString(p.Name, p.Text ?? p.Number?.ToString(CultureInfo.InvariantCulture) ?? "");
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
