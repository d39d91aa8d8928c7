/*
 * Pins down the stored form of the settings and progress records and the rules for reading them
 * back. Records are written to JSON and scrambled through the fixture, and StashyRecords reads
 * them from scrambled or plain text, giving null when the text is unusable. Further tests cover
 * how a run's counters are added to the overall totals and which setters raise events.
 * SampleProgress supplies the shared record, whose values differ enough to show a field that was
 * lost or swapped.
 */
using Parcelgrid.Engine;
using Quillkit.Stashy;

namespace Parcelgrid.Tests.Save;

public sealed class StashyRecordTests
{
    /// <summary>
    /// Doubles as the list of initial values: music, effects and vibrations start on, everything
    /// else off or zero. Changing a default, a key name or the key order breaks the comparison.
    /// </summary>
    const string FreshSettingsJson =
        """{"localData":{"music":true,"effects":true,"vibrations":true,"weather":false,"nightView":false,"gdprAccepted":false,"lastRatingPopupGame":0,"isRatingComplete":false}}""";

    [Fact]
    public void Settings_are_stored_as_compact_json_in_the_stated_key_order()
    {
        var stored = SaveFixture.Stored(new LocalData());
        Assert.Equal(FreshSettingsJson, SaveFixture.Json(stored));
        // The line above undoes the scrambling with the negative shift; this one applies the
        // positive shift to the expected JSON, so both directions are checked.
        Assert.Equal(Stashy.CaesarCipher(FreshSettingsJson, Stashy.cipherShiftValue), stored);
    }

    [Fact]
    public void Progress_is_stored_as_compact_json_in_the_stated_key_order()
    {
        // The level is stored by its number (London is 3) and the achievement by its text id. The
        // counters run from 1 to 8 in key order, so two swapped keys would show.
        Assert.Equal(
            """{"cloudData":{"playerLevelDataBucket":{"playerLevelData":[{"levelId":3,"highScore":120,"objectiveZero":true,"objectiveOne":false,"objectiveTwo":true}]}""" +
            ""","playerAchievementDataBucket":{"playerAchievementData":[{"achievementId":"EBAY","percentage":12.5,"isCompleted":true}]}""" +
            ""","playerOverall":{"totalGames":1,"totalPackagesDelivered":2,"totalDays":3,"totalCoinsEarned":4,"totalTrainCoinsEarned":5,"totalStationsAdded":6,"totalHubsAdded":7,"totalBridges":8}""" +
            ""","isTutorialCompleted":true}}""",
            SaveFixture.Json(SaveFixture.Stored(SampleProgress())));
    }

    [Fact]
    public void Every_record_round_trips_with_every_field()
    {
        // Each value is the opposite of, or different from, its initial one, so a field that was
        // not stored would come back as its default and fail.
        var settings = new LocalData
        {
            MUSIC = false, EFFECTS = false, VIBRATIONS = false, WEATHER = true, NIGHT_VIEW = true,
            GDPR_ACCEPTED = true, LAST_RATING_POPUP_GAME = 17, IS_RATING_COMPLETE = true,
        };
        var readSettings = StashyRecords.ReadLocal(SaveFixture.Stored(settings))!;
        Assert.Equal(
            (false, false, false, true, true, true, 17, true),
            (readSettings.MUSIC, readSettings.EFFECTS, readSettings.VIBRATIONS, readSettings.WEATHER, readSettings.NIGHT_VIEW,
             readSettings.GDPR_ACCEPTED, readSettings.LAST_RATING_POPUP_GAME, readSettings.IS_RATING_COMPLETE));

        var progress = SampleProgress();
        // Quotes, angle brackets and a non-ASCII letter force the id through JSON escaping, and a
        // third needs full double precision to come back equal.
        progress.PlayerAchievementDataBucket.AddNewAchievementContainer("ODD \"id\" <é>").PERCENTAGE = 1.0 / 3.0;
        var stored = SaveFixture.Stored(progress);
        var read = StashyRecords.ReadCloud(stored)!;
        // Equal text alone is not enough: a field the writer left out would be missing from both
        // texts. The field checks below cover that.
        Assert.Equal(stored, SaveFixture.Stored(read));

        var level = read.PlayerLevelDataBucket.PlayerLevelDataDict[LevelId.London];
        Assert.Equal((LevelId.London, 120, true, false, true), (level.LEVEL_ID, level.HIGHSCORE, level.OBJECTIVE_ZERO, level.OBJECTIVE_ONE, level.OBJECTIVE_TWO));
        var achievement = read.PlayerAchievementDataBucket.PlayerAchievementDataDict["EBAY"];
        Assert.Equal(("EBAY", 12.5, true), (achievement.AchievementId, achievement.PERCENTAGE, achievement.IS_COMPLETED));
        Assert.Equal(1.0 / 3.0, read.PlayerAchievementDataBucket.PlayerAchievementDataDict["ODD \"id\" <é>"].PERCENTAGE);
        var o = read.PlayerOverall;
        Assert.Equal((1, 2, 3, 4, 5, 6, 7, 8),
            (o.TOTAL_GAMES, o.TOTAL_PACKAGES_DELIVERED, o.TOTAL_DAYS, o.TOTAL_COINS_EARNED, o.TOTAL_TRAIN_COINS_EARNED, o.TOTAL_STATIONS_ADDED, o.TOTAL_HUBS_ADDED, o.TOTAL_BRIDGES));
        Assert.True(read.IsTutorialCompleted);
    }

