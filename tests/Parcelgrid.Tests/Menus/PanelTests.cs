/*
 * Opens the panels of the main menu by tapping their buttons and checks both what they show and
 * what they store. AtMainMenu boots a returning player to the main menu, and OpenSettings goes on
 * from there to the settings overlay. The waits after taps and keys let the panels finish moving,
 * since a panel still in motion may not take the next input. Saved settings are checked across
 * FlowFixture.Restart, which keeps the store but rebuilds the scene.
 */
using Parcelgrid.Engine;
using Quillkit.Lexicat;
using Quillkit.Stashy;

namespace Parcelgrid.Tests.Menus;

/// <summary>The settings overlay, the guidebook and the switches, driven through the real main menu.</summary>
public sealed class PanelTests
{
    static FlowFixture AtMainMenu()
    {
        var f = new FlowFixture(FlowFixture.ReturningPlayer());
        f.Run(7f);
        Assert.True(f.Menu.mainMenu.isInteractable);
        return f;
    }

    /// <summary>
    /// Needs the main menu to be taking input. The panel returned belongs to the current
    /// Controller, so it must be fetched again after a Restart.
    /// </summary>
    static SettingsPanel OpenSettings(FlowFixture f)
    {
        f.Tap(f.Menu.mainMenu.mainMenuButtons[MainMenu.SettingsId].buttonHandler);
        f.Run(0.7f);
        Assert.True(f.Controller.commonUIPanel.isInteractable);
        return f.Controller.commonUIPanel.settingsPanel;
    }

    [Fact]
    public void Settings_switched_off_are_saved_and_come_back_off_after_a_restart_of_the_game()
    {
        using var f = AtMainMenu();
        var settings = OpenSettings(f);
        f.Tap(settings.musicToggle);
        f.Tap(settings.vibrationToggle);
        Assert.False(Stashy.StashyLocal.MUSIC);
        Assert.False(Stashy.StashyLocal.VIBRATIONS);
        // Effects was not tapped and acts as the control: it has to stay on here and after the
        // restart.
        Assert.True(Stashy.StashyLocal.EFFECTS);

        // Restart resets Stashy's static state, so the switches can only come back off if the taps
        // reached the store.
        f.Restart();
        f.Run(7f);
        settings = OpenSettings(f);
        Assert.False(settings.musicToggle.IsOn);
        Assert.True(settings.effectsToggle.IsOn);
        Assert.False(settings.vibrationToggle.IsOn);
    }

    [Fact]
    public void The_overlay_closes_from_its_blocker_or_Esc_and_then_the_main_menu_takes_clicks_again()
    {
        using var f = AtMainMenu();
        OpenSettings(f);
        // While the overlay is open the menu beneath must refuse input, or a tap on the margin
        // could press a menu button as well.
        Assert.False(f.Menu.mainMenu.isInteractable);
        f.TapAt(new System.Numerics.Vector2(40, 40)); // the dimmed margin beside the card
        f.Run(0.8f);
        Assert.False(f.Controller.commonUIPanel.IsOpen);
        Assert.True(f.Menu.mainMenu.isInteractable);

        var settings = OpenSettings(f);
        f.Tap(settings.languageButton);
        f.Run(0.8f);
        Assert.True(settings.isShowingLanguages);
        f.Key("Escape");
        f.Run(0.8f);
        Assert.False(settings.isShowingLanguages);
        Assert.True(f.Controller.commonUIPanel.IsOpen, "the first Esc leaves the language list only");
        f.Key("Escape");
        f.Run(0.8f);
        Assert.False(f.Controller.commonUIPanel.IsOpen);
    }

