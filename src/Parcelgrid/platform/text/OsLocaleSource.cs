using System.Globalization;

namespace Parcelgrid.Platform;

/// <summary>
/// The operating system's locale. On Unix the POSIX variables win (LC_ALL, then LC_MESSAGES, then
/// LANG, e.g. "pt_BR.UTF-8"), since the runtime's culture may be invariant in trimmed builds;
/// otherwise the current UI culture.
/// </summary>
public sealed class OsLocaleSource : ILocaleSource
{
    static readonly string[] posixVariables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    public DeviceLocale GetDefaultLocale()
    {
        if (!OperatingSystem.IsWindows())
        {
            foreach (var variable in posixVariables)
            {
                var value = System.Environment.GetEnvironmentVariable(variable);
                if (string.IsNullOrEmpty(value)) continue;
                // The first variable set decides; "C" and "POSIX" name no language.
                if (ParsePosix(value) is { } posix) return posix;
                break;
            }
        }
        return FromCulture(CultureInfo.CurrentUICulture);
    }

    /// <summary>"language[_COUNTRY][.codeset][@modifier]" → its language and country.</summary>
    public static DeviceLocale? ParsePosix(string value)
    {
        int cut = value.IndexOfAny(['.', '@']);
        var name = cut < 0 ? value : value[..cut];
        if (name.Length == 0 || name is "C" or "POSIX") return null;
        int underscore = name.IndexOf('_');
        return underscore < 0 ? new(name, "") : new(name[..underscore], name[(underscore + 1)..]);
    }

    static DeviceLocale FromCulture(CultureInfo culture)
    {
        if (string.IsNullOrEmpty(culture.Name))
            throw new InvalidOperationException("The current culture is invariant.");
        // "zh-Hans-CN": the region is the last two-letter (or three-digit) part.
        var parts = culture.Name.Split('-');
        string country = "";
        for (int i = parts.Length - 1; i > 0; i--)
        {
            if (parts[i].Length is 2 or 3 && (char.IsUpper(parts[i][0]) || char.IsDigit(parts[i][0]))) { country = parts[i]; break; }
        }
        return new(culture.TwoLetterISOLanguageName, country);
    }
}
