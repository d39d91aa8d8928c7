using System.Numerics;
using Parcelgrid.Engine;

namespace Parcelgrid;

// Packages on their way: launching them on connections, handing them over at the far end,
// deliveries and losses as events, the slow-down after losses and the music's fill shares.
public sealed partial class MapController
{
    // Counters of every package the map made and where each went. Made = delivered + lost +
    // cancelled + discarded + stored (counted or still appearing) + moving, at any moment.
    int packagesMade, packagesDelivered, packagesLost, packagesCancelled, packagesDiscarded;

    public int PackagesMade => packagesMade;
    public int PackagesDelivered => packagesDelivered;
    public int PackagesLost => packagesLost;
    /// <summary>Packages dropped because their connection went away under them.</summary>
    public int PackagesCancelled => packagesCancelled;
    /// <summary>Packages that were on a station when it was taken off the map.</summary>
    public int PackagesDiscardedCount => packagesDiscarded;

    /// <summary>Packages stored on the network's stations, counted or still appearing.</summary>
    public int PackagesStored
    {
        get
        {
            int n = 0;
            foreach (var s in networkStations) n += s.PackagesOnStation + s.PackagesAppearing;
            if (currentStation is not null && !networkStations.Contains(currentStation)) n += currentStation.PackagesOnStation + currentStation.PackagesAppearing;
            return n;
        }
    }

    public int PackagesMoving => movingPackages.Count;

    void ResetCounters() => packagesMade = packagesDelivered = packagesLost = packagesCancelled = packagesDiscarded = 0;

    // Records of packages that have gone, for the next ones: a busy network makes no record per package.
    readonly Stack<StationPackageData> idleRecords = new(256);
    int recordsMade;

    /// <summary>A new package record of a kind made at a station of <paramref name="origin"/>.</summary>
    public StationPackageData MakePackage(DestinationPackageType type, StationType origin)
    {
        packagesMade++;
        if (!idleRecords.TryPop(out var record))
        {
            recordsMade++;
            return new StationPackageData(type, origin);
        }
        record.Reuse(type, origin);
        return record;
    }

    /// <summary>
    /// A package's life is over (delivered, lost, cancelled or discarded) and nothing holds its
    /// record any more: it waits for a new package. A record given back twice is refused.
    /// </summary>
    public void ReleasePackage(StationPackageData record)
    {
        if (record.IsIdle)
        {
            Log.Error("MapController - a package record was given back twice");
            return;
        }
        record.Retire();
        idleRecords.Push(record);
    }

    /// <summary>Records waiting for new packages (tests).</summary>
    internal int IdleRecords => idleRecords.Count;

    /// <summary>Puts a moving package on a connection for a package a station has just sent.</summary>
    public void SendPackageOnConnection(StationPackageData stationPackageData, Connection connection, bool isReversed)
    {
        var package = packagePool.Pop()!;
        movingPackages.Add(package);
        package.MoveOnConnection(stationPackageData, connection, isReversed, eligibleDestinationPackageTypes.IndexOf(stationPackageData.DestinationPackageType));
        // The ride starts as it is sent: its first step is this frame's, whatever object the pool gave.
        package.Step();
    }

    /// <summary>A package reached the far end: its object goes back to the pool, its record to the station there.</summary>
    public void PackageReached(StationPackageData stationPackageData, Package package, ConnectionNode startConnectionNode, ConnectionNode destinationConnectionNode)
    {
        movingPackages.Remove(package);
        packagePool.Push(package);
        if (allStationConnectionNodes.TryGetValue(destinationConnectionNode, out var station)) station.AddPackageToStation(stationPackageData);
        else
        {
            // Cannot happen while removal cancels the packages on a connection; counted rather than lost silently.
            Log.Error("MapController - package reached an unregistered station");
            packagesDiscarded++;
        }
    }

    /// <summary>A cancelled package has shrunk away; its object goes back to the pool.</summary>
    public void PackageCancelled(Package package) => packagePool.Push(package);

    /// <summary>A package's connection was removed under it: its record is dropped.</summary>
    public void PackageDropped(Package package, StationPackageData record)
    {
        packagesCancelled++;
        movingPackages.Remove(package);
        ReleasePackage(record);
    }

    /// <summary>Packages a station held when it was taken off the map.</summary>
    public void PackagesDiscarded(int count) => packagesDiscarded += count;

    /// <summary>A Destination accepted a package of its kind.</summary>
    public void PackageReceived(DestinationPackageType destinationPackageType, int deliveryCost)
    {
        packagesDelivered++;
        PackageReceivedEvent.Raise(destinationPackageType, deliveryCost);
    }

