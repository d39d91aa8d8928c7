/*
 * Drives menus and run panels through the headless pointer and keyboard, then checks which panel
 * reacted. Most cases start from IntoFirstCity, which plays from the carousel into a real run, or
 * from the tutorial run; the carousel tooltip needs no run. Input only takes effect as frames
 * pass, so each step is followed by enough simulated time for the panel to settle before the next
 * key. The tests own the fixture and dispose it, which resets the shared static services.
 */
using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Lexicat;
using Quillkit.Utils;

namespace Parcelgrid.Tests.Menus;

/// <summary>
/// The desktop's rules where they reach the menus and the run's panels: every icon control says
/// what it is on hover, Esc steps back one panel at a time, and the keys press the panels' buttons.
/// </summary>
public sealed class DesktopRulesTests
{
    /// <summary>
    /// The returning player's store skips consent and the tutorial, and realRun puts the real
    /// gameplay controller in place of FakeGameplay, without which RealRun would be null.
    /// </summary>
    static FlowFixture IntoFirstCity()
    {
        var f = new FlowFixture(FlowFixture.ReturningPlayer(), realRun: true);
        f.ToCarousel();
        f.StartFirstCity();
        return f;
    }

    // Controls with no caption of their own; backdrops that close their panel on a click are no controls.
    static List<string> IconControlsWithoutTooltips(Scene scene)
    {
        var missing = new List<string>();
        var captions = new List<Text>();
        foreach (var root in scene.Roots)
        {
            var buttons = new List<Button>();
            root.GetComponentsInChildren(buttons, includeInactive: true);
            foreach (var button in buttons)
            {
                var go = button.gameObject;
                captions.Clear();
                // Inactive children count too, so a button whose caption is hidden at the moment
                // is still taken as captioned.
                go.GetComponentsInChildren(captions, includeInactive: true);
                // A switch is named by the label of its row.
                if (captions.Count > 0 || go.GetComponent<TooltipTarget>() is not null || go.GetComponent<ToggleButton>() is not null) continue;
                // Anchors from (0,0) to (1,1) stretch a control over its whole parent, which is
                // how a backdrop is recognised here; a button anchored that way is never reported.
                if (go.rectTransform is { AnchorMin: var min, AnchorMax: var max } && min == Vector2.Zero && max == Vector2.One) continue;
                missing.Add(go.transform.Parent?.gameObject.name + "/" + go.name);
            }
        }
        return missing;
    }

    /// <summary>
    /// Walks up from the transform itself and returns the nearest canvas, so a canvas on the
    /// starting object wins over one further up.
    /// </summary>
    static Canvas CanvasOf(Transform t)
    {
        for (var at = t; at is not null; at = at.Parent)
            if (at.gameObject.GetComponent<Canvas>() is { } canvas) return canvas;
        throw new InvalidOperationException("no canvas above " + t.gameObject.name);
    }

    [Fact]
    public void Every_icon_control_of_the_menus_the_overlay_and_the_run_has_a_tooltip()
    {
        using var f = IntoFirstCity();
        var missing = IconControlsWithoutTooltips(Scene.Active);
        Assert.True(missing.Count == 0, string.Join(", ", missing));
    }

    [Fact]
    public void Hovering_the_carousels_home_arrow_shows_its_name_and_key_above_the_menu()
    {
        using var f = new FlowFixture(FlowFixture.ReturningPlayer());
        f.ToCarousel();
        var home = f.Menu.levelSelectPanel.homeButton;
        var at = Canvas.CanvasToScreen(home.gameObject.rectTransform!.GetCanvasRect().center);
        f.Platform.Input.Move(at);
        // Brackets the hover delay: after 12 frames the tooltip must still be hidden, and after 30
        // more, 0.7 s in all, it must be shown.
        f.Run(0.2f);
        var tooltip = HudTooltip.Shared!;
        Assert.False(tooltip.IsShown, "not before the hover delay");
        f.Run(0.5f);
        Assert.True(tooltip.IsShown);
        Assert.Equal(Lexicat.GetLocal(LexicatKeys.HOME) + "  (Esc)", tooltip.ShownText);
        Assert.True(CanvasOf(tooltip.rt).sortingOrder > CanvasOf(f.Menu.transform).sortingOrder);

        f.Platform.Input.Move(at + new Vector2(0, -300));
        f.Run(0.1f);
        Assert.False(tooltip.IsShown);
    }

