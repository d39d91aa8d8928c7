/*
 * Tests the file-backed store behind the local leaderboards and achievements: ranking, recovery
 * from damaged files, failed writes and grouped writes. Most tests act out a restart by opening a
 * second LocalServicesStore on the same folder, which can know only what the first one wrote. The
 * last test goes through LocalGameServices instead, where reports are answered over engine frames.
 * Each test has its own temporary folder, deleted in Dispose.
 */
using Parcelgrid.Engine;
using Parcelgrid.Platform;

namespace Parcelgrid.Tests.Progress;

public sealed class LocalServicesStoreTests : IDisposable
{
    /// <summary>
    /// A fixed moment keeps the stored dates and the order of ties independent of the clock.
    /// </summary>
    static readonly DateTime t0 = new(2026, 12, 1, 0, 0, 0, DateTimeKind.Utc);
    readonly string folder = Directory.CreateTempSubdirectory("parcelgrid-boards-").FullName;
    readonly LogCapture log = Log.Capture();

    public void Dispose()
    {
        log.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    string Boards => Path.Combine(folder, LocalServicesStore.LeaderboardsFileName);
    string Achievements => Path.Combine(folder, LocalServicesStore.AchievementsFileName);

    [Fact]
    public void A_board_ranks_each_players_best_runs_and_survives_a_restart()
    {
        var store = new LocalServicesStore(folder);
        // Scores run from 0 to 130 and the board keeps ten, so 40 is the lowest left. A 5 is
        // therefore refused, while the second 130 gets in and pushes the 40 out, leaving 50 as the
        // last.
        for (int i = 0; i < 14; i++) store.AddScore("B", new LeaderboardEntry("me", i * 10, t0.AddDays(i), i));
        Assert.False(store.AddScore("B", new LeaderboardEntry("me", 5, t0, 1)));
        Assert.True(store.AddScore("B", new LeaderboardEntry("me", 130, t0.AddDays(30), 2))); // ties rank after the earlier run
        store.SetProgress("me", "A1", 40, t0);
        store.SetProgress("me", "A1", 20, t0);     // never goes down
        store.SetProgress("me", "A2", 100, t0.AddHours(5));
        store.SetProgress("me", "A2", 50, t0);

        var again = new LocalServicesStore(folder);
        var scores = again.Scores("B");
        Assert.Equal(LocalServicesStore.ScoresKept, scores.Count);
        Assert.Equal([130, 130, 120, 110, 100, 90, 80, 70, 60, 50], scores.Select(s => s.Score));
        Assert.Equal(13, scores[0].DaysSurvived);
        Assert.Equal(2, scores[1].DaysSurvived);
        var achievements = again.Achievements("me").ToDictionary(a => a.Id);
        // Unfinished progress carries no date. A2 keeps the date on which it reached 100, although
        // a lower report with another date came later.
        Assert.Equal(new PlatformAchievement("A1", false, 40, null), achievements["A1"]);
        Assert.Equal(new PlatformAchievement("A2", true, 100, t0.AddHours(5)), achievements["A2"]);
    }

    [Theory]
    [InlineData("{\"leaderboards\":{\"B\":[{\"user\":\"me\",\"score\":")] // cut off
    [InlineData("null")]
    [InlineData("\u0000\u0001garbage")]
    public void An_unreadable_file_is_kept_aside_and_the_previous_copy_restored(string damage)
    {
        var store = new LocalServicesStore(folder);
        // Two writes are needed: the second one turns the file holding only the 10 into the
        // backup. Damaging the main file then loses the 20, and the 10 can be restored.
        store.AddScore("B", new LeaderboardEntry("me", 10, t0, 1));
        store.AddScore("B", new LeaderboardEntry("me", 20, t0, 2));
        File.WriteAllText(Boards, damage);

        var again = new LocalServicesStore(folder);

        Assert.Equal([10], again.Scores("B").Select(s => s.Score)); // the copy before the last write
        var aside = Assert.Single(Directory.GetFiles(folder, "*" + FilePreferenceStore.AsideSuffix + "*"));
        Assert.Equal(damage, File.ReadAllText(aside));
        // Written back: the next start finds a good file and keeps nothing aside again.
        _ = new LocalServicesStore(folder);
        Assert.Single(Directory.GetFiles(folder, "*" + FilePreferenceStore.AsideSuffix + "*"));
    }

    [Fact]
    public void With_both_copies_unreadable_the_board_starts_empty_and_works()
    {
        File.WriteAllText(Achievements, "{");
        // The backup is damaged as well, so there is nothing to restore and the store has to start
        // empty.
        File.WriteAllText(Achievements + FilePreferenceStore.BackupSuffix, "}");
        var store = new LocalServicesStore(folder);
        Assert.Empty(store.Achievements("me"));
        store.SetProgress("me", "A", 10, t0);
        Assert.Single(new LocalServicesStore(folder).Achievements("me"));
    }

    [Fact]
    public void A_store_that_cannot_be_written_is_logged_once_and_the_values_stay_in_memory()
    {
        var inner = Path.Combine(folder, "services");
        // The constructor creates the folder. The plain Delete below relies on that, and on
        // nothing having been written into it yet.
        var store = new LocalServicesStore(inner);
        // A file where the folder was: every write fails, as on a full or read-only disk.
        Directory.Delete(inner);
        File.WriteAllText(inner, "");
        // Each of the four adds fails to reach the disk, yet all four scores stay readable and
        // only one message is logged.
        for (int i = 0; i < 4; i++) store.AddScore("B", new LeaderboardEntry("me", i, t0, 0));

        Assert.Equal(4, store.Scores("B").Count);
        Assert.Single(log.Entries, e => e.Message.StartsWith("Game services - could not write leaderboards.json", StringComparison.Ordinal));
    }

    [Fact]
    public void The_stand_in_writes_a_burst_of_reports_once_it_has_answered_them()
    {
        using var engine = new Parcelgrid.Tests.Engine.EngineFixture();
        var services = new LocalGameServices(null, folder);
        // Signing in comes first and gets two frames to finish before any report is sent.
        services.Authenticate(SignInInteractivity.CanPromptOnce, _ => { });
        engine.Frames(2);
        int answered = 0;
        for (int i = 1; i <= 5; i++) services.ReportScore(i * 10, "B", i, ok => answered += ok ? 1 : 0);
        services.ReportProgress("A", 40, _ => { });
        Assert.False(File.Exists(Boards)); // nothing written before the answers
        // The loop stops after five frames, so a call that is never answered fails the assertions
        // below instead of hanging the test.
        for (int i = 0; i < 5 && services.PendingCalls > 0; i++) engine.Frames(1);

        Assert.Equal(5, answered);
        var again = new LocalServicesStore(folder);
        Assert.Equal([50, 40, 30, 20, 10], again.Scores("B").Select(s => s.Score));
        Assert.Equal(40, Assert.Single(again.Achievements(services.PlayerId)).PercentCompleted);
        // One write per file for the whole burst: the file it replaced was never there.
        Assert.False(File.Exists(Boards + FilePreferenceStore.BackupSuffix));
    }
}
