using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>
/// Keeps the day-by-day record of the current run for the run summary and the simulator. It only
/// reads the run record, after every component has updated (so a day's bonus lands in the day it
/// pays for): a new run record starts a new history, each day change closes a day, and the end of
/// the run closes the day it ended on.
/// </summary>
public sealed class RunRecorder : Component
{
    // Room for an hour's run of half-minute days, so closing a day does not grow the list.
    readonly List<RunDayRecord> days = new(128);
    GameplayData? run;
    bool sawGameOn, ended;
    int recordedDay;
    int deliveredBefore, lostBefore, earnedBefore;

    /// <summary>The days recorded so far for the current (or last) run.</summary>
    public IReadOnlyList<RunDayRecord> Days => days;
    /// <summary>True once the run this history belongs to has ended.</summary>
    public bool HasEnded => ended;
    /// <summary>Raised with each day as it is recorded.</summary>
    public readonly GameEvent<RunDayRecord> DayRecordedEvent = new();

    protected override void LateUpdate() => Sample();

    /// <summary>Brings the history up to date with the run record; the component calls it every frame.</summary>
    public void Sample()
    {
        var data = RuntimeData.currentGameplayData;
        if (!ReferenceEquals(data, run)) Begin(data);
        if (data is null || ended) return;
        // One record per day, also when a long frame spans several.
        while (recordedDay < data.DAY - 1) Close(data, recordedDay + 1, complete: true);
        if (RuntimeData.isGameOn) sawGameOn = true;
        else if (sawGameOn)
        {
            Close(data, data.DAY, complete: false);
            ended = true;
        }
    }

    /// <summary>Closes the day in progress of a run that is stopped without a game over (a time limit).</summary>
    public void Finish()
    {
        Sample();
        if (run is null || ended) return;
        Close(run, run.DAY, complete: false);
        ended = true;
    }

    void Begin(GameplayData? data)
    {
        run = data;
        days.Clear();
        sawGameOn = ended = false;
        recordedDay = 0;
        deliveredBefore = lostBefore = earnedBefore = 0;
    }

    void Close(GameplayData data, int day, bool complete)
    {
        // A run stopped right on a day's boundary has no day in progress: nothing to record for it.
        if (!complete && days.Count > 0 && data.GAME_TIME <= days[^1].EndTime && data.PACKAGES_DELIVERED == deliveredBefore
            && data.PACKAGES_LOST == lostBefore && data.COINS_EARNED == earnedBefore)
        {
            recordedDay = day;
            return;
        }
        var record = new RunDayRecord(
            day,
            data.GAME_TIME,
            data.PACKAGES_DELIVERED - deliveredBefore,
            data.PACKAGES_LOST - lostBefore,
            data.COINS_EARNED - earnedBefore,
            data.PACKAGES_DELIVERED,
            data.PACKAGES_LOST,
            data.COINS_EARNED,
            data.CURRENT_COINS,
            data.CURRENT_DESTINATIONS + data.CURRENT_DC,
            data.TOTAL_STORAGE_UPGRADES + data.TOTAL_CONNECTION_UPGRADES,
            complete);
        deliveredBefore = data.PACKAGES_DELIVERED;
        lostBefore = data.PACKAGES_LOST;
        earnedBefore = data.COINS_EARNED;
        recordedDay = day;
        days.Add(record);
        DayRecordedEvent.Raise(record);
    }
}