    [Fact]
    public void Choosing_a_language_switches_the_texts_and_choosing_the_current_one_changes_nothing()
    {
        using var f = AtMainMenu();
        var settings = OpenSettings(f);
        f.Tap(settings.languageButton);
        f.Run(0.8f);
        // Counts change events rather than comparing texts, because choosing English again would
        // leave the texts the same even if a needless switch had run. The fixture's locale makes
        // English the current language.
        int changes = 0;
        Lexicat.LexicatLanguageChangeEvent.Subscribe(() => changes++);
        var buttons = settings.languagePanel.allButtons;
        f.Tap(buttons[LanguageType.en]);
        Assert.Equal(0, changes);

        f.Tap(buttons[LanguageType.ja]);
        f.Run(0.4f);
        Assert.Equal(1, changes);
        Assert.Equal("ja", Lexicat.CurrentLanguageCode);
        // GetLocal is called after the switch, so the expected title is already the Japanese one.
        Assert.Equal(Lexicat.GetLocal(LexicatKeys.SETTINGS), settings.GetComponentsInChildrenText("Title"));
        Assert.Equal(UiPalette.Turquoise.g, buttons[LanguageType.ja].LangText!.color.g, 3);
        Assert.Equal(UiPalette.Turquoise.r, buttons[LanguageType.ja].LangText!.color.r, 3);
        Assert.Equal("日本語", settings.currentLanguageText.text);
    }

    [Fact]
    public void The_guidebook_wraps_from_the_last_page_to_the_first_and_back()
    {
        using var f = AtMainMenu();
        f.Tap(f.Menu.mainMenu.mainMenuButtons[MainMenu.GuidebookId].buttonHandler);
        f.Run(0.8f);
        var book = f.Menu.guidebookPanel;
        Assert.Equal(Lexicat.GetLocal(LexicatKeys.GB_TITLE_0), book.title.text);
        f.Tap(book.leftButton);
        f.Run(0.8f);
        // Going left from page 0 lands on 7, the last index, and the Right key later steps from 7
        // to 0.
        Assert.Equal(7, book.CurrentFrame);
        Assert.Equal(Lexicat.GetLocal(LexicatKeys.GB_TITLE_7), book.title.text);
        Assert.Contains(Lexicat.GetLocal(LexicatKeys.GB_DESC_7_1), book.desc.text);
        Assert.True(book.gbSprites[7].gameObject.ActiveSelf);
        f.Key("Right");
        f.Run(0.8f);
        Assert.Equal(0, book.CurrentFrame);
        f.Key("Escape");
        f.Run(0.8f);
        Assert.True(f.Menu.mainMenu.gameObject.ActiveSelf);
    }

    [Fact]
    public void A_second_tap_during_the_switch_animation_heads_back_from_where_the_knob_is()
    {
        using var f = AtMainMenu();
        var toggle = OpenSettings(f).effectsToggle;
        float start = toggle.knob.AnchoredPosition.X;
        // ButtonClick is called directly because Tap would run two frames of its own and shift the
        // timing measured here.
        toggle.ButtonClick();
        f.Run(0.1f);
        float midway = toggle.knob.AnchoredPosition.X;
        // The switch starts on with its knob at start, and the off end lies at -start. After 6
        // frames the knob must be at least one unit away from both ends.
        Assert.InRange(midway, -start + 1, start - 1);
        toggle.ButtonClick();
        f.Run(0.05f);
        // Three frames after the second click the knob may not be left of midway, beyond a
        // rounding margin. An animation restarted from the off end would jump back and fail here.
        Assert.InRange(toggle.knob.AnchoredPosition.X, midway - 1e-3f + 0, start);
        f.Run(0.4f);
        Assert.Equal(start, toggle.knob.AnchoredPosition.X, 3);
        Assert.True(toggle.IsOn);
        Assert.Equal(1f, toggle.onFill.color.a, 3);
    }
}

static class PanelTestExtensions
{
    /// <summary>
    /// Returns the text of the first match by object name, hidden ones included, and throws if no
    /// Text has that name.
    /// </summary>
    public static string GetComponentsInChildrenText(this Component root, string name)
    {
        var texts = new List<Text>();
        root.gameObject.GetComponentsInChildren(texts, includeInactive: true);
        return texts.First(t => t.gameObject.name == name).text;
    }
}
