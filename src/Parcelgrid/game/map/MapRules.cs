using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>
/// The rules of the city map as plain code over <see cref="NodeGraph"/> and <see cref="GameParameters"/>:
/// footprints, decoration sizes, laying rivers and railways, which stations may be joined and how far,
/// connection limits and speeds, the river-bridge rule, cost zones and delivery pay. The map controller,
/// the demos, the content lints, the benchmarks and bots all use these, so there is one copy of each rule.
/// </summary>
public static class MapRules
{
    // The guided run explains a centre and then asks for Destinations that join it, so a city
    // without a starting centre gets this one (north of the Warehouse) in that run only.
    static readonly DcLevelData[] tutorialCentres = [new() { PositionIndex = new Vector2Int(0, 16), StorageCapacity = 20 }];

    /// <summary>
    /// The centres the map places at the start of a run: the level's own, or the guided run's one
    /// in a city that has none. They count in CURRENT_DC, but the player built none of them.
    /// </summary>
    public static IReadOnlyList<DcLevelData> StartingCentres(LevelConfig level, bool tutorial) =>
        tutorial && level.DcLevelData.Count == 0 ? tutorialCentres : level.DcLevelData;

    /// <summary>Room a station keeps around its connection footprint.</summary>
    public const int StationMargin = 4;

    public static readonly Vector2Int WarehouseConnectionOccupySize = new(8, 8);
    public static readonly Vector2Int StationConnectionOccupySize = new(2, 2);
    public static readonly Vector2Int WarehouseOccupySize = WarehouseConnectionOccupySize + new Vector2Int(StationMargin, StationMargin);
    public static readonly Vector2Int StationOccupySize = StationConnectionOccupySize + new Vector2Int(StationMargin, StationMargin);

    /// <summary>A cost zone binds stations whose centre is at most this many nodes away on both axes.</summary>
    public const int CostZoneReach = 3;

    /// <summary>Chance of a coin train on each trip, shared out over the level's railways.</summary>
    public const float TrainCoinChance = 0.25f;

    /// <summary>Message logged for a polyline segment that is neither straight nor an exact diagonal.</summary>
    public const string PathIncorrectMessage = "Path incorrect!!";

    public static Vector2Int OccupySize(StationType kind) => kind == StationType.Warehouse ? WarehouseOccupySize : StationOccupySize;

    public static Vector2Int ConnectionOccupySize(StationType kind) =>
        kind == StationType.Warehouse ? WarehouseConnectionOccupySize : StationConnectionOccupySize;

    /// <summary>Odd components round up to even, so a footprint always has a centre node.</summary>
    public static Vector2Int RoundOccupySize(Vector2Int size) => new(size.x % 2 != 0 ? size.x + 1 : size.x, size.y % 2 != 0 ? size.y + 1 : size.y);

    /// <summary>The nodes an entity of this occupy size covers around <paramref name="centre"/>.</summary>
    public static IEnumerable<Vector2Int> FootprintNodes(Vector2Int centre, Vector2Int size)
    {
        var r = RoundOccupySize(size);
        for (int i = 0; i <= r.x; i++)
            for (int j = 0; j <= r.y; j++)
                yield return new Vector2Int(centre.x + i - r.x / 2, centre.y + j - r.y / 2);
    }

    /// <summary>A decoration's footprint: its catalogue size, width and depth swapped on odd quarter turns.</summary>
    public static Vector2Int DecorationSize(Vector2Int size, int rotationIndex) => rotationIndex % 2 != 0 ? new Vector2Int(size.y, size.x) : size;

    public static Vector2Int DecorationSize(MapData mapData, DecorationLevelData decoration) =>
        DecorationSize(mapData.Decorations[decoration.DecorationType].Size, decoration.RotationIndex);

    public static int Manhattan(Vector2Int a, Vector2Int b) => Math.Abs(a.x - b.x) + Math.Abs(a.y - b.y);

    /// <summary>True for a horizontal, vertical or exactly diagonal segment of at least one step.</summary>
    public static bool IsStraightOrDiagonal(Vector2Int p, Vector2Int q)
    {
        int dx = Math.Abs(q.x - p.x), dy = Math.Abs(q.y - p.y);
        return (dx == 0) != (dy == 0) || (dx == dy && dx != 0);
    }

