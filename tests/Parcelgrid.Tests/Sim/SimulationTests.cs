using System.Numerics;
using Parcelgrid.Engine;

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

    /// <summary>
    /// Boxes show packages arriving at a station and pooled objects carry them along connections.
    /// Whether the pools had one waiting (in its old place in the frame order) or made one then
    /// must not change when a package counts or arrives, or the run would turn on pool history.
    /// </summary>
    [Fact]
    public void A_run_plays_the_same_whatever_number_of_boxes_waits_in_the_pools()
    {
        var plain = SimRun.Play(LevelId.London, Bots.Greedy, 1, 4f);
        bool added = false;
        var stocked = SimRun.Play(LevelId.London, Bots.Greedy, 1, 4f, sim =>
        {
            if (added || sim.Map is not { } map) return;
            map.AddIdleBoxes(40);
            added = true;
        });

        Assert.True(added);
        Assert.True(plain.Summary.Delivered > 50, plain.Summary.ToJson());
        Assert.Equal(plain.Summary.ToJson(withWallTime: false), stocked.Summary.ToJson(withWallTime: false));
        Assert.Equal(RunDayRecord.ToCsv(plain.Days), RunDayRecord.ToCsv(stocked.Days));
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

    [Fact]
    public void AfterTheGameOverTheRunSummaryOpensFromTheCardWithTheRunsDays()
    {
        RunSummaryPanel? panel = null;
        int shownDays = 0, frames = 0;
        (Vector2 Min, Vector2 Max) cardBox = default;
        (Vector2 Min, Vector2 Max)[] buttonBoxes = [];
        bool cardUp = false;
        var run = SimRun.Play(LevelId.VantorHQ, Bots.Random, 2, 30f, atEnd: (sim, loop) =>
        {
            var ending = new RunEnding(sim);
            for (; frames < 900 && ending.Panel is not { IsShowing: true }; frames++)
            {
                ending.Tick();
                sim.Hand.Tick();
                loop.Step(Simulation.FrameSeconds);
            }
            panel = ending.Panel;
            cardUp = sim.Controller.gameplayUI.gameoverPanel is { IsShowing: true };
            shownDays = panel?.chart.PointCount ?? 0;
            if (sim.Controller.gameplayUI.gameoverPanel is GameoverPanel card)
            {
                cardBox = Box(card.cardRt);
                buttonBoxes = [.. card.buttons.Select(b => Box(b.UiRect))];
            }
        });
        // The card's buttons stand clear of the card and of the window's edges (1280 x 720).
        var canvas = Canvas.CanvasSize;
        foreach (var b in buttonBoxes)
        {
            Assert.True(b.Min.X >= cardBox.Max.X + 40f || b.Max.Y <= cardBox.Min.Y - 40f, $"button {b} against card {cardBox}");
            Assert.True(b.Min.X >= 40f && b.Max.X <= canvas.X - 40f && b.Min.Y >= 0f && b.Max.Y <= canvas.Y, $"button {b} in {canvas}");
        }
        Assert.Equal(3, buttonBoxes.Length);
        Assert.True(run.Summary.GameOver, run.Summary.ToJson());
        // Opened by a tap on the card's button (the fallback would wait 600 frames), with the card beneath it.
        Assert.True(panel is { IsShowing: true } && cardUp && frames < 600, $"summary {panel?.IsShowing}, card {cardUp}, after {frames} frames");
        Assert.Equal(run.Days.Count, shownDays);
        Assert.Empty(run.Errors);
    }

    static (Vector2 Min, Vector2 Max) Box(RectTransform rt)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetCanvasCorners(c);
        return (Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3])), Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3])));
    }

    [Fact]
    public void TheGreedyBotsTrainTapsDoNotSelectTheStationInFrontOfTheTrain()
    {
        // In Berlin the line runs behind the first buildings: a tap on the train's centre there hit the
        // building instead, which the bot then closed and tapped again, round after round.
        int selections = 0, tapped = 0;
        bool wasSelected = false;
        var run = SimRun.Play(LevelId.Berlin, Bots.Greedy, 1, 8f, sim =>
        {
            bool selected = sim.Map!.HasCurrentStation;
            if (selected && !wasSelected) selections++;
            wasSelected = selected;
        }, atEnd: (sim, _) => tapped = ((BotPlayer)sim.Bot).UpgradesTried);

        // Every selection is a building being placed or a station tapped for an upgrade.
        Assert.True(selections <= run.Placed + run.Refused + tapped, $"{selections} selections for {run.Placed + run.Refused} placements and {tapped} stations tapped");
        Assert.Empty(run.Errors);
    }

    public static TheoryData<LevelId> Cities => [.. Enum.GetValues<LevelId>()];

    [Theory]
    [MemberData(nameof(Cities))]
    public void TheGreedyBotEarnsAStarInEveryCity(LevelId city)
    {
        // Played to its game over: the first objective is in reach of steady play everywhere.
        var run = SimRun.Play(city, Bots.Greedy, 4, 60f);
        Assert.True(run.Summary.ObjectivesMet >= 1, run.Summary.ToJson(withWallTime: false));
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void AFinishedRunIsLetGoOnceTheNextOneHasPlayed()
    {
        // Runs follow each other in one process (soak, balance table): each must leave nothing holding its scene.
        var first = PlayAndWatch(LevelId.London);
        SimRun.Play(LevelId.Paris, Bots.Greedy, 2, 3f);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(first.TryGetTarget(out _), "the first run's gameplay controller is still reachable");
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static WeakReference<GameplayController> PlayAndWatch(LevelId city)
    {
        WeakReference<GameplayController>? watched = null;
        SimRun.Play(city, Bots.Greedy, 1, 3f, atEnd: (sim, _) => watched = new(sim.Controller));
        return watched!;
    }
}
