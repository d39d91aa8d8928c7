/*
 * Follows the menu from the carousel into a run and back, with a gameplay object that logs its
 * calls as text such as "StartGame(0, False)" and lets a test raise its events by hand. Tests
 * reach the carousel through AtCarousel and most runs start through StartCity; then they end or
 * leave the run and read the cards, the call log and the store. Waits between steps matter,
 * because panels, scrolling and the curtain take time to finish. A second class changes the
 * window's shape while the carousel is open.
 */
using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Stashy;

namespace Parcelgrid.Tests.Menus;

/// <summary>From the carousel into a run and back: choosing cities, the environment panel, the curtain, game over, restart and home.</summary>
public sealed class RunFlowTests
{
    /// <summary>
    /// The callback edits the saved progress before the game starts; with null the player has no
    /// stars. The caller disposes the fixture.
    /// </summary>
    static FlowFixture AtCarousel(Action<CloudData>? progress = null)
    {
        var f = new FlowFixture(FlowFixture.ReturningPlayer(progress));
        f.ToCarousel();
        return f;
    }

    static void StartCity(FlowFixture f, int index)
    {
        var card = f.Menu.levelSelectPanel.CardShowing(index)!;
        // A tap on a side card merely scrolls it to the centre, so a city that is not in front
        // needs one tap to arrive and another to be chosen. For the card already in front the
        // first tap would choose it, hence the check.
        if (f.Menu.levelSelectPanel.scroller.CardIndex != index) { f.Tap(card); f.Run(0.8f); }
        f.Tap(card);
        f.Run(0.8f);
        Assert.True(f.Menu.shopPanel.isInteractable, "the environment panel is up");
        f.Tap(f.Menu.shopPanel.startButton);
        f.Run(1.2f);
    }

    [Fact]
    public void With_no_stars_a_locked_side_card_scrolls_on_the_first_tap_and_shakes_on_the_second_without_choosing()
    {
        using var f = AtCarousel();
        var panel = f.Menu.levelSelectPanel;
        int chosen = 0;
        panel.LevelSelectedEvent.Subscribe((_, _) => chosen++);
        // No stars still leaves the first of eleven cities open.
        Assert.Equal("1/11", panel.unlockedText.text);

        var paris = panel.CardShowing(1)!;
        Assert.False(paris.isCardUnlocked);
        Assert.Equal("0 / 2", paris.lockedText.text);
        f.Tap(paris);
        f.Run(0.8f);
        Assert.Equal(1, panel.scroller.CardIndex);
        f.Tap(paris);
        // A tenth of a second catches the card in mid-shake with its rotation off zero; 0.3
        // seconds later it must be level again, to three decimals.
        f.Run(0.1f);
        Assert.Equal(0, chosen);
        Assert.NotEqual(0f, paris.Rt.RotationZ);
        f.Run(0.3f);
        Assert.Equal(0f, paris.Rt.RotationZ, 3);
        Assert.False(f.Menu.shopPanel.gameObject.ActiveSelf);
    }

    [Fact]
    public void A_run_to_game_over_with_a_new_best_and_a_new_star_comes_home_to_the_carousel_showing_both()
    {
        using var f = AtCarousel(cloud => cloud.PlayerLevelDataBucket.AddNewLevelContainer(LevelId.VantorHQ).OBJECTIVE_ZERO = true);
        StartCity(f, 0);
        Assert.Contains("StartGame(0, False)", f.Gameplay.Calls);
        Assert.False(f.Menu.gameObject.ActiveSelf);

        // The saved record already holds objective 0, so meeting objective 2 makes two stars,
        // exactly what Paris needs to unlock. The objective is a zero-based index, which is why
        // ticks 0 and 2 show below and tick 1 stays hidden.
        f.Gameplay.EndRun(LevelId.VantorHQ, 57, objective: 2);
        Assert.Equal(2, RuntimeData.starsEarned);
        f.Gameplay.MainMenuClickEvent.Raise();
        f.Run(1.5f);
        // Being the last call in the log, the reset is not followed by another StartGame.
        Assert.Equal("ResetGameplay", f.Gameplay.Calls[^1]);
        Assert.False(f.Gameplay.gameObject.ActiveSelf);
        Assert.True(f.Menu.levelSelectPanel.gameObject.ActiveSelf);
        Assert.False(f.Menu.shopPanel.gameObject.ActiveSelf);

        var card = f.Menu.levelSelectPanel.CardShowing(0)!;
        Assert.Equal(2, card.CompletedCount);
        Assert.Contains("57", card.highScore.text);
        Assert.True(card.objectivesTicks[2].gameObject.ActiveSelf);
        Assert.False(card.objectivesTicks[1].gameObject.ActiveSelf);
        Assert.True(f.Menu.levelSelectPanel.CardShowing(1)!.isCardUnlocked);
        Assert.Equal("2/11", f.Menu.levelSelectPanel.unlockedText.text);
    }

