using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Quillkit.Stashy;

/// <summary>The stored text of the two records: compact JSON in its container, scrambled.</summary>
internal static class StashyRecords
{
    public static string Write(LocalData localData) =>
        Scramble(JsonSerializer.Serialize(new LocalDataJSONContainer(localData), StashyJsonContext.Default.LocalDataJSONContainer));

    public static string Write(CloudData cloudData) =>
        Scramble(JsonSerializer.Serialize(new CloudDataJSONContainer(cloudData), StashyJsonContext.Default.CloudDataJSONContainer));

    /// <summary>The settings in a stored text, scrambled or plain; null when neither reading gives a record.</summary>
    public static LocalData? ReadLocal(string stored) =>
        Read(stored, StashyJsonContext.Default.LocalDataJSONContainer, "localData", StashyJsonContext.Default.LocalData, c =>
        {
            if (c.localData is { } record) record.containerUnknownFields = c.unknownFields;
            return c.localData;
        });

    /// <summary>The progress in a stored text, its lookup tables built; null when unreadable.</summary>
    public static CloudData? ReadCloud(string stored)
    {
        var cloudData = Read(stored, StashyJsonContext.Default.CloudDataJSONContainer, "cloudData", StashyJsonContext.Default.CloudData, c =>
        {
            if (c.cloudData is { } record) record.containerUnknownFields = c.unknownFields;
            return c.cloudData;
        });
        cloudData?.Init();
        return cloudData;
    }

    /// <summary>The fields of a later version that the settings carry, by dotted name; empty when there are none.</summary>
    public static List<string> UnknownFields(LocalData record)
    {
        var names = new List<string>();
        Add(names, "", record.containerUnknownFields);
        Add(names, "localData.", record.unknownFields);
        return names;
    }

    /// <summary>The fields of a later version that the progress carries, by dotted name; empty when there are none.</summary>
    public static List<string> UnknownFields(CloudData record)
    {
        var names = new List<string>();
        Add(names, "", record.containerUnknownFields);
        Add(names, "cloudData.", record.unknownFields);
        Add(names, "cloudData.playerLevelDataBucket.", record.playerLevelDataBucket?.unknownFields);
        foreach (var level in record.playerLevelDataBucket?.playerLevelData ?? [])
            Add(names, $"cloudData.playerLevelDataBucket.playerLevelData[{level.levelId}].", level.unknownFields);
        Add(names, "cloudData.playerAchievementDataBucket.", record.playerAchievementDataBucket?.unknownFields);
        foreach (var achievement in record.playerAchievementDataBucket?.playerAchievementData ?? [])
            Add(names, $"cloudData.playerAchievementDataBucket.playerAchievementData[{achievement.achievementId}].", achievement.unknownFields);
        Add(names, "cloudData.playerOverall.", record.playerOverall?.unknownFields);
        return names;
    }

    /// <summary>
    /// Gives <paramref name="device"/> the fields of a later version that <paramref name="cloud"/>
    /// carries and it lacks (records matched by city and achievement), so that a merge this version
    /// makes and uploads does not strip what a newer game on another device wrote. True when any were taken.
    /// </summary>
    public static bool AdoptUnknownFields(CloudData device, CloudData cloud)
    {
        bool taken = Adopt(ref device.containerUnknownFields, cloud.containerUnknownFields);
        taken |= Adopt(ref device.unknownFields, cloud.unknownFields);
        taken |= Adopt(ref device.playerLevelDataBucket.unknownFields, cloud.playerLevelDataBucket.unknownFields);
        foreach (var level in device.playerLevelDataBucket.playerLevelData)
            if (cloud.playerLevelDataBucket.PlayerLevelDataDict.TryGetValue(level.levelId, out var other))
                taken |= Adopt(ref level.unknownFields, other.unknownFields);
        taken |= Adopt(ref device.playerAchievementDataBucket.unknownFields, cloud.playerAchievementDataBucket.unknownFields);
        foreach (var achievement in device.playerAchievementDataBucket.playerAchievementData)
            if (cloud.playerAchievementDataBucket.PlayerAchievementDataDict.TryGetValue(achievement.achievementId, out var other))
                taken |= Adopt(ref achievement.unknownFields, other.unknownFields);
        taken |= Adopt(ref device.playerOverall.unknownFields, cloud.playerOverall.unknownFields);
        return taken;
    }

    static bool Adopt(ref Dictionary<string, JsonElement>? into, Dictionary<string, JsonElement>? from)
    {
        if (from is null) return false;
        bool taken = false;
        foreach (var (name, value) in from)
        {
            into ??= [];
            taken |= into.TryAdd(name, value);
        }
        return taken;
    }

    static void Add(List<string> names, string prefix, Dictionary<string, JsonElement>? fields)
    {
        if (fields is null) return;
        foreach (var name in fields.Keys) names.Add(prefix + name);
    }

    static string Scramble(string json) => Stashy.CaesarCipher(json, Stashy.cipherShiftValue)!;

    static TRecord? Read<TContainer, TRecord>(string stored, JsonTypeInfo<TContainer> type, string recordKey, JsonTypeInfo recordType,
        Func<TContainer, TRecord?> record) where TContainer : class where TRecord : class =>
        Parse(Stashy.CaesarCipher(stored, -Stashy.cipherShiftValue), type, recordKey, recordType, record)
        ?? Parse(stored, type, recordKey, recordType, record);

    static TRecord? Parse<TContainer, TRecord>(string? text, JsonTypeInfo<TContainer> type, string recordKey, JsonTypeInfo recordType,
        Func<TContainer, TRecord?> record) where TContainer : class where TRecord : class
    {
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            var container = JsonSerializer.Deserialize(text, type);
            if (container is null || !HasOwnKey(text, recordKey, recordType)) return null;
            return record(container);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }

    // A record object holding none of its own keys ({"cloudData":{"junk":1}}) is not one of ours:
    // read as an empty record, the next save would put it over the good copy. Records of other
    // versions always share some keys with this one (absent keys keep their initial values).
    static bool HasOwnKey(string text, string recordKey, JsonTypeInfo recordType)
    {
        using var document = JsonDocument.Parse(text);
        if (!document.RootElement.TryGetProperty(recordKey, out var body) || body.ValueKind != JsonValueKind.Object) return false;
        foreach (var property in body.EnumerateObject())
        {
            foreach (var own in recordType.Properties)
                if (own.Name == property.Name) return true;
        }
        return false;
    }
}
