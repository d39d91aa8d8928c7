/*
 * Replaces the static sources that Lexicat and PlayerPrefs read from, and puts the earlier ones
 * back on Dispose. Because they are static, a fixture owns them for its whole lifetime. The
 * constructor does not call Lexicat.Init: a test first writes its tables, preferences and locale,
 * then calls it.
 */
using Parcelgrid.Engine;
using Parcelgrid.Platform;
using Quillkit.Lexicat;

namespace Parcelgrid.Tests.Localisation;

/// <summary>
/// Fresh localisation state: empty preferences, a fixed device locale, log capture and a scratch
/// folder of tables (or the shipped tables). Dispose restores the defaults.
/// </summary>
public sealed class LexicatFixture : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so these three hold the sources from
    /// before the swap.
    /// </summary>
    readonly IPreferenceStore previousStore = PlayerPrefs.Store;
    readonly ILocaleSource previousLocale = Lexicat.LocaleSource;
    readonly ITextResourceSource previousResources = Lexicat.Resources;
    /// <summary>
    /// Null when the shipped tables are used. WriteRaw and DeleteTable need it, so they work just
    /// with a scratch fixture.
    /// </summary>
    readonly string? scratch;

    public FixedLocaleSource Locale { get; } = new(new DeviceLocale("en", "US"));
    public MemoryPreferenceStore Prefs { get; } = new();
    /// <summary>
    /// Capture begins before the constructor body, so whatever the reset logs is recorded too.
    /// </summary>
    public LogCapture Log { get; } = Parcelgrid.Engine.Log.Capture();

    /// <summary>Tables in a scratch folder; add them with <see cref="WriteTable"/>.</summary>
    public LexicatFixture() : this(shipped: false) { }

    public LexicatFixture(bool shipped)
    {
        // Once initialised, Lexicat ignores a further Init, so state left by an earlier test has
        // to go first.
        Lexicat.Reset();
        PlayerPrefs.Store = Prefs;
        Lexicat.LocaleSource = Locale;
        if (shipped)
        {
            Lexicat.Resources = FolderTextResources.BesideBinaries();
            return;
        }
        scratch = Directory.CreateTempSubdirectory("lexicat-").FullName;
        Directory.CreateDirectory(Path.Combine(scratch, Lexicat.ASSETS_FOLDER));
        Lexicat.Resources = new FolderTextResources(scratch);
    }

    public static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "content", Lexicat.ASSETS_FOLDER);

    /// <summary>Writes a table named <paramref name="file"/> whose every key reads "<paramref name="prefix"/>KEY".</summary>
    public void WriteTable(string file, string languageCode, string prefix, params (LexicatKeys key, string text)[] overrides)
    {
        var table = new Dictionary<string, string> { ["key"] = languageCode };
        foreach (var key in Enum.GetValues<LexicatKeys>()) table[key.ToString()] = prefix + key;
        // Overrides come after the generated texts and replace them; if a key is given twice, the
        // last one wins.
        foreach (var (key, text) in overrides) table[key.ToString()] = text;
        WriteRaw(file, System.Text.Json.JsonSerializer.Serialize(table));
    }

    public void WriteRaw(string file, string json) =>
        File.WriteAllText(Path.Combine(scratch!, Lexicat.ASSETS_FOLDER, file + ".json"), json);

    public void DeleteTable(string file) => File.Delete(Path.Combine(scratch!, Lexicat.ASSETS_FOLDER, file + ".json"));

    public void Dispose()
    {
        Lexicat.Reset();
        PlayerPrefs.Store = previousStore;
        Lexicat.LocaleSource = previousLocale;
        Lexicat.Resources = previousResources;
        Log.Dispose();
        // Done last, when Lexicat no longer points at the folder.
        if (scratch is not null) Directory.Delete(scratch, recursive: true);
    }
}
