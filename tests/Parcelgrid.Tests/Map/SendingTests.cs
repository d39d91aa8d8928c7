using Parcelgrid.Engine;

namespace Parcelgrid.Tests.Map;

/// <summary>Which package goes where: shortest routes first, alternates only when crowded.</summary>
public sealed class SendingTests
{
    const DestinationPackageType A = DestinationPackageType.Cafe;

    // The Warehouse with two centres; its routes for A set by hand: a shortest one through the first
    // centre, an alternate through the second.
    static (MapFixture F, Warehouse W, Station Dc1, Station Dc2) Rig()
    {
        var f = new MapFixture();
        f.Setup(MapFixture.OpenLevel(new Vector2Int(12, 0), new Vector2Int(0, 14)));
        f.SettleSetup();
        var w = f.Map.Warehouse;
        w.SetPackageGenerationOff();
        var (dc1, dc2) = (f.Map.NetworkStations[1], f.Map.NetworkStations[2]);
        var far = new ConnectionNode(new Vector2Int(40, 40));
        w.shortestPaths[A] = [[w.StationConnectionNode!, dc1.StationConnectionNode!, far]];
        w.alternatePaths[A] = [[w.StationConnectionNode!, dc2.StationConnectionNode!, dc1.StationConnectionNode!, far]];
        return (f, w, dc1, dc2);
    }

    static Connection? LaunchedOn(MapController map) => map.MovingPackages.Count > 0 ? map.MovingPackages[^1].CurrentConnection : null;

    // With the shortest route's connection busy, an alternate is taken only above half capacity
    // (10 gives 5: six packages, not five) and only to a next hop below half its own.
    [Theory]
    [InlineData(5, 0, false)]
    [InlineData(6, 0, true)]
    [InlineData(6, 5, false)]
    [InlineData(6, 4, true)]
    public void AlternatesServeOnlyACrowdedStationAndAnEmptierNextHop(int stored, int atNextHop, bool sendsAlternate)
    {
        var (f, w, dc1, dc2) = Rig();
        using var _ = f;
        var busy = MapFixture.Between(w, dc1);
        f.Run.GAME_TIME_SCALE = 0f; // accept timers stand still: the busy connection stays busy
        busy.PackageAdded(busy.IsReverse(w.StationConnectionNode!));
        for (int i = 0; i < atNextHop; i++) dc2.AddPackageToStation(f.Map.MakePackage(DestinationPackageType.Hotel1, StationType.Warehouse));
        f.Map.MakeTutorialPackages(w, A, stored);
        f.Seconds(0.5f);
        Assert.Equal(sendsAlternate ? 1 : 0, f.Map.PackagesMoving);
        if (sendsAlternate) Assert.Same(MapFixture.Between(w, dc2), LaunchedOn(f.Map));
        Assert.Equal(stored - (sendsAlternate ? 1 : 0), w.PackagesOnStation);
    }

    [Fact]
    public void OfTwoEqualRoutesTheEarlierInTheListIsUsed()
    {
        var (f, w, dc1, dc2) = Rig();
        using var _ = f;
        var far = w.shortestPaths[A][0][2];
        w.shortestPaths[A] = [[w.StationConnectionNode!, dc2.StationConnectionNode!, far], [w.StationConnectionNode!, dc1.StationConnectionNode!, far]];
        f.Map.MakeTutorialPackages(w, A, 1);
        f.Seconds(0.4f);
        Assert.Equal(0, w.PackagesOnStation);
        Assert.Same(MapFixture.Between(w, dc2), f.Map.MovingPackages[0].CurrentConnection);
        Assert.Equal(MapFixture.Between(w, dc2).Path.Count, f.Map.MovingPackages[0].StationPackageData!.TotalDistanceTravelled);
    }
}