    [Fact]
    public void Restart_starts_the_same_city_again_and_never_as_a_tutorial()
    {
        using var f = AtCarousel();
        f.Menu.levelSelectPanel.tutorialToggle.ButtonClick();
        f.Tap(f.Menu.levelSelectPanel.CardShowing(0)!);
        f.Run(1.2f);
        Assert.Contains("StartGame(0, True)", f.Gameplay.Calls);
        Assert.False(f.Menu.shopPanel.gameObject.ActiveSelf, "a tutorial skips the environment panel");

        f.Gameplay.RestartClickEvent.Raise();
        f.Gameplay.RestartClickEvent.Raise(); // a second press while the curtain closes is ignored
        f.Run(1.5f);
        // The order counts: the old run is reset before the new one starts. The second argument
        // has turned from True to False, although the first start was a tutorial.
        Assert.Equal(["ResetGameplay", "StartGame(0, False)"], f.Gameplay.Calls[^2..]);
        Assert.Single(f.Gameplay.Calls, c => c == "ResetGameplay");
        Assert.False(f.Menu.gameObject.ActiveSelf);
    }

    [Fact]
    public void A_run_left_from_the_pause_panel_records_nothing()
    {
        using var f = AtCarousel();
        // Read before the city is chosen, so starting a run must leave the stored progress
        // untouched as well as leaving it.
        string before = f.Store.GetString(Stashy.cloudDataName, "");
        StartCity(f, 0);
        f.Gameplay.MainMenuClickEvent.Raise();
        f.Run(1.5f);
        Assert.True(f.Menu.levelSelectPanel.isInteractable);
        Assert.Equal(before, f.Store.GetString(Stashy.cloudDataName, ""));
        Assert.Equal(0, RuntimeData.starsEarned);
    }

    [Fact]
    public void Switching_both_environments_on_is_saved_for_the_run_and_survives_a_restart_of_the_game()
    {
        using var f = AtCarousel();
        f.Tap(f.Menu.levelSelectPanel.CardShowing(0)!);
        f.Run(0.8f);
        foreach (var card in f.Menu.shopPanel.shopButtons) f.Tap(card);
        f.Run(0.4f);
        Assert.True(Stashy.StashyLocal.WEATHER && Stashy.StashyLocal.NIGHT_VIEW);

        // Starts the game again on what was stored, so both the flags and the switches must come
        // from the saved record. The panel is reached through f.Menu afterwards, not through a
        // reference kept from before.
        f.Restart();
        Assert.True(Stashy.StashyLocal.WEATHER && Stashy.StashyLocal.NIGHT_VIEW);
        Assert.All(f.Menu.shopPanel.shopButtons, card => Assert.True(card.toggleButton.IsOn));
    }

    [Fact]
    public void Arrow_keys_and_the_wheel_move_the_carousel_within_its_ends_Enter_chooses_and_Esc_goes_back_a_panel_at_a_time()
    {
        using var f = AtCarousel();
        var scroller = f.Menu.levelSelectPanel.scroller;
        // At index 0 there is nothing further left, so the key has to leave the index alone
        // instead of wrapping round to the last city.
        f.Key("Left");
        Assert.Equal(0, scroller.CardIndex);
        f.Key("Right");
        f.Key("Right");
        Assert.Equal(2, scroller.CardIndex);
        // One wheel step of +1 goes back one card, from 2 to 1; the Left key below then returns to
        // 0.
        f.Platform.Input.Zoom(1);
        f.Run(0.05f);
        Assert.Equal(1, scroller.CardIndex);

        f.Key("Left");
        f.Run(0.6f);
        // Alt+Enter is the fullscreen switch, not a choice; Enter alone chooses the city in front.
        f.Platform.Input.SetKey("LeftAlt", true);
        f.Key("Enter");
        f.Platform.Input.SetKey("LeftAlt", false);
        f.Run(0.1f);
        Assert.False(f.Menu.shopPanel.gameObject.ActiveSelf);
        f.Key("Enter");
        f.Run(0.8f);
        Assert.True(f.Menu.shopPanel.isInteractable);
        f.Key("Escape");
        f.Run(0.8f);
        Assert.True(f.Menu.levelSelectPanel.isInteractable, "Esc on the environment panel goes back to the carousel");

        f.Key("Escape");
        f.Run(0.8f);
        Assert.False(f.Menu.levelSelectPanel.gameObject.ActiveSelf);
        Assert.True(f.Menu.mainMenu.gameObject.ActiveSelf);
    }

