/*
 * Plays whole runs through the gameplay controller without a window: the opening balance, the day
 * clock, the time scale buttons, losing, game over and restart. Each test builds a
 * GameplayFixture, acts on the controller or the HUD, lets frames pass and then compares the live
 * counters, the HUD text and the saved player records. Those counters and records sit in static
 * state (RuntimeData, Stashy), which the fixture resets when built and when disposed, so a test
 * has to hold it in a using. Amounts are measured against a value read after StartGame, because
 * the opening balance depends on the configuration.
 */
using Parcelgrid.Engine;
using Quillkit.Stashy;

namespace Parcelgrid.Tests.Gameplay;

public sealed class GameplayControllerTests
{
    static GameConfig WithLevel(LevelConfig level) => WithLevel(GameConfigLoader.Load(), level);

    static GameConfig WithLevel(GameConfig config, LevelConfig level)
    {
        // ToArray makes a copy, so swapping London's slot leaves the array of the given
        // configuration as it was. The slot is found by the enum's number, and the level's own id
        // is forced to London so that slot and id agree.
        var levels = config.LevelData.LevelConfigs.ToArray();
        levels[(int)LevelId.London] = level with { LevelId = LevelId.London };
        return config with { LevelData = new LevelData { LevelConfigs = levels } };
    }

    /// <summary>London with its four kinds priced at the given multipliers and some starting centres.</summary>
    static GameConfig Priced(int startingCentres, params float[] multipliers)
    {
        var config = GameConfigLoader.Load();
        var london = config.LevelData.LevelConfigs[(int)LevelId.London];
        // A multiplier belongs to the kind at the same position in London's list, so there must be
        // at least as many multipliers as kinds. Kinds that London does not use give index -1 and
        // keep their own price.
        var kinds = london.DestinationPackageTypeData.Select(k => k.DestinationPackageType).ToList();
        config.MapData.DestinationPackageConfigs = [.. config.MapData.DestinationPackageConfigs.Select(c =>
            kinds.IndexOf(c.DestinationPackageType) is int i and >= 0 ? c with { DestinationPriceMultiplier = multipliers[i] } : c)];
        // Centres stand 8 cells apart in one row: (0, 8), (8, 8) and so on.
        var centres = Enumerable.Range(0, startingCentres).Select(i => new DcLevelData { PositionIndex = new Vector2Int(8 * i, 8), StorageCapacity = 5 }).ToArray();
        return WithLevel(config, london with { DcLevelData = centres });
    }

