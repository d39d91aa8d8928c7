namespace Parcelgrid.Engine;

/// <summary>The device's key-value preference store.</summary>
public interface IPreferenceStore
{
    bool HasKey(string key);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    float GetFloat(string key, float defaultValue = 0f);
    void SetFloat(string key, float value);
    void DeleteKey(string key);
    /// <summary>Removes every key (texts kept aside by <see cref="KeepAside"/> stay).</summary>
    void DeleteAll();
    /// <summary>Makes every pending write durable.</summary>
    void Save();

    /// <summary>The value the key held before its last write, when the store keeps one.</summary>
    bool TryGetPrevious(string key, out string value);

    /// <summary>
    /// Keeps a text that could not be used, beside the store and out of the way of every key,
    /// so that replacing the record never throws it away. Returns where it was kept.
    /// </summary>
    string KeepAside(string key, string value);

    /// <summary>The file that holds the key, for telling the player where; null for a store without files.</summary>
    string? PathOf(string key) => null;
}
