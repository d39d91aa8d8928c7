using System.Globalization;
using System.Reflection;
using System.Text;
using Parcelgrid.Engine;

namespace Parcelgrid.Platform;

/// <summary>
/// An unhandled error is never silent: the last lines of the log, the exception and the game's
/// version go to a report file in the player's data folder, and the player is told where it is.
/// Writing the report touches no save, so the progress stays as it was last saved.
/// </summary>
public static class CrashReport
{
    public const int TailLines = 200;
    // Full size from the start, so a log line never grows it mid-run.
    static readonly Queue<string> tail = new(TailLines + 1);
    static bool installed;

    /// <summary>The game's version, as built.</summary>
    public static string Version =>
        typeof(CrashReport).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(CrashReport).Assembly.GetName().Version?.ToString() ?? "unknown";

    /// <summary>Starts keeping the log's last lines for a report.</summary>
    public static void Install()
    {
        if (installed) return;
        installed = true;
        Log.AddSink(Keep);
    }

    static void Keep(LogEntry entry)
    {
        lock (tail)
        {
            tail.Enqueue(entry.Level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" } + entry.Message);
            while (tail.Count > TailLines) tail.Dequeue();
        }
    }

    /// <summary>
    /// Writes the report and returns its path, in the data folder when there is one (else the
    /// temporary folder); null when even that could not be written.
    /// </summary>
    public static string? Write(Exception error, string? folder = null)
    {
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"{GameInfo.Title} {Version} stopped on an unexpected error at {DateTime.UtcNow:yyyy-MM-dd HH:mm:ss} UTC.");
        text.AppendLine(CultureInfo.InvariantCulture, $"{System.Environment.OSVersion}, .NET {System.Environment.Version}");
        text.AppendLine().AppendLine("Error:").AppendLine(error.ToString());
        text.AppendLine().AppendLine(CultureInfo.InvariantCulture, $"The last lines of the log:");
        lock (tail) foreach (var line in tail) text.AppendLine(line);
        string name = "crash-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".txt";
        foreach (var where in new[] { folder ?? PlayerData.Folder, Path.GetTempPath() })
        {
            if (string.IsNullOrEmpty(where)) continue;
            try
            {
                Directory.CreateDirectory(where);
                var path = Path.Combine(where, name);
                File.WriteAllText(path, text.ToString());
                return path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { }
        }
        return null;
    }

    /// <summary>What the player reads: what happened, where the report is, and that the progress is safe.</summary>
    public static string Message(string? path) => path is null
        ? $"{GameInfo.Title} stopped on an unexpected error, and no report could be written. Your progress is as it was last saved."
        : $"{GameInfo.Title} stopped on an unexpected error. A report is in {path}. Your progress is as it was last saved.";

    internal static void ResetForTests()
    {
        lock (tail) tail.Clear();
    }
}
