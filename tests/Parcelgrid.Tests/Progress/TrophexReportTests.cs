/*
 * Checks how scores and achievement progress travel between the saved records and the platform's
 * boards. The fixture begins signed out with no cloud copy loaded, so each test decides when
 * SignIn happens, and that first sign-in already runs an offline update. Tests therefore sign in
 * first and plant differences afterwards when they want to watch a single explicit
 * CheckOfflineUpdate. Reports and updates are answered later, so Settle comes before the results
 * are read.
 */
using System.Text.Json.Nodes;
using Parcelgrid.Engine;
using Parcelgrid.Platform;
using Quillkit.Stashy;
using Quillkit.Trophex;
using TrophexModule = Quillkit.Trophex.Trophex;

namespace Parcelgrid.Tests.Progress;

public sealed class TrophexReportTests : IDisposable
{
    /// <summary>
    /// Only the sign-in at start-up is made to fail; the fixture clears the failure afterwards, so
    /// SignIn below succeeds.
    /// </summary>
    readonly ProgressFixture progress = new(signedIn: false);

    public void Dispose() => progress.Dispose();

    void SignIn()
    {
        TrophexModule.AuthenticateUserInGame();
        progress.Save.Settle();
    }

    [Fact]
    public void Reports_while_signed_out_are_dropped_and_the_offline_update_sends_them_after_sign_in()
    {
        // The record is what the offline update reads later; the ReportScore call below is lost
        // because nobody is signed in.
        ProgressFixture.Level(LevelId.Paris).HIGHSCORE = 300;
        progress.GameOver(ProgressFixture.Run(day: 21, coins: 200000));
        TrophexModule.ReportScore(300, TrophexIds.LB_PARIS);
        progress.Save.Settle();
        Assert.Empty(progress.Services.Boards.Achievements(progress.Services.PlayerId));
        Assert.Empty(progress.Board(TrophexIds.LB_PARIS));
        Assert.DoesNotContain(progress.Log.Entries, e => e.Level >= LogLevel.Warning);

        // Signing in brings the cloud copy, whose load runs the offline update.
        SignIn();
        progress.Save.Settle();

        Assert.True(progress.OnPlatform(TrophexIds.ACH_RICHIE_RICH)!.Completed);
        // Day 21 means twenty finished days, and 20 of 31 is 64.516 percent.
        Assert.Equal(64.516, progress.OnPlatform(TrophexIds.ACH_LUNAR_CYCLE)!.PercentCompleted, 3);
        Assert.Equal(300, Assert.Single(progress.Board(TrophexIds.LB_PARIS)).Score);
        Assert.Null(progress.OnPlatform(TrophexIds.ACH_EBAY)); // no progress, nothing sent

        // Signed out later in the session and in again: the cloud copy is not loaded a second
        // time, and what was earned meanwhile still reaches the platform at the sign-in.
        TrophexModule.SignOutUser();
        progress.GameOver(ProgressFixture.Run(bridges: 11));
        // Still absent while signed out, so the completed state seen after SignIn can only have
        // come from that sign-in.
        Assert.Null(progress.OnPlatform(TrophexIds.ACH_BUILDER));
        SignIn();
        progress.Save.Settle();
        Assert.True(progress.OnPlatform(TrophexIds.ACH_BUILDER)!.Completed);
    }

    [Theory]
    [InlineData(500, 700, 700, 700)] // the platform knows better: the device takes it
    [InlineData(900, 700, 900, 900)] // the device knows better: the platform gets it
    [InlineData(700, 700, 700, 700)]
    public void The_offline_update_levels_high_scores_both_ways(int saved, long onPlatform, int savedAfter, long platformAfter)
    {
        SignIn();
        var psId = TrophexModule.Leaderboards[TrophexIds.LB_TOKYO]["ps_id"]!.GetValue<string>();
        // Written straight to the board, past Trophex, as if another device had posted it. With
        // 500 saved and 700 here the record rises to 700; with 900 saved the board rises to 900.
        progress.Services.Boards.AddScore(psId, new LeaderboardEntry(progress.Services.PlayerId, onPlatform, DateTime.UtcNow, 3));
        ProgressFixture.Level(LevelId.Tokyo).HIGHSCORE = saved;

        TrophexModule.CheckOfflineUpdate();
        progress.Save.Settle();

        Assert.Equal(savedAfter, ProgressFixture.Level(LevelId.Tokyo).HIGHSCORE);
        Assert.Equal(platformAfter, progress.Board(TrophexIds.LB_TOKYO)[0].Score);
    }

