/*
 * Checks that RunRecorder turns the live counters in RuntimeData into one record per day. The
 * tests play the gameplay controller's part: Play changes the counters, then engine.Frames lets
 * the recorder see them, so changes made between two frames are seen together. A run is closed
 * either by switching the game off and stepping a frame or by calling Finish. RuntimeData is
 * static and shared, so each test starts a run in the constructor and resets it in Dispose.
 */
using Parcelgrid.Engine;
using Parcelgrid.Tests.Engine;
using Parcelgrid.Tests.Flow;

namespace Parcelgrid.Tests.Sim;

public sealed class RunRecorderTests : IDisposable
{
    readonly EngineFixture engine = new();
    readonly RunRecorder recorder;

    public RunRecorderTests()
    {
        FlowTestData.StartRun(new MapData(), FlowTestData.Level(DestinationPackageType.House1, DestinationPackageType.Cafe));
        RuntimeData.SetIsGameOn(true);
        recorder = new GameObject("Recorder").AddComponent<RunRecorder>();
    }

    public void Dispose()
    {
        RuntimeData.Reset();
        engine.Dispose();
    }

    /// <summary>
    /// Looked up at each use, so the helpers act on whatever run RuntimeData holds after a reset.
    /// </summary>
    static GameplayData Run => RuntimeData.currentGameplayData!;

    // What the gameplay controller does in one frame: the pay of some deliveries, losses, and a day's end with its bonus.
    static void Play(int delivered, int lost, int pay, bool endDay = false)
    {
        // Each call adds ten seconds, so two calls put the end of day 1 at 20.000 in the CSV
        // below.
        Run.GAME_TIME += 10;
        Run.PACKAGES_DELIVERED += delivered;
        Run.CURRENT_COINS += delivered * pay;
        Run.COINS_EARNED += delivered * pay;
        Run.PACKAGES_LOST += lost;
        if (!endDay) return;
        Run.DAY += 1;
        // DAY has already moved on, so this is 100 times the day just finished: ending day 1 makes
        // DAY 2 and pays 100.
        int bonus = Run.DAY * 100 - 100;
        Run.CURRENT_COINS += bonus;
        Run.COINS_EARNED += bonus;
    }

    [Fact]
    public void EachDayHoldsItsOwnCountsAndTheBonusItEarned()
    {
        Play(3, 0, 20);
        engine.Frames(1);
        Play(2, 1, 20, endDay: true); // day 1 ends: 5 delivered, 100 pay, 100 bonus
        engine.Frames(1);
        Play(4, 0, 30, endDay: true); // day 2 ends: 4 delivered, 120 pay, 200 bonus
        engine.Frames(1);
        Run.PACKAGES_LOST += 9;
        RuntimeData.SetIsGameOn(false); // the tenth loss on day 3
        engine.Frames(2);

        var days = recorder.Days;
        Assert.Equal([1, 2, 3], days.Select(d => d.Day));
        Assert.Equal([5, 4, 0], days.Select(d => d.Delivered));
        Assert.Equal([1, 0, 9], days.Select(d => d.Lost));
        // Day 1 is 5 × 20 + 100 and day 2 is 4 × 30 + 200; the bonus counts for the day that
        // ended, though it is paid after DAY advances.
        Assert.Equal([200, 320, 0], days.Select(d => d.CoinsEarned));
        Assert.Equal([true, true, false], days.Select(d => d.Complete));
        Assert.Equal((9, 10, 520), (days[2].TotalDelivered, days[2].TotalLost, days[2].TotalCoinsEarned));
        Assert.True(recorder.HasEnded);
        Assert.Equal(
            "day,end_time,delivered,lost,coins_earned,total_delivered,total_lost,total_coins_earned,coins,stations,upgrades,complete\n" +
            "1,20.000,5,1,200,5,1,200,200,0,0,1\n2,30.000,4,0,320,9,1,520,520,0,0,1\n3,30.000,0,9,0,9,10,520,520,0,0,0\n",
            RunDayRecord.ToCsv(days));
    }

    [Fact]
    public void AFrameSpanningSeveralDaysStillGivesOneRecordEach_AndANewRunStartsAfresh()
    {
        Play(6, 0, 10);
        // Two day ends fall between frames, so the first day takes all six deliveries and the
        // second gets an empty record.
        Run.DAY += 2;
        engine.Frames(1);
        Assert.Equal([(1, 6), (2, 0)], recorder.Days.Select(d => (d.Day, d.Delivered)));

        // The game stays on here, so the recorder has to notice the new run from the data alone
        // and drop the old days.
        RuntimeData.ResetGameplayData(Run.CURRENT_LEVEL_CONFIG);
        engine.Frames(1);
        Assert.Empty(recorder.Days);
        Assert.False(recorder.HasEnded);
    }

    [Fact]
    public void ARunThatNeverStartedRecordsNothingWhenItIsOff()
    {
        RuntimeData.SetIsGameOn(false);
        RuntimeData.ResetGameplayData(Run.CURRENT_LEVEL_CONFIG);
        engine.Frames(3);
        Assert.Empty(recorder.Days);
    }

    [Fact]
    public void ARunStoppedRightOnADaysEndAddsNoEmptyDay_WhileOneStoppedLaterKeepsItsPart()
    {
        Play(3, 0, 20, endDay: true);
        engine.Frames(1);
        recorder.Finish(); // a time limit reached on the frame day 1 ended
        Assert.Equal([(1, true)], recorder.Days.Select(d => (d.Day, d.Complete)));

        RuntimeData.ResetGameplayData(Run.CURRENT_LEVEL_CONFIG);
        RuntimeData.SetIsGameOn(true);
        // This frame lets the recorder take up the new run before its counters move.
        engine.Frames(1);
        Play(3, 0, 20, endDay: true);
        engine.Frames(1);
        Play(1, 0, 20);
        recorder.Finish();
        Assert.Equal([(1, 3, true), (2, 1, false)], recorder.Days.Select(d => (d.Day, d.Delivered, d.Complete)));
    }
}
