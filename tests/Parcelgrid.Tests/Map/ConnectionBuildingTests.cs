using Parcelgrid.Engine;

namespace Parcelgrid.Tests.Map;

/// <summary>Stations joined by the map controller's own placement on small open levels.</summary>
public sealed class ConnectionBuildingTests
{
    static Vector2Int At(int x, int y) => new(x, y);

    // Partners are tried nearest first, within the limits of both ends; a full partner is skipped
    // without using up one of the new station's connections.
    [Fact]
    public void ANewCentreJoinsItsNearestTwoPartnersSkippingFullOnes()
    {
        using var f = new MapFixture();
        f.Setup(MapFixture.OpenLevel(At(12, 0), At(0, 14)));
        f.SettleSetup();
        var m = f.Map;
        var (w, dc1, dc2) = (m.Warehouse, m.NetworkStations[1], m.NetworkStations[2]);
        Assert.Equal([w.StationConnectionNode!], dc1.StationConnectionNode!.Connections.Keys);
        f.Place(StationType.Destination, At(-8, 18));
        Assert.True(dc2.IsMaxConnections);

        // In range: dc2 at 12 (full), dc1 at 14, the Warehouse at 22.
        var dc3 = f.Place(StationType.DC, At(10, 12));
        var partners = dc3.StationConnectionNode!.Connections.Keys.Select(n => m.AllStationConnectionNodes[n]).ToList();
        Assert.Equal(2, partners.Count);
        Assert.Contains(dc1, partners);
        Assert.Contains(w, partners);
    }

    [Fact]
    public void ADestinationNeverJoinsTheWarehouseNorItsOwnKind()
    {
        using var f = new MapFixture();
        f.Setup(MapFixture.OpenLevel(At(12, 0)));
        f.SettleSetup();
        var m = f.Map;
        Assert.Null(m.PlaceStation(StationType.Destination, DestinationPackageType.Cafe, At(0, 10))); // only the Warehouse in range
        var cafe = f.Place(StationType.Destination, At(20, 0), DestinationPackageType.Cafe);
        Assert.Null(m.PlaceStation(StationType.Destination, DestinationPackageType.Cafe, At(28, 4)));
        var hotel = f.Place(StationType.Destination, At(28, 4), DestinationPackageType.Hotel1);
        Assert.Contains(hotel.StationConnectionNode!, cafe.StationConnectionNode!.Connections.Keys);
        Assert.All(m.NetworkStations, s => Assert.True(s.ConnectionCount <= m.GetStationMaxConnections(s.StationType)));
        // The pool got back the stations that joined nothing.
        Assert.Equal(3, m.NetworkStations.Count(s => s is Destination or DistributionCentre));
    }

    // One bridge where a path crosses a one-node river, turned across the step; a second river on the
    // same path cancels that connection; the run counts the bridges standing.
    [Fact]
    public void ACrossingGetsOneBridgeAndASecondRiverCancelsTheConnection()
    {
        using var f = new MapFixture();
        var level = MapFixture.OpenLevel() with
        {
            RiverData = [new LevelPathData { PositionIndexes = [At(10, -30), At(10, 30)] }],
        };
        f.Setup(level);
        f.SettleSetup();
        var dc = f.Place(StationType.DC, At(16, 0));
        var c = MapFixture.Between(f.Map.Warehouse, dc);
        Assert.NotNull(c.RiverBridge);
        Assert.Equal(90f, MathF.Round(Quaternion2Yaw(c.RiverBridge!.transform.LocalRotation)));
        Assert.Equal(-0.05f, c.RiverBridge.transform.LocalPosition.Y);
        Assert.Equal(1, f.Run.CURRENT_BRIDGES);

        using var g = new MapFixture();
        g.Setup(level with { RiverData = [.. level.RiverData, new LevelPathData { PositionIndexes = [At(13, -30), At(13, 30)] }] });
        g.SettleSetup();
        Assert.Null(g.Map.PlaceStation(StationType.DC, DestinationPackageType.Cafe, At(16, 0)));
        Assert.Equal(0, g.Run.CURRENT_BRIDGES);
    }

    static float Quaternion2Yaw(System.Numerics.Quaternion q) =>
        MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.Y * q.Y + q.X * q.X)) * Mathf.Rad2Deg;

    // A station in reach of a free zone takes it even as a preview, and gives it back when it moves on.
    [Fact]
    public void AStationTakesACostZoneWhileDraggedAndReleasesItWhenItMovesOn()
    {
        using var f = new MapFixture();
        f.Setup(MapFixture.OpenLevel(At(12, 0)) with { CostMultiplierData = [new CostMultiplierLevelData { PositionIndex = At(22, 0), Multiplier = 3 }] });
        f.SettleSetup();
        var m = f.Map;
        var zone = m.CostMultipliers[0];
        Assert.Contains("x3", zone.LabelText);

        var probe = (DistributionCentre)m.PlaceStation(StationType.DC, default, At(22, 3))!;
        Assert.Same(probe, zone.OccupyingStation);
        Assert.Equal(3, probe.CostMultiplier);
        m.RemoveStationFromMap(probe, probe.StationNode!.Index, MapRules.StationOccupySize, MapRules.StationConnectionOccupySize);
        Assert.Null(zone.OccupyingStation);
        Assert.Equal(1, probe.CostMultiplier);
    }

    [Fact]
    public void EveryCommitThatFillsAStationAnnouncesIt()
    {
        using var f = new MapFixture();
        f.Setup(MapFixture.OpenLevel(At(12, 0)));
        f.SettleSetup();
        var full = new List<Station>();
        f.Map.StationReachedMaxConnectionEvent.Subscribe(full.Add);
        var second = f.Place(StationType.DC, At(20, 6));
        Assert.Equal([f.Map.NetworkStations[1]], full);
        Assert.True(f.Map.NetworkStations[1].IsMaxConnections);

        // Taking the second centre away frees the first again.
        f.Map.RemoveStationFromMap(second, second.StationNode!.Index, MapRules.StationOccupySize, MapRules.StationConnectionOccupySize);
        Assert.False(f.Map.NetworkStations[1].IsMaxConnections);
    }

    // A preview's connections never enter the graph and go when it moves on; committing puts them in.
    [Fact]
    public void TemporaryConnectionsStayOutOfTheGraphUntilCommitted()
    {
        using var f = new MapFixture();
        f.Setup(MapFixture.OpenLevel(At(12, 0)));
        f.SettleSetup();
        var m = f.Map;
        var before = m.Warehouse.ConnectionCount;
        var dc = m.NetworkStations[1];
        m.RemoveStationFromMap(dc, dc.StationNode!.Index, MapRules.StationOccupySize, MapRules.StationConnectionOccupySize);
        var placed = f.Place(StationType.DC, At(0, 14));
        Assert.Equal(before, m.Warehouse.ConnectionCount);
        Assert.Empty(m.CurrentConnections);
        Assert.Contains(placed, m.NetworkStations);
        // No path node stays reserved or claimed by a removed connection.
        var held = m.Warehouse.StationConnectionNode!.Connections.Values.SelectMany(c => c.Path.Skip(1).SkipLast(1)).ToHashSet();
        Assert.All(held, n => Assert.Single(n.ConnectionsOccupyingNode));
    }
}
