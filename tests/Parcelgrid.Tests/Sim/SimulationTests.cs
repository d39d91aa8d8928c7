namespace Parcelgrid.Tests.Sim;

public sealed class SimulationTests
{
    [Fact]
    public void TheSameCityBotAndSeedPlayTheSameRun_AndAnotherSeedAnother()
    {
        var first = SimRun.Play(LevelId.London, Bots.Greedy, 7, 4f);
        var again = SimRun.Play(LevelId.London, Bots.Greedy, 7, 4f);
        var other = SimRun.Play(LevelId.London, Bots.Greedy, 8, 4f);

        Assert.Equal(first.Summary.ToJson(withWallTime: false), again.Summary.ToJson(withWallTime: false));
        Assert.Equal(RunDayRecord.ToCsv(first.Days), RunDayRecord.ToCsv(again.Days));
        Assert.NotEqual(RunDayRecord.ToCsv(first.Days), RunDayRecord.ToCsv(other.Days));
        // Four game minutes are eight days; the last row is the day the run was stopped in.
        Assert.Equal(Enumerable.Range(1, first.Days.Count), first.Days.Select(d => d.Day));
        Assert.Empty(first.Errors);
    }

    [Fact]
    public void TheGreedyBotBuildsAndUpgradesThroughTheHud()
    {
        var run = SimRun.Play(LevelId.VantorHQ, Bots.Greedy, 3, 6f);
        var s = run.Summary;
        // Everything it owns was bought by dragging out of the building panel and confirming on the station's buttons.
        Assert.True(run.Placed >= 4, $"placed {run.Placed}, refused {run.Refused}");
        Assert.Equal(run.Placed, s.Stations);
        Assert.True(s.Upgrades == run.Upgrades && s.Upgrades > 0, $"upgrades {s.Upgrades}, bought {run.Upgrades}");
        Assert.True(s.Delivered > 50, s.ToJson());
        Assert.Empty(run.Errors);
    }
}
