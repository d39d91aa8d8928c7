using System.Numerics;
using Parcelgrid.Engine;
using Vector2Int = Parcelgrid.Engine.Vector2Int;

namespace Parcelgrid.Tests.Map;

/// <summary>Storage, sending, delivery, loss and the boxes that show packages, on a real map.</summary>
public sealed class StationPackageTests
{
    const DestinationPackageType Cafe = DestinationPackageType.Cafe, Hotel = DestinationPackageType.Hotel1;

    static MapFixture Open(params Vector2Int[] centres)
    {
        var f = new MapFixture();
        f.Setup(MapFixture.OpenLevel(centres));
        f.SettleSetup();
        f.Map.Warehouse.SetPackageGenerationOff();
        return f;
    }

    // Ten counted packages and nowhere to send them: nothing lost; an eleventh goes in the first frame
    // the station can send nothing, and the one lost is the oldest.
    [Fact]
    public void AnOverfullStationLosesItsOldestPackageOnlyWhenItCannotSend()
    {
        using var f = Open();
        var w = f.Map.Warehouse;
        int lost = 0;
        f.Map.PackageLostEvent.Subscribe(() => lost++);
        f.Map.MakeTutorialPackages(w, Cafe, 10);
        f.Seconds(1f);
        Assert.Equal((10, 0), (w.PackagesOnStation, lost));

        var oldest = w.AllPackages[0];
        f.Map.MakeTutorialPackages(w, Cafe, 1);
        f.Seconds(0.5f);
        Assert.Equal((10, 1), (w.PackagesOnStation, lost));
        Assert.DoesNotContain(oldest, w.AllPackages);
        Assert.Equal(1, f.Map.PackagesLost);
    }

    // A delivery pays distance × 0.25 × price × the kind's multiplier × the zone's; 12 nodes at
    // price 10, kind 1.5 and zone 2 pay 90.
    [Fact]
    public void ADeliveryPaysWithTheKindAndZoneMultipliers()
    {
        using var f = new MapFixture();
        f.Setup(MapFixture.OpenLevel(new Vector2Int(12, 0)) with { CostMultiplierData = [new CostMultiplierLevelData { PositionIndex = new(24, 0), Multiplier = 2 }] });
        f.SettleSetup();
        var destination = (Destination)f.Place(StationType.Destination, new Vector2Int(24, 0), DestinationPackageType.Factory);
        Assert.Equal(2, destination.CostMultiplier);
        var paid = new List<int>();
        f.Map.PackageReceivedEvent.Subscribe((_, coins) => paid.Add(coins));
        var package = f.Map.MakePackage(DestinationPackageType.Factory, StationType.Warehouse);
        package.AddDistance(12);
        destination.AddPackageToStation(package);
        Assert.Equal([90], paid);
        Assert.Equal((0, 0), (destination.PackagesOnStation, destination.PackagesAppearing));

        // A package of another kind waits there like at any station.
        destination.AddPackageToStation(f.Map.MakePackage(Hotel, StationType.Warehouse));
        f.Seconds(0.5f);
        Assert.Equal(1, destination.PackagesOnStation);
    }

    // Packages sent from the Warehouse ride the connection and are delivered at the far end.
    [Fact]
    public void PackagesTravelTheRoutesAndAreDelivered()
    {
        using var f = Open(new Vector2Int(12, 0));
        var cafe = (Destination)f.Place(StationType.Destination, new Vector2Int(24, 0), Cafe);
        var paid = new List<int>();
        f.Map.PackageReceivedEvent.Subscribe((_, coins) => paid.Add(coins));
        f.Map.MakeTutorialPackages(f.Map.Warehouse, Cafe, 3);
        f.Seconds(0.5f);
        Assert.True(f.Map.PackagesMoving > 0);
        f.Seconds(25f);
        Assert.Equal(3, cafe.Deliveries);
        Assert.Equal(3, f.Map.PackagesDelivered);
        Assert.Equal(0, f.Map.PackagesMoving);
        // Each paid for the nodes of both connections it rode.
        var dc = f.Map.NetworkStations[1];
        int nodes = MapFixture.Between(f.Map.Warehouse, dc).Path.Count + MapFixture.Between(dc, cafe).Path.Count;
        float kind = f.Config.MapData.DestinationPackageData[Cafe].DestinationPriceMultiplier;
        Assert.All(paid, coins => Assert.Equal(MapRules.DeliveryCost(nodes, f.Config.GameParameters.PackageReceivedPricePerUnitConnection, kind, 1), coins));
    }

