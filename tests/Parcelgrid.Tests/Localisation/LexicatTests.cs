/*
 * Checks how Lexicat picks a language, loads its table, looks texts up and copes with bad input,
 * and how OsLocaleSource derives the device locale. Each test starts with scratch tables for
 * English, French and German, arranges preferences, locale or files through the fixture, and then
 * calls Lexicat.Init. The generated texts carry their language as a prefix, so "en:PLAY" where
 * French was asked for reveals a fallback. Failures are judged by the text shown and by the
 * captured log lines.
 */
using System.Globalization;
using Parcelgrid.Engine;
using Parcelgrid.Platform;
using Quillkit.Lexicat;

namespace Parcelgrid.Tests.Localisation;

public sealed class LexicatTests : IDisposable
{
    readonly LexicatFixture fx = new();

    /// <summary>
    /// The other languages have no table here, which the fallback tests use by asking for Japanese.
    /// Init is left to each test, because it reads the locale, the preferences and the files at
    /// that moment.
    /// </summary>
    public LexicatTests()
    {
        fx.WriteTable("en", "en", "en:");
        fx.WriteTable("fr", "fr", "fr:");
        fx.WriteTable("de", "de", "de:");
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Portuguese is split by country: exactly "BR" gives pt_BR, and another or an empty country
    /// gives pt_PT. A language the game lacks, such as "sv", ends in English. Because case counts,
    /// "PT" is an unknown language, whereas "br" is merely a country other than "BR".
    /// </summary>
    [Theory]
    [InlineData("pt", "BR", LanguageType.pt_BR)]
    [InlineData("pt", "PT", LanguageType.pt_PT)]
    [InlineData("pt", "", LanguageType.pt_PT)]
    [InlineData("en", "US", LanguageType.en)]
    [InlineData("sv", "SE", LanguageType.en)]
    [InlineData("zh", "CN", LanguageType.zh)]
    [InlineData("ar", "EG", LanguageType.ar)]
    [InlineData("th", "TH", LanguageType.th)]
    [InlineData("id", "ID", LanguageType.id)]
    [InlineData("PT", "BR", LanguageType.en)]    // codes are compared exactly as reported
    [InlineData("pt", "br", LanguageType.pt_PT)]
    [InlineData("", "", LanguageType.en)]
    public void Device_locale_maps_to_a_language(string language, string country, LanguageType expected)
    {
        fx.Locale.Locale = new DeviceLocale(language, country);
        Assert.Equal(expected, Lexicat.GetLanguageId());
    }

    [Fact]
    public void A_locale_the_platform_cannot_report_is_English()
    {
        fx.Locale.Locale = null;
        Assert.Equal(LanguageType.en, Lexicat.GetLanguageId());
    }

    [Fact]
    public void First_start_takes_the_device_language_and_stores_it()
    {
        fx.Locale.Locale = new DeviceLocale("fr", "CA");
        Lexicat.Init();

        // The default of -1 is no language, so equality here proves that Init really stored a
        // value.
        Assert.Equal((int)LanguageType.fr, fx.Prefs.GetInt(Lexicat.LEXICAT_LANG_KEY, -1));
        Assert.Equal("fr:PLAY", Lexicat.GetLocal(LexicatKeys.PLAY));
        // The map returns the enum name as it is spelled, and the tables use that same spelling as
        // their key.
        Assert.Equal("ACHEIVEMENTS", Lexicat.AllLexicatKeys[LexicatKeys.ACHEIVEMENTS]);
    }

    [Fact]
    public void A_stored_choice_wins_over_the_device_locale()
    {
        fx.Prefs.SetInt(Lexicat.LEXICAT_LANG_KEY, (int)LanguageType.de);
        fx.Locale.Locale = new DeviceLocale("fr", "FR");
        Lexicat.Init();

        Assert.Equal("de:PLAY", Lexicat.GetLocal(LexicatKeys.PLAY));
    }

    [Fact]
    public void A_second_Init_changes_nothing()
    {
        fx.Locale.Locale = new DeviceLocale("fr", "FR");
        Lexicat.Init();
        int raised = 0;
        // Subscribed after the first Init, so the counter can rise just through the second one.
        Lexicat.LexicatLanguageChangeEvent.Subscribe(() => raised++);

        fx.Prefs.SetInt(Lexicat.LEXICAT_LANG_KEY, (int)LanguageType.de);
        // Both the stored choice and the file on disk now differ from what is loaded. A second
        // Init that did any work would show German or the new prefix.
        fx.WriteTable("fr", "fr", "changed on disk:");
        Lexicat.Init();

        Assert.Equal("fr:PLAY", Lexicat.GetLocal(LexicatKeys.PLAY));
        Assert.Equal(0, raised);
    }

    [Fact]
    public void LanguageChange_stores_the_choice_reloads_and_tells_the_views()
    {
        Lexicat.Init();
        var seen = new List<string>();
        // The handler looks the text up while the event is being raised, so "de:HOME" shows that
        // the new table is in place before the views are told.
        Lexicat.LexicatLanguageChangeEvent.Subscribe(() => seen.Add(Lexicat.GetLocal(LexicatKeys.HOME)));

        Lexicat.LanguageChange(LanguageType.de);

        Assert.Equal(["de:HOME"], seen);
        Assert.Equal((int)LanguageType.de, fx.Prefs.GetInt(Lexicat.LEXICAT_LANG_KEY, -1));
    }

    [Fact]
    public void LanguageChange_makes_the_choice_durable_before_the_views_refresh()
    {
        var store = new RecordingStore(fx.Prefs);
        // Swapped in before Init so that the whole session runs through the recorder; the
        // fixture's Dispose puts the earlier store back.
        PlayerPrefs.Store = store;
        Lexicat.Init();
        Lexicat.LexicatLanguageChangeEvent.Subscribe(() => store.Calls.Add("event " + Lexicat.GetLocal(LexicatKeys.PLAY)));
        // Init has stored the device language on this first start, and that write is not part of
        // what is checked.
        store.Calls.Clear();

        Lexicat.LanguageChange(LanguageType.fr);

        // Reads are left out because their number is of no interest. The order of the rest is:
        // with the save after the event, a view that throws while refreshing could cost the player
        // the choice.
        Assert.Equal([$"set {Lexicat.LEXICAT_LANG_KEY}={(int)LanguageType.fr}", "save", "event fr:PLAY"],
            store.Calls.Where(c => !c.StartsWith("get", StringComparison.Ordinal)));
    }

    /// <summary>Passes through to a memory store and records the writes and flushes, in order.</summary>
    sealed class RecordingStore(IPreferenceStore inner) : IPreferenceStore
    {
        /// <summary>
        /// Entries are added before the inner store is called, so a call that throws is still
        /// listed. HasKey, GetString, GetFloat, TryGetPrevious and KeepAside pass through without
        /// an entry.
        /// </summary>
        public List<string> Calls { get; } = [];
        public bool HasKey(string key) => inner.HasKey(key);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public void SetString(string key, string value) { Calls.Add($"set {key}={value}"); inner.SetString(key, value); }
        public int GetInt(string key, int defaultValue = 0) { Calls.Add("get " + key); return inner.GetInt(key, defaultValue); }
        public void SetInt(string key, int value) { Calls.Add($"set {key}={value}"); inner.SetInt(key, value); }
        public void DeleteKey(string key) { Calls.Add("delete " + key); inner.DeleteKey(key); }
        public void Save() { Calls.Add("save"); inner.Save(); }
        public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
        public void SetFloat(string key, float value) { Calls.Add($"set {key}={value}"); inner.SetFloat(key, value); }
        public void DeleteAll() { Calls.Add("delete all"); inner.DeleteAll(); }
        public bool TryGetPrevious(string key, out string value) => inner.TryGetPrevious(key, out value);
        public string KeepAside(string key, string value) => inner.KeepAside(key, value);
    }

    /// <summary>
    /// An unknown name gives "???" instead of an exception. The row "3" matters because Enum.Parse
    /// and Enum.TryParse accept numbers, so a lookup built on them alone would return the text of
    /// some key.
    /// </summary>
    [Theory]
    [InlineData("GB_TITLE_3", "en:GB_TITLE_3")]
    [InlineData("GB_DESC_7_1", "en:GB_DESC_7_1")]
    [InlineData("GB_TITLE_8", "???")]
    [InlineData("GB_DESC_8_0", "???")]
    [InlineData("play", "???")]   // names are exact
    [InlineData("3", "???")]      // a number is no name
    [InlineData("", "???")]
    public void Lookup_by_name(string name, string expected)
    {
        Lexicat.Init();
        Assert.Equal(expected, Lexicat.GetLocal(name));
    }

    /// <summary>
    /// Shaping hangs on the "key" member inside the table. The second row stores a table with the
    /// code "ar" as fr.json and selects French, and its texts still have to come out shaped.
    /// </summary>
    [Theory]
    [InlineData("ar", "ar", true)]
    [InlineData("fr", "ar", true)]    // the table's own "key" decides, not its file name
    [InlineData("fr", "fr", false)]
    [InlineData("en", "en", false)]
    public void Only_an_Arabic_table_is_shaped(string file, string code, bool shaped)
    {
        const string logical = "مرحبا";
        fx.WriteTable(file, code, "x", (LexicatKeys.PLAY, logical), (LexicatKeys.DAY, "اليوم {n}"));
        // The file names in the rows are also LanguageType names, which is why they can be parsed
        // into the value to store.
        fx.Prefs.SetInt(Lexicat.LEXICAT_LANG_KEY, (int)Enum.Parse<LanguageType>(file));
        Lexicat.Init();

        Assert.Equal(shaped ? ArabicShaper.Shape(logical) : logical, Lexicat.GetLocal(LexicatKeys.PLAY));
        // Lookup by name must give the same shaped text as lookup by enum value.
        Assert.Equal(shaped ? ArabicShaper.Shape(logical) : logical, Lexicat.GetLocal("PLAY"));
        Assert.Contains("{n}", Lexicat.GetLocal(LexicatKeys.DAY));
    }

    /// <summary>
    /// "42" and "-1" are numbers but not languages; "garbage" and the empty text are not even
    /// numbers. All four take the same path, and the warning quotes the stored text unchanged.
    /// </summary>
    [Theory]
    [InlineData("42")]
    [InlineData("-1")]
    [InlineData("garbage")]
    [InlineData("")]
    public void A_stored_value_that_is_no_language_falls_back_to_English_and_says_so(string stored)
    {
        fx.Prefs.SetString(Lexicat.LEXICAT_LANG_KEY, stored);
        Lexicat.Init();
        Assert.Equal("en:PLAY", Lexicat.GetLocal(LexicatKeys.PLAY));
        Assert.True(fx.Log.Contains(LogLevel.Warning, $"Lexicat - the stored language '{stored}' is none of the game's languages: English is used"));
    }

    [Fact]
    public void A_missing_table_falls_back_to_English_and_is_named_once()
    {
        fx.Prefs.SetInt(Lexicat.LEXICAT_LANG_KEY, (int)LanguageType.ja);
        Lexicat.Init();
        // Loads the language again, so the missing table is met a second time; the log must still
        // hold a single line.
        Lexicat.SetLanguage();
        Assert.Equal("en:PLAY", Lexicat.GetLocal(LexicatKeys.PLAY));
        var line = Assert.Single(fx.Log.Entries);
        Assert.Equal("Lexicat - no table " + ((FolderTextResources)Lexicat.Resources).FilePath("LexicatAssets/ja"), line.Message);
    }

    [Fact]
    public void A_missing_folder_of_tables_is_named_once_rather_than_every_table()
    {
        var tables = Path.Combine(((FolderTextResources)Lexicat.Resources).Root, Lexicat.ASSETS_FOLDER);
        // English goes with the folder as well, so there is nothing to fall back on and lookups
        // give the unknown text. One line about the folder stands in for a line on French and
        // another on English.
        Directory.Delete(tables, recursive: true);
        fx.Prefs.SetInt(Lexicat.LEXICAT_LANG_KEY, (int)LanguageType.fr);
        Lexicat.Init();

        Assert.Equal(Lexicat.UNKNOWN_TEXT, Lexicat.GetLocal(LexicatKeys.PLAY));
        Assert.Single(fx.Log.Entries, e => e.Message == "Lexicat - the folder of language tables is missing: " + tables);
        Assert.DoesNotContain(fx.Log.Entries, e => e.Message.StartsWith("Lexicat - no table", StringComparison.Ordinal));
    }

    [Fact]
    public void A_store_that_cannot_be_read_starts_in_English_and_a_choice_it_refuses_still_holds_for_the_session()
    {
        var failing = new Parcelgrid.Tests.Save.FailingPreferenceStore();
        // Written to the inner store directly, past the failing wrapper: German is stored, but a
        // read of the key fails. The start must then be English, with the error logged.
        failing.Inner.SetInt(Lexicat.LEXICAT_LANG_KEY, (int)LanguageType.de);
        failing.FailReads.Add(Lexicat.LEXICAT_LANG_KEY);
        failing.FailWrites.Add(Lexicat.LEXICAT_LANG_KEY);
        PlayerPrefs.Store = failing;

        Lexicat.Init();
        Assert.Equal("en:PLAY", Lexicat.GetLocal(LexicatKeys.PLAY));
        Assert.Contains(fx.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("could not read LEXICAT_LANG - the file is locked"));

        // The write is refused, yet the table and the current language change in memory; just the
        // stored value stays behind.
        Lexicat.LanguageChange(LanguageType.fr);
        Assert.Equal(("fr:PLAY", LanguageType.fr), (Lexicat.GetLocal(LexicatKeys.PLAY), Lexicat.CurrentLanguage));
        Assert.Contains(fx.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("could not write LEXICAT_LANG - disk full"));
    }

    [Theory]
    [InlineData(null, LanguageType.de)]             // the device's language on a first start
    [InlineData(LanguageType.fr, LanguageType.fr)]  // a language to start in (the command line's)
    public void A_start_whose_language_cannot_be_stored_still_speaks_it(LanguageType? start, LanguageType shown)
    {
        var failing = new Parcelgrid.Tests.Save.FailingPreferenceStore();
        failing.FailWrites.Add(Lexicat.LEXICAT_LANG_KEY);
        PlayerPrefs.Store = failing;
        fx.Locale.Locale = new DeviceLocale("de", "AT");
        // Must be set before Init, which reads it. Null leaves the choice to the device locale,
        // here German; French has to win over that locale.
        Lexicat.StartLanguage = start;

        Lexicat.Init();

        Assert.Equal(($"{shown}:PLAY", shown), (Lexicat.GetLocal(LexicatKeys.PLAY), Lexicat.CurrentLanguage));
        // Nothing was stored, so nothing stored is "none of the game's languages".
        Assert.Equal(["PlayerPrefsUtil - could not write LEXICAT_LANG - disk full"], fx.Log.Messages);
    }

    [Fact]
    public void A_null_text_counts_as_missing_in_every_view()
    {
        // A null value drops that one key, while the rest of the table stays usable.
        fx.WriteRaw("fr", """{ "key": "fr", "PLAY": null, "HOME": "Accueil" }""");
        fx.Prefs.SetInt(Lexicat.LEXICAT_LANG_KEY, (int)LanguageType.fr);
        Lexicat.Init();

        Assert.Equal(Lexicat.UNKNOWN_TEXT, Lexicat.GetLocal(LexicatKeys.PLAY));
        // The raw node has to agree with GetLocal: the key is absent rather than present with a
        // null value, so code that reads the node directly meets no null.
        Assert.False(Lexicat.LoadTable(LanguageType.fr)!.Node.ContainsKey("PLAY"));
        Assert.Contains(fx.Log.Entries, e => e.Level == LogLevel.Warning
            && e.Message.StartsWith("Lexicat keys not present - LexicatAssets/fr: ") && e.Message.Contains(" PLAY,"));
    }

    [Fact]
    public void Without_an_English_table_the_previous_table_stays()
    {
        Lexicat.Init();
        Lexicat.LanguageChange(LanguageType.fr);
        // Removed after French is loaded. Japanese has no table, and the English fallback is read
        // from disk again, so both attempts fail and the French texts have to stay.
        fx.DeleteTable("en");

        Lexicat.LanguageChange(LanguageType.ja);

        Assert.True(fx.Log.Contains(LogLevel.Error, "Lexicat Json not present"));
        Assert.Equal("fr:PLAY", Lexicat.GetLocal(LexicatKeys.PLAY));
    }

    [Fact]
    public void A_broken_table_is_reported_by_file_and_English_is_used()
    {
        // A number where a text belongs makes the whole table invalid, unlike a null, which costs
        // a single key. That is why PLAY comes from English here.
        fx.WriteRaw("fr", """{ "key": "fr", "PLAY": 3 }""");
        fx.Prefs.SetInt(Lexicat.LEXICAT_LANG_KEY, (int)LanguageType.fr);
        Lexicat.Init();

        Assert.Equal("en:PLAY", Lexicat.GetLocal(LexicatKeys.PLAY));
        Assert.Contains(fx.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Lexicat Json invalid - LexicatAssets/fr:"));
    }

    [Fact]
    public void A_table_without_some_keys_names_them_and_shows_unknown_text()
    {
        fx.WriteRaw("fr", """{ "key": "fr", "PLAY": "Jouer" }""");
        fx.Prefs.SetInt(Lexicat.LEXICAT_LANG_KEY, (int)LanguageType.fr);
        Lexicat.Init();

        Assert.Equal("Jouer", Lexicat.GetLocal(LexicatKeys.PLAY));
        // The key is missing from a valid table, so the unknown text appears; English takes over
        // for whole tables, not for single keys.
        Assert.Equal("???", Lexicat.GetLocal(LexicatKeys.HOME));
        Assert.Contains(fx.Log.Entries, e => e.Level == LogLevel.Warning
            && e.Message.StartsWith("Lexicat keys not present - LexicatAssets/fr: LEADERBOARDS, ACHEIVEMENTS"));
    }

    /// <summary>
    /// The encoding after "." and the modifier after "@" are dropped. Without a country part the
    /// country is empty, not null, so "fr" gives ("fr", "").
    /// </summary>
    [Theory]
    [InlineData("pt_BR.UTF-8", "pt", "BR")]
    [InlineData("de_DE@euro", "de", "DE")]
    [InlineData("fr", "fr", "")]
    [InlineData("zh_CN.GB18030", "zh", "CN")]
    public void Posix_locale_names_give_language_and_country(string value, string language, string country) =>
        Assert.Equal(new DeviceLocale(language, country), OsLocaleSource.ParsePosix(value));

    /// <summary>
    /// These names stand for the system's neutral locale. The null returned for them is what
    /// Lexicat.GetLanguageId turns into English.
    /// </summary>
    [Theory]
    [InlineData("C")]
    [InlineData("POSIX")]
    [InlineData("C.UTF-8")]
    public void Posix_default_locales_name_no_language(string value) => Assert.Null(OsLocaleSource.ParsePosix(value));

    // Settings as "VARIABLE=value" pairs separated by ';'; "ui:" and "formats:" give the cultures,
    // "region:" the system's region setting.
    [Theory]
    [InlineData(true, "LC_MESSAGES=pt;LANG=pt_BR.UTF-8", "pt", "BR", LanguageType.pt_BR)]
    [InlineData(true, "LANG=pt.UTF-8;LC_TIME=pt_BR.UTF-8", "pt", "BR", LanguageType.pt_BR)]
    [InlineData(true, "LANG=pt;LANGUAGE=en_GB:pt_BR:pt", "pt", "BR", LanguageType.pt_BR)]
    [InlineData(true, "LANG=pt;LC_TIME=en_US.UTF-8", "pt", "", LanguageType.pt_PT)] // a region of another language says nothing
    [InlineData(true, "LANG=pt.UTF-8", "pt", "", LanguageType.pt_PT)]
    [InlineData(true, "LANG=pt_PT.UTF-8;LC_TIME=pt_BR.UTF-8", "pt", "PT", LanguageType.pt_PT)] // the language's own region wins
    [InlineData(true, "ui:pt;formats:pt-BR", "pt", "BR", LanguageType.pt_BR)]
    [InlineData(false, "ui:pt;formats:en-US;region:BR", "pt", "BR", LanguageType.pt_BR)]
    [InlineData(false, "ui:pt-PT;region:BR", "pt", "PT", LanguageType.pt_PT)]
    [InlineData(true, "LANG=pt;region:BR", "pt", "", LanguageType.pt_PT)] // Unix derives it from the same variables
    public void A_language_without_a_region_takes_one_from_the_other_settings(bool posix, string settings, string language,
        string country, LanguageType expected)
    {
        // The limit of 2 cuts at the first separator and keeps later ones in the value:
        // "LANGUAGE=en_GB:pt_BR:pt" becomes the name LANGUAGE and the value "en_GB:pt_BR:pt". A
        // name may appear once per row, since ToDictionary throws on a duplicate.
        var values = settings.Split(';').Select(s => s.Split(['=', ':'], 2)).ToDictionary(p => p[0], p => p[1]);
        // All the inputs are passed in as functions, so the result does not depend on the machine
        // running the test. A variable that the row does not list reads as null, meaning unset.
        var source = new OsLocaleSource(name => values.GetValueOrDefault(name), posix,
            () => new CultureInfo(values.GetValueOrDefault("ui", "")), () => new CultureInfo(values.GetValueOrDefault("formats", "")),
            () => values.GetValueOrDefault("region"));

        Assert.Equal(new DeviceLocale(language, country), source.GetDefaultLocale());
        // Feeds the derived locale into Lexicat to show what it means for the player: ("pt", "BR")
        // gives Brazilian Portuguese, ("pt", "") the European one.
        fx.Locale.Locale = source.GetDefaultLocale();
        Assert.Equal(expected, Lexicat.GetLanguageId());
    }

    /// <summary>
    /// LC_ALL comes before LC_MESSAGES, and that before LANG. Null and empty both pass the question
    /// on to the next variable, so the last row ends at LANG with ("th", "TH").
    /// </summary>
    [Theory]
    [InlineData("pt_BR.UTF-8", "fr_FR.UTF-8", "de_DE.UTF-8", "pt", "BR")]
    [InlineData(null, "fr_FR.UTF-8", "de_DE.UTF-8", "fr", "FR")]
    [InlineData(null, null, "de_DE.UTF-8", "de", "DE")]
    [InlineData("", "", "th_TH", "th", "TH")]
    public void The_os_locale_follows_the_posix_variables_in_order(string? all, string? messages, string? lang, string language, string country)
    {
        // The variables steer the locale on Unix-like systems, so on Windows the test ends here
        // and counts as passed.
        if (OperatingSystem.IsWindows()) return;
        // Environment variables belong to the whole process, so the old values are kept and
        // restored even if the check fails. A variable that was unset is saved as null, and
        // setting null removes it again.
        string?[] saved = [.. new[] { "LC_ALL", "LC_MESSAGES", "LANG" }.Select(System.Environment.GetEnvironmentVariable)];
        try
        {
            System.Environment.SetEnvironmentVariable("LC_ALL", all);
            System.Environment.SetEnvironmentVariable("LC_MESSAGES", messages);
            System.Environment.SetEnvironmentVariable("LANG", lang);
            Assert.Equal(new DeviceLocale(language, country), new OsLocaleSource().GetDefaultLocale());
        }
        finally
        {
            System.Environment.SetEnvironmentVariable("LC_ALL", saved[0]);
            System.Environment.SetEnvironmentVariable("LC_MESSAGES", saved[1]);
            System.Environment.SetEnvironmentVariable("LANG", saved[2]);
        }
    }
}