    [Fact]
    public void Text_stored_without_scrambling_still_loads()
    {
        // Weather is switched to true because false is the initial value; a reader that fell back
        // to a fresh record would otherwise pass.
        var settings = StashyRecords.ReadLocal(FreshSettingsJson.Replace("\"weather\":false", "\"weather\":true"))!;
        Assert.True(settings.WEATHER);
        Assert.Equal(120, StashyRecords.ReadCloud(SaveFixture.Json(SaveFixture.Stored(SampleProgress())))!
            .PlayerLevelDataBucket.PlayerLevelDataDict[LevelId.London].HIGHSCORE);
    }

    [Fact]
    public void Absent_keys_and_null_parts_keep_their_initial_values()
    {
        var settings = StashyRecords.ReadLocal("""{"localData":{"weather":true}}""")!;
        Assert.Equal((true, true, true, true, false), (settings.MUSIC, settings.EFFECTS, settings.VIBRATIONS, settings.WEATHER, settings.NIGHT_VIEW));

        // Three kinds of gap are mixed here: a null list inside a bucket, whole parts that are
        // null, and an unknown key, which is skipped without making the record unreadable.
        var progress = StashyRecords.ReadCloud(
            """{"cloudData":{"playerLevelDataBucket":{"playerLevelData":null},"playerAchievementDataBucket":null,"playerOverall":null,"future":[1,2]}}""")!;
        Assert.Empty(progress.PlayerLevelDataBucket.PlayerLevelDataDict);
        Assert.Empty(progress.PlayerAchievementDataBucket.PlayerAchievementDataDict);
        Assert.Equal(0, progress.PlayerOverall.TOTAL_GAMES);
        Assert.False(progress.IsTutorialCompleted);
        // A bucket read from a null list has to stay usable, so a level is added to show that the
        // list was replaced by an empty one.
        progress.PlayerLevelDataBucket.AddNewLevelContainer(LevelId.Paris);
        Assert.Single(progress.PlayerLevelDataBucket.PlayerLevelData);
    }

    [Fact]
    public void A_city_or_achievement_listed_twice_keeps_its_first_record()
    {
        // Capturing starts before the read, because the warnings are logged while the record is
        // being read.
        using var log = Log.Capture();
        var progress = StashyRecords.ReadCloud(
            """{"cloudData":{"playerLevelDataBucket":{"playerLevelData":[{"levelId":1,"highScore":5},null,{"levelId":1,"highScore":9},{"levelId":2}]}""" +
            ""","playerAchievementDataBucket":{"playerAchievementData":[{"achievementId":"EBAY","percentage":10},{"achievementId":null},{"achievementId":"EBAY","percentage":90}]}}}""")!;

        // The null entry is dropped, the second Paris (score 9) loses to the first (score 5), and
        // New York stays although it has no score. The file's order is kept.
        Assert.Equal([LevelId.Paris, LevelId.NewYork], progress.PlayerLevelDataBucket.PlayerLevelData.Select(l => l.LEVEL_ID));
        Assert.Equal(5, progress.PlayerLevelDataBucket.PlayerLevelDataDict[LevelId.Paris].HIGHSCORE);
        // Of three achievement entries one remains: the null id is dropped, and the second EBAY
        // with 90 gives way to the first with 10.
        Assert.Equal(10, Assert.Single(progress.PlayerAchievementDataBucket.PlayerAchievementData).PERCENTAGE);
        Assert.True(log.Contains(LogLevel.Warning, "Stashy - duplicate level record dropped - Paris"));
        Assert.True(log.Contains(LogLevel.Warning, "Stashy - duplicate achievement record dropped - EBAY"));
    }

    /// <summary>
    /// The cases range from broken syntax, through valid JSON of the wrong shape, to a wrong value
    /// type, a number above the int maximum of 2147483647, and extra text after a complete object.
    /// One bad field rejects the whole record instead of leaving that field at its default.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("garbage")]
    [InlineData("{")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("{}")]
    [InlineData("""{"localData":null}""")]
    [InlineData("""{"localData":{"music":"yes"}}""")]
    [InlineData("""{"localData":{"lastRatingPopupGame":99999999999}}""")]
    [InlineData("""{"localData":{"music":true}} trailing""")]
    public void Unreadable_settings_give_no_record(string text)
    {
        Assert.Null(StashyRecords.ReadLocal(text));
        // The same text is tried scrambled as well, since the reader accepts both forms and must
        // refuse bad content in either.
        Assert.Null(StashyRecords.ReadLocal(Stashy.CaesarCipher(text, Stashy.cipherShiftValue)!));
    }

