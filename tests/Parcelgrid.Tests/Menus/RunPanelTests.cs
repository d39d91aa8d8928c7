/*
 * Shows the pause and game-over panels on a canvas of their own, without playing a run: tests fill
 * the run record by hand, set the panel up and tap its buttons. The constructor prepares both
 * panels for the first city, and PlayCard takes a game over from its first tap to the end of the
 * card sequence. SetupGameover has to come before PlayCard. The rating tests also use the saved
 * game count and the replaceable review service, both shared statics.
 */
using Parcelgrid.Engine;
using Parcelgrid.Platform;
using Quillkit.Stashy;

namespace Parcelgrid.Tests.Menus;

/// <summary>The pause, game-over and rating panels over a run record, clicked through the headless pointer.</summary>
public sealed class RunPanelTests : IDisposable
{
    /// <summary>
    /// The saved progress holds objective 1 before any panel is built. xUnit creates a new instance
    /// for each test case, so each starts from its own fixture.
    /// </summary>
    readonly FlowFixture f = new(FlowFixture.ReturningPlayer(cloud =>
        cloud.PlayerLevelDataBucket.AddNewLevelContainer(LevelId.VantorHQ).OBJECTIVE_ONE = true));
    readonly PausePanel pause;
    readonly GameoverPanel gameover;
    readonly LevelConfig level;

    public RunPanelTests()
    {
        // Lets start-up pass before the panels are created, since the level data and saved records
        // they use come from the started game.
        f.Run(7f);
        var canvas = new GameObject("Run panels", rectTransform: true);
        canvas.AddComponent<Canvas>().sortingOrder = 20;
        pause = PausePanel.Create(canvas.transform);
        gameover = GameoverPanel.Create(canvas.transform);
        pause.Init();
        gameover.Init();
        level = RuntimeData.levelData.LevelConfigs[0];
        // Creates the run record that the tests write deliveries and coins into; it is reset for
        // the same level that the pause panel is then set to.
        RuntimeData.ResetGameplayData(level);
        pause.SetPanel(level);
    }

    public void Dispose() => f.Dispose();

    static void Played(int games)
    {
        // Adds to the in-memory totals one game at a time; the rating prompt goes by that number
        // of games.
        for (int i = 0; i < games; i++) Stashy.StashyCloud.PlayerOverall.AddGameStats(new GameStats(1, 1, 0, 0, 0, 0, 0, 0));
    }

    GameoverButton Button(GameoverButtonType type) => gameover.buttons.OfType<GameoverButton>().Single(b => b.gameoverButtonType == type);

    /// <summary>Taps the blinking button and lets the card play through.</summary>
    void PlayCard()
    {
        f.Run(0.4f);
        Assert.True(gameover.isInteractable);
        f.Tap(gameover.gameoverButtonHandler);
        // The tap switches input off at once, with no frame in between, so a second tap cannot
        // start the sequence twice.
        Assert.False(gameover.isInteractable);
        bool done = false;
        gameover.CardAnimCompleteEvent.Subscribe(() => done = true);
        // Waits at most 6 seconds, leaving the loop as soon as the event arrives.
        for (int i = 0; i < 12 && !done; i++) f.Run(0.5f);
        Assert.True(done, "the card sequence ends with the buttons up");
    }

    [Fact]
    public void The_pause_panel_ticks_objectives_met_earlier_and_a_double_click_on_Resume_counts_once()
    {
        // The ticks already match the saved record before the panel is shown. Unmet objectives are
        // dimmed to 0.75 while the met one is fully opaque.
        Assert.Equal([false, true, false], pause.objectiveTicks.Select(t => t.gameObject.ActiveSelf));
        Assert.Equal(1f, pause.objectives[1].color.a);
        Assert.Equal(0.75f, pause.objectives[0].color.a);
        RuntimeData.currentGameplayData!.CURRENT_COINS = 345;
        pause.ShowPanel();
        f.Run(1f);
        Assert.Contains("345", pause.coins.text);
        var clicks = new List<PauseButtonType>();
        pause.PauseButtonClickEvent.Subscribe(clicks.Add);
        var resume = pause.buttons.OfType<PauseButton>().First();
        f.Tap(resume.button);
        // No frame runs between the taps, so the first alone must be enough to block the second.
        f.Tap(resume.button);
        Assert.Equal([PauseButtonType.Resume], clicks);
        f.Run(1f);
        Assert.False(pause.IsShowing);
    }

    [Fact]
    public void A_run_that_meets_nothing_shows_locked_stars_counts_the_score_and_offers_no_rating_to_a_new_player()
    {
        RuntimeData.currentGameplayData!.PACKAGES_DELIVERED = 23;
        // The arguments are whether this is a new best, which objectives are met by now, and which
        // of them this run earned.
        gameover.SetupGameover(false, [false, false, false], [false, false, false]);
        PlayCard();
        Assert.All(gameover.stars, s => Assert.Equal(1f, s.transform.LocalScale.X));
        Assert.Equal("23", gameover.scoreText.text);
        Assert.False(gameover.highscoreRt.gameObject.ActiveSelf);
        Assert.False(gameover.ratingPanel.gameObject.ActiveSelf);

        var clicks = new List<GameoverButtonType>();
        gameover.GameoverButtonClickEvent.Subscribe(clicks.Add);
        f.Tap(Button(GameoverButtonType.Home).button);
        f.Tap(Button(GameoverButtonType.Restart).button);
        Assert.Equal([GameoverButtonType.Home], clicks);
    }

