using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Parcelgrid.Engine;

namespace Parcelgrid.Platform;

/// <summary>
/// The leaderboards and achievements of the local game-services stand-in, kept as two JSON files
/// ("leaderboards.json", "achievements.json") in a folder of their own, or in memory when no folder
/// is given. Every change is written at once through <see cref="AtomicFile"/> with the replaced copy
/// kept as <c>.bak</c>, so a kill at any moment leaves a whole file. A file that cannot be read is
/// kept aside as <c>NAME.unreadable-TIME</c> and its previous copy used, else an empty one; a write
/// that fails (full disk, read-only folder) is logged once per file and the values stay in memory.
/// </summary>
public sealed class LocalServicesStore
{
    public const string LeaderboardsFileName = "leaderboards.json";
    public const string AchievementsFileName = "achievements.json";
    /// <summary>Runs each player keeps on a leaderboard: their best ones.</summary>
    public const int ScoresKept = 10;
    // Records are a few KB; anything far larger is damage, not data.
    const long MaxFileBytes = 4 * 1024 * 1024;

    readonly Dictionary<string, List<StoredScore>> boards;
    readonly Dictionary<string, Dictionary<string, StoredAchievement>> achievements;
    readonly HashSet<string> failedWrites = [];
    bool boardsDirty, achievementsDirty;

    public string? Folder { get; }
    /// <summary>
    /// When set, changes wait for <see cref="Flush"/> instead of going to disk one by one, so a
    /// burst of reports (a game over sends a dozen) costs one write per file.
    /// </summary>
    public bool DeferWrites { get; set; }

    public LocalServicesStore(string? folder = null)
    {
        if (folder is not null)
        {
            Folder = Path.GetFullPath(folder);
            try
            {
                Directory.CreateDirectory(Folder);
                AtomicFile.DeleteLeftovers(Folder, FilePreferenceStore.StaleTempAge);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("Game services - data folder not usable - " + StoreFailure.Describe(e));
            }
        }
        boards = Load(LeaderboardsFileName, ServicesJsonContext.Default.LeaderboardsFile)?.Leaderboards ?? [];
        achievements = Load(AchievementsFileName, ServicesJsonContext.Default.AchievementsFile)?.Players ?? [];
        Sanitise();
    }

    /// <summary>Leaderboard ids that hold at least one score.</summary>
    public IEnumerable<string> LeaderboardIds => boards.Keys;

    /// <summary>The scores of a leaderboard, best first (equal scores: the earlier one first).</summary>
    public IReadOnlyList<LeaderboardEntry> Scores(string leaderboardId)
    {
        if (!boards.TryGetValue(leaderboardId, out var list)) return [];
        var result = new LeaderboardEntry[list.Count];
        for (int i = 0; i < list.Count; i++) result[i] = list[i].ToEntry();
        return result;
    }

    /// <summary>Adds a run to a leaderboard, keeping each player's <see cref="ScoresKept"/> best. False when it did not rank.</summary>
    public bool AddScore(string leaderboardId, LeaderboardEntry entry)
    {
        if (!boards.TryGetValue(leaderboardId, out var list)) boards[leaderboardId] = list = [];
        var stored = StoredScore.From(entry);
        int index = list.FindIndex(s => Ranks(stored, s));
        if (index < 0) index = list.Count;
        int ofUser = 0;
        for (int i = 0; i < index; i++) if (list[i].User == entry.UserId) ofUser++;
        if (ofUser >= ScoresKept) return false;
        list.Insert(index, stored);
        // The user's runs past the kept number drop off the end.
        for (int i = list.Count - 1, seen = list.Count(s => s.User == entry.UserId); i >= 0 && seen > ScoresKept; i--)
        {
            if (list[i].User != entry.UserId) continue;
            list.RemoveAt(i);
            seen--;
        }
        boardsDirty = true;
        if (!DeferWrites) Flush();
        return true;
    }

    /// <summary>A player's achievements as stored.</summary>
    public IReadOnlyList<PlatformAchievement> Achievements(string userId)
    {
        if (!achievements.TryGetValue(userId, out var map)) return [];
        var result = new List<PlatformAchievement>(map.Count);
        foreach (var (id, a) in map) result.Add(new PlatformAchievement(id, a.Completed, a.Percent, a.Unlocked));
        return result;
    }

    /// <summary>Raises a player's progress on an achievement; 100 unlocks it now. Lower values change nothing.</summary>
    public void SetProgress(string userId, string achievementId, double percent, DateTime nowUtc)
    {
        if (!double.IsFinite(percent)) return;
        percent = Math.Clamp(percent, 0, 100);
        if (!achievements.TryGetValue(userId, out var map)) achievements[userId] = map = [];
        map.TryGetValue(achievementId, out var current);
        current ??= new StoredAchievement();
        if (current.Completed || percent <= current.Percent) return;
        current.Percent = percent;
        if (percent >= 100)
        {
            current.Completed = true;
            current.Unlocked = nowUtc;
        }
        map[achievementId] = current;
        achievementsDirty = true;
        if (!DeferWrites) Flush();
    }