    // One direction of a connection accepts a launch every 2.5 s of game time at speed 1 (2.0 s after
    // one end's upgrade); the other direction is independent; a paused run freezes timers and packages.
    [Fact]
    public void AcceptTimersPaceLaunchesPerDirectionAndStopWhenPaused()
    {
        using var f = Open(new Vector2Int(12, 0));
        var (w, dc) = (f.Map.Warehouse, f.Map.NetworkStations[1]);
        var c = MapFixture.Between(w, dc);
        var (fromW, fromDc) = (w.StationConnectionNode!, dc.StationConnectionNode!);
        Assert.True(c.IsConnectionFree(fromW));
        c.PackageAdded(c.IsReverse(fromW));
        Assert.False(c.IsConnectionFree(fromW));
        Assert.True(c.IsConnectionFree(fromDc));
        f.Seconds(2.4f);
        Assert.False(c.IsConnectionFree(fromW));
        f.Seconds(0.2f);
        Assert.True(c.IsConnectionFree(fromW));

        f.Map.ApplyUpgrade(dc, StationUpgradeType.Connection);
        Assert.Equal(1.25f, c.Speed);
        Assert.Equal(2f, c.GetRealAcceptDelay());

        c.PackageAdded(false);
        f.Map.SendPackageOnConnection(f.Map.MakePackage(Cafe, StationType.Warehouse), c, false);
        f.Frames(5);
        var package = f.Map.MovingPackages[0];
        f.Run.GAME_TIME_SCALE = 0f;
        float t = package.CurrentPackageT, elapsed = c.Wire!.PackageAcceptedElapsedTime;
        f.Seconds(3f);
        Assert.Equal(t, package.CurrentPackageT);
        Assert.Equal(elapsed, c.Wire.PackageAcceptedElapsedTime);
    }

    // A connection removed under moving packages cancels them: they shrink away, their records are
    // dropped (not lost), and their objects return to the pool.
    [Fact]
    public void RemovingAConnectionCancelsThePackagesOnIt()
    {
        using var f = Open(new Vector2Int(12, 0));
        var (w, dc) = (f.Map.Warehouse, f.Map.NetworkStations[1]);
        var c = MapFixture.Between(w, dc);
        f.Map.SendPackageOnConnection(f.Map.MakePackage(Cafe, StationType.Warehouse), c, false);
        f.Map.SendPackageOnConnection(f.Map.MakePackage(Cafe, StationType.Warehouse), c, true);
        f.Frames(10);
        int idle = Counter(f.Map, "package").Idle;
        f.Map.RemoveStationFromMap(dc, dc.StationNode!.Index, MapRules.StationOccupySize, MapRules.StationConnectionOccupySize);
        Assert.Equal(2, f.Map.PackagesCancelled);
        Assert.Equal(0, f.Map.PackagesMoving);
        Assert.Equal(0, f.Map.PackagesLost);
        f.Seconds(0.3f);
        Assert.Equal(idle + 2, Counter(f.Map, "package").Idle);
    }

    static (string Name, int Created, int InUse, int Idle) Counter(MapController map, string name) => map.PoolCounters().First(p => p.Name == name);

    // The Warehouse's piles: one kind fills four piles evenly (the fifth box on pile 0 at 0.34);
    // a second kind slides the first base aside and grows its own in.
    [Fact]
    public void WarehouseBoxesFillThePilesEvenlyAndKindsGetTheirOwnBase()
    {
        using var f = Open();
        var w = f.Map.Warehouse;
        f.Map.MakeTutorialPackages(w, Cafe, 5);
        f.Seconds(0.5f);
        Assert.Equal([2, 1, 1, 1], Enumerable.Range(0, 4).Select(p => w.Pile(Cafe, p).Count));
        Assert.Equal(0.34f, w.Pile(Cafe, 0)[1].transform.LocalPosition.Y, 4);
        Assert.Equal(0f, w.PackageBasesDict[Cafe].LocalPosition.X);

        f.Map.MakeTutorialPackages(w, Hotel, 1);
        f.Seconds(0.5f);
        Assert.Equal(-0.4f, w.PackageBasesDict[Cafe].LocalPosition.X, 4);
        Assert.Equal(0.4f, w.PackageBasesDict[Hotel].LocalPosition.X, 4);
        Assert.Equal(6, w.PackagesOnStation);
    }

    // A centre holding A, B, A sends an A: the lowest A leaves, the B and the upper A move down a slot.
    [Fact]
    public void ACentresColumnClosesUpWhenAPackageLeaves()
    {
        using var f = Open(new Vector2Int(12, 0));
        var dc = (DistributionCentre)f.Map.NetworkStations[1];
        dc.AddPackageToStation(f.Map.MakePackage(Cafe, StationType.Warehouse));
        dc.AddPackageToStation(f.Map.MakePackage(Hotel, StationType.Warehouse));
        dc.AddPackageToStation(f.Map.MakePackage(Cafe, StationType.Warehouse));
        f.Seconds(0.5f);
        var (b, upperA) = (dc.AllDcPackages[1], dc.AllDcPackages[2]);
        dc.RemovePackage(dc.AllPackages[0]);
        f.Seconds(0.5f);
        Assert.Equal([b, upperA], dc.AllDcPackages);
        Assert.Equal(0.72f, b.transform.LocalPosition.Y, 4);
        Assert.Equal(0.84f, upperA.transform.LocalPosition.Y, 4);
    }

