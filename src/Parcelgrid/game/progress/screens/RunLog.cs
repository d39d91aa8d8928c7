using System.Globalization;
using System.Text;
using System.Text.Json;
using Parcelgrid.Engine;
using Parcelgrid.Platform;
using Quillkit.Numbers;

namespace Parcelgrid;

/// <summary>One finished run as the run log holds it.</summary>
public sealed record RunLogEntry(DateTime AtUtc, LevelId Level, long Score, double GameSeconds);

/// <summary>
/// The player's own history, read back from the run log the analytics stand-in writes: every
/// "game_over" line, oldest first. Lines that do not read (a write cut off by a crash, a hand
/// edit, an unknown city) are skipped; a very long log is read from its end.
/// </summary>
public static class RunLog
{
    const int MaxBytes = 4 * 1024 * 1024;

    public static IReadOnlyList<RunLogEntry> Read(string? path)
    {
        if (path is null) return [];
        string text;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            long start = Math.Max(0, stream.Length - MaxBytes);
            stream.Position = start;
            var bytes = new byte[stream.Length - start];
            stream.ReadExactly(bytes);
            text = Encoding.UTF8.GetString(bytes);
            // Reading from the middle: the first line is a fragment.
            if (start > 0 && text.IndexOf('\n') is int cut and >= 0) text = text[(cut + 1)..];
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return []; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Run log - could not read " + path + " - " + e.Message);
            return [];
        }

        var runs = new List<RunLogEntry>();
        foreach (var line in text.Split('\n'))
            if (Parse(line) is { } run) runs.Add(run);
        return runs;
    }

    /// <summary>One line of the log as a run, or null when it is not a readable end-of-run line.</summary>
    public static RunLogEntry? Parse(string line)
    {
        if (string.IsNullOrWhiteSpace(line)) return null;
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("event", out var name) || name.ValueKind != JsonValueKind.String || name.GetString() != Numbers.GameOverEvent
                || !root.TryGetProperty("params", out var p) || p.ValueKind != JsonValueKind.Object
                || !p.TryGetProperty("level", out var level) || level.ValueKind != JsonValueKind.String
                || !Enum.TryParse<LevelId>(level.GetString(), ignoreCase: false, out var levelId) || !Enum.IsDefined(levelId)
                || !p.TryGetProperty("score", out var score) || !score.TryGetInt64(out long packages) || packages < 0)
                return null;
            double seconds = p.TryGetProperty("time", out var time) && time.ValueKind == JsonValueKind.Number ? time.GetDouble() : 0;
            var at = root.TryGetProperty("at", out var stamp) && stamp.ValueKind == JsonValueKind.String
                && DateTime.TryParse(stamp.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var when)
                ? when : DateTime.MinValue;
            return new RunLogEntry(at, levelId, packages, Math.Max(0, seconds));
        }
        catch (JsonException) { return null; }
    }

    /// <summary>The run log of the installed data folder, or null when the data is kept in memory.</summary>
    public static string? InstalledPath => (AnalyticsSdks.Analytics as RunLogAnalytics)?.Path;
}
