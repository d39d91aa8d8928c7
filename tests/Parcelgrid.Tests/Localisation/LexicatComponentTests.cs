/*
 * Attaches the localisation components to game objects and checks what they write into their
 * labels or report through events. The scratch tables hold texts made of a prefix and the key
 * name, so "fr:SETTINGS" tells both the table and the key used. The tables are written and Lexicat
 * is initialised before a component exists; tests that depend on a component's start then run one
 * engine frame, while the click tests run none.
 */
using Parcelgrid.Engine;
using Parcelgrid.Platform;
using Parcelgrid.Tests.Engine;
using Quillkit.Lexicat;

namespace Parcelgrid.Tests.Localisation;

public sealed class LexicatComponentTests : IDisposable
{
    readonly EngineFixture engine = new();
    readonly LexicatFixture fx = new();

    public LexicatComponentTests()
    {
        fx.WriteTable("en", "en", "en:");
        fx.WriteTable("fr", "fr", "fr:");
        // With empty preferences and the fixture's en-US locale this settles on English, which the
        // "en:" expectations rely on.
        Lexicat.Init();
    }

    public void Dispose()
    {
        fx.Dispose();
        engine.Dispose();
    }

    [Fact]
    public void A_bound_text_shows_its_key_and_follows_language_changes()
    {
        var go = new GameObject("label", rectTransform: true);
        var text = go.AddComponent<Text>();
        var binding = go.AddComponent<LexicatUIText>();
        binding.keyType = LexicatKeys.SETTINGS;
        engine.Frames(1);
        Assert.Same(text, binding.uiText);
        Assert.Equal("en:SETTINGS", text.text);

        // No frame runs before the next check, so the label has to change within the language
        // event itself.
        Lexicat.LanguageChange(LanguageType.fr);
        Assert.Equal("fr:SETTINGS", text.text);
    }

    [Fact]
    public void A_destroyed_text_leaves_the_language_event()
    {
        var go = new GameObject("label", rectTransform: true);
        var rich = go.AddComponent<RichText>();
        go.AddComponent<LexicatTmsUIText>().keyType = LexicatKeys.DAY;
        engine.Frames(1);
        Assert.Equal("en:DAY", rich.text);
        // Compared as a difference, so other subscribers to this static event do not matter.
        int before = Lexicat.LexicatLanguageChangeEvent.Count;

        // The immediate form is needed because the count is read on the next line, without a frame
        // in between.
        GameObject.DestroyImmediate(go);

        Assert.Equal(before - 1, Lexicat.LexicatLanguageChangeEvent.Count);
    }

    [Fact]
    public void A_fixed_Arabic_text_is_shaped_when_it_starts()
    {
        var go = new GameObject("arabic", rectTransform: true);
        var text = go.AddComponent<Text>();
        text.text = "العربية";
        go.AddComponent<LexicatArabicFix>();
        engine.Frames(1);

        Assert.Equal(ArabicShaper.Shape("العربية"), text.text);
    }

    [Fact]
    public void A_click_on_the_entry_reports_its_language()
    {
        var go = new GameObject("lang", rectTransform: true);
        var button = go.AddComponent<Button>();
        var entry = go.AddComponent<LanguageButton>();
        entry.languageType = LanguageType.ja;
        var seen = new List<LanguageType>();
        entry.ButtonClickEvent.Subscribe(seen.Add);

        // No frame has run yet, so the link from button to entry must not wait for the first one.
        button.onClick.Raise();

        Assert.Equal([LanguageType.ja], seen);
    }

    [Fact]
    public void Cloned_entries_have_listeners_of_their_own()
    {
        var entry = new GameObject("lang", rectTransform: true).AddComponent<LanguageButton>();
        entry.languageType = LanguageType.ja;
        // Both handlers are added after cloning. If the clone shared its template's event, each
        // click would reach both and the list would hold four entries instead of two.
        var clone = GameObject.Instantiate(entry);
        clone.languageType = LanguageType.ko;
        var seen = new List<string>();
        entry.ButtonClickEvent.Subscribe(t => seen.Add("template " + t));
        clone.ButtonClickEvent.Subscribe(t => seen.Add("clone " + t));

        entry.Click();
        clone.Click();

        Assert.Equal(["template ja", "clone ko"], seen);
    }
}