    [Fact]
    public void Scrolling_to_the_last_city_shows_every_city_once_and_a_flick_stops_at_the_end()
    {
        using var f = AtCarousel();
        var scroller = f.Menu.levelSelectPanel.scroller;
        int total = RuntimeData.levelData.LevelConfigs.Count;
        // The scroller reuses its card objects for other cities, so a card's id changes as it
        // moves on. Without this condition the duplicate check in the loop would prove little.
        Assert.True(scroller.AllScrollerCards.Count < total, "fewer card objects than cities");
        var seen = new HashSet<int>();
        // Starting from city 0, total - 1 presses reach the last one. The wait after each press
        // lets the cards take their new ids before they are collected.
        for (int i = 1; i < total; i++)
        {
            f.Key("Right");
            f.Run(0.6f);
            foreach (var card in scroller.AllScrollerCards) seen.Add(card.id);
            var ids = scroller.AllScrollerCards.Select(c => c.id).ToList();
            // No two card objects may show the same city at the same moment.
            Assert.Equal(ids.Count, ids.Distinct().Count());
        }
        Assert.Equal(Enumerable.Range(0, total), seen.Order());
        Assert.Equal(total - 1, scroller.CardIndex);
        Assert.NotNull(f.Menu.levelSelectPanel.CardShowing(total - 1));

        var view = scroller.rt.GetCanvasRect();
        // Dragging 1500 units to the right pulls lower-numbered cities in, so the end that must
        // hold is index 0.
        f.Drag(view.center, view.center + new Vector2(1500, 0), steps: 3);
        f.Run(1f);
        Assert.InRange(scroller.CardIndex, 0, total - 1);
        // The carousel stood at total - 1, and one card back would be total - 2, so anything lower
        // means at least two cards were passed.
        Assert.True(scroller.CardIndex < total - 2, "the flick travelled more than one card");
        Assert.NotNull(f.Menu.levelSelectPanel.CardShowing(scroller.CardIndex));
    }
}

/// <summary>A window that changes shape while the carousel is open.</summary>
public sealed class ResizeTests
{
    [Fact]
    public void Turning_the_window_upright_keeps_the_carousel_s_corner_buttons_at_the_edges_and_the_environment_panel_still_opens_and_closes()
    {
        using var f = new FlowFixture(FlowFixture.ReturningPlayer());
        f.ToCarousel();
        // The shape changes after the carousel has been laid out, so the corner buttons have to
        // move without the panel being opened again.
        f.Platform.Graphics.ScreenSize = new System.Numerics.Vector2(720, 1280);
        f.Run(0.2f);
        var canvas = Canvas.CanvasSize;
        Assert.Equal(canvas.Y, Quillkit.Utils.ScreenUtil.UIDimensions.Y, 1);
        var home = f.Menu.levelSelectPanel.homeButton.gameObject.rectTransform!.GetCanvasRect();
        // Canvas y grows upwards: the top edge lies at canvas.Y and the bottom at 0. The 300 units
        // are a tolerance for being near the edge, not an exact position.
        Assert.True(home.yMax <= canvas.Y && home.yMin > canvas.Y - 300, $"home button near the top: {home}");
        var option = f.Menu.levelSelectPanel.tutorialOptionRt.GetCanvasRect();
        Assert.True(option.yMin >= 0 && option.yMax < 300, $"tutorial switch near the bottom: {option}");

        f.Tap(f.Menu.levelSelectPanel.CardShowing(0)!);
        f.Run(0.8f);
        Assert.True(f.Menu.shopPanel.isInteractable);
        f.Tap(f.Menu.shopPanel.backButton);
        f.Run(0.8f);
        Assert.False(f.Menu.shopPanel.gameObject.ActiveSelf);
        Assert.True(f.Menu.levelSelectPanel.isInteractable);
    }
}