    [Fact]
    public void Objectives_met_earlier_are_starred_at_once_and_this_run_s_earn_the_next_stars_in_order_with_the_high_score_badge()
    {
        RuntimeData.currentGameplayData!.PACKAGES_DELIVERED = 80;
        // All three objectives are met, and this run earned 0 and 2. That leaves objective 1 as
        // met earlier, so the count starts at 1 with the middle tick showing, and the card
        // sequence raises it to 3.
        gameover.SetupGameover(true, [true, true, true], [true, false, true]);
        Assert.Equal(1, gameover.totalCompleted);
        Assert.Equal([false, true, false], gameover.objectiveTicks.Select(t => t.gameObject.ActiveSelf));
        PlayCard();
        Assert.Equal(3, gameover.totalCompleted);
        Assert.All(gameover.objectiveTicks, t => Assert.True(t.gameObject.ActiveSelf));
        Assert.True(gameover.highscoreRt.gameObject.ActiveSelf);
        Assert.Equal(1f, gameover.highscoreRt.LocalScale.X, 3);
        Assert.Equal("80", gameover.scoreText.text);
    }

    [Fact]
    public void The_rating_prompt_comes_back_two_games_after_Later_and_never_after_No()
    {
        // Two games are enough for the first prompt. Later stores game 2 as the last one asked at,
        // so game 3 is too early and game 4, two games on, is due again.
        Played(2);
        gameover.SetupGameover(false, [false, false, false], [false, false, false]);
        PlayCard();
        Assert.True(gameover.ratingPanel.gameObject.ActiveSelf);
        f.Run(0.6f);
        f.Tap(gameover.ratingPanel.laterButton);
        f.Run(0.8f);
        Assert.False(gameover.ratingPanel.gameObject.ActiveSelf);
        Assert.Equal(2, Stashy.StashyLocal.LAST_RATING_POPUP_GAME);
        Assert.Empty(f.Web.Opened);

        Played(1);
        Assert.False(GameoverPanel.IsRatingDue);
        Played(1);
        Assert.True(GameoverPanel.IsRatingDue);
        // The same panel object is used for a second game over, so it is hidden before being set
        // up anew.
        gameover.HidePanel(true);
        gameover.SetupGameover(false, [false, false, false], [false, false, false]);
        PlayCard();
        f.Run(0.6f);
        f.Tap(gameover.ratingPanel.noButton);
        Assert.True(Stashy.StashyLocal.IS_RATING_COMPLETE);
        // Five more games would be well past the two-game gap, so it is the completed flag that
        // keeps the prompt away.
        Played(5);
        Assert.False(GameoverPanel.IsRatingDue);
    }

    /// <summary>
    /// Answers inside the call itself, so the outcome of the tap can be checked without running
    /// frames. With gives false it hands back null instead of a handle, and Launched must then stay
    /// 0.
    /// </summary>
    sealed class ScriptedReview(bool gives, bool launches) : IReviewService
    {
        public int Launched;
        public void RequestReviewFlow(Action<ReviewHandle?> completed) => completed(gives ? new ReviewHandle("flow") : null);
        public void LaunchReviewFlow(ReviewHandle handle, Action<bool> completed) { Launched++; completed(launches); }
    }

    [Theory]
    [InlineData(false, false, true)]  // no review flow: straight to the store page
    [InlineData(true, true, false)]   // the in-app review ran
    [InlineData(true, false, true)]   // it ended with an error: the store page after all
    public void Rate_uses_the_in_app_review_when_there_is_one_and_the_store_page_otherwise(bool gives, bool launches, bool storePage)
    {
        // The active service is static and would leak into later tests, so it is put back in
        // finally even when an assertion fails.
        var previous = ReviewServices.Active;
        var review = new ScriptedReview(gives, launches);
        ReviewServices.Active = review;
        try
        {
            Played(3);
            gameover.SetupGameover(false, [false, false, false], [false, false, false]);
            PlayCard();
            f.Run(0.6f);
            f.Tap(gameover.ratingPanel.rateButton);
            Assert.Equal(gives ? 1 : 0, review.Launched);
            // In the third case the review is launched once but completes with false, so the store
            // page must open as well.
            Assert.Equal(storePage, f.Web.Opened.Contains(WebPages.StorePage));
            Assert.True(Stashy.StashyLocal.IS_RATING_COMPLETE);
            // Reads the flag back from the store, because the in-memory record alone would not
            // show that it was written.
            Assert.True(StashyRecords.ReadLocal(f.Store.GetString(Stashy.localDataName, ""))!.IS_RATING_COMPLETE, "saved");
        }
        finally { ReviewServices.Active = previous; }
    }
}
