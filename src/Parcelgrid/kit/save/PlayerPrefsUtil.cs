using Parcelgrid.Engine;

namespace Quillkit.Stashy;

/// <summary>
/// Thin access to the device store for other modules. Every write and delete is flushed at once;
/// absent keys read as 0, 0.0 and the empty string. A write the store refuses is logged, not thrown.
/// </summary>
public static class PlayerPrefsUtil
{
    public static bool HasKey(string key) => PlayerPrefs.HasKey(key);

    public static void SaveInt(string key, int value) => Write(key, () => PlayerPrefs.SetInt(key, value));
    public static int GetInt(string key) => PlayerPrefs.GetInt(key, 0);

    public static void SaveFloat(string key, float value) => Write(key, () => PlayerPrefs.SetFloat(key, value));
    public static float GetFloat(string key) => PlayerPrefs.GetFloat(key, 0f);

    public static void SaveString(string key, string value) => Write(key, () => PlayerPrefs.SetString(key, value));
    public static string GetString(string key) => PlayerPrefs.GetString(key, "");

    /// <summary>
    /// The text stored under <paramref name="key"/> (empty when absent); false, with the failure
    /// logged, when the store cannot be read (a locked file, a folder where the value should be).
    /// </summary>
    public static bool TryGetString(string key, out string value)
    {
        try
        {
            value = PlayerPrefs.GetString(key, "");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("PlayerPrefsUtil - could not read " + key + " - " + e.Message);
            value = "";
            return false;
        }
    }

    public static void DeleteKey(string key) => Write(key, () => PlayerPrefs.DeleteKey(key));
    public static void DeleteAll() => Write("(all keys)", PlayerPrefs.DeleteAll);

    static void Write(string key, Action change)
    {
        try
        {
            change();
            PlayerPrefs.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error("PlayerPrefsUtil - could not write " + key + " - " + e.Message);
        }
    }
}
