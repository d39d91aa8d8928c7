using System.Globalization;
using Parcelgrid.Engine;
using Parcelgrid.Platform;
using Quillkit.Stashy;

namespace Quillkit.Lexicat;

/// <summary>
/// Localised text by key. The language is the player's choice kept in the preferences; on the
/// very first start it is taken from the device locale. Arabic tables are shaped for display.
/// </summary>
public static class Lexicat
{
    public const string LEXICAT_LANG_KEY = "LEXICAT_LANG";
    public const string ASSETS_FOLDER = "LexicatAssets";
    /// <summary>What a name that is no key (or a text a table lacks) shows.</summary>
    public const string UNKNOWN_TEXT = "???";

    static bool isInit;
    static readonly Dictionary<LexicatKeys, string> allLexicatKeys = [];
    static readonly Dictionary<string, LexicatKeys> keysByName = BuildKeysByName();
    /// <summary>The parsed table of the current language.</summary>
    static LexicatTable? currentNode;

    /// <summary>Raised after the language changed; every view that shows text redraws.</summary>
    public static readonly GameEvent LexicatLanguageChangeEvent = new();

    /// <summary>Device locale; the composition root or a test may replace it before <see cref="Init"/>.</summary>
    public static ILocaleSource LocaleSource { get; set; } = new OsLocaleSource();
    /// <summary>Where the tables are read; the composition root or a test may replace it before <see cref="Init"/>.</summary>
    public static ITextResourceSource Resources { get; set; } = FolderTextResources.BesideBinaries();

    public static bool IsInit => isInit;
    public static IReadOnlyDictionary<LexicatKeys, string> AllLexicatKeys => allLexicatKeys;
    /// <summary>The language code the current table declares ("ar" …), or null before a table is loaded.</summary>
    public static string? CurrentLanguageCode => currentNode?.LanguageCode;
    /// <summary>True while the current language reads right to left (Arabic): rows of an icon and a text mirror.</summary>
    public static bool IsRightToLeft => CurrentLanguageCode == "ar";
    /// <summary>The language shown: the player's choice, even one the store could not keep; English when its table failed.</summary>
    public static LanguageType CurrentLanguage { get; private set; }

    static Dictionary<string, LexicatKeys> BuildKeysByName()
    {
        var map = new Dictionary<string, LexicatKeys>(StringComparer.Ordinal);
        foreach (var key in Enum.GetValues<LexicatKeys>()) map[key.ToString()] = key;
        return map;
    }

    /// <summary>
    /// A language to start in (the command line's choice), set before <see cref="Init"/>: stored as
    /// the player's choice where the store allows, and shown either way.
    /// </summary>
    public static LanguageType? StartLanguage { get; set; }

    /// <summary>Loads the chosen language once; later calls do nothing.</summary>
    public static void Init()
    {
        if (isInit) return;
        // Through PlayerPrefsUtil: a store that fails (locked, full, a folder in the way) is logged
        // there and the game goes on in English rather than failing its start.
        foreach (var key in Enum.GetValues<LexicatKeys>()) allLexicatKeys[key] = key.ToString();
        if (StartLanguage is { } start)
        {
            PlayerPrefsUtil.SaveInt(LEXICAT_LANG_KEY, (int)start);
            Load(start);
        }
        else if (!PlayerPrefsUtil.HasKey(LEXICAT_LANG_KEY))
        {
            // The device's language holds for this session even when the store refuses to keep it.
            var device = GetLanguageId();
            PlayerPrefsUtil.SaveInt(LEXICAT_LANG_KEY, (int)device);
            Load(device);
        }
        else SetLanguage();
        isInit = true;
    }

    /// <summary>The key's text in the current language, shaped for display when the table is Arabic.</summary>
    public static string GetLocal(LexicatKeys key) => currentNode?.Get(key) ?? UNKNOWN_TEXT;

    /// <summary>Looks up a key by its exact name (the guidebook composes names from page numbers).</summary>
    public static string GetLocal(string keyName) =>
        keysByName.TryGetValue(keyName, out var key) ? GetLocal(key) : UNKNOWN_TEXT;

    /// <summary>The player chose a language: store it, load its table and tell every view.</summary>
    public static void LanguageChange(LanguageType type)
    {
        // A store that refuses the choice is logged there; the player still gets the language they picked.
        PlayerPrefsUtil.SaveInt(LEXICAT_LANG_KEY, (int)type);
        Load(type);
        LexicatLanguageChangeEvent.Raise();
    }

