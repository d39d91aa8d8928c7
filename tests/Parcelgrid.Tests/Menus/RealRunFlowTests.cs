/*
 * Plays whole journeys from the city carousel into a run and home again, with the real gameplay
 * controller and HUD in place of a recording one. A FlowFixture owns the menu, the run, the store
 * and the clock, and f.Run(seconds) lets animations pass between a key or tap and the assertion
 * that depends on it. RuntimeData and GameScenes are static, so a test that starts straight in a
 * city sets GameScenes before it builds the fixture. What was saved is checked against the
 * fixture's store, either as raw text or parsed back into a record.
 */
using Parcelgrid.Engine;
using Quillkit.Stashy;

namespace Parcelgrid.Tests.Menus;

/// <summary>The menu with the run's own gameplay controller and HUD: into a city, pause, game over and home.</summary>
public sealed class RealRunFlowTests
{
    /// <summary>
    /// Returns a live fixture with the menu already hidden; the caller owns it and disposes it
    /// through using.
    /// </summary>
    static FlowFixture IntoFirstCity()
    {
        var f = new FlowFixture(FlowFixture.ReturningPlayer(), realRun: true);
        f.ToCarousel();
        f.StartFirstCity();
        Assert.False(f.Menu.gameObject.ActiveSelf);
        return f;
    }

    [Fact]
    public void Esc_pauses_the_run_Home_on_the_pause_panel_returns_to_the_carousel_and_the_run_left_records_nothing()
    {
        using var f = IntoFirstCity();
        // The snapshot is taken after the run has started, so the comparison at the end covers
        // pausing, resuming and leaving, but not anything written by the start itself.
        string before = f.Store.GetString(Stashy.cloudDataName, "");
        var pause = Assert.IsType<PausePanel>(f.RealRun!.gameplayUI.pausePanel);
        f.Key("Escape");
        f.Run(1f);
        Assert.True(pause.IsShowing);
        Assert.True(pause.isInteractable);
        f.Key("Escape");
        f.Run(1f);
        Assert.False(pause.IsShowing, "Esc on the pause panel resumes");

        f.Key("Escape");
        f.Run(1f);
        f.TapPauseButton(PauseButtonType.Home);
        f.Run(1.5f);
        Assert.True(f.Menu.levelSelectPanel.isInteractable);
        Assert.False(f.RealRun!.gameObject.ActiveSelf);
        Assert.Equal(before, f.Store.GetString(Stashy.cloudDataName, ""));
    }

    [Fact]
    public void A_run_to_game_over_with_a_new_best_and_an_objective_met_shows_them_and_the_carousel_keeps_them()
    {
        using var f = IntoFirstCity();
        var run = RuntimeData.currentGameplayData!;
        // The delivery count is written straight into the run record, so 260 can be followed
        // through the score text, the card and the saved high score without playing for it.
        run.PACKAGES_DELIVERED = 260;
        // Ten lost packages are enough to end this run, and isGameOn drops during the calls
        // themselves, since no frame runs before it is checked.
        for (int i = 0; i < 10; i++) f.RealRun!.PackageLost();
        Assert.False(RuntimeData.isGameOn);
        var gameover = Assert.IsType<GameoverPanel>(f.RealRun!.gameplayUI.gameoverPanel);
        f.Run(3.5f);
        Assert.True(gameover.IsShowing);
        f.Tap(gameover.gameoverButtonHandler);
        bool done = false;
        gameover.CardAnimCompleteEvent.Subscribe(() => done = true);
        // Steps of half a second, at most 7 seconds in all, stop as soon as the card sequence
        // reports its end. A sequence that never ends fails the next assertion instead of hanging.
        for (int i = 0; i < 14 && !done; i++) f.Run(0.5f);
        Assert.True(done);
        Assert.Equal("260", gameover.scoreText.text);
        Assert.True(gameover.highscoreRt.gameObject.ActiveSelf);
        // How many objectives 260 deliveries meet depends on the city's configuration, so the test
        // asks for at least one and carries the actual star count over to the card on the
        // carousel.
        Assert.True(gameover.totalCompleted >= 1);
        int stars = RuntimeData.starsEarned;
        Assert.True(stars >= 1);

        f.Tap(gameover.buttons.OfType<GameoverButton>().Single(b => b.gameoverButtonType == GameoverButtonType.Home).button);
        f.Run(1.5f);
        Assert.True(f.Menu.levelSelectPanel.isInteractable);
        var card = f.Menu.levelSelectPanel.CardShowing(0)!;
        Assert.Contains("260", card.highScore.text);
        Assert.Equal(stars, card.CompletedCount);
        // Parsing the stored text shows that the result reached the store, which the card alone
        // would not prove.
        var saved = StashyRecords.ReadCloud(f.Store.GetString(Stashy.cloudDataName, ""))!;
        Assert.Equal(260, saved.PlayerLevelDataBucket.PlayerLevelDataDict[LevelId.VantorHQ].HIGHSCORE);
        Assert.Equal(1, saved.PlayerOverall.TOTAL_GAMES);
    }

