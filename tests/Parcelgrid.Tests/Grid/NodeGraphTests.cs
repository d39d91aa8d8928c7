/*
 * Checks NodeGraph's bookkeeping: which nodes are closed, linked or occupied after entities and
 * connections come and go, and which footprints it accepts for a station. A test that needs a
 * graph builds a fresh one, lays things on it through GridMaps or the graph's own calls, and reads
 * the state back from single nodes. The cases lean on one geometry: a footprint reaches half its
 * size, rounded up, to each side of its centre node.
 */
using System.Numerics;
using Parcelgrid.Engine;
using static Parcelgrid.Tests.Grid.GridMaps;

namespace Parcelgrid.Tests.Grid;

public class NodeGraphTests
{
    [Fact]
    public void BoundaryRingClosesExactlyTheDiamondAtLimit()
    {
        // The ring is the nodes with |x| + |y| = 64, which number 4 × 64 = 256. (32, -32) and (-1,
        // 63) sum to 64 and are closed, while (32, 31) at 63 and (65, 0) at 65 lie on either side
        // of it and stay open.
        var graph = new NodeGraph(true);
        Assert.Equal(256, graph.NodeCount);
        foreach (var index in new Vector2Int[] { new(64, 0), new(0, 64), new(-64, 0), new(0, -64), new(32, -32), new(-1, 63) })
            Assert.True(graph.GetNode(index).IsOccupiedWithoutConnection, $"{index} should be closed");
        foreach (var index in new Vector2Int[] { new(63, 0), new(0, 0), new(32, 31), new(65, 0) })
            Assert.False(graph.GetNode(index).IsOccupiedWithoutConnection, $"{index} should be open");
    }

    [Fact]
    public void IndexAndWorldPositionMapBothWays()
    {
        // One index step is 0.25 world units, and the index's y runs along world z: 3 × 0.25 =
        // 0.75 and -5 × 0.25 = -1.25. The way back ignores height, hence the 9.
        Assert.Equal(new Vector3(0.75f, 0f, -1.25f), NodeGraph.GetPositionFromIndex(new Vector2Int(3, -5)));
        Assert.Equal(new Vector2Int(3, -5), NodeGraph.GetIndexFromPosition(new Vector3(0.75f, 9f, -1.25f)));
        // 0.125 × 4 = 0.5 and 0.375 × 4 = 1.5: halves go to the even index.
        Assert.Equal(new Vector2Int(0, 2), NodeGraph.GetIndexFromPosition(new Vector3(0.125f, 0f, 0.375f)));
    }

    /// <summary>
    /// reach is half the connection size, 2 / 2 = 1 or 8 / 2 = 4. The footprint has (2 × reach +
    /// 1)² nodes and eight of them are exits, which leaves 9 - 8 = 1 or 81 - 8 = 73 closed.
    /// </summary>
    [Theory]
    [InlineData(StationType.DC, 1, 1)]
    [InlineData(StationType.Destination, 1, 1)]
    [InlineData(StationType.Warehouse, 4, 73)]
    public void StationExitsAreTheCornersAndEdgeMidpointsOfTheConnectionFootprint(StationType kind, int reach, int closedCount)
    {
        var graph = new NodeGraph(true);
        Station station = kind switch
        {
            StationType.Warehouse => new Warehouse(),
            StationType.DC => new DistributionCentre(),
            _ => new Destination(),
        };
        var centre = PlaceStation(graph, station, new Vector2Int(10, 10));

        var expected = new List<Vector2Int>();
        foreach (int dx in new[] { -reach, 0, reach })
            foreach (int dy in new[] { -reach, 0, reach })
                if (dx != 0 || dy != 0) expected.Add(new Vector2Int(10 + dx, 10 + dy));
        Assert.Equal(expected.Order(new IndexOrder()), Indices(centre.SpecialNeighbors).Order(new IndexOrder()));
        foreach (var exit in centre.SpecialNeighbors)
        {
            Assert.Equal([centre], exit.SpecialNeighbors);
            Assert.True(exit.IsPassable());
        }

        // Everything else of the connection footprint is closed, the centre included.
        int closed = 0;
        for (int x = 10 - reach; x <= 10 + reach; x++)
            for (int y = 10 - reach; y <= 10 + reach; y++)
                if (graph.GetNode(new Vector2Int(x, y)).IsOccupiedWithoutConnection) closed++;
        Assert.Equal(closedCount, closed);
        Assert.True(centre.IsOccupiedWithoutConnection);

        // Removing undoes every link, closure and entity entry.
        bool isWarehouse = kind == StationType.Warehouse;
        graph.RemoveMapEntityBlock(new Vector2Int(10, 10), station, isWarehouse ? WarehouseSize : StationSize, isWarehouse ? WarehouseConnectionSize : StationConnectionSize);
        // 4 to 16 is 6 nodes each way from 10, the full reach of the Warehouse's occupied size of
        // 12, so leftovers beyond the connection footprint show up too.
        for (int x = 4; x <= 16; x++)
            for (int y = 4; y <= 16; y++)
            {
                var node = graph.GetNode(new Vector2Int(x, y));
                Assert.True(node.IsPassable() && !node.IsMapEntityOccupied && node.SpecialNeighbors.Count == 0, $"{node} not restored");
            }
    }