    /// <summary>The device locale mapped to a language; anything unknown or unreadable is English.</summary>
    public static LanguageType GetLanguageId()
    {
        string locale;
        try
        {
            var device = LocaleSource.GetDefaultLocale();
            locale = device.LanguageCode + "_" + device.CountryCode;
        }
        catch (Exception)
        {
            locale = "en";
        }
        return MapLocale(locale);
    }

    /// <summary>Maps "language_COUNTRY" to a language by its first two characters, compared exactly.</summary>
    internal static LanguageType MapLocale(string locale)
    {
        if (locale.Length < 2) return LanguageType.en;
        return locale[..2] switch
        {
            "ar" => LanguageType.ar,
            "zh" => LanguageType.zh,
            "da" => LanguageType.da,
            "nl" => LanguageType.nl,
            "fi" => LanguageType.fi,
            "fr" => LanguageType.fr,
            "de" => LanguageType.de,
            "hi" => LanguageType.hi,
            "id" => LanguageType.id,
            "it" => LanguageType.it,
            "ja" => LanguageType.ja,
            "ko" => LanguageType.ko,
            "pt" => locale.Contains("BR", StringComparison.Ordinal) ? LanguageType.pt_BR : LanguageType.pt_PT,
            "ru" => LanguageType.ru,
            "es" => LanguageType.es,
            "tr" => LanguageType.tr,
            "th" => LanguageType.th,
            "vi" => LanguageType.vi,
            _ => LanguageType.en,
        };
    }

    /// <summary>Loads the stored language's table, falling back to English when it cannot be read.</summary>
    internal static void SetLanguage()
    {
        if (StoredLanguage() is { } stored) Load(stored);
        else Load(LanguageType.en);
    }

    // A language's table made current, English when it cannot be read.
    static void Load(LanguageType language)
    {
        if (language != LanguageType.en && LoadTable(language) is { } table)
        {
            currentNode = table;
            CurrentLanguage = language;
            return;
        }
        ParseJsonData(TablePath(LanguageType.en));
        CurrentLanguage = LanguageType.en;
    }

    // The stored choice; null (English) when it cannot be read or names no language, said once.
    static LanguageType? StoredLanguage()
    {
        if (!PlayerPrefsUtil.TryGetString(LEXICAT_LANG_KEY, out var text)) return null;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) && Enum.IsDefined((LanguageType)value))
            return (LanguageType)value;
        ReportOnce("stored:" + text, $"Lexicat - the stored language '{LogText.Excerpt(text)}' is none of the game's languages: English is used");
        return null;
    }

    static readonly HashSet<string> reported = [];

    static void ReportOnce(string what, string message)
    {
        if (reported.Add(what)) Log.Warning(message);
    }

    // What a missing table is missing: the table's file, or the whole folder of tables.
    static void ReportMissing(string path)
    {
        if (Resources is not FolderTextResources folder) { ReportOnce(path, "Lexicat - no table " + path); return; }
        var tables = Path.Combine(folder.Root, ASSETS_FOLDER);
        if (!Directory.Exists(tables)) ReportOnce(tables, "Lexicat - the folder of language tables is missing: " + tables);
        else ReportOnce(path, "Lexicat - no table " + folder.FilePath(path));
    }

    /// <summary>Makes the resource at <paramref name="path"/> the current table; a missing or broken one keeps the previous table.</summary>
    internal static void ParseJsonData(string path)
    {
        var text = Resources.Load(path);
        if (text is null)
        {
            ReportMissing(path);
            Log.Error("Lexicat Json not present");
            return;
        }
        if (LexicatTable.Parse(path, text) is { } table) currentNode = table;
    }

    /// <summary>
    /// Reads a language's table without making it current (previews, such as a screen showing every
    /// language at once); null when it is missing or broken.
    /// </summary>
    public static LexicatTable? LoadTable(LanguageType language)
    {
        var path = TablePath(language);
        var text = Resources.Load(path);
        if (text is null) ReportMissing(path);
        return text is null ? null : LexicatTable.Parse(path, text);
    }

    // A table is named after its language's enum name.
    static string TablePath(LanguageType language) => ASSETS_FOLDER + "/" + language;

    /// <summary>Back to the state before <see cref="Init"/> (tests).</summary>
    internal static void Reset()
    {
        isInit = false;
        allLexicatKeys.Clear();
        currentNode = null;
        CurrentLanguage = LanguageType.en;
        StartLanguage = null;
        reported.Clear();
        LexicatLanguageChangeEvent.Clear();
    }
}
