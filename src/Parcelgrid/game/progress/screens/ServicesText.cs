using System.Globalization;
using Parcelgrid.Platform;
using Quillkit.Lexicat;

namespace Parcelgrid;

/// <summary>
/// Texts of the game-services screens in the current language. Texts with placeholders are filled
/// in reading order before shaping: an Arabic table's display texts are already reordered for
/// drawing, so a city name put into one would land on the wrong side.
/// </summary>
public static class ServicesText
{
    static LexicatTable? logicalArabic;

    public static bool RightToLeft => Lexicat.CurrentLanguageCode == "ar";

    public static string Get(LexicatKeys key) => Lexicat.GetLocal(key);

    /// <summary>The key's text with each "{name}" replaced by its value.</summary>
    public static string Format(LexicatKeys key, params (string name, string value)[] values)
    {
        if (!RightToLeft)
        {
            var text = Lexicat.GetLocal(key);
            foreach (var (name, value) in values) text = text.Replace("{" + name + "}", value, StringComparison.Ordinal);
            return text;
        }
        logicalArabic ??= Lexicat.LoadTable(LanguageType.ar);
        if (logicalArabic is null || !logicalArabic.Node.TryGetValue(key.ToString(), out var logical)) return Lexicat.UNKNOWN_TEXT;
        foreach (var (name, value) in values) logical = logical.Replace("{" + name + "}", value, StringComparison.Ordinal);
        return ArabicShaper.Shape(logical);
    }

    /// <summary>The key's text followed by <paramref name="suffix"/> (a count), in the language's reading order.</summary>
    public static string Join(LexicatKeys key, string suffix)
    {
        if (!RightToLeft) return Lexicat.GetLocal(key) + "  " + suffix;
        logicalArabic ??= Lexicat.LoadTable(LanguageType.ar);
        return logicalArabic?.Node.TryGetValue(key.ToString(), out var logical) == true
            ? ArabicShaper.Shape(logical + "  " + suffix)
            : Lexicat.UNKNOWN_TEXT;
    }

    /// <summary>A city's name in reading order (for placing into another text).</summary>
    public static string CityLogical(LexicatKeys cityKey)
    {
        if (!RightToLeft) return Lexicat.GetLocal(cityKey);
        logicalArabic ??= Lexicat.LoadTable(LanguageType.ar);
        return logicalArabic?.Node.GetValueOrDefault(cityKey.ToString()) ?? Lexicat.UNKNOWN_TEXT;
    }

    /// <summary>Whole numbers grouped by spaces, which read the same in every language (12 500).</summary>
    public static string Number(long value) => value.ToString("#,0", NumberFormatInfo.InvariantInfo).Replace(',', ' ');

    /// <summary>A date as year-month-day, the same in every language.</summary>
    public static string Date(DateTime utc) => utc.ToLocalTime().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>A duration as a clock reads it: minutes and seconds (4:07), hours first from an hour (1:05:07).</summary>
    public static string Duration(double seconds)
    {
        var span = TimeSpan.FromSeconds(Math.Clamp(double.IsFinite(seconds) ? seconds : 0, 0, TimeSpan.MaxValue.TotalSeconds / 2));
        var inv = CultureInfo.InvariantCulture;
        return span.TotalHours >= 1
            ? ((long)span.TotalHours).ToString(inv) + ":" + span.Minutes.ToString("00", inv) + ":" + span.Seconds.ToString("00", inv)
            : span.Minutes.ToString(inv) + ":" + span.Seconds.ToString("00", inv);
    }

    /// <summary>Forgets the cached table (tests, a reloaded language folder).</summary>
    internal static void Reset() => logicalArabic = null;
}
