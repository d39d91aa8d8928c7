using Parcelgrid.Engine;

namespace Quillkit.Stashy;

/// <summary>
/// The stored list of a bucket and its lookup by key, kept in step. The kind names the records
/// in the log ("level", "achievement").
/// </summary>
internal static class RecordLookup
{
    /// <summary>Adds a record made by <paramref name="create"/>, or returns the one the key already has.</summary>
    public static TRecord GetOrAdd<TKey, TRecord>(List<TRecord> list, Dictionary<TKey, TRecord> lookup, TKey key,
        Func<TKey, TRecord> create, string kind) where TKey : notnull
    {
        if (lookup.TryGetValue(key, out var existing))
        {
            Log.Warning("Stashy - " + kind + " record already present - " + key);
            return existing;
        }
        var record = create(key);
        list.Add(record);
        lookup.Add(key, record);
        return record;
    }

    /// <summary>
    /// Rebuilds the lookup from the list after loading. A key listed twice keeps its first record;
    /// a record that is null or has no key cannot be looked up and is dropped.
    /// </summary>
    public static void Rebuild<TKey, TRecord>(List<TRecord> list, Dictionary<TKey, TRecord> lookup,
        Func<TRecord, TKey?> keyOf, string kind) where TKey : notnull where TRecord : class
    {
        lookup.Clear();
        list.RemoveAll(record =>
        {
            if (record is null || keyOf(record) is not { } key) return true;
            if (lookup.TryAdd(key, record)) return false;
            Log.Warning("Stashy - duplicate " + kind + " record dropped - " + key);
            return true;
        });
    }
}