    [Fact]
    public void LandmarkClosesItsWholeFootprintWithoutExits()
    {
        var graph = new NodeGraph(true);
        PlaceLandmark(graph, 0, 0);
        // The loop goes one node past the footprint, which reaches 6 / 2 = 3 each way, so a
        // closure that spills over the edge fails too.
        for (int x = -4; x <= 4; x++)
            for (int y = -4; y <= 4; y++)
            {
                var node = graph.GetNode(new Vector2Int(x, y));
                bool inside = Math.Abs(x) <= 3 && Math.Abs(y) <= 3;
                Assert.Equal(inside, node.IsOccupiedWithoutConnection);
                Assert.Equal(inside, node.IsStationPlacementBlockOccupied);
                Assert.Empty(node.SpecialNeighbors);
            }
    }

    [Theory]
    // An odd size rounds up: (3, 3) checks the 5 × 5 square, (3, 0) a 5 × 1 row.
    [InlineData(3, 3, 2, 2, false)]
    [InlineData(3, 3, -2, 2, false)]
    [InlineData(3, 3, 3, 0, true)]
    [InlineData(4, 4, 2, -2, false)]
    [InlineData(3, 0, 2, 0, false)]
    [InlineData(3, 0, 0, 1, true)]
    [InlineData(-2, 4, 0, 0, true)]
    public void FootprintOfOddSizeIsRoundedUp(int w, int h, int obstacleX, int obstacleY, bool expected)
    {
        var graph = new NodeGraph(true);
        // A Railway serves as the obstacle because it is solid to the selective check asked for
        // below. The row with width -2 passes even with the railway on the centre node: such a
        // footprint covers nothing.
        graph.SetNodeStationOccupied(true, new Vector2Int(obstacleX, obstacleY), new Railway());
        Assert.Equal(expected, graph.IsStationPositionValid(Vector2Int.zero, new Vector2Int(w, h), true));
    }

    public enum Under { River, CostZone, Railway, Connection, Reservation, Closed }

