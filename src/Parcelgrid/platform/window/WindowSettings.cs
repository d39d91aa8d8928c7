using System.Globalization;
using Parcelgrid.Engine;

namespace Parcelgrid.Platform;

/// <summary>
/// The window's mode and size as the player left them, kept in the preferences beside the other
/// settings ("WINDOW": "fullscreen" or "windowed", then the windowed width and height). A value
/// that does not read keeps the defaults; nothing here throws.
/// </summary>
public readonly record struct WindowSettings(bool Fullscreen, int Width, int Height)
{
    public const string Key = "WINDOW";
    public const int MinSide = 320, MaxSide = 16384;

    /// <summary>The stored settings, or null when none are stored or they do not read.</summary>
    public static WindowSettings? Load()
    {
        string text;
        try { text = PlayerPrefs.GetString(Key, ""); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        if (text.Length == 0) return null;
        var parts = text.Split(' ');
        if (parts.Length != 3 || parts[0] is not ("fullscreen" or "windowed")
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
        {
            Log.Warning($"Window settings - the stored value '{LogText.Excerpt(text)}' does not read: the window opens at its default size");
            return null;
        }
        return new WindowSettings(parts[0] == "fullscreen", Math.Clamp(w, MinSide, MaxSide), Math.Clamp(h, MinSide, MaxSide));
    }

    /// <summary>Stores the settings; a store that fails is logged and the game goes on.</summary>
    public void Save()
    {
        try
        {
            PlayerPrefs.SetString(Key, string.Create(CultureInfo.InvariantCulture, $"{(Fullscreen ? "fullscreen" : "windowed")} {Width} {Height}"));
            PlayerPrefs.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning("Window settings not saved: " + e.Message);
        }
    }
}