    /// <summary>
    /// Every grid node along a level polyline, way-points included. A segment that is neither
    /// straight nor an exact diagonal (or has no length) logs <see cref="PathIncorrectMessage"/>
    /// and adds nothing; the rest of the line is still laid.
    /// </summary>
    public static List<Vector2Int> GetPathNodes(IReadOnlyList<Vector2Int> points)
    {
        var nodes = new List<Vector2Int>();
        if (points.Count == 0)
        {
            Log.Error(PathIncorrectMessage);
            return nodes;
        }
        nodes.Add(points[0]);
        for (int k = 1; k < points.Count; k++)
        {
            var p = points[k - 1];
            var q = points[k];
            if (!IsStraightOrDiagonal(p, q))
            {
                Log.Error(PathIncorrectMessage);
                continue;
            }
            while (p != q)
            {
                p = new Vector2Int(p.x + Math.Sign(q.x - p.x), p.y + Math.Sign(q.y - p.y));
                nodes.Add(p);
            }
        }
        return nodes;
    }

    /// <summary>Marks (or unmarks) every node of a river or railway with it; the nodes stay passable.</summary>
    public static void MarkPath(NodeGraph graph, MapEntity entity, IReadOnlyList<Vector2Int> nodes, bool isOccupied)
    {
        for (int i = 0; i < nodes.Count; i++) graph.SetNodeStationOccupied(isOccupied, nodes[i], entity);
    }

    /// <summary>Closes (or reopens) a landmark's whole footprint.</summary>
    public static void BlockLandmark(NodeGraph graph, MapEntity landmark, Vector2Int index, bool isOccupied)
    {
        graph.BlockStationOccupyNodes(isOccupied, index, landmark, LandmarkTemplate.OccupySize);
        graph.BlockConnectionOccupyNodes(isOccupied, index, landmark, LandmarkTemplate.OccupySize);
    }

    /// <summary>Closes (or reopens) a decoration's footprint of the given (already rotated) size.</summary>
    public static void BlockDecoration(NodeGraph graph, MapEntity decoration, Vector2Int index, Vector2Int size, bool isOccupied)
    {
        graph.BlockStationOccupyNodes(isOccupied, index, decoration, size);
        graph.BlockConnectionOccupyNodes(isOccupied, index, decoration, size);
    }

    // ----- joining stations -----

    /// <summary>
    /// The largest Manhattan distance at which two stations are joined, or −1 when the pair is never
    /// joined (Warehouse – Destination, two Destinations of one kind, or any two Destinations when
    /// the rules forbid it). Kinds of non-Destinations are ignored.
    /// </summary>
    public static int GetConnectionRange(GameParameters rules, StationType a, DestinationPackageType typeA, StationType b, DestinationPackageType typeB)
    {
        if (a == StationType.DC || b == StationType.DC)
        {
            if (a == StationType.Warehouse || b == StationType.Warehouse) return rules.WarehouseConnectionRange;
            return rules.DcConnectionRange;
        }
        if (a == StationType.Destination && b == StationType.Destination)
            return rules.IsAllowDestinationDestinationConnection && typeA != typeB ? rules.DestinationConnectionRange : -1;
        return -1;
    }

    /// <summary>Base speed of a connection between two kinds (Destination – Destination runs at the Warehouse speed).</summary>
    public static float GetConnectionSpeed(GameParameters rules, StationType a, StationType b)
    {
        if (a == StationType.DC || b == StationType.DC)
        {
            if (a == StationType.Warehouse || b == StationType.Warehouse) return rules.WarehouseConnectionsSpeed;
            if (a == StationType.Destination || b == StationType.Destination) return rules.DestinationConnectionsSpeed;
            return rules.DcConnectionsSpeed;
        }
        return rules.WarehouseConnectionsSpeed;
    }

    /// <summary>Material id of a connection's wire; <paramref name="destinationType"/> is that of the Destination end, if any.</summary>
    public static string GetWireMaterial(MapData mapData, StationType a, StationType b, DestinationPackageType destinationType, bool isNight)
    {
        bool hasDc = a == StationType.DC || b == StationType.DC;
        if (hasDc && (a == StationType.Warehouse || b == StationType.Warehouse))
            return isNight ? mapData.WarehouseConnectionNightMat : mapData.WarehouseConnectionMat;
        if (hasDc && (a == StationType.Destination || b == StationType.Destination))
            return mapData.DestinationPackageData[destinationType].WireMaterial;
        if (hasDc) return isNight ? mapData.DestinationConnectionNightMat : mapData.DestinationConnectionMat;
        return mapData.WarehouseConnectionMat;
    }

    public static int GetStationMaxConnections(GameParameters rules, StationType kind) => kind switch
    {
        StationType.Warehouse => rules.WarehouseMaxConnections,
        StationType.DC => rules.DcMaxConnections,
        StationType.Destination => rules.DestinationMaxConnections,
        _ => 2,
    };

