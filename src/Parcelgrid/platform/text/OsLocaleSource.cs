using System.Globalization;

namespace Parcelgrid.Platform;

/// <summary>
/// The operating system's locale. On Unix the POSIX variables win (LC_ALL, then LC_MESSAGES, then
/// LANG, e.g. "pt_BR.UTF-8"), since the runtime's culture may be invariant in trimmed builds;
/// otherwise the current UI culture.
/// <para>
/// A language without a region ("pt", a display language chosen on its own) takes the region the
/// rest of the settings give: a list in LANGUAGE or a formats category of the same language
/// ("pt_BR.UTF-8" in LC_TIME), the formats culture of the same language, else (on Windows) the
/// system's region setting. Brazilian and European Portuguese are told apart by it.
/// </para>
/// </summary>
public sealed class OsLocaleSource : ILocaleSource
{
    static readonly string[] posixVariables = ["LC_ALL", "LC_MESSAGES", "LANG"];
    // Where else a Unix desktop keeps a region: the gettext priority list and the formats categories.
    static readonly string[] regionVariables =
        ["LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG", "LC_CTYPE", "LC_TIME", "LC_NUMERIC", "LC_MONETARY", "LC_PAPER",
         "LC_MEASUREMENT", "LC_ADDRESS", "LC_TELEPHONE"];

    readonly Func<string, string?> environment;
    readonly bool posix;
    readonly Func<CultureInfo> uiCulture, formatCulture;
    readonly Func<string?> systemRegion;

    public OsLocaleSource()
        : this(System.Environment.GetEnvironmentVariable, !OperatingSystem.IsWindows(), () => CultureInfo.CurrentUICulture,
            () => CultureInfo.CurrentCulture, CurrentRegionName)
    {
    }

    /// <summary>A locale read from the given settings instead of the process's own (tests).</summary>
    internal OsLocaleSource(Func<string, string?> environment, bool posix, Func<CultureInfo> uiCulture,
        Func<CultureInfo> formatCulture, Func<string?> systemRegion)
    {
        this.environment = environment;
        this.posix = posix;
        this.uiCulture = uiCulture;
        this.formatCulture = formatCulture;
        this.systemRegion = systemRegion;
    }

    public DeviceLocale GetDefaultLocale()
    {
        var locale = LanguageSetting();
        return locale.CountryCode.Length > 0 ? locale : locale with { CountryCode = RegionElsewhere(locale.LanguageCode) ?? "" };
    }

    DeviceLocale LanguageSetting()
    {
        if (posix)
        {
            foreach (var variable in posixVariables)
            {
                var value = environment(variable);
                if (string.IsNullOrEmpty(value)) continue;
                // The first variable set decides; "C" and "POSIX" name no language.
                if (ParsePosix(value) is { } setting) return setting;
                break;
            }
        }
        return FromCulture(uiCulture());
    }

    /// <summary>A region for <paramref name="language"/> from the other settings, or null when none gives one.</summary>
    string? RegionElsewhere(string language)
    {
        if (posix)
        {
            foreach (var variable in regionVariables)
            {
                var value = environment(variable);
                if (string.IsNullOrEmpty(value)) continue;
                // LANGUAGE is a list in order of preference: "pt_BR:pt:en".
                foreach (var entry in value.Split(':', StringSplitOptions.RemoveEmptyEntries))
                    if (ParsePosix(entry) is { } other && other.LanguageCode == language && other.CountryCode.Length > 0)
                        return other.CountryCode;
            }
        }
        try
        {
            var formats = FromCulture(formatCulture());
            if (formats.LanguageCode == language && formats.CountryCode.Length > 0) return formats.CountryCode;
        }
        catch (InvalidOperationException)
        {
            // An invariant formats culture names no region.
        }
        // The system's own region setting, whatever language it goes with (a Windows display language
        // installed on its own next to the region "Brazil"). On Unix the runtime derives it from the
        // same variables, guessing a region for a bare language, so it tells nothing more there.
        if (posix) return null;
        var region = systemRegion();
        return string.IsNullOrEmpty(region) ? null : region;
    }

    static string? CurrentRegionName()
    {
        try
        {
            var name = RegionInfo.CurrentRegion.Name;
            // The invariant culture's region is "IV", which is no country.
            return name is "IV" ? null : name;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or PlatformNotSupportedException)
        {
            return null;
        }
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