    [Fact]
    public void The_offline_update_takes_what_another_device_earned_and_saves_only_when_it_changed_something()
    {
        SignIn();
        var services = progress.Services;
        // Maps a game achievement id to the platform's id, which the boards are keyed by.
        string Ps(string id) => TrophexModule.Achievements[id]["ps_id"]!.GetValue<string>();
        // Builder and Amazon are ahead on the platform, Alibaba (70 against 50) and Greedy are
        // ahead in the records. One update must therefore move values in both directions, and in
        // each case the higher one wins.
        services.Boards.SetProgress(services.PlayerId, Ps(TrophexIds.ACH_BUILDER), 100, DateTime.UtcNow);
        services.Boards.SetProgress(services.PlayerId, Ps(TrophexIds.ACH_AMAZON), 30, DateTime.UtcNow);
        services.Boards.SetProgress(services.PlayerId, Ps(TrophexIds.ACH_ALIBABA), 50, DateTime.UtcNow);
        ProgressFixture.Record(TrophexIds.ACH_ALIBABA).PERCENTAGE = 70;
        ProgressFixture.Record(TrophexIds.ACH_GREEDY).IS_COMPLETED = true;
        ProgressFixture.Record(TrophexIds.ACH_GREEDY).PERCENTAGE = 100;
        // The stored text is compared before and after, which shows whether a save happened with
        // changed content.
        var before = progress.Save.Store.GetString(Stashy.cloudDataName);

        TrophexModule.CheckOfflineUpdate();
        progress.Save.Settle();

        Assert.True(ProgressFixture.Record(TrophexIds.ACH_BUILDER).IS_COMPLETED);
        Assert.Equal(100, ProgressFixture.Record(TrophexIds.ACH_BUILDER).PERCENTAGE);
        Assert.Equal(30, ProgressFixture.Record(TrophexIds.ACH_AMAZON).PERCENTAGE);
        Assert.Equal(70, progress.OnPlatform(TrophexIds.ACH_ALIBABA)!.PercentCompleted);
        Assert.True(progress.OnPlatform(TrophexIds.ACH_GREEDY)!.Completed);
        // Parsed back from the store, so the check covers what was written and not just the record
        // in memory.
        var saved = StashyRecords.ReadCloud(progress.Save.Store.GetString(Stashy.cloudDataName))!;
        Assert.NotEqual(before, progress.Save.Store.GetString(Stashy.cloudDataName));
        Assert.True(saved.PlayerAchievementDataBucket.PlayerAchievementDataDict[TrophexIds.ACH_BUILDER].IS_COMPLETED);

        // Level now: a second update changes nothing and saves nothing.
        var after = progress.Save.Store.GetString(Stashy.cloudDataName);
        TrophexModule.CheckOfflineUpdate();
        progress.Save.Settle();
        Assert.Equal(after, progress.Save.Store.GetString(Stashy.cloudDataName));
    }

    [Fact]
    public void A_failed_platform_load_leaves_the_records_unchanged()
    {
        SignIn();
        ProgressFixture.Level(LevelId.Cairo).HIGHSCORE = 50;
        ProgressFixture.Record(TrophexIds.ACH_EBAY).PERCENTAGE = 12;
        // Set after signing in, so the sign-in and its own update are unaffected and only the
        // explicit update meets the failure. The 50 and 12 must survive and not be overwritten
        // with zero or nothing.
        progress.Services.BoardsFailure = true;

        TrophexModule.CheckOfflineUpdate();
        progress.Save.Settle();

        Assert.Equal(50, ProgressFixture.Level(LevelId.Cairo).HIGHSCORE);
        Assert.Equal(12, ProgressFixture.Record(TrophexIds.ACH_EBAY).PERCENTAGE);
    }

    [Fact]
    public void Unknown_ids_are_logged_and_items_without_a_platform_id_never_reach_the_platform()
    {
        SignIn();
        TrophexModule.ReportScore(10, "NOWHERE");
        TrophexModule.ReportProgress(50, "NOTHING");
        Assert.True(progress.Log.Contains(LogLevel.Error, "Trophex - LB ID NOT PRESENT - NOWHERE"));
        Assert.True(progress.Log.Contains(LogLevel.Error, "Trophex - ACH ID NOT PRESENT - NOTHING"));

        // Both kinds of unusable platform id are covered: an empty string, and a number where a
        // string is expected. The game ids themselves are known here, unlike the two above, so the
        // lookup succeeds and the report must stop at the platform id.
        TrophexModule.SetCatalogues(
            new() { [TrophexIds.LB_PARIS] = new JsonObject { ["ps_id"] = "" } },
            new() { [TrophexIds.ACH_EBAY] = new JsonObject { ["ps_id"] = "" }, [TrophexIds.ACH_AMAZON] = new JsonObject { ["ps_id"] = 7 } });
        TrophexModule.ReportScore(10, TrophexIds.LB_PARIS);
        TrophexModule.ReportProgress(50, TrophexIds.ACH_EBAY);
        TrophexModule.ReportProgress(50, TrophexIds.ACH_AMAZON);
        progress.Save.Settle();
        // No board may exist at all, not even an empty one under a blank name.
        Assert.Empty(progress.Services.Boards.LeaderboardIds);
        Assert.Empty(progress.Services.Boards.Achievements(progress.Services.PlayerId));
    }

    [Fact]
    public void Screens_open_when_signed_in_and_ask_for_a_sign_in_otherwise()
    {
        var shown = new List<(GameServicesScreen, string?)>();
        progress.Services.ScreenRequested += (screen, id) => shown.Add((screen, id));
        var results = new List<bool>();
        TrophexModule.AuthenticationResultEvent.Subscribe(results.Add);

        TrophexModule.ShowAchievementUI();
        progress.Save.Settle();
        Assert.Empty(shown);
        // The request led to one successful sign-in but did not open the screen by itself; the
        // player has to ask again, as the calls below do.
        Assert.Equal([true], results);

        TrophexModule.ShowLeaderboardUI(TrophexIds.LB_LONDON);
        TrophexModule.ShowLeaderboardUI("NOT_A_CITY");
        TrophexModule.ShowLeaderboardUI();
        TrophexModule.ShowAchievementUI();
        var london = TrophexModule.Leaderboards[TrophexIds.LB_LONDON]["ps_id"]!.GetValue<string>();
        // An unknown city still opens the leaderboards, with null for the id, just as a call
        // without a city does.
        Assert.Equal([(GameServicesScreen.Leaderboards, london), (GameServicesScreen.Leaderboards, null), (GameServicesScreen.Leaderboards, null), (GameServicesScreen.Achievements, null)], shown);
    }
}
