/*
 * Builds the language demo scene on the engine fixture and reads back the texts of its children,
 * which are found by names such as "de PLAY" (language, space, key). LexicatFixture points Lexicat
 * at the shipped tables, so the expected strings are the real translations. One test compares
 * labels with those tables while the player's own language stays German; the other checks where
 * the Thai paragraph breaks. Both call Lexicat.Init, then Build, then run one engine frame before
 * reading anything.
 */
using Parcelgrid.Engine;
using Parcelgrid.Platform;
using Parcelgrid.Tests.Engine;
using Quillkit.Lexicat;

namespace Parcelgrid.Tests.Localisation;

public sealed class LanguageDemoTests : IDisposable
{
    readonly EngineFixture engine = new();
    readonly LexicatFixture fx = new(shipped: true);

    /// <summary>
    /// Reverse of the order in which the fields are initialised, so the engine fixture still exists
    /// while the localisation state is put back.
    /// </summary>
    public void Dispose()
    {
        fx.Dispose();
        engine.Dispose();
    }

    /// <summary>
    /// A missing child, a missing Text component and a null text all end in the same failure, which
    /// names the label.
    /// </summary>
    static string Label(GameObject root, string name) =>
        root.transform.Find(name)?.gameObject.GetComponent<Text>()?.text ?? throw new Xunit.Sdk.XunitException($"no label {name}");

    [Fact]
    public void Every_language_shows_its_own_texts_without_switching_the_players_language()
    {
        // German is stored so that the "Spielen" lookup near the end can show that building the
        // demo left the current language alone.
        fx.Prefs.SetInt(Lexicat.LEXICAT_LANG_KEY, (int)LanguageType.de);
        Lexicat.Init();

        var root = LanguageDemo.Build();
        engine.Frames(1);

        Assert.Equal("Spielen", Label(root, "de PLAY"));
        Assert.Equal("プレイ", Label(root, "ja PLAY"));
        Assert.Equal("Deliver 25 packages", Label(root, "en DELIVERED_PACKAGES_OBJ"));
        var arabic = Lexicat.LoadTable(LanguageType.ar)!.Node[nameof(LexicatKeys.DELIVERED_PACKAGES_OBJ)];
        // The number goes in after shaping, which leaves {n} intact; put in earlier, the digits
        // would pass through the shaper with the letters.
        Assert.Equal(ArabicShaper.Shape(arabic).Replace("{n}", "25"), Label(root, "ar DELIVERED_PACKAGES_OBJ"));
        foreach (var language in Enum.GetValues<LanguageType>())
        {
            var name = $"{language} {LexicatKeys.GB_DESC_6_0}";
            Assert.DoesNotContain(Lexicat.UNKNOWN_TEXT, Label(root, name));
            Assert.True(root.transform.Find(name)!.gameObject.GetComponent<Text>()!.wordWrap);
        }
        Assert.Equal("A full station that can't send anything loses its oldest package. Lose ten packages and the game is over.",
            Label(root, "en GB_DESC_6_0"));
        // Arabic sentences are joined before shaping: shaped strings are reversed, so joining those would swap them.
        var node = Lexicat.LoadTable(LanguageType.ar)!.Node;
        Assert.Equal(ArabicShaper.Shape(node["GB_DESC_6_0"] + " " + node["GB_DESC_6_1"]), Label(root, "ar GB_DESC_6_0"));
        Assert.Equal("Spielen", Lexicat.GetLocal(LexicatKeys.PLAY));
        Assert.Empty(fx.Log.Entries);
    }

    [Fact]
    public void The_Thai_paragraph_wraps_only_between_words()
    {
        Lexicat.Init();
        var root = LanguageDemo.Build();
        engine.Frames(1);

        var marked = root.transform.Find("th GDPR_DESC wrapped")!.gameObject.GetComponent<Text>()!;
        var lines = marked.GetLines();
        Assert.True(lines.Count >= 3, $"{lines.Count} lines");
        // Starts at 1 because the first line has no character before it. For the others, the
        // character just before the start must be a word mark or a space.
        for (int i = 1; i < lines.Count; i++)
            Assert.True(marked.text[lines[i].Start - 1] is '\u200B' or ' ', $"line {i} starts inside a word: {LineBreaker.LinesOf(marked.text, [.. lines])[i]}");
        // Its copy without marks has to cut words at the same width.
        var unmarked = root.transform.Find("th GDPR_DESC unmarked")!.gameObject.GetComponent<Text>()!;
        Assert.DoesNotContain('\u200B', unmarked.text);
        // One later line that starts after something other than a space is enough to show that the
        // marks make the difference.
        Assert.Contains(unmarked.GetLines().Skip(1), l => unmarked.text[l.Start - 1] != ' ');
    }
}