    /// <summary>
    /// The bridge a connection path needs, scanning its interior nodes: on a river node (turned by the
    /// step onto it), or between the two river nodes a diagonal step squeezes through (at the step's
    /// midpoint). False when the path would need a second bridge: that connection is not made.
    /// <paramref name="bridge"/> is null when the path needs none.
    /// </summary>
    public static bool TryFindBridge(NodeGraph graph, IReadOnlyList<Node> path, out RiverBridgeData? bridge)
    {
        bridge = null;
        for (int i = 1; i < path.Count - 1; i++)
        {
            RiverBridgeData? here = null;
            if (path[i].IsRiverOccupied)
            {
                here = new RiverBridgeData(NodeGraph.GetPositionFromIndex(path[i].Index), BridgeAngle(path[i].Index - path[i - 1].Index));
            }
            else
            {
                var d = path[i + 1].Index - path[i].Index;
                if (d.x != 0 && d.y != 0
                    && graph.GetNode(path[i].Index + new Vector2Int(d.x, 0)).IsRiverOccupied
                    && graph.GetNode(path[i].Index + new Vector2Int(0, d.y)).IsRiverOccupied)
                {
                    var middle = (NodeGraph.GetPositionFromIndex(path[i].Index) + NodeGraph.GetPositionFromIndex(path[i + 1].Index)) * 0.5f;
                    here = new RiverBridgeData(middle, BridgeAngle(d));
                }
            }
            if (here is null) continue;
            if (bridge is not null)
            {
                bridge = null;
                return false;
            }
            bridge = here;
        }
        return true;
    }

    /// <summary>A bridge's turn about the vertical for a one-node step: 90 along x, 0 along y, 135 or 45 on diagonals.</summary>
    public static float BridgeAngle(Vector2Int d) => d.y == 0 ? 90f : d.x == 0 ? 0f : Math.Sign(d.x) != Math.Sign(d.y) ? 135f : 45f;

    /// <summary>A cost zone at <paramref name="zone"/> binds a station centred at <paramref name="station"/>.</summary>
    public static bool IsInCostZone(Vector2Int station, Vector2Int zone) =>
        Math.Abs(station.x - zone.x) <= CostZoneReach && Math.Abs(station.y - zone.y) <= CostZoneReach;

    // ----- stations and packages -----

    /// <summary>Half a storage capacity, rounded to the nearest integer with halves to even (15 gives 8, 25 gives 12).</summary>
    public static int HalfCapacity(int capacity) => Mathf.RoundToInt(capacity * 0.5f);

    /// <summary>
    /// Coins paid for a delivery: distance in nodes × 0.25 × price per unit × the kind's multiplier ×
    /// the zone multiplier, in single precision in that order, rounded with halves to even.
    /// </summary>
    public static int DeliveryCost(int totalDistanceTravelled, int pricePerUnit, float kindMultiplier, int costMultiplier)
    {
        float cost = totalDistanceTravelled * 0.25f;
        cost *= pricePerUnit;
        cost *= kindMultiplier;
        cost *= costMultiplier;
        return Mathf.RoundToInt(cost);
    }

    /// <summary>
    /// The generation delay a station moves to: the mean real accept delay of its connections divided
    /// once more by their number, approached a tenth of the way from above and taken at once from below.
    /// </summary>
    public static float NextAverageDelay(float averageDelay, float sumOfAcceptDelays, int connections)
    {
        float target = sumOfAcceptDelays / connections / connections;
        return averageDelay > target ? averageDelay + (target - averageDelay) * 0.1f : target;
    }

    /// <summary>The range a generation wait is drawn from at difficulty 0..1: [t, 3t] at the start, [0.5t, 1.16t] at the hardest.</summary>
    public static (float Low, float High) GenerationWindow(float target, float difficulty) =>
        (target - difficulty * (target * 0.5f), target + target * 0.5f * (4f + (0.32f - 4f) * difficulty));

    /// <summary>How much a loss slows generation on a given day: × 2 on day 0, × 1.5 on day 50, × 1 from day 100.</summary>
    public static float LossSlowdown(int day) => MathF.Max(1f, 2f + (1f - 2f) * MathF.Min(1f, day / 100f));

    /// <summary>Coin chance of each train trip in a level with this many railways.</summary>
    public static float TrainCoinProbability(int railways) => railways > 0 ? TrainCoinChance / railways : 0f;

    /// <summary>Coins a tapped coin train pays on a given day.</summary>
    public static int TrainCoins(int day) => 50 * day;
}
