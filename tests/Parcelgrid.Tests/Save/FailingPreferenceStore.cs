/*
 * Lets a test break chosen keys of a preference store: a key put in FailReads or FailWrites makes
 * the matching calls throw IOException, and removing it makes them work again. ReadOf and WriteOf
 * hand the key back when it is not listed, so they run as the argument and throw before the inner
 * store is called. HasKey, DeleteAll, Save and KeepAside pass no such check.
 */
using Parcelgrid.Engine;

namespace Parcelgrid.Tests.Save;

/// <summary>A preference store in memory whose reads or writes of chosen keys fail as a disk would.</summary>
public sealed class FailingPreferenceStore : IPreferenceStore
{
    readonly MemoryPreferenceStore inner = new();

    public HashSet<string> FailReads { get; } = [];
    public HashSet<string> FailWrites { get; } = [];
    /// <summary>
    /// Reaches the stored values past the failures, to prepare them or to look at them.
    /// </summary>
    public MemoryPreferenceStore Inner => inner;

    string ReadOf(string key) => FailReads.Contains(key) ? throw new IOException("the file is locked") : key;
    string WriteOf(string key) => FailWrites.Contains(key) ? throw new IOException("disk full") : key;

    public bool HasKey(string key) => inner.HasKey(key);
    public string GetString(string key, string defaultValue = "") => inner.GetString(ReadOf(key), defaultValue);
    public void SetString(string key, string value) => inner.SetString(WriteOf(key), value);
    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(ReadOf(key), defaultValue);
    public void SetInt(string key, int value) => inner.SetInt(WriteOf(key), value);
    public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(ReadOf(key), defaultValue);
    public void SetFloat(string key, float value) => inner.SetFloat(WriteOf(key), value);
    public void DeleteKey(string key) => inner.DeleteKey(WriteOf(key));
    public void DeleteAll() => inner.DeleteAll();
    public void Save() { }
    public bool TryGetPrevious(string key, out string value) => inner.TryGetPrevious(ReadOf(key), out value);
    public string KeepAside(string key, string value) => inner.KeepAside(key, value);
}