    [Theory]
    // Rivers and cost zones are not solid: only the full check refuses them, anywhere under the footprint.
    [InlineData(Under.River, 3, 3, true, false)]
    [InlineData(Under.CostZone, -3, 0, true, false)]
    [InlineData(Under.Railway, 3, -3, false, false)]
    // Connections, reservations and closures fail the full check only under the centre 3 × 3.
    [InlineData(Under.Connection, 1, -1, true, false)]
    [InlineData(Under.Connection, 2, 0, true, true)]
    [InlineData(Under.Reservation, 0, 0, true, false)]
    [InlineData(Under.Reservation, 0, 3, true, true)]
    [InlineData(Under.Closed, -1, 1, true, false)]
    public void SelectiveAndFullChecksDifferOnWhatTheyRefuse(Under what, int x, int y, bool selective, bool full)
    {
        var graph = new NodeGraph(true);
        var index = new Vector2Int(x, y);
        switch (what)
        {
            case Under.River: graph.SetNodeStationOccupied(true, index, new River()); break;
            case Under.CostZone: graph.SetNodeStationOccupied(true, index, new CostMultiplier()); break;
            case Under.Railway: graph.SetNodeStationOccupied(true, index, new Railway()); break;
            case Under.Connection: graph.AddConnectionToNode(true, index, new Connection()); break;
            case Under.Reservation: graph.GetNode(index).SetOccupyTemporarily(true); break;
            case Under.Closed: graph.GetNode(index).SetOccupyWithoutConnection(true); break;
        }
        // True asks for the selective check and false for the full one, on the same graph.
        // StationSize reaches 3 nodes each way, so a Connection at (2, 0) is under the footprint
        // but outside the centre 3 × 3, and both checks pass.
        Assert.Equal(selective, graph.IsStationPositionValid(Vector2Int.zero, StationSize, true));
        Assert.Equal(full, graph.IsStationPositionValid(Vector2Int.zero, StationSize, false));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void EntitiesLeavingANodeKeepTheOthersInOrderAndTheKindFlagsTrue(int leaving)
    {
        var graph = new NodeGraph(true);
        var node = graph.GetNode(Vector2Int.one);
        var river = new River();
        var first = new Landmark();
        var zone = new CostMultiplier();
        var second = new Landmark();
        // The two landmarks are kept apart by other kinds, so taking out any one entry shows
        // whether the rest keep their order.
        MapEntity[] all = [river, first, zone, second];
        foreach (var e in all) graph.SetNodeStationOccupied(true, Vector2Int.one, e);

        graph.SetNodeStationOccupied(false, Vector2Int.one, all[leaving]);
        var left = all.Where((_, i) => i != leaving).ToArray();
        Assert.Equal(left.OfType<Landmark>(), node.GetMapEntities(MapEntityType.Landmark));
        Assert.Equal(left.Contains(river), node.IsRiverOccupied);
        // Two landmarks went in and at most one has left, so a landmark still blocks placement in
        // all four cases.
        Assert.True(node.IsStationPlacementBlockOccupied);
        foreach (var e in left) graph.SetNodeStationOccupied(false, Vector2Int.one, e);
        Assert.False(node.IsMapEntityOccupied);
    }

    [Fact]
    public void AStationCoveringAndUncoveringFreshGroundAllocatesNothing()
    {
        var graph = new NodeGraph(true);
        var zone = new CostMultiplier();
        var station = new Destination();
        // The zone reaches 12 nodes each way, so the nodes the station will cover, x from -3 to
        // 10, already hold an entity before measuring starts. What is measured is the station's
        // own coming and going.
        graph.BlockStationOccupyNodes(true, Vector2Int.zero, zone, new Vector2Int(24, 24));
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int x = 0; x < 8; x++)
        {
            graph.BlockStationOccupyNodes(true, new Vector2Int(x, 0), station, StationSize);
            // Neighbouring positions overlap, so the station has to leave before it moves on;
            // otherwise it would be added twice to the same node.
            graph.BlockStationOccupyNodes(false, new Vector2Int(x, 0), station, StationSize);
        }
        // Read before the asserts, whose own allocations would otherwise count. The counter is per
        // thread, so work on other threads does not disturb it.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.False(graph.GetNode(new Vector2Int(5, 0)).IsStationPlacementBlockOccupied);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void UnbalancedAndNullBookkeepingIsLoggedAndIgnored()
    {
        using var log = Log.Capture();
        var graph = new NodeGraph(true);
        var landmark = new Landmark();
        var node = graph.GetNode(Vector2Int.one);

        // The second add of the same entity is logged and leaves one entry, so the single removal
        // below empties the node.
        graph.SetNodeStationOccupied(true, Vector2Int.one, landmark);
        graph.SetNodeStationOccupied(true, Vector2Int.one, landmark);
        Assert.True(log.Contains("Already Present"));
        Assert.Single(node.GetMapEntities(MapEntityType.Landmark));

        graph.SetNodeStationOccupied(false, Vector2Int.one, landmark);
        Assert.False(node.IsMapEntityOccupied);
        Assert.Empty(node.GetMapEntities(MapEntityType.Landmark));
        graph.SetNodeStationOccupied(false, Vector2Int.one, landmark);
        Assert.True(log.Contains("Not present to remove!! - Landmark"));

        graph.SetNodeStationOccupied(true, Vector2Int.one, null);
        graph.AddConnectionToNode(true, Vector2Int.one, null);
        Assert.True(log.Contains("Station is null"));
        Assert.True(log.Contains("Connection is null"));

        var connection = new Connection();
        graph.AddConnectionToNode(true, Vector2Int.one, connection);
        graph.AddConnectionToNode(true, Vector2Int.one, connection);
        Assert.Single(node.ConnectionsOccupyingNode);
        graph.AddConnectionToNode(false, Vector2Int.one, connection);
        graph.AddConnectionToNode(false, Vector2Int.one, connection);
        Assert.True(node.IsPassable());
    }

    sealed class IndexOrder : IComparer<Vector2Int>
    {
        /// <summary>
        /// x decides and y breaks ties, so two different indexes never compare equal: (9, 11) comes
        /// before (10, 9), and (10, 9) before (10, 11).
        /// </summary>
        public int Compare(Vector2Int a, Vector2Int b) => a.x != b.x ? a.x.CompareTo(b.x) : a.y.CompareTo(b.y);
    }
}