    [Fact]
    public void A_run_started_straight_into_a_city_restarts_and_its_Home_leads_to_the_menu()
    {
        // Must be set before the fixture is constructed: the run has to start by itself, and no
        // carousel step follows that could choose a city.
        GameScenes.DirectRun = LevelId.Paris;
        using var f = new FlowFixture(FlowFixture.ReturningPlayer(), realRun: true);
        f.Run(4f);
        Assert.True(RuntimeData.isGameOn);
        Assert.Equal(LevelId.Paris, RuntimeData.currentGameplayData!.CURRENT_LEVEL_CONFIG.LevelId);
        Assert.False(f.Menu.gameObject.ActiveSelf);
        var pause = Assert.IsType<PausePanel>(f.RealRun!.gameplayUI.pausePanel);
        // Single makes a missing or doubled button fail here, before a tap could land on the wrong
        // one.
        PauseButton Button(PauseButtonType type) => pause.buttons.OfType<PauseButton>().Single(b => b.pauseButtonType == type);

        f.Key("Escape");
        f.Run(1f);
        f.Tap(Button(PauseButtonType.Restart).button);
        f.Run(2f);
        Assert.True(RuntimeData.isGameOn, "Restart starts the city again");
        Assert.Equal(LevelId.Paris, RuntimeData.currentGameplayData!.CURRENT_LEVEL_CONFIG.LevelId);
        Assert.False(pause.IsShowing);

        f.Key("Escape");
        f.Run(1f);
        Assert.True(pause.IsShowing);
        f.Tap(Button(PauseButtonType.Home).button);
        f.Run(1.5f);
        Assert.True(f.Menu.gameObject.ActiveSelf);
        Assert.True(f.Menu.levelSelectPanel.isInteractable);
        Assert.False(f.RealRun!.gameObject.ActiveSelf);
    }
}

/// <summary>The developer's run tour rides a real run from the start-up, so the run's own buttons lead where they do in play.</summary>
public sealed class RunTourFlowTests
{
    [Fact]
    public void The_tour_acts_once_then_Restart_gives_a_fresh_run_of_its_city_and_Home_the_city_carousel()
    {
        GameScenes.DirectRun = LevelId.London;
        // The hook receives the built scene and installs the tour there, so it too has to be in
        // place before the fixture starts.
        GameScenes.MainSceneBuilt = built => RunTour.Install(built, "upgrades");
        using var f = new FlowFixture(realRun: true);
        f.Run(16f);
        // The controller is fetched once and read again after the restart, so the later counts
        // rely on the same map object serving both runs.
        var map = (MapController)f.RealRun!.mapController!;
        Assert.True(RuntimeData.isGameOn);
        Assert.True(map.HasCurrentStation, "the tour selected the Warehouse");
        // Serves as the baseline for the restart: a fresh network must be strictly smaller than
        // the one the tour grew.
        int grown = map.NetworkStations.Count;
        Assert.True(grown > 1, "the tour grew a network");

        f.RealRun!.gameplayUI.PauseClick();
        f.Run(1f);
        f.TapPauseButton(PauseButtonType.Restart);
        f.Run(12f);
        Assert.True(RuntimeData.isGameOn);
        Assert.Equal(LevelId.London, RuntimeData.currentGameplayData!.CURRENT_LEVEL_CONFIG.LevelId);
        Assert.True(map.NetworkStations.Count < grown, "the restarted run starts afresh");
        Assert.False(map.HasCurrentStation, "the tour does not act again");

        f.RealRun!.gameplayUI.PauseClick();
        f.Run(1f);
        f.TapPauseButton(PauseButtonType.Home);
        f.Run(2f);
        Assert.False(RuntimeData.isGameOn);
        Assert.True(f.Menu.levelSelectPanel.isInteractable, "Home leads to the carousel, as after a run chosen there");
    }
}