    [Fact]
    public void Adding_a_run_to_the_totals_counts_days_from_one_and_only_bought_hubs()
    {
        // Days count from one, so the runs add 3 - 1 = 2 and 1 - 1 = 0. Hubs leave out the
        // starting ones: 5 - 2 = 3 and 2 - 2 = 0. The other counters are plain sums, such as 900 +
        // 10 = 910 coins.
        var overall = new PlayerOverallData();
        overall.AddGameStats(new GameStats(PackagesDelivered: 40, Day: 3, CoinsEarned: 900, CurrentDestinations: 6,
            CurrentDC: 5, StartingDCs: 2, TrainCoinsEarned: 150, CurrentBridges: 1));
        overall.AddGameStats(new GameStats(1, 1, 10, 0, 2, 2, 0, 0));
        Assert.Equal((2, 41, 2, 910, 150, 6, 3, 1),
            (overall.TOTAL_GAMES, overall.TOTAL_PACKAGES_DELIVERED, overall.TOTAL_DAYS, overall.TOTAL_COINS_EARNED,
             overall.TOTAL_TRAIN_COINS_EARNED, overall.TOTAL_STATIONS_ADDED, overall.TOTAL_HUBS_ADDED, overall.TOTAL_BRIDGES));
    }

    [Fact]
    public void A_finished_run_adds_its_counters_less_the_citys_own_distribution_centres()
    {
        // The two DcLevelData entries are the city's own centres, so with CURRENT_DC at 5 the run
        // adds 5 - 2 = 3 hubs. Day 4 adds 3 days, and the single added destination counts as one
        // station.
        var level = new LevelConfig
        {
            DcLevelData = [new DcLevelData { StorageCapacity = 5 }, new DcLevelData { StorageCapacity = 5 }],
            DestinationPackageTypeData = [new DestinationPackageTypeData { DestinationPackageType = DestinationPackageType.Cafe }],
        };
        var run = new GameplayData(level)
        {
            DAY = 4, PACKAGES_DELIVERED = 30, COINS_EARNED = 700, CURRENT_DC = 5, TRAIN_COINS_EARNED = 100, CURRENT_BRIDGES = 2,
        };
        run.AddDestination(DestinationPackageType.Cafe);
        var overall = new PlayerOverallData();
        overall.AddGameStats(run);
        Assert.Equal((1, 30, 3, 700, 100, 1, 3, 2),
            (overall.TOTAL_GAMES, overall.TOTAL_PACKAGES_DELIVERED, overall.TOTAL_DAYS, overall.TOTAL_COINS_EARNED,
             overall.TOTAL_TRAIN_COINS_EARNED, overall.TOTAL_STATIONS_ADDED, overall.TOTAL_HUBS_ADDED, overall.TOTAL_BRIDGES));
    }

    [Fact]
    public void Setters_with_an_event_raise_it_on_every_set()
    {
        var settings = new LocalData();
        var level = new PlayerLevelData(LevelId.Tokyo);
        int raised = 0;
        void Count() => raised++;
        foreach (var e in new[] { settings.MusicValueChangeEvent, settings.EffectsValueChangeEvent, settings.VibrationValueChangeEvent,
                     settings.WeatherValueChangeEvent, settings.NightViewValueChangeEvent, level.HighScoreChangeEvent, level.ObjectivesChangeEvent })
            e.Subscribe(Count);

        // These assignments repeat the values already held, which shows that the events are raised
        // by the set itself and not by a change.
        settings.MUSIC = true; settings.EFFECTS = true; settings.VIBRATIONS = true; settings.WEATHER = false; settings.NIGHT_VIEW = false;
        level.HIGHSCORE = 0; level.OBJECTIVE_ZERO = false; level.OBJECTIVE_ONE = false; level.OBJECTIVE_TWO = false;
        settings.GDPR_ACCEPTED = true; settings.LAST_RATING_POPUP_GAME = 3; settings.IS_RATING_COMPLETE = true;
        // Five settings, one high score and three objectives make nine; the objectives share one
        // event. The three settings assigned last raise none of the subscribed events, or the
        // count would be higher.
        Assert.Equal(9, raised);
    }

    /// <summary>
    /// OBJECTIVE_ONE stays false between two true objectives, so mixed-up objectives would be
    /// noticed.
    /// </summary>
    static CloudData SampleProgress()
    {
        var progress = new CloudData { IsTutorialCompleted = true };
        var level = progress.PlayerLevelDataBucket.AddNewLevelContainer(LevelId.London);
        level.HIGHSCORE = 120;
        level.OBJECTIVE_ZERO = true;
        level.OBJECTIVE_TWO = true;
        var achievement = progress.PlayerAchievementDataBucket.AddNewAchievementContainer("EBAY");
        achievement.PERCENTAGE = 12.5;
        achievement.IS_COMPLETED = true;
        var o = progress.PlayerOverall;
        // The counters are set directly because AddGameStats subtracts from days and hubs and
        // would not give this plain 1 to 8 sequence.
        o.totalGames = 1; o.totalPackagesDelivered = 2; o.totalDays = 3; o.totalCoinsEarned = 4;
        o.totalTrainCoinsEarned = 5; o.totalStationsAdded = 6; o.totalHubsAdded = 7; o.totalBridges = 8;
        return progress;
    }
}
