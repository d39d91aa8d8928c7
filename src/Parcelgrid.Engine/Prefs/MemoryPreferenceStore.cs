/*
 * Keeps string values in one dictionary and the text each overwrite replaced in a second. Typed
 * setters go through SetString, so numbers get the same one-step history, and typed getters parse
 * the stored text. Texts kept aside sit in a separate list that deletions leave alone.
 */
namespace Parcelgrid.Engine;

/// <summary>Preferences held in memory (tests and headless runs without a data folder).</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    readonly Dictionary<string, string> values = [];
    readonly Dictionary<string, string> previous = [];
    readonly List<KeyValuePair<string, string>> keptAside = [];

    /// <summary>Texts handed to <see cref="KeepAside"/>, in order (key, text).</summary>
    public IReadOnlyList<KeyValuePair<string, string>> KeptAside => keptAside;
    public void ClearKeptAside() => keptAside.Clear();

    public bool HasKey(string key) => values.ContainsKey(key);
    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        // Only one step back is kept: writing a, b, c leaves b here, and a key's first write
        // leaves nothing.
        if (values.TryGetValue(key, out var old)) previous[key] = old;
        values[key] = value;
    }

    /// <summary>
    /// A missing key reaches the parser as null, which yields the default.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => PreferenceText.ToInt(values.GetValueOrDefault(key), defaultValue);
    public void SetInt(string key, int value) => SetString(key, PreferenceText.FromInt(value));
    public float GetFloat(string key, float defaultValue = 0f) => PreferenceText.ToFloat(values.GetValueOrDefault(key), defaultValue);
    public void SetFloat(string key, float value) => SetString(key, PreferenceText.FromFloat(value));

    public void DeleteKey(string key)
    {
        values.Remove(key);
        previous.Remove(key);
    }

    public void DeleteAll()
    {
        values.Clear();
        previous.Clear();
    }

    public void Save() { }

    public bool TryGetPrevious(string key, out string value) => previous.TryGetValue(key, out value!);

    public string KeepAside(string key, string value)
    {
        keptAside.Add(new(key, value));
        // The count is read after the add, so numbering starts at #1, and does so again after
        // ClearKeptAside.
        return $"{key} (kept aside #{keptAside.Count})";
    }
}