    /// <summary>
    /// The rows show what is summed: raising one multiplier from 1 to 1.3 lifts the half sum from
    /// 2500 to 2650, so a kind costs 1000 times its multiplier. Four kinds give 4000, and the first
    /// centre's 1000 makes 5000, half of which is 2500.
    /// </summary>
    [Theory]
    // Four kinds at multiplier 1, no starting centre: nearest(2500 / 100) × 100 + 500.
    [InlineData(0, 1f, 1f, 1f, 1f, 3000)]
    // One starting centre: the half price is the second centre's (3000): 3500 gives 4000.
    [InlineData(1, 1f, 1f, 1f, 1f, 4000)]
    // Exact halves go to the even hundred: 2650 gives 26 hundreds, 2750 gives 28.
    [InlineData(0, 1f, 1f, 1f, 1.3f, 3100)]
    [InlineData(0, 1f, 1f, 1f, 1.5f, 3300)]
    public void AStartedRunOpensWithHalfTheFirstPricesRoundedToTheHundredPlus500(int centres, float a, float b, float c, float d, int expected)
    {
        using var run = new GameplayFixture(Priced(centres, a, b, c, d));
        run.Controller.StartGame(LevelId.London, false);
        Assert.Equal(expected, run.Run.CURRENT_COINS);
        Assert.True(RuntimeData.isGameOn);
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), run.Hud.CoinsText);
    }

    [Fact]
    public void DaysEndOnTheGameClockAndPayAGrowingBonus()
    {
        using var run = new GameplayFixture();
        run.Controller.StartGame(LevelId.London, false);
        int coins = run.Run.CURRENT_COINS;
        // A day lasts 30 game seconds: 29.5 stays just short of the first boundary, the next
        // second crosses it, and 30 more cross the one at 60.
        run.Seconds(29.5f);
        Assert.Equal(1, run.Run.DAY);
        run.Seconds(1f);
        Assert.Equal(2, run.Run.DAY);
        Assert.Equal(coins + 100, run.Run.CURRENT_COINS);
        run.Seconds(30f);
        Assert.Equal(3, run.Run.DAY);
        // Ending day 1 pays 100 and day 2 pays 200, together 300. COINS_EARNED holds these bonuses
        // without the opening balance.
        Assert.Equal(coins + 300, run.Run.CURRENT_COINS);
        Assert.Equal(300, run.Run.COINS_EARNED);
        Assert.True(run.Hud.DayCompletePanel.IsShowing);
    }

    [Fact]
    public void AJumpOverSeveralDaysEndsOneDayAFrameUntilTheCountCatchesUp()
    {
        using var run = new GameplayFixture();
        run.Controller.StartGame(LevelId.London, false);
        int coins = run.Run.CURRENT_COINS;
        run.Run.GAME_TIME = 95f; // three days past, at 30 s a day
        run.Frames(1);
        Assert.Equal(2, run.Run.DAY);
        run.Frames(1);
        Assert.Equal(3, run.Run.DAY);
        // One of these frames ends day 3; the other two prove that the count then stops, since 95
        // lies before the next boundary at 120.
        run.Frames(3);
        Assert.Equal(4, run.Run.DAY);
        Assert.Equal(coins + 100 + 200 + 300, run.Run.CURRENT_COINS);
    }

    [Fact]
    public void TheTimeScaleButtonsPauseAndFastForwardTheClockButNotTheEngine()
    {
        using var run = new GameplayFixture();
        run.StartAndSettle();
        var ui = run.Hud.TimeScaleUI;

        run.Click(ui.ffButton);
        Assert.Equal(2f, run.Run.GAME_TIME_SCALE);
        // Read after the click, because Click itself runs frames and they would count towards the
        // measured second.
        float before = run.Run.GAME_TIME;
        run.Seconds(1f);
        Assert.InRange(run.Run.GAME_TIME - before, 1.95f, 2.1f);

        run.Click(ui.pauseButton);
        before = run.Run.GAME_TIME;
        float engineBefore = Time.EngineTime;
        run.Seconds(1f);
        Assert.Equal(before, run.Run.GAME_TIME);
        Assert.True(Time.EngineTime > engineBefore + 0.9f);

        run.Click(ui.playButton);
        Assert.Equal(1f, run.Run.GAME_TIME_SCALE);
    }

    [Fact]
    public void TheTenthLossEndsTheRunWhateverTheDisplayedAllowance()
    {
        // The allowance of 3 only fills the right side of the HUD's "9/3"; the run goes on until
        // the tenth loss.
        var level = GameConfigLoader.Load().LevelData.LevelConfigs[(int)LevelId.London] with { PackagesToLoseForGameover = 3 };
        using var run = new GameplayFixture(WithLevel(level));
        run.StartAndSettle();
        int gameovers = 0;
        run.Controller.GameoverEvent.Subscribe(() => gameovers++);
        for (int i = 0; i < 9; i++) run.Controller.PackageLost();
        Assert.True(RuntimeData.isGameOn);
        Assert.Equal("9/3", run.Hud.LostText);

        run.Controller.PackageLost();
        run.Controller.PackageLost(); // one more after the end changes nothing
        Assert.False(RuntimeData.isGameOn);
        Assert.Equal(0f, run.Run.GAME_TIME_SCALE);
        Assert.Equal(10, run.Run.PACKAGES_LOST);
        Assert.Equal(1, gameovers);
        Assert.Equal(1, Stashy.StashyCloud.PlayerOverall.TOTAL_GAMES);
        Assert.False(run.Cam.IsInteractable);
    }

    [Fact]
    public void GameOverSavesTheHighScoreAndAnEarlierObjectiveEarnsNoSecondStar()
    {
        using var run = new GameplayFixture();
        run.StartAndSettle();
        var record = Stashy.StashyCloud.PlayerLevelDataBucket.PlayerLevelDataDict[LevelId.London];
        record.OBJECTIVE_ZERO = true;
        for (int i = 0; i < 3; i++) run.Controller.PackageReceived(DestinationPackageType.House1, 40);
        // Taken after the deliveries and before the losses, so a star granted by the game over
        // itself would show as a difference. The objective was already marked as reached in the
        // saved record.
        int stars = RuntimeData.starsEarned;
        for (int i = 0; i < 10; i++) run.Controller.PackageLost();

        // The high score counts packages, 3 here, while the coins add up to 3 × 40 = 120. The run
        // is only about three seconds old, so no day bonus mixes in.
        Assert.Equal(3, record.HIGHSCORE);
        Assert.True(record.OBJECTIVE_ZERO);
        Assert.Equal(stars, RuntimeData.starsEarned);
        Assert.Equal(120, run.Run.COINS_EARNED);
    }

    [Fact]
    public void RestartingFromThePauseRecordsNothingForTheAbandonedRun()
    {
        using var run = new GameplayFixture();
        run.StartAndSettle();
        int restarts = 0;
        run.Controller.RestartClickEvent.Subscribe(() => restarts++);
        // One delivery gives the run a score, so the high score of 0 at the end shows that leaving
        // it saved nothing.
        run.Controller.PackageReceived(DestinationPackageType.House1, 40);
        run.Hud.PauseOptionClick(PauseButtonType.Restart);
        run.Controller.ResetGameplay();

        Assert.Equal(1, restarts);
        Assert.False(RuntimeData.isGameOn);
        Assert.Equal(0, Stashy.StashyCloud.PlayerOverall.TOTAL_GAMES);
        Assert.Equal(0, Stashy.StashyCloud.PlayerLevelDataBucket.PlayerLevelDataDict[LevelId.London].HIGHSCORE);
    }
}