    // The pause panel's buttons from the keyboard: Resume is lit when it opens, the arrows move the light, Enter presses the lit one.
    [Theory]
    [InlineData(new string[0], PauseButtonType.Resume)]
    [InlineData(new[] { "Right" }, PauseButtonType.Restart)]
    [InlineData(new[] { "Down", "Down", "Down", "Down", "Up" }, PauseButtonType.Home)]
    [InlineData(new[] { "Left" }, PauseButtonType.Resume)]
    public void Arrows_and_Enter_press_the_pause_panels_buttons(string[] keys, PauseButtonType pressed)
    {
        using var f = IntoFirstCity();
        var pause = (PausePanel)f.RealRun!.gameplayUI.pausePanel!;
        var clicks = new List<PauseButtonType>();
        // Subscribed before the panel opens, so a click raised by Escape or by an arrow key would
        // be recorded as well.
        pause.PauseButtonClickEvent.Subscribe(clicks.Add);
        f.Platform.Input.Move(new Vector2(640, 700)); // hovering no button, which would light it
        f.Key("Escape");
        f.Run(1f);
        Assert.True(pause.IsShowing && pause.isInteractable);
        var target = f.RealRun.camController.TargetPos;
        // Key holds a key for one frame and releases it for one, so a repeated "Down" counts as
        // separate presses.
        foreach (var key in keys) f.Key(key);
        Assert.Equal(target, f.RealRun.camController.TargetPos); // the arrows are the panel's, not the map's
        f.Key("Enter");
        // Exactly one click is expected, which also shows that moving the light does not press
        // anything.
        Assert.Equal([pressed], clicks);
    }

    [Fact]
    public void On_game_over_Enter_opens_the_card_Esc_first_closes_the_rating_prompt_then_goes_home()
    {
        using var f = IntoFirstCity();
        Quillkit.Stashy.Stashy.StashyLocal.LAST_RATING_POPUP_GAME = -5; // the rating prompt is due
        // Ten lost packages are enough to end this run and bring up the game-over panel.
        for (int i = 0; i < 10; i++) f.RealRun!.PackageLost();
        var gameover = (GameoverPanel)f.RealRun!.gameplayUI.gameoverPanel!;
        f.Run(3.5f);
        Assert.True(gameover.IsShowing);
        f.Key("Escape");
        f.Run(0.5f);
        Assert.True(gameover.IsShowing, "the big button has nothing to go back to");
        Assert.True(gameover.gameoverButton.LocalScale.X > 0.5f);

        f.Key("Enter");
        bool done = false;
        gameover.CardAnimCompleteEvent.Subscribe(() => done = true);
        // Waits in half-second steps for at most 7 s and stops once the card's animation reports
        // completion. Subscribing after the key press works because Key runs only two frames.
        for (int i = 0; i < 14 && !done; i++) f.Run(0.5f);
        Assert.True(done, "Enter pressed the big button and the card came up");
        Assert.True(gameover.ratingPanel.gameObject.ActiveSelf);
        f.Run(1f); // the prompt slides in

        f.Key("Escape");
        f.Run(1f);
        Assert.False(gameover.ratingPanel.gameObject.ActiveSelf);
        Assert.True(gameover.IsShowing, "one step at a time");

        f.Key("Escape");
        f.Run(2f);
        // Home here means the carousel the run was started from, not the main menu.
        Assert.True(f.Menu.gameObject.ActiveSelf);
        Assert.True(f.Menu.levelSelectPanel.isInteractable);
    }

    [Fact]
    public void Alt_Enter_switches_the_window_and_leaves_a_tutorial_popup_alone()
    {
        using var f = TutorialRunTests.IntoTutorial();
        TutorialRunTests.RunUntil(f, () => TutorialController.TutorialControllerState == TutorialControllerState.Warehouse && f.RealRun!.tutorialController!.IsPopupShown, 5f, "warehouse popup");
        f.Run(2.5f);
        // Alt is set by hand around the call because Key presses and releases only its own key; it
        // must be up again before the plain Enter below.
        f.Platform.Input.SetKey("LeftAlt", true);
        f.Key("Enter");
        f.Platform.Input.SetKey("LeftAlt", false);
        f.Run(0.2f);
        Assert.Equal(TutorialControllerState.Warehouse, TutorialController.TutorialControllerState);
        // The same popup does answer a plain Enter, so the unchanged state above comes from Alt
        // and not from a popup that was not listening.
        f.Key("Enter");
        Assert.Equal(TutorialControllerState.None, TutorialController.TutorialControllerState);
    }
}
