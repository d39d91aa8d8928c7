using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>
/// Stand-in for the gameplay controller's clock while a map runs without it (the network demo,
/// tests, benchmarks): advances the run's game time by frame time × the run's time scale, ends
/// days, and keeps the run's count of centres as the map announces them.
/// </summary>
public sealed class DemoRunClock : Component
{
    protected override void Update()
    {
        var run = RuntimeData.currentGameplayData;
        if (run is null) return;
        run.GAME_TIME += Time.DeltaTime * run.GAME_TIME_SCALE;
        float day = RuntimeData.gameParameters.SecondsPerDay;
        if (day > 0f && run.GAME_TIME >= run.DAY * day) run.DAY++;
    }

    /// <summary>Counts centres into the run record as the map adds them, as the gameplay controller would.</summary>
    public static void TrackCentres(MapController map) => map.StationAddedEvent.Subscribe((station, _) =>
    {
        if (station is DistributionCentre && RuntimeData.currentGameplayData is { } run) run.CURRENT_DC++;
    });
}