    /// <summary>A station dropped its oldest package; generation slows at most once a minute of game time.</summary>
    public void PackageLost(Station station)
    {
        packagesLost++;
        PackageLostEvent.Raise();
        ShowStationFx(station, StationFxType.PackageLost);
        float now = GameTime;
        if (now - lastPackageLostTime > 60f)
        {
            for (int i = 0; i < networkStations.Count; i++) networkStations[i].PackageLost();
            lastPackageLostTime = now;
        }
    }

    // Share of the sending stations (the centres on the map and the Warehouse) past one or two thirds full.
    float SendingStations => (RuntimeData.currentGameplayData?.CURRENT_DC ?? CountCentres()) + 1f;

    int CountCentres()
    {
        int n = 0;
        foreach (var s in networkStations) if (s.StationType == StationType.DC) n++;
        return n;
    }

    public void AddToKickStations(Station station)
    {
        if (!kickStations.Contains(station)) kickStations.Add(station);
        KickStationPercent.Raise(kickStations.Count / SendingStations);
    }

    public void RemoveFromKickStations(Station station)
    {
        kickStations.Remove(station);
        KickStationPercent.Raise(kickStations.Count / SendingStations);
    }

    public void AddToHiHatStations(Station station)
    {
        if (!hiHatStations.Contains(station)) hiHatStations.Add(station);
        HiHatStationPercent.Raise(hiHatStations.Count / SendingStations);
    }

    public void RemoveFromHiHatStations(Station station)
    {
        hiHatStations.Remove(station);
        HiHatStationPercent.Raise(hiHatStations.Count / SendingStations);
    }

    // Boxes a station may show beyond its store: one over capacity (lost at its next update), the
    // ones still growing in before they count, and the ones shrinking away.
    const int BoxesBeyondCapacity = 6;

    /// <summary>
    /// Tops the box pools, the moving packages and the package records up to what the stations on
    /// the map can hold at once, as the map is laid out, a station joins or a store grows, so none
    /// is made while the city runs. Records cover every store twice over, for as many again on the
    /// move; busy networks carry about a third of what they store, so half is kept ready to ride.
    /// </summary>
    public void ReserveBoxes()
    {
        int warehouseBoxes = 0, dcBoxes = 0, stored = 0;
        for (int i = 0; i < networkStations.Count; i++)
        {
            var s = networkStations[i];
            int most = s.StorageCapacity + BoxesBeyondCapacity;
            stored += most;
            if (s.StationType == StationType.Warehouse) warehouseBoxes += most;
            else if (s.StationType == StationType.DC) dcBoxes += most;
        }
        TopUp(warehousePackagePool, warehouseBoxes);
        TopUp(dcPackagePool, dcBoxes);
        TopUp(packagePool, stored / 2);
        for (; recordsMade < 2 * stored; recordsMade++)
        {
            var record = new StationPackageData(default, default);
            record.Retire();
            idleRecords.Push(record);
        }
    }

    /// <summary>Puts more idle boxes of both kinds and moving packages in the pools (tests: a run must not depend on how many wait there).</summary>
    internal void AddIdleBoxes(int count)
    {
        warehousePackagePool.Populate(count);
        dcPackagePool.Populate(count);
        packagePool.Populate(count);
    }

    static void TopUp<T>(Quillkit.SimplePool.SimplePool<T> pool, int wanted) where T : class
    {
        int more = wanted - pool.CreatedCount;
        if (more > 0) pool.Populate(more);
    }

    /// <summary>Starts the Warehouse producing (the tutorial's step that allows it).</summary>
    public void YellowDestinationTutorialShown() => Warehouse.StartPackageGeneration();

    /// <summary>Every station counts the packages that have shown long enough; the selected station glides after its snapped position.</summary>
    protected override void Update()
    {
        // Packages ride first, in the order they were sent (one that arrives leaves the list), then
        // one pass counts what has shown, before any station updates: each sends and checks its
        // neighbours' stores as of the same moment, whatever objects the pools handed out.
        for (int i = 0; i < movingPackages.Count;)
        {
            var package = movingPackages[i];
            package.Step();
            if (i < movingPackages.Count && ReferenceEquals(movingPackages[i], package)) i++;
        }
        for (int i = 0; i < networkStations.Count; i++) networkStations[i].CountShown();
        if (currentStation is null) return;
        if (!networkStations.Contains(currentStation)) currentStation.CountShown();
        var t = currentStation.transform;
        t.LocalPosition = Vector3.Lerp(t.LocalPosition, targetPos, Math.Min(1f, Time.SmoothDeltaTime * 20f));
    }
}