    // Fill 0.2 → 0.5 → 0.7 → 0.3 enters the kick list, then the hi-hat list, then leaves both, each
    // change raising its share once; the share is over the centres and the Warehouse.
    [Fact]
    public void FillThresholdsDriveTheMusicShares()
    {
        using var f = Open(new Vector2Int(12, 0), new Vector2Int(-12, 0), new Vector2Int(0, 12));
        var w = f.Map.Warehouse;
        var kick = new List<float>();
        var hiHat = new List<float>();
        f.Map.KickStationPercent.Subscribe(kick.Add);
        f.Map.HiHatStationPercent.Subscribe(hiHat.Add);
        f.Run.CURRENT_DC = 3;
        void Fill(int count)
        {
            while (w.PackagesOnStation + w.PackagesAppearing < count) f.Map.MakeTutorialPackages(w, Cafe, 1);
            while (w.PackagesOnStation > count) w.RemovePackage(w.AllPackages[0]);
            f.Seconds(0.5f);
        }
        Fill(2);
        Fill(5);
        Assert.Equal([0.25f], kick);
        Fill(7);
        Assert.Equal([0.25f], hiHat);
        Fill(3);
        Assert.Equal([0.25f, 0f], kick);
        Assert.Equal([0.25f, 0f], hiHat);

        var dc = f.Map.NetworkStations[1];
        Fill(4);
        dc.AddPackageToStation(f.Map.MakePackage(Cafe, StationType.Warehouse));
        for (int i = 0; i < 3; i++) dc.AddPackageToStation(f.Map.MakePackage(Cafe, StationType.Warehouse));
        f.Seconds(0.5f);
        Assert.Equal(0.5f, kick[^1]);
    }

    // Two losses 30 s apart slow generation once; one 61 s after the first slowing slows it again;
    // none in the first minute of a game.
    [Fact]
    public void LossesSlowGenerationAtMostOnceAMinute()
    {
        using var f = Open();
        var w = f.Map.Warehouse;
        float delay = w.AverageDelay;
        void LossAt(float time)
        {
            f.Run.GAME_TIME = time;
            f.Map.PackageLost(w);
        }
        LossAt(50f);
        Assert.Equal(delay, w.AverageDelay);
        LossAt(70f);
        float slowed = w.AverageDelay;
        Assert.True(slowed > delay);
        LossAt(100f);
        Assert.Equal(slowed, w.AverageDelay);
        LossAt(131f);
        Assert.True(w.AverageDelay > slowed);
        Assert.Equal(4, f.Map.PackagesLost);
    }

    // The generation delay: two connections of 2 s and 4 s give the target 1.5 s; from 5 s the first
    // run uses 4.65 s; the window is [t, 3t] at the start and [0.5t, 1.16t] at the hardest.
    [Fact]
    public void GenerationDelayApproachesItsTargetATenthAtATime()
    {
        Assert.Equal(4.65f, MapRules.NextAverageDelay(5f, 6f, 2), 4);
        Assert.Equal(4.65f + (1.5f - 4.65f) * 0.1f, MapRules.NextAverageDelay(4.65f, 6f, 2), 4);
        Assert.Equal(1f, MapRules.NextAverageDelay(0.5f, 4f, 2), 4);
        Assert.Equal((2f, 6f), MapRules.GenerationWindow(2f, 0f));
        var (low, high) = MapRules.GenerationWindow(2f, 1f);
        Assert.Equal((1f, 2.32f), (low, MathF.Round(high, 4)));
        Assert.Equal((2f, 1.5f, 1f), (MapRules.LossSlowdown(0), MapRules.LossSlowdown(50), MapRules.LossSlowdown(150)));
    }

    // A Destination whose city makes only its own kind produces nothing; a centre never does.
    [Fact]
    public void StationsProduceOnlyForOtherKindsInPlay()
    {
        using var f = Open(new Vector2Int(12, 0));
        var cafe = f.Place(StationType.Destination, new Vector2Int(24, 0), Cafe);
        f.Map.EligibleDestinationPackageTypes.Add(Cafe);
        f.Seconds(40f);
        Assert.Equal((0, 0, 0), (cafe.PackagesOnStation, cafe.PackagesAppearing, f.Map.PackagesMade));
        Assert.False(f.Map.NetworkStations[1].IsGeneratingPackages);
    }
}
