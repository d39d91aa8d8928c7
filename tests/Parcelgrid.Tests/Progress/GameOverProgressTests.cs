using System.Text.Json;
using Parcelgrid.Platform;
using Parcelgrid.Tests.Menus;
using Quillkit.Stashy;
using Quillkit.Trophex;
using TrophexModule = Quillkit.Trophex.Trophex;

namespace Parcelgrid.Tests.Progress;

// A real run from the carousel to its tenth lost package: the game over leaves its line in the
// run log, its score on the city's board and its progress on the achievements.
public sealed class GameOverProgressTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("parcelgrid-gameover-").FullName;
    readonly IAnalyticsSdk previous = AnalyticsSdks.Analytics;

    public void Dispose()
    {
        AnalyticsSdks.Analytics = previous;
        Directory.Delete(folder, recursive: true);
    }

    // A returning player, who has given consent (the menu asks for it before the first run).
    FlowFixture PlayToGameOver()
    {
        var log = Path.Combine(folder, RunLogAnalytics.FileName);
        AnalyticsSdks.Analytics = new RunLogAnalytics(log, () => Stashy.StashyLocal.GDPR_ACCEPTED);
        var f = new FlowFixture(FlowFixture.ReturningPlayer(), realRun: true);
        f.ToCarousel();
        f.StartFirstCity();
        var run = RuntimeData.currentGameplayData!;
        run.PACKAGES_DELIVERED = 260;
        run.DAY = 4;
        for (int i = 0; i < 10; i++) f.RealRun!.PackageLost();
        f.Settle();
        return f;
    }

    [Fact]
    public void The_game_over_writes_its_event_posts_its_score_with_the_days_and_moves_the_achievements()
    {
        using var f = PlayToGameOver();

        var line = Assert.Single(File.ReadAllLines(Path.Combine(folder, RunLogAnalytics.FileName)));
        using var json = JsonDocument.Parse(line);
        var p = json.RootElement.GetProperty("params");
        Assert.Equal("game_over", json.RootElement.GetProperty("event").GetString());
        Assert.Equal("VantorHQ", p.GetProperty("level").GetString());
        Assert.Equal(260, p.GetProperty("score").GetInt32());
        Assert.True(p.GetProperty("time").GetDouble() > 0);

        var board = TrophexModule.Leaderboards[TrophexIds.LB_VANTOR_HQ]["ps_id"]!.GetValue<string>();
        var best = Assert.Single(f.Services.Boards.Scores(board));
        Assert.Equal((260L, 4), (best.Score, best.DaysSurvived));
        var eBay = Stashy.StashyCloud.PlayerAchievementDataBucket.PlayerAchievementDataDict[TrophexIds.ACH_EBAY];
        Assert.Equal(2.6, eBay.PERCENTAGE, 6);
        var ebayOnPlatform = TrophexModule.Achievements[TrophexIds.ACH_EBAY]["ps_id"]!.GetValue<string>();
        Assert.Contains(f.Services.Boards.Achievements(f.Services.PlayerId), a => a.Id == ebayOnPlatform && Math.Abs(a.PercentCompleted - 2.6) < 1e-6);
    }
}
