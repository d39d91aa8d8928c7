using Parcelgrid.Engine;
using static Parcelgrid.Tests.Flow.ContentLint;

namespace Parcelgrid.Tests.Flow;

/// <summary>The data lint's rules that lay a city out on the node grid: rivers that divide it, starting centres that join it.</summary>
public sealed class ContentGridLintTests
{
    public static TheoryData<LevelId> Cities => [.. Enum.GetValues<LevelId>()];

    // A river that stops short leaves dry nodes round its end, and connections cross there without a bridge.
    [Theory]
    [MemberData(nameof(Cities))]
    public void RiversEndAtTheEdgeOfTheMapOrInAnotherRiverAndDivideIt(LevelId id)
    {
        var rivers = City(id).RiverData;
        var lint = new ContentLint();
        for (int i = 0; i < rivers.Count; i++)
        {
            var points = rivers[i].PositionIndexes;
            var others = rivers.Where((_, j) => j != i).SelectMany(r => PathNodes(r.PositionIndexes)).ToHashSet();
            foreach (int k in new[] { 0, points.Count - 1 })
            {
                var end = points[k];
                lint.Check(Math.Abs(end.x) + Math.Abs(end.y) == RingInside || others.Contains(end), FileOf(id), $"$.riverData[{i}].positionIndexes[{k}]",
                    $"{end} is neither on the last ring of nodes inside the edge (|x| + |y| = {RingInside}) nor on another river");
            }
        }

        // Each river then cuts off one more dry region: count the regions a connection reaches without a bridge.
        var water = rivers.SelectMany(r => PathNodes(r.PositionIndexes)).ToHashSet();
        int regions = DryRegions(water);
        lint.Check(regions == rivers.Count + 1, FileOf(id), "$.riverData", $"{rivers.Count} rivers leave {regions} dry regions instead of {rivers.Count + 1}");
        lint.AssertClean();
    }

    // Flood fill over the nodes inside the ring that are not river, stepping as a connection steps
    // without a bridge: orthogonally, or diagonally unless squeezed between two river nodes.
    static int DryRegions(HashSet<Vector2Int> water)
    {
        bool Dry(Vector2Int n) => Math.Abs(n.x) + Math.Abs(n.y) < NodeGraph.Limit && !water.Contains(n);
        var seen = new HashSet<Vector2Int>();
        int regions = 0;
        for (int x = -NodeGraph.Limit; x <= NodeGraph.Limit; x++)
        {
            for (int y = -NodeGraph.Limit; y <= NodeGraph.Limit; y++)
            {
                var first = new Vector2Int(x, y);
                if (!Dry(first) || !seen.Add(first)) continue;
                regions++;
                var open = new Stack<Vector2Int>([first]);
                while (open.TryPop(out var n))
                {
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        for (int dy = -1; dy <= 1; dy++)
                        {
                            var m = new Vector2Int(n.x + dx, n.y + dy);
                            bool squeezed = dx != 0 && dy != 0 && water.Contains(new Vector2Int(n.x + dx, n.y)) && water.Contains(new Vector2Int(n.x, n.y + dy));
                            if (Dry(m) && !squeezed && seen.Add(m)) open.Push(m);
                        }
                    }
                }
            }
        }
        return regions;
    }

    // The level's centres are placed one by one on the laid-out map, each joined as the map controller
    // joins a new station: nearest partners in range first, a grid path within the pair's distance,
    // at most one bridge per connection. A centre that joins nothing starts the run cut off.
    [Theory]
    [MemberData(nameof(Cities))]
    public void StartingCentresJoinTheNetwork(LevelId id)
    {
        var city = City(id);
        var rules = Config.GameParameters;
        var lint = new ContentLint();
        var graph = new NodeGraph(rules.IsAllowDiagonalConnections);
        foreach (var landmark in city.LandmarkLevelData) MapRules.BlockLandmark(graph, new Landmark(), landmark.PositionIndex, true);
        foreach (var decoration in city.DecorationLevelData)
            MapRules.BlockDecoration(graph, new Decoration(), decoration.PositionIndex, MapRules.DecorationSize(Config.MapData, decoration), true);
        foreach (var river in city.RiverData) MapRules.MarkPath(graph, new River(), MapRules.GetPathNodes(river.PositionIndexes), true);
        foreach (var railway in city.RailwayData) MapRules.MarkPath(graph, new Railway(), MapRules.GetPathNodes(railway.PositionIndexes), true);

        var stations = new List<(Vector2Int at, StationType type, int connections)>();
        graph.AddMapEntityBlock(city.WarehousePos, new Warehouse(), WarehouseSize, WarehouseConnectionSize);
        stations.Add((city.WarehousePos, StationType.Warehouse, 0));
        var planner = new ConnectionPlanner();

        for (int i = 0; i < city.DcLevelData.Count; i++)
        {
            var at = city.DcLevelData[i].PositionIndex;
            string field = $"$.dcLevelData[{i}].positionIndex";
            if (!graph.IsStationPositionValid(at, StationSize, false))
            {
                lint.Check(false, FileOf(id), field, "a centre cannot stand there (river, boundary or connection under it)");
                continue;
            }
            graph.AddMapEntityBlock(at, new DistributionCentre(), StationSize, StationConnectionSize);

            planner.Candidates.Clear();
            for (int k = 0; k < stations.Count; k++)
            {
                int range = MapRules.GetConnectionRange(rules, stations[k].type, default, StationType.DC, default);
                int d = Manhattan(stations[k].at, at);
                if (range >= 0 && d <= range)
                    planner.Candidates.Add(new(k, stations[k].at, d, stations[k].connections >= MapRules.GetStationMaxConnections(rules, stations[k].type)));
            }
            int made = 0;
            foreach (var planned in planner.Plan(graph, at, rules.DcMaxConnections))
            {
                if (MapRules.TryFindBridge(graph, planned.Path, out _))
                {
                    var connection = new Connection();
                    for (int n = 1; n < planned.Path.Count - 1; n++) graph.AddConnectionToNode(true, planned.Path[n].Index, connection);
                    stations[planned.Id] = stations[planned.Id] with { connections = stations[planned.Id].connections + 1 };
                    made++;
                }
                ConnectionPlanner.Release(planned);
            }
            planner.Recycle();
            lint.Check(made > 0, FileOf(id), field, "no grid path within range to the Warehouse or an earlier centre");
            stations.Add((at, StationType.DC, made));
        }
        lint.AssertClean();
    }
}
