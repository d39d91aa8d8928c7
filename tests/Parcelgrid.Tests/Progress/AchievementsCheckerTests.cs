/*
 * Checks how finished runs turn into achievement progress, both in the saved records and on the
 * platform. Each test shapes a run with ProgressFixture.Run, passes it to GameOver and then reads
 * the record back by id. Single-run rules look at one run against a threshold, while lifetime
 * rules add up days, stars and packages over several runs. The last test compares the rules with
 * the catalogue, so that an achievement cannot be added without one.
 */
using Parcelgrid.Engine;
using Quillkit.Stashy;
using Quillkit.Trophex;
using TrophexModule = Quillkit.Trophex.Trophex;

namespace Parcelgrid.Tests.Progress;

public sealed class AchievementsCheckerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each theory row starts with
    /// its own fixture and no progress from the row before.
    /// </summary>
    readonly ProgressFixture progress = new();

    public void Dispose() => progress.Dispose();

    // Single-run achievements need more than their threshold: at it nothing, one past it completes.
    public static TheoryData<string, Func<int, (GameplayData run, int storage, int beforeUpgrade)>, int> SingleRun => new()
    {
        { TrophexIds.ACH_THE_OFFICE, n => (ProgressFixture.Run(LevelId.VantorHQ, delivered: n), 20, 0), 10000 },
        { TrophexIds.ACH_CONSTANTINOPLE, n => (ProgressFixture.Run(LevelId.Instanbul, delivered: n), 20, 0), 15000 },
        { TrophexIds.ACH_RICHIE_RICH, n => (ProgressFixture.Run(coins: n), 20, 0), 100000 },
        { TrophexIds.ACH_HOARDER, n => (ProgressFixture.Run(), n, 0), 50 },
        { TrophexIds.ACH_GREEDY, n => (ProgressFixture.Run(), 20, n), 1000 },
        { TrophexIds.ACH_BUILDER, n => (ProgressFixture.Run(bridges: n), 20, 0), 10 },
    };

    /// <summary>
    /// Each row's function puts n into the one value its rule reads. The other inputs stay at 20
    /// storage and 0 before the upgrade, under the thresholds of 50 and 1000, so they cannot
    /// complete anything themselves.
    /// </summary>
    [Theory, MemberData(nameof(SingleRun))]
    public void A_single_run_achievement_needs_more_than_its_threshold(string id, Func<int, (GameplayData run, int storage, int beforeUpgrade)> runWith, int threshold)
    {
        var (atThreshold, storage, before) = runWith(threshold);
        progress.GameOver(atThreshold, storage, before);
        Assert.False(ProgressFixture.Record(id).IS_COMPLETED);
        // At the threshold the platform holds no entry at all, not even one with partial progress.
        Assert.Null(progress.OnPlatform(id));

        var (past, storage2, before2) = runWith(threshold + 1);
        progress.GameOver(past, storage2, before2);
        Assert.True(ProgressFixture.Record(id).IS_COMPLETED);
        Assert.Equal(100, ProgressFixture.Record(id).PERCENTAGE);
        Assert.True(progress.OnPlatform(id)!.Completed);
    }

    [Fact]
    public void A_city_achievement_counts_only_runs_in_its_own_city()
    {
        // 20000 packages is well past the 10000 that THE_OFFICE needs, so only the city can keep
        // that one from completing.
        progress.GameOver(ProgressFixture.Run(LevelId.Paris, delivered: 20000));
        Assert.True(ProgressFixture.Record(TrophexIds.ACH_CITY_OF_LIGHT).IS_COMPLETED);
        Assert.False(ProgressFixture.Record(TrophexIds.ACH_THE_OFFICE).IS_COMPLETED);
        Assert.False(ProgressFixture.Record(TrophexIds.ACH_BIG_APPLE).IS_COMPLETED);
    }

    [Fact]
    public void Lifetime_progress_grows_across_runs_and_a_restart_then_completes_and_stays_completed()
    {
        // A run that ends on day 11 counts as 10 full days, hence 10 / 31 of the lunar cycle.
        progress.GameOver(ProgressFixture.Run(day: 11));
        Assert.Equal(100.0 * 10 / 31, ProgressFixture.Record(TrophexIds.ACH_LUNAR_CYCLE).PERCENTAGE, 6);
        progress.GameOver(ProgressFixture.Run(day: 11));
        // 20 lifetime days: about 64.5 % of a lunar cycle and 5.5 % of a year, on the device and the platform.
        Assert.Equal(64.516, ProgressFixture.Record(TrophexIds.ACH_LUNAR_CYCLE).PERCENTAGE, 3);
        Assert.Equal(5.479, ProgressFixture.Record(TrophexIds.ACH_HAPPY_BIRTHDAY).PERCENTAGE, 3);
        Assert.Equal(64.516, progress.OnPlatform(TrophexIds.ACH_LUNAR_CYCLE)!.PercentCompleted, 3);

        // Acts out a restart. The save must settle before Reset drops the data in memory, and the
        // load started by Init must settle before the record is read, so the 64.516 below comes
        // from the saved copy.
        Stashy.SaveCloud();
        progress.Save.Settle();
        Stashy.Reset();
        Stashy.Init();
        progress.Save.Settle();
        Assert.Equal(64.516, ProgressFixture.Record(TrophexIds.ACH_LUNAR_CYCLE).PERCENTAGE, 3);

        // Day 12 adds 11 days to the earlier 20. The total of 31 just completes the lunar cycle
        // and is 31 / 182 of the solstice.
        progress.GameOver(ProgressFixture.Run(day: 12));
        Assert.True(ProgressFixture.Record(TrophexIds.ACH_LUNAR_CYCLE).IS_COMPLETED);
        Assert.Equal(100.0 * 31 / 182, ProgressFixture.Record(TrophexIds.ACH_SOLSTICE).PERCENTAGE, 6);

        // Completed lifetime achievements are reported as completed again after every later run:
        // a platform that lost them (a fresh account on the same device) gets them back.
        var fresh = new Parcelgrid.Platform.LocalGameServices();
        Parcelgrid.Platform.GameServices.Active = fresh;
        TrophexModule.AuthenticateUserInGame();
        progress.Save.Frames(3);
        // A run that ends on day 1 adds no full days, so the lunar cycle can reach the new
        // platform only by being reported again.
        progress.GameOver(ProgressFixture.Run(day: 1));
        progress.Save.Frames(3);
        Assert.True(ProgressFixture.Record(TrophexIds.ACH_LUNAR_CYCLE).IS_COMPLETED);
        // The platform knows achievements by the catalogue's ps_id, not by the id used for the
        // records.
        var psId = TrophexModule.Achievements[TrophexIds.ACH_LUNAR_CYCLE]["ps_id"]!.GetValue<string>();
        Assert.Contains(fresh.Boards.Achievements(fresh.PlayerId), a => a.Id == psId && a.Completed);
    }

    [Fact]
    public void Highway_star_completes_at_exactly_33_stars()
    {
        // Stars are added before GameOver because the check happens there. Unlike the single-run
        // rules, this one completes on its target: 32 of 33 is about 97%, and the next star
        // finishes it.
        RuntimeData.AddToStarsEarned(32);
        progress.GameOver(ProgressFixture.Run());
        Assert.False(ProgressFixture.Record(TrophexIds.ACH_HIGHWAY_STAR).IS_COMPLETED);
        Assert.Equal(100.0 * 32 / 33, ProgressFixture.Record(TrophexIds.ACH_HIGHWAY_STAR).PERCENTAGE, 6);

        RuntimeData.AddToStarsEarned(1);
        progress.GameOver(ProgressFixture.Run());
        Assert.True(ProgressFixture.Record(TrophexIds.ACH_HIGHWAY_STAR).IS_COMPLETED);
    }

    [Fact]
    public void A_completed_record_is_never_cleared_and_its_progress_never_goes_back()
    {
        var eBay = ProgressFixture.Record(TrophexIds.ACH_EBAY);
        eBay.IS_COMPLETED = true;
        eBay.PERCENTAGE = 100;
        var amazon = ProgressFixture.Record(TrophexIds.ACH_AMAZON);
        amazon.PERCENTAGE = 40; // raised by another device through the offline update

        // 500 packages alone are worth less than either preset value, for example 5% of eBay's
        // 10000, so writing the new figure straight over the old would show up below.
        progress.GameOver(ProgressFixture.Run(delivered: 500));

        Assert.True(eBay.IS_COMPLETED);
        Assert.Equal(100, eBay.PERCENTAGE);
        Assert.Equal(40, amazon.PERCENTAGE);
        // The untouched record does move, to 500 / 50000 = 1%, which proves the run was counted.
        Assert.Equal(1, ProgressFixture.Record(TrophexIds.ACH_ALIBABA).PERCENTAGE);
    }

    [Fact]
    public void Missing_records_are_logged_by_id_and_the_other_checks_go_on()
    {
        // Two records are taken out so the test can see that the checker gets past more than one
        // gap in the same game over.
        var records = Stashy.StashyCloud.PlayerAchievementDataBucket;
        records.PlayerAchievementDataDict.Remove(TrophexIds.ACH_THE_OFFICE);
        records.PlayerAchievementDataDict.Remove(TrophexIds.ACH_GREEDY);

        progress.GameOver(ProgressFixture.Run(delivered: 20000, coins: 200000));

        Assert.True(progress.Log.Contains(LogLevel.Error, "Achievement Checker - achievement id not present - THE_OFFICE"));
        Assert.True(progress.Log.Contains(LogLevel.Error, "Achievement Checker - achievement id not present - GREEDY"));
        Assert.True(ProgressFixture.Record(TrophexIds.ACH_RICHIE_RICH).IS_COMPLETED);
        Assert.True(ProgressFixture.Record(TrophexIds.ACH_EBAY).IS_COMPLETED);
    }

    [Fact]
    public void Every_catalogue_achievement_has_a_rule()
    {
        // Both lists are sorted and compared whole, so a missing rule, an unknown id and an id
        // ruled twice all fail. The four single-run ids without a city are listed by hand, and a
        // new one of that kind has to be added here.
        var ruled = AchievementsChecker.LevelThresholds.Keys
            .Concat(AchievementsChecker.LifetimeAchievements.Select(a => a.id))
            .Concat([TrophexIds.ACH_RICHIE_RICH, TrophexIds.ACH_HOARDER, TrophexIds.ACH_GREEDY, TrophexIds.ACH_BUILDER]);
        Assert.Equal(TrophexModule.Achievements.Keys.Order(), ruled.Order());
        // Each LevelId needs its own threshold, so a new city fails here until it gets one.
        Assert.Equal(Enum.GetValues<LevelId>().Select(RuntimeData.GetAchievementIdFromLevelId).Order(), AchievementsChecker.LevelThresholds.Keys.Order());
    }
}
