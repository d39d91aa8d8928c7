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
        Read(stored, StashyJsonContext.Default.LocalDataJSONContainer, c => c.localData);

    /// <summary>The progress in a stored text, its lookup tables built; null when unreadable.</summary>
    public static CloudData? ReadCloud(string stored)
    {
        var cloudData = Read(stored, StashyJsonContext.Default.CloudDataJSONContainer, c => c.cloudData);
        cloudData?.Init();
        return cloudData;
    }

    static string Scramble(string json) => Stashy.CaesarCipher(json, Stashy.cipherShiftValue)!;

    static TRecord? Read<TContainer, TRecord>(string stored, JsonTypeInfo<TContainer> type, Func<TContainer, TRecord?> record)
        where TContainer : class where TRecord : class =>
        Parse(Stashy.CaesarCipher(stored, -Stashy.cipherShiftValue), type, record) ?? Parse(stored, type, record);

    static TRecord? Parse<TContainer, TRecord>(string? text, JsonTypeInfo<TContainer> type, Func<TContainer, TRecord?> record)
        where TContainer : class where TRecord : class
    {
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            var container = JsonSerializer.Deserialize(text, type);
            return container is null ? null : record(container);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }
}
