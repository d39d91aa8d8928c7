using Parcelgrid.Engine;

namespace Parcelgrid.Tests.Map;

/// <summary>Routes over small hand-made networks of plain station objects, refreshed in the map's order.</summary>
public sealed class PackageRouteTests
{
    const DestinationPackageType A = DestinationPackageType.Cafe, B = DestinationPackageType.Hotel1, C = DestinationPackageType.School;

    static readonly IReadOnlyList<DestinationPackageTypeData> Kinds =
        [new() { DestinationPackageType = A }, new() { DestinationPackageType = B }, new() { DestinationPackageType = C }];

    /// <summary>A network of bare stations, joined by hand.</summary>
    sealed class Net
    {
        public readonly List<Station> Stations = [];
        public readonly Dictionary<ConnectionNode, Station> ByNode = [];

        public T Add<T>(T station) where T : Station
        {
            var index = new Vector2Int(Stations.Count, 0);
            station.SetNodes(new Node(index), new ConnectionNode(index));
            if (station is Destination d)
                foreach (var k in Kinds)
                    if (k.DestinationPackageType != d.DestinationPackageType) { d.shortestPaths[k.DestinationPackageType] = []; d.alternatePaths[k.DestinationPackageType] = []; }
            Stations.Add(station);
            ByNode[station.StationConnectionNode!] = station;
            return station;
        }

        public Destination Dest(DestinationPackageType type) => Add(new Destination { DestinationPackageType = type });

        public void Join(Station a, Station b)
        {
            var c = new Connection();
            a.StationConnectionNode!.AddConnection(b.StationConnectionNode!, c);
            b.StationConnectionNode!.AddConnection(a.StationConnectionNode!, c);
        }

        public void Unjoin(Station a, Station b)
        {
            a.StationConnectionNode!.RemoveConnection(b.StationConnectionNode!);
            b.StationConnectionNode!.RemoveConnection(a.StationConnectionNode!);
        }

        public void Remove(Station s)
        {
            foreach (var other in Stations) if (other != s) Unjoin(other, s);
            Stations.Remove(s);
            ByNode.Remove(s.StationConnectionNode!);
        }

        // The map's refresh order: every non-Destination first, then the Destinations.
        public void Refresh()
        {
            foreach (var s in Stations) if (s is not Destination) PackageRoutes.RefreshSender(s, Stations, ByNode, Kinds);
            foreach (var s in Stations) if (s is Destination d) PackageRoutes.RefreshDestination(d, Stations, ByNode, Kinds);
        }
    }

    static List<List<Vector2Int>> Routes(Station s, DestinationPackageType t, bool alternate = false) =>
        (alternate ? s.AlternatePaths : s.ShortestPaths).TryGetValue(t, out var list) ? [.. list.Select(r => r.Select(n => n.Index).ToList())] : [];

    static List<Vector2Int> Route(params Station[] stations) => [.. stations.Select(s => s.StationConnectionNode!.Index)];

    [Fact]
    public void WithoutDestinationsEveryRouteMapIsEmpty()
    {
        var net = new Net();
        var w = net.Add(new Warehouse());
        var dc = net.Add(new DistributionCentre());
        net.Join(w, dc);
        w.shortestPaths[A] = [[w.StationConnectionNode!]];
        net.Refresh();
        Assert.Empty(w.ShortestPaths);
        Assert.Empty(dc.AlternatePaths);
    }

    // W–DC1–D and W–DC2–DC3–D: the three-node route is the shortest, the four-node one the alternate.
    [Fact]
    public void TheWarehouseKeepsTheShortestRouteAndTheLongerOneAsAlternate()
    {
        var net = new Net();
        var w = net.Add(new Warehouse());
        var dc1 = net.Add(new DistributionCentre());
        var dc2 = net.Add(new DistributionCentre());
        var dc3 = net.Add(new DistributionCentre());
        var d = net.Dest(A);
        net.Join(w, dc1); net.Join(dc1, d); net.Join(w, dc2); net.Join(dc2, dc3); net.Join(dc3, d);
        net.Refresh();
        Assert.Equal([Route(w, dc1, d)], Routes(w, A));
        Assert.Equal([Route(w, dc2, dc3, d)], Routes(w, A, alternate: true));
        // DC2 sits by the Warehouse: its long way may go back through it only as the first hop.
        Assert.Equal([Route(dc2, dc3, d)], Routes(dc2, A));
        Assert.Equal([Route(dc2, w, dc1, d)], Routes(dc2, A, alternate: true));
        // DC3 is not by the Warehouse: no alternate that begins with the Destination or runs to the Warehouse first.
        Assert.All(Routes(dc3, A, alternate: true), r => Assert.Equal(dc2.StationConnectionNode!.Index, r[1]));
    }

    [Fact]
    public void TwoEqualShortestRoutesAreBothKeptTheLaterFoundFirst()
    {
        var net = new Net();
        var w = net.Add(new Warehouse());
        var dc1 = net.Add(new DistributionCentre());
        var dc2 = net.Add(new DistributionCentre());
        var d = net.Dest(A);
        net.Join(w, dc1); net.Join(w, dc2); net.Join(dc1, d); net.Join(dc2, d);
        net.Refresh();
        Assert.Equal([Route(w, dc2, d), Route(w, dc1, d)], Routes(w, A));
    }

