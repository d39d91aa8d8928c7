/*
 * Puts each guided-run text into the real popup and tag labels and collects the ones that do not
 * fit, once per language. The fixture is given both the language and a rasterizer built on the
 * loaded fonts, so it has to exist before any label is created or text looked up.
 * MenuTextFitTests.Check does the measuring and adds its findings to a shared list.
 */
using System.Numerics;
using Parcelgrid.Desktop;
using Parcelgrid.Engine;
using Parcelgrid.Tests.Menus;
using Quillkit.Lexicat;

namespace Parcelgrid.Tests.Desktop;

/// <summary>The guided run's popup texts and upgrade tags, in all twenty languages, measured with the shipped fonts.</summary>
public sealed class TutorialTextFitTests(FontFixture fonts) : IClassFixture<FontFixture>
{
    static readonly LexicatKeys[] popupTexts =
    [
        LexicatKeys.TUT_WAREHOUSE, LexicatKeys.TUT_HUB, LexicatKeys.TUT_BUILDING_GENERATION, LexicatKeys.TUT_SECOND_BUILDING,
        LexicatKeys.TUT_UPGRADE, LexicatKeys.TUT_COST_MULTIPLIER, LexicatKeys.TUT_MAX_CONNECTIONS, LexicatKeys.TUT_PACKAGE_LOST,
    ];

    public static TheoryData<LanguageType> Languages()
    {
        // Reads the enum itself, so a newly added language is tested without a change here.
        var data = new TheoryData<LanguageType>();
        foreach (var language in Enum.GetValues<LanguageType>()) data.Add(language);
        return data;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_tutorial_text_fits_its_popup_and_every_tag_its_box(LanguageType language)
    {
        var text = new SkiaTextRasterizer(fonts.Shaper);
        using var f = new FlowFixture(FlowFixture.ReturningPlayer(), language: language, text: text);
        f.Run(1f);
        var root = new GameObject("Tutorial fit", rectTransform: true);
        var overlay = TutorialController.Create(root.transform, "Tutorial");
        var button = UiKit.Rect(overlay.canvasRt, "Button", Vector2.Zero, new Vector2(170, 136));
        var tags = new[] { StationUpgradeTutorialTag.Create(button, LexicatKeys.STORAGE_UPGRADE), StationUpgradeTutorialTag.Create(button, LexicatKeys.CONNECTION_UPGRADE) };

        // Misfits are gathered and asserted once at the end, so one failing run lists them all for
        // that language.
        var problems = new List<string>();
        foreach (var key in popupTexts)
        {
            overlay.tutorialPopupText.text = Lexicat.GetLocal(key);
            // A blank text would fit any box, so a missing translation has to fail here by itself.
            Assert.False(string.IsNullOrWhiteSpace(overlay.tutorialPopupText.text), key + " has a text");
            MenuTextFitTests.Check(overlay.tutorialPopupText, problems);
        }
        foreach (var tag in tags)
        {
            tag.tagText.text = Lexicat.GetLocal(tag.key);
            MenuTextFitTests.Check(tag.tagText, problems);
        }
        Assert.True(problems.Count == 0, $"{language}:\n" + string.Join("\n", problems));
    }
}
