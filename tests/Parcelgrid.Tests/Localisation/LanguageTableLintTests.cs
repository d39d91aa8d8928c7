/*
 * Reads the shipped JSON tables from disk as plain dictionaries and compares them with the
 * LexicatKeys names and the English table. Going around Lexicat matters here, since its fallbacks
 * would hide a gap behind English or "???". The tests that load through LexicatFixture and
 * Lexicat.Init check the result instead: a silent log, the right language code and shaped Arabic.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Quillkit.Lexicat;

namespace Parcelgrid.Tests.Localisation;

/// <summary>Checks the shipped language tables: complete, well-formed, placeholders intact.</summary>
public sealed partial class LanguageTableLintTests
{
    public static TheoryData<LanguageType> Languages() => [.. Enum.GetValues<LanguageType>()];

    /// <summary>
    /// A file holding just the JSON literal null gives the InvalidDataException, and a value that
    /// is not a string makes Deserialize throw. A null text gets through here and is caught by the
    /// whitespace check of the completeness test.
    /// </summary>
    static Dictionary<string, string> ReadTable(LanguageType language)
    {
        var file = Path.Combine(LexicatFixture.ShippedFolder, language + ".json");
        Assert.True(File.Exists(file), $"{file} is missing");
        return JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(file))
            ?? throw new InvalidDataException($"{file} is empty");
    }

    /// <summary>
    /// Takes everything from an opening brace to the next closing one, so "Deliver {n} packages"
    /// yields "{n}". A brace that is not closed yields nothing.
    /// </summary>
    [GeneratedRegex(@"\{[^}]*\}")]
    private static partial Regex Placeholder();

    /// <summary>
    /// Sorted, because a translation may put its placeholders in another order. Duplicates stay, so
    /// a text with {n} twice does not equal one with {n} once.
    /// </summary>
    static string[] PlaceholdersOf(string text) => [.. Placeholder().Matches(text).Select(m => m.Value).Order()];

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_table_has_every_key_with_the_English_placeholders(LanguageType language)
    {
        var table = ReadTable(language);
        var english = ReadTable(LanguageType.en);
        var file = language + ".json";

        Assert.True(table.GetValueOrDefault("key") == language.ToString(), $"{file}: member \"key\" must be \"{language}\"");
        // The member "key" holds the language code and is no LexicatKeys name, so it has to be
        // added or each table would fail.
        var known = Enum.GetNames<LexicatKeys>().Append("key").ToHashSet();
        Assert.True(table.Keys.All(known.Contains), $"{file}: unknown members {string.Join(", ", table.Keys.Where(k => !known.Contains(k)))}");

        foreach (var key in Enum.GetNames<LexicatKeys>())
        {
            Assert.True(table.TryGetValue(key, out var text), $"{file}: {key} is missing");
            Assert.False(string.IsNullOrWhiteSpace(text), $"{file}: {key} is empty");
            // The indexer throws when English itself lacks the key; the run for English reports
            // that gap by name.
            Assert.True(PlaceholdersOf(english[key]).SequenceEqual(PlaceholdersOf(text)),
                $"{file}: {key} has placeholders [{string.Join(", ", PlaceholdersOf(text))}], English has [{string.Join(", ", PlaceholdersOf(english[key]))}]");
        }
    }

    [Theory]
    [InlineData(LanguageType.ar)]
    [InlineData(LanguageType.zh)]
    [InlineData(LanguageType.hi)]
    [InlineData(LanguageType.ja)]
    [InlineData(LanguageType.ko)]
    [InlineData(LanguageType.ru)]
    [InlineData(LanguageType.th)]
    public void A_table_in_another_script_holds_no_English_text_left_over(LanguageType language)
    {
        var table = ReadTable(language);
        var english = ReadTable(LanguageType.en);
        // Whole texts are compared, so a translation may contain an English word, but one
        // identical to the English text fails, even if it is just a name.
        var leftOver = Enum.GetNames<LexicatKeys>().Where(key => table[key] == english[key]).ToList();
        Assert.True(leftOver.Count == 0, $"{language}.json: English text in {string.Join(", ", leftOver)}");
    }

    [Fact]
    public void Thai_texts_mark_their_words_for_line_breaking()
    {
        // Lines break inside Thai only at U+200B; an unmarked run longer than a compound word would be cut mid-word.
        const int LongestWord = 18;
        // The "key" entry is skipped because it is a code, not a text. A run of 18 characters
        // passes and one of 19 is reported.
        var unmarked = ReadTable(LanguageType.th).Where(e => e.Key != "key" && LongestThaiRun(e.Value) > LongestWord).Select(e => e.Key).ToList();
        Assert.True(unmarked.Count == 0, $"th.json: Thai words not separated by U+200B in {string.Join(", ", unmarked)}");
    }

    /// <summary>
    /// Counts consecutive characters in the Thai block; anything else, such as U+200B, a space or a
    /// digit, sets the run back to 0. Three Thai characters, a mark and five more give 5. Vowel
    /// signs and tone marks have code points of their own and count too.
    /// </summary>
    static int LongestThaiRun(string text)
    {
        int longest = 0, run = 0;
        foreach (char c in text)
        {
            run = c is >= '\u0E00' and <= '\u0E7F' ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }
        return longest;
    }

    /// <summary>
    /// Matches an ordinary space before ? ! ; : » or after «, so "Jouer ?" is reported, while the
    /// same text with U+202F is not.
    /// </summary>
    [GeneratedRegex(@" [?!;:»]|« ")]
    private static partial Regex BreakableFrenchSpace();

    [Fact]
    public void French_punctuation_keeps_its_no_break_space()
    {
        // French typography sets a narrow no-break space there; an ordinary one is too wide.
        var loose = ReadTable(LanguageType.fr).Where(e => BreakableFrenchSpace().IsMatch(e.Value)).Select(e => e.Key).ToList();
        Assert.True(loose.Count == 0, $"fr.json: ordinary space at ? ! ; : « » in {string.Join(", ", loose)} (use U+202F, or U+00A0 before :)");
    }

    [Fact]
    public void The_objective_and_day_texts_hold_the_threshold()
    {
        var english = ReadTable(LanguageType.en);
        // Each ObjetiveType name must also be a key of the table; one that is not fails here with
        // a missing key exception.
        foreach (var key in Enum.GetNames<ObjetiveType>().Append(nameof(LexicatKeys.DAY)))
            Assert.Contains("{n}", english[key]);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_table_loads_cleanly(LanguageType language)
    {
        using var fx = new LexicatFixture(shipped: true);
        fx.Prefs.SetInt(Lexicat.LEXICAT_LANG_KEY, (int)language);
        Lexicat.Init();

        // Missing tables, missing keys and broken JSON are all logged, so an empty log means this
        // table was loaded rather than the English fallback.
        Assert.Empty(fx.Log.Entries);
        Assert.Equal(language.ToString(), Lexicat.CurrentLanguageCode);
    }

    [Fact]
    public void The_shipped_Arabic_texts_are_fully_joined()
    {
        using var fx = new LexicatFixture(shipped: true);
        fx.Prefs.SetInt(Lexicat.LEXICAT_LANG_KEY, (int)LanguageType.ar);
        Lexicat.Init();

        foreach (var key in Enum.GetValues<LexicatKeys>())
        {
            var text = Lexicat.GetLocal(key);
            // Every letter became a presentation form: none is left in the base block.
            Assert.DoesNotContain(text, c => c is >= '\u0621' and <= '\u064A' and not '\u0640'); // tatweel only stretches
        }
        // Placeholders and Latin words must come through shaping in their own order, or a later
        // replacement of {n} would find nothing.
        Assert.Contains("{n}", Lexicat.GetLocal(LexicatKeys.DELIVERED_PACKAGES_OBJ));
        Assert.Contains("Parcelgrid", Lexicat.GetLocal(LexicatKeys.RATING_DESC));
    }
}
