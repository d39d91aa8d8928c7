/*
 * Exercises the static RuntimeData: stars, leaderboard and achievement ids, saved scores,
 * objective texts, the one-time Init and the start of a fresh run. Its state outlives a single
 * test, so the constructor and Dispose both call Reset around each one. Log output is captured for
 * the same span, which lets the score tests assert on exact messages. FakeScores takes the place
 * of the saved records, and SetLevelHighScores hands it to RuntimeData before any score is read or
 * written.
 */
using Parcelgrid.Engine;
using Quillkit.Lexicat;

namespace Parcelgrid.Tests.Flow;

public sealed class RuntimeDataTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the capture is already active when
    /// the constructor calls Reset.
    /// </summary>
    readonly LogCapture log = Log.Capture();

    public RuntimeDataTests() => RuntimeData.Reset();

    /// <summary>
    /// Runs after each test, since xUnit makes a new instance per test case. The capture ends
    /// first, then the static state is cleared for whichever test comes next.
    /// </summary>
    public void Dispose()
    {
        log.Dispose();
        RuntimeData.Reset();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void StarsOnlyGrowAndRaiseOnlyWhenTheyDo(int nothing)
    {
        // Zero and negative amounts must leave both the total and the raise count at 0. After that
        // 2 + 1 gives 3 stars from two raises: one per successful call, not one per star.
        int raised = 0;
        RuntimeData.StarsEarnedChangeEvent.Subscribe(() => raised++);

        RuntimeData.AddToStarsEarned(nothing);
        Assert.Equal((0, 0), (RuntimeData.starsEarned, raised));

        RuntimeData.AddToStarsEarned(2);
        RuntimeData.AddToStarsEarned(1);
        Assert.Equal((3, 2), (RuntimeData.starsEarned, raised));
    }

    // Each city's ids are ones the game-services catalogue registers, no two cities share one,
    // and the leaderboard id leads back to its city.
    [Fact]
    public void EveryCityHasItsOwnRegisteredLeaderboardAndAchievement()
    {
        var levels = Enum.GetValues<LevelId>();
        var leaderboards = levels.Select(RuntimeData.GetLeaderboardIdFromLevelId).ToList();
        var achievements = levels.Select(RuntimeData.GetAchievementIdFromLevelId).ToList();

        Assert.Equal(levels.Length, leaderboards.Distinct().Count());
        Assert.Equal(levels.Length, achievements.Distinct().Count());
        Assert.All(leaderboards, id => Assert.Contains(id, Quillkit.Trophex.TrophexIds.AllLeaderboards));
        Assert.All(achievements, id => Assert.Contains(id, Quillkit.Trophex.TrophexIds.AllAchievements));
        Assert.All(levels, level => Assert.Equal(level, RuntimeData.GetLevelIdFromLeaderboardId(RuntimeData.GetLeaderboardIdFromLevelId(level))));
    }

    [Fact]
    public void UnknownIdentifiersFailWithTheirExactMessages()
    {
        // 11 and -1 lie outside the named cities, so the message ends in the bare number. The
        // comparison is exact, so the exception must be built without a parameter name, which .NET
        // would append to Message.
        var level = Assert.Throws<ArgumentOutOfRangeException>(() => RuntimeData.GetLeaderboardIdFromLevelId((LevelId)11));
        Assert.Equal("RuntimeData - LevelId Not present!!! - 11", level.Message);
        var achievement = Assert.Throws<ArgumentOutOfRangeException>(() => RuntimeData.GetAchievementIdFromLevelId((LevelId)(-1)));
        Assert.Equal("RuntimeData - LevelId Not present!!! - -1", achievement.Message);
        var board = Assert.Throws<ArgumentOutOfRangeException>(() => RuntimeData.GetLevelIdFromLeaderboardId("paris"));
        Assert.Equal("RuntimeData - LeaderboardId Not present!!! - paris", board.Message);
    }

    /// <summary>
    /// Keeps records in memory and, like the interface's Try methods suggest, reports a missing
    /// level by returning false. A write succeeds only for a level that already has a record, and
    /// sets counts successful writes alone.
    /// </summary>
    sealed class FakeScores : ILevelHighScores
    {
        public readonly Dictionary<LevelId, int> records = [];
        public int sets;
        /// <summary>
        /// A missing level yields false and a highScore of 0, so the -1 expected by the tests has
        /// to come from RuntimeData.
        /// </summary>
        public bool TryGetHighScore(LevelId levelId, out int highScore) => records.TryGetValue(levelId, out highScore);
        public bool TrySetHighScore(LevelId levelId, int highScore)
        {
            if (!records.ContainsKey(levelId)) return false;
            records[levelId] = highScore;
            sets++;
            return true;
        }
    }

    [Fact]
    public void ScoreFunctionsReadAndWriteTheSavedRecordOfTheLevel()
    {
        var scores = new FakeScores();
        scores.records[LevelId.Tokyo] = 500;
        RuntimeData.SetLevelHighScores(scores);

        Assert.Equal(500, RuntimeData.GetPlayerScoreFromLeaderboardId("TOKYO"));
        Assert.Equal(-1, RuntimeData.GetPlayerScoreFromLeaderboardId("CAIRO")); // no record
        RuntimeData.SetPlayerScoreValue("TOKYO", 700);
        RuntimeData.SetPlayerScoreValue("CAIRO", 900);

        // The write of 900 for CAIRO is refused because that level has no record, so only Tokyo
        // changes, from 500 to 700, with one counted write. The empty log shows that a missing
        // record is an ordinary case, unlike an unknown id.
        Assert.Equal(new Dictionary<LevelId, int> { [LevelId.Tokyo] = 700 }, scores.records);
        Assert.Equal(1, scores.sets);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void ScoreFunctionsLogAnUnknownLeaderboardAndAnswerMinusOne()
    {
        var scores = new FakeScores();
        RuntimeData.SetLevelHighScores(scores);

        // Ids are matched by case: TOKYO is accepted in the test above, while Tokyo is unknown.
        // Here the lookup's exception is turned into a log entry holding its message, and the
        // caller gets -1 instead of a throw.
        Assert.Equal(-1, RuntimeData.GetPlayerScoreFromLeaderboardId("Tokyo"));
        RuntimeData.SetPlayerScoreValue("ATLANTIS", 5);

        Assert.Equal(
            ["Runtime data - level id not present for leaderboardid - RuntimeData - LeaderboardId Not present!!! - Tokyo",
             "Runtime data - level id not present for leaderboardid - RuntimeData - LeaderboardId Not present!!! - ATLANTIS"],
            log.Messages);
        Assert.Equal(0, scores.sets);
    }

    [Fact]
    public void ObjectiveTextsReplaceEveryPlaceholder()
    {
        // Only the days objective is configured, so asking for the hubs text below must throw. The
        // template holds {n} twice, which would expose a replacement that stops at the first
        // match.
        var objectives = new ObjectivesData { Objectives = [new Objective { ObjetiveType = ObjetiveType.NUMBER_OF_DAYS_OBJ, LexicatKey = LexicatKeys.NUMBER_OF_DAYS_OBJ }] };
        RuntimeData.Init(new GameParameters(), new MapData(), new LevelData(), objectives);
        RuntimeData.SetTextSource(key => key == LexicatKeys.NUMBER_OF_DAYS_OBJ ? "Survive {n} days ({n})" : "???");

        Assert.Equal("Survive 12 days (12)", RuntimeData.GetObjectivesString(ObjetiveType.NUMBER_OF_DAYS_OBJ, 12));
        Assert.Throws<KeyNotFoundException>(() => RuntimeData.GetObjectivesString(ObjetiveType.NUMBER_OF_HUBS_OBJ, 1));
    }

    [Fact]
    public void ObjectiveTextsComeFromTheCurrentLanguageByDefault()
    {
        using var lexicat = new Localisation.LexicatFixture();
        // The table is written before Lexicat.Init, and no SetTextSource call follows, so the text
        // must travel through the default source: objective kind to key, key to the English entry,
        // then 4 in place of {n}.
        lexicat.WriteTable("en", "en", "", (LexicatKeys.NUMBER_OF_HUBS_OBJ, "Build {n} hubs"));
        Lexicat.Init();
        var objectives = new ObjectivesData { Objectives = [new Objective { ObjetiveType = ObjetiveType.NUMBER_OF_HUBS_OBJ, LexicatKey = LexicatKeys.NUMBER_OF_HUBS_OBJ }] };
        RuntimeData.Init(new GameParameters(), new MapData(), new LevelData(), objectives);

        Assert.Equal("Build 4 hubs", RuntimeData.GetObjectivesString(ObjetiveType.NUMBER_OF_HUBS_OBJ, 4));
    }

    [Fact]
    public void InitWithARepeatedKindChangesNothing()
    {
        // Cafe appears twice. The second entry, at index 1, is the one at fault, which is why the
        // expected field path contains [1].
        var broken = FlowTestData.MapWithMultipliers((DestinationPackageType.Cafe, 1f), (DestinationPackageType.Cafe, 2f));
        var parameters = new GameParameters { SecondsPerDay = 5 };

        var error = Assert.Throws<ConfigurationException>(() => RuntimeData.Init(parameters, broken, new LevelData(), new ObjectivesData()));

        Assert.Equal("$.destinationPackageConfigs[1].destinationPackageType", error.Field);
        // Still 30, not the 5 passed in, and the map's lookup is empty although its first entry
        // was valid: Init has to check everything before it stores or fills anything.
        Assert.Equal(30f, RuntimeData.gameParameters.SecondsPerDay);
        Assert.Empty(broken.DestinationPackageData);

        // A later, sound Init still goes through; after it, further calls are ignored.
        RuntimeData.Init(parameters, new MapData(), new LevelData(), new ObjectivesData());
        RuntimeData.Init(new GameParameters(), new MapData(), new LevelData(), new ObjectivesData());
        Assert.Equal(5f, RuntimeData.gameParameters.SecondsPerDay);
    }

    [Fact]
    public void ResetGameplayDataStartsAFreshRunOfTheLevel()
    {
        var level = FlowTestData.Level(DestinationPackageType.Garage);
        RuntimeData.ResetGameplayData(level);
        var first = RuntimeData.currentGameplayData!;
        first.CURRENT_COINS = 900;

        // The same level object is passed again, so the only differences can come from the new
        // run: another instance, with the 900 coins gone.
        RuntimeData.ResetGameplayData(level);

        Assert.NotSame(first, RuntimeData.currentGameplayData);
        Assert.Same(level, RuntimeData.currentGameplayData!.CURRENT_LEVEL_CONFIG);
        Assert.Equal(0, RuntimeData.currentGameplayData.CURRENT_COINS);
    }
}