    // A centre cut off from the Warehouse only hands crowded packages on to another centre.
    [Fact]
    public void ACentreAwayFromTheWarehouseKeepsOnlyAlternatesThroughCentres()
    {
        var net = new Net();
        var w = net.Add(new Warehouse());
        var far = net.Add(new DistributionCentre());
        var mid = net.Add(new DistributionCentre());
        var dA = net.Dest(A);
        var dB = net.Dest(B);
        net.Join(w, mid); net.Join(mid, far); net.Join(far, dA); net.Join(far, dB); net.Join(dB, w); net.Join(mid, dA);
        net.Refresh();
        var alternates = Routes(far, A, alternate: true);
        Assert.NotEmpty(alternates);
        Assert.All(alternates, r => Assert.Equal(mid.StationConnectionNode!.Index, r[1]));
    }

    // The last B goes: B leaves every map, the Destinations' included, even where two joined
    // Destinations could otherwise keep pointing at each other for it.
    [Fact]
    public void WhenTheLastDestinationOfAKindGoesTheKindLeavesEveryStationsMaps()
    {
        var net = new Net();
        var w = net.Add(new Warehouse());
        var dc = net.Add(new DistributionCentre());
        var dA = net.Dest(A);
        var dC = net.Dest(C);
        var dB = net.Dest(B);
        net.Join(w, dc); net.Join(dc, dA); net.Join(dA, dC); net.Join(dc, dB);
        net.Refresh();
        Assert.NotEmpty(Routes(dA, B));
        Assert.NotEmpty(Routes(dC, B));

        net.Remove(dB);
        net.Refresh();
        net.Refresh();
        foreach (var s in net.Stations)
        {
            Assert.False(s.ShortestPaths.ContainsKey(B), $"{s.StationType} at {s.StationNode!.Index} keeps B");
            Assert.False(s.AlternatePaths.ContainsKey(B));
        }
    }

    // DC – D(A) – D(B): the way to B runs through the A. The A hands B packages straight to its
    // neighbour instead of sending them back to the centre.
    [Fact]
    public void ADestinationHandsAPackageStraightToANeighbourOfItsKind()
    {
        var net = new Net();
        var w = net.Add(new Warehouse());
        var dc = net.Add(new DistributionCentre());
        var dA = net.Dest(A);
        var dB = net.Dest(B);
        net.Join(w, dc); net.Join(dc, dA); net.Join(dA, dB);
        net.Refresh();
        Assert.Equal([Route(dc, dA, dB)], Routes(dc, B));
        Assert.Equal([Route(dA, dB)], Routes(dA, B));
        Assert.Equal([Route(dA, dc)], Routes(dA, B, alternate: true));
    }

    // Neighbours reaching B in 3 and 5 nodes; a later neighbour with 2 makes the 3 the only alternate.
    [Fact]
    public void ADestinationRanksItsNeighboursByTheirFirstRouteLength()
    {
        var net = new Net();
        var d = net.Dest(A);
        var n3 = net.Add(new DistributionCentre());
        var n5 = net.Add(new DistributionCentre());
        var n2 = net.Add(new DistributionCentre());
        var dB = net.Dest(B);
        net.Join(d, n3); net.Join(d, n5);
        net.ByNode.Remove(dB.StationConnectionNode!);
        List<ConnectionNode> Fake(int n) => [.. Enumerable.Range(0, n).Select(i => new ConnectionNode(new Vector2Int(100 + i, 0)))];
        n3.shortestPaths[B] = [Fake(3)];
        n5.shortestPaths[B] = [Fake(5)];
        PackageRoutes.RefreshDestination(d, net.Stations, net.ByNode, Kinds);
        Assert.Equal([Route(d, n3)], Routes(d, B));
        Assert.Equal([Route(d, n5)], Routes(d, B, alternate: true));

        net.Join(d, n2);
        n2.shortestPaths[B] = [Fake(2)];
        PackageRoutes.RefreshDestination(d, net.Stations, net.ByNode, Kinds);
        Assert.Equal([Route(d, n2)], Routes(d, B));
        Assert.Equal([Route(d, n3)], Routes(d, B, alternate: true));
    }

    // The neighbour map keeps insertion order across removals, which route choice depends on.
    [Fact]
    public void AJoinAfterARemovalGoesLastInTheNeighbourOrder()
    {
        var node = new ConnectionNode(Vector2Int.zero);
        var (a, b, c, d) = (new ConnectionNode(new(1, 0)), new ConnectionNode(new(2, 0)), new ConnectionNode(new(3, 0)), new ConnectionNode(new(4, 0)));
        node.AddConnection(a, new Connection());
        node.AddConnection(b, new Connection());
        node.AddConnection(c, new Connection());
        node.RemoveConnection(a);
        node.AddConnection(d, new Connection());
        Assert.Equal([b, c, d], Station.Neighbours(node));
    }
}
