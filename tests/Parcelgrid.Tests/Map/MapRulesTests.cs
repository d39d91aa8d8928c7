/*
 * Checks the map's placement, path, range and pay rules by calling MapRules directly, with no map
 * controller or level set up. Footprint and range cases read the shipped configuration, while
 * blocking and bridge cases build their own NodeGraph and mark its nodes first. Only the polyline
 * case needs an engine fixture, because it reads the captured log.
 */
using Parcelgrid.Engine;
using Parcelgrid.Tests.Engine;
using Parcelgrid.Tests.Flow;

namespace Parcelgrid.Tests.Map;

public sealed class MapRulesTests
{
    static GameConfig Config => FlowTestData.Shipped;

    [Fact]
    public void AnOddQuarterTurnSwapsADecorationsFootprint()
    {
        var turned = new DecorationLevelData { DecorationType = DecorationType.ApartmentBlock, RotationIndex = 3 };
        var upright = turned with { RotationIndex = 2 };
        var size = Config.MapData.Decorations[DecorationType.ApartmentBlock].Size;
        Assert.Equal(new Vector2Int(size.y, size.x), MapRules.DecorationSize(Config.MapData, turned));
        Assert.Equal(size, MapRules.DecorationSize(Config.MapData, upright));
    }

    // A (1, 3) decoration turned once blocks as (3, 1), rounded up to (4, 2): a 5 × 3 area.
    [Fact]
    public void ATurnedOddDecorationBlocksItsRoundedSwappedFootprint()
    {
        var graph = new NodeGraph(true);
        MapRules.BlockDecoration(graph, new Decoration(), Vector2Int.zero, MapRules.DecorationSize(new Vector2Int(1, 3), 1), true);
        // The 6 by 6 window reaches past the expected block on each side, so a footprint that
        // spilled over would raise the count above 15. The maxima 2 and 1 are half of 4 and 2,
        // which puts the longer side along x.
        var blocked = MapRules.FootprintNodes(Vector2Int.zero, new Vector2Int(6, 6)).Where(n => graph.GetNode(n).IsStationPlacementBlockOccupied).ToList();
        Assert.Equal(15, blocked.Count);
        Assert.Equal(2, blocked.Max(n => n.x));
        Assert.Equal(1, blocked.Max(n => n.y));
    }

    [Fact]
    public void APolylineIsExpandedNodeByNodeAndABentSegmentIsSkippedWithAnError()
    {
        using var fixture = new EngineFixture();
        Assert.Equal([new(0, 0), new(1, 0), new(2, 0), new(3, 0), new(4, 1), new(5, 2)],
            MapRules.GetPathNodes([new(0, 0), new(3, 0), new(5, 2)]));
        // The log must still be empty here, so that the error found below can only come from the
        // bent segment.
        Assert.Empty(fixture.Log.Messages);

        // The step (0,0) to (2,1) is neither straight nor diagonal, so it adds nothing. The next
        // segment adds only the nodes after its start, which is why (2,1) is missing.
        Assert.Equal([new(0, 0), new(1, 1), new(0, 1)], MapRules.GetPathNodes([new(0, 0), new(2, 1), new(0, 1)]));
        Assert.Contains(fixture.Log.Messages, m => m.Contains(MapRules.PathIncorrectMessage));
        Assert.Empty(MapRules.GetPathNodes([]));
    }

    [Fact]
    public void APathNeedingTwoBridgesIsRefusedAndOneBridgeFacesItsCrossing()
    {
        var graph = new NodeGraph(true);
        var river = new River();
        foreach (int y in new[] { -1, 0, 1 })
        {
            // Both columns hold the same River object, so the refusal below counts crossings, not
            // distinct rivers.
            graph.SetNodeStationOccupied(true, new Vector2Int(2, y), river);
            graph.SetNodeStationOccupied(true, new Vector2Int(5, y), river);
        }
        List<Node> Line(int from, int to) => [.. Enumerable.Range(from, to - from + 1).Select(x => graph.GetNode(new Vector2Int(x, 0)))];

        Assert.True(MapRules.TryFindBridge(graph, Line(0, 4), out var one));
        Assert.Equal(new RiverBridgeData(NodeGraph.GetPositionFromIndex(new Vector2Int(2, 0)), 90f), one);
        // Success does not imply a bridge: a path that meets no river returns true with null.
        Assert.True(MapRules.TryFindBridge(graph, Line(3, 4), out var none));
        Assert.Null(none);
        Assert.False(MapRules.TryFindBridge(graph, Line(0, 7), out _));
    }

    // Which kinds are joined, how far, and at what pay.
    [Theory]
    [InlineData(StationType.Warehouse, StationType.DC, false, true)]
    [InlineData(StationType.DC, StationType.DC, false, true)]
    [InlineData(StationType.DC, StationType.Destination, false, true)]
    [InlineData(StationType.Warehouse, StationType.Destination, false, false)]
    [InlineData(StationType.Destination, StationType.Destination, false, true)]
    [InlineData(StationType.Destination, StationType.Destination, true, false)]
    public void OnlyTheAllowedPairsHaveARange(StationType a, StationType b, bool sameKind, bool joined)
    {
        var rules = Config.GameParameters;
        int range = MapRules.GetConnectionRange(rules, a, DestinationPackageType.Cafe, b, sameKind ? DestinationPackageType.Cafe : DestinationPackageType.Hotel1);
        // A negative range means the pair may not be joined.
        Assert.Equal(joined, range >= 0);
    }

    /// <summary>
    /// Each expected pay is a quarter of the product: 12 × 10 × 1.5 × 2 = 360 gives 90.
    /// </summary>
    [Theory]
    [InlineData(12, 10, 1.5f, 2, 90)]
    [InlineData(1, 10, 1f, 1, 2)] // 2.5 rounds to the even 2
    [InlineData(3, 10, 1f, 1, 8)] // 7.5 rounds to the even 8
    public void DeliveryPayRoundsHalvesToEven(int distance, int price, float kind, int zone, int expected) =>
        Assert.Equal(expected, MapRules.DeliveryCost(distance, price, kind, zone));

    /// <summary>
    /// 7.5 goes up to 8 but 12.5 goes down to 12.
    /// </summary>
    [Theory]
    [InlineData(15, 8)]
    [InlineData(25, 12)]
    [InlineData(10, 5)]
    public void HalfACapacityRoundsToEven(int capacity, int half) => Assert.Equal(half, MapRules.HalfCapacity(capacity));
}