    /// <summary>Writes the files changed since the last write.</summary>
    public void Flush()
    {
        if (boardsDirty) Write(LeaderboardsFileName, new LeaderboardsFile { Leaderboards = boards }, ServicesJsonContext.Default.LeaderboardsFile);
        if (achievementsDirty) Write(AchievementsFileName, new AchievementsFile { Players = achievements }, ServicesJsonContext.Default.AchievementsFile);
        boardsDirty = achievementsDirty = false;
    }

    // Higher score first; an equal score ranks after the ones already there.
    static bool Ranks(StoredScore a, StoredScore b) => a.Score > b.Score;

    // Values a hand edit or damage can leave: dropped rather than shown.
    void Sanitise()
    {
        foreach (var key in boards.Keys.ToArray())
        {
            var list = boards[key];
            if (list is null) { boards.Remove(key); continue; }
            list.RemoveAll(s => s is null || s.User is null || s.Score < 0 || s.Days < 0);
            list.Sort((a, b) => b.Score.CompareTo(a.Score) is var c && c != 0 ? c : a.Date.CompareTo(b.Date));
        }
        foreach (var user in achievements.Keys.ToArray())
        {
            var map = achievements[user];
            if (map is null) { achievements.Remove(user); continue; }
            foreach (var id in map.Keys.ToArray())
            {
                var a = map[id];
                if (a is null || !double.IsFinite(a.Percent)) { map.Remove(id); continue; }
                a.Percent = Math.Clamp(a.Percent, 0, 100);
                if (a.Percent >= 100) a.Completed = true;
                if (a.Completed) a.Percent = 100;
            }
        }
    }

    T? Load<T>(string name, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> info) where T : class
    {
        if (Folder is null) return null;
        var path = Path.Combine(Folder, name);
        var current = TryRead(path, info, out var bytes, out bool exists);
        if (current is not null) return current;
        if (exists) KeepAside(path, bytes);
        var previous = TryRead(path + FilePreferenceStore.BackupSuffix, info, out _, out bool hadPrevious);
        if (previous is not null)
        {
            Log.Warning("Game services - restored the previous copy of " + name);
            // Written back, or every start would keep the same damaged file aside again.
            Write(name, previous, info);
            return previous;
        }
        if (exists || hadPrevious) Log.Warning("Game services - " + name + " starts afresh");
        return null;
    }

    static T? TryRead<T>(string path, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> info, out byte[] bytes, out bool exists) where T : class
    {
        bytes = [];
        exists = false;
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists) return null;
            exists = true;
            if (file.Length > MaxFileBytes) { Log.Warning("Game services - " + path + " is too large to be a record"); return null; }
            bytes = File.ReadAllBytes(path);
            return JsonSerializer.Deserialize(bytes, info);
        }
        catch (JsonException) { return null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Game services - could not read " + path + " - " + e.Message);
            return null;
        }
    }

    static void KeepAside(string path, byte[] bytes)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var aside = path + FilePreferenceStore.AsideSuffix + stamp;
        for (int n = 2; File.Exists(aside); n++) aside = path + FilePreferenceStore.AsideSuffix + stamp + "-" + n;
        try
        {
            // Moved, not copied: the damaged file may be large, and it must not stay in the way.
            File.Move(path, aside);
            Log.Warning("Game services - unreadable " + Path.GetFileName(path) + " kept as " + aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Game services - unreadable " + Path.GetFileName(path) + " could not be kept - " + e.Message + " (" + bytes.Length + " bytes)");
        }
    }

    void Write<T>(string name, T value, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> info)
    {
        if (Folder is null) return;
        try
        {
            var path = Path.Combine(Folder, name);
            AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(value, info), path + FilePreferenceStore.BackupSuffix);
            failedWrites.Remove(name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Once per failing spell: a full disk must not fill the log at every report.
            if (failedWrites.Add(name)) Log.Error("Game services - could not write " + name + " - " + e.Message);
        }
    }
}

internal sealed class LeaderboardsFile
{
    [JsonPropertyName("leaderboards")] public Dictionary<string, List<StoredScore>> Leaderboards { get; set; } = [];
}

internal sealed class AchievementsFile
{
    [JsonPropertyName("players")] public Dictionary<string, Dictionary<string, StoredAchievement>> Players { get; set; } = [];
}

internal sealed class StoredScore
{
    [JsonPropertyName("user")] public string User { get; set; } = "";
    [JsonPropertyName("score")] public long Score { get; set; }
    [JsonPropertyName("date")] public DateTime Date { get; set; }
    [JsonPropertyName("days")] public int Days { get; set; }

    public LeaderboardEntry ToEntry() => new(User, Score, Date, Days);
    public static StoredScore From(LeaderboardEntry e) => new() { User = e.UserId, Score = e.Score, Date = e.DateUtc, Days = e.DaysSurvived };
}

internal sealed class StoredAchievement
{
    [JsonPropertyName("percent")] public double Percent { get; set; }
    [JsonPropertyName("completed")] public bool Completed { get; set; }
    [JsonPropertyName("unlocked")] public DateTime? Unlocked { get; set; }
}

[JsonSourceGenerationOptions(WriteIndented = false)]
[JsonSerializable(typeof(LeaderboardsFile))]
[JsonSerializable(typeof(AchievementsFile))]
internal sealed partial class ServicesJsonContext : JsonSerializerContext;
