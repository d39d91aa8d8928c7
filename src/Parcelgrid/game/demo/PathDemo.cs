using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>
/// A look at the node grid and the path meshes on a real city: one level of the shipped configuration
/// laid on a <see cref="NodeGraph"/> as the map lays it (Warehouse, starting centres, landmarks,
/// decorations, rivers, railways), then a few bought centres and Destinations put on free spots and
/// joined to their partners by searched paths that route around each other. <see cref="PathDemoView"/>
/// draws the result.
/// </summary>
public static class PathDemo
{
    /// <summary>The city shown when none is named: it has a river and a railway.</summary>
    public const LevelId DefaultLevel = LevelId.London;

    /// <summary>A station of the demo city and the node it stands on.</summary>
    public sealed record CityStation(Station Station, Vector2Int Index);

    /// <summary>A committed connection: its two stations and its grid path, start … end.</summary>
    public sealed record CityConnection(CityStation From, CityStation To, List<Node> Path);

    /// <summary>A laid-out city: the level, the graph, its stations in placement order, connections and water and rails.</summary>
    public sealed record City(LevelConfig Level, GameConfig Config, NodeGraph Graph, List<CityStation> Stations,
        List<CityConnection> Connections, List<List<Vector2Int>> Rivers, List<List<Vector2Int>> Railways, List<RiverBridgeData> Bridges);


    /// <summary>Centres bought on top of the level's own, so Destinations have partners with room left.</summary>
    public const int BoughtCentres = 3;
    /// <summary>Destinations placed, cycling through the city's four kinds.</summary>
    public const int Destinations = 8;

    // Bought stations keep clear of the map's edge and of each other, so tubes have room to turn.
    const int PlacementLimit = 52;
    const int Spacing = 9, SpreadCap = 24;

    /// <summary>Lays <paramref name="levelId"/> of <paramref name="config"/> and grows its network.</summary>
    public static City LayCity(GameConfig config, LevelId levelId)
    {
        var level = config.LevelData.LevelConfigs[(int)levelId];
        var rules = config.GameParameters;
        var graph = new NodeGraph(rules.IsAllowDiagonalConnections);
        var city = new City(level, config, graph, [], [], [], [], []);

        foreach (var landmark in level.LandmarkLevelData)
            MapRules.BlockLandmark(graph, new Landmark(), landmark.PositionIndex, true);
        foreach (var decoration in level.DecorationLevelData)
            MapRules.BlockDecoration(graph, new Decoration(), decoration.PositionIndex, MapRules.DecorationSize(config.MapData, decoration), true);
        foreach (var river in level.RiverData) city.Rivers.Add(LayRun(graph, new River(), river.PositionIndexes));
        foreach (var railway in level.RailwayData) city.Railways.Add(LayRun(graph, new Railway(), railway.PositionIndexes));

        if (!TryAddStation(city, new Warehouse(), level.WarehousePos))
            Log.Warning($"PathDemo - no room for the Warehouse at {level.WarehousePos}");
        foreach (var dc in level.DcLevelData)
        {
            if (!TryAddStation(city, new DistributionCentre(), dc.PositionIndex))
                Log.Warning($"PathDemo - the centre at {dc.PositionIndex} joins nothing");
        }

        for (int i = 0; i < BoughtCentres; i++)
            PlaceOnFreeSpot(city, new DistributionCentre());
        var kinds = level.DestinationPackageTypeData;
        for (int i = 0; i < Destinations; i++)
        {
            var kind = kinds[i % kinds.Count].DestinationPackageType;
            PlaceOnFreeSpot(city, new Destination { DestinationPackageType = kind });
        }
        return city;
    }

    public static Vector2Int OccupySize(Station station) => MapRules.OccupySize(station.StationType);

    static int Manhattan(Vector2Int a, Vector2Int b) => MapRules.Manhattan(a, b);

    /// <summary>The range of a pair of stations, or −1 when the pair is never joined.</summary>
    public static int RangeOf(GameParameters rules, Station a, Station b) =>
        MapRules.GetConnectionRange(rules, a.StationType, (a as Destination)?.DestinationPackageType ?? default,
            b.StationType, (b as Destination)?.DestinationPackageType ?? default);

    static int MaxConnections(GameParameters rules, StationType kind) => MapRules.GetStationMaxConnections(rules, kind);

    public static int CountConnections(City city, CityStation station)
    {
        int count = 0;
        foreach (var c in city.Connections)
            if (c.From == station || c.To == station) count++;
        return count;
    }

    /// <summary>Stations a new station at an index would try, nearest first; equal distances keep placement order.</summary>
    public static List<CityStation> Candidates(City city, Station station, Vector2Int index)
    {
        var rules = city.Config.GameParameters;
        var inRange = new List<CityStation>();
        foreach (var other in city.Stations)
        {
            int range = RangeOf(rules, station, other.Station);
            if (range >= 0 && Manhattan(index, other.Index) <= range) inRange.Add(other);
        }
        return [.. inRange.OrderBy(s => Manhattan(index, s.Index))];
    }

    // Picks the best free spot for a bought station and places it there; spots whose paths all fail
    // are given up one after another. Best means clear of the other stations, near a partner with room.
    static void PlaceOnFreeSpot(City city, Station station)
    {
        var spots = new List<(Vector2Int Index, float Score)>();
        for (int x = -PlacementLimit; x <= PlacementLimit; x += 2)
        {
            for (int y = -PlacementLimit; y <= PlacementLimit; y += 2)
            {
                var index = new Vector2Int(x, y);
                if (Math.Abs(x) + Math.Abs(y) > PlacementLimit) continue;
                if (Score(city, station, index) is float score) spots.Add((index, score));
            }
        }
        foreach (var (index, _) in spots.OrderByDescending(s => s.Score))
        {
            if (TryAddStation(city, station, index)) return;
        }
    }

    static float? Score(City city, Station probe, Vector2Int index)
    {
        // Distance to the nearest station's edge, roughly: the Warehouse's footprint is three nodes wider.
        int nearest = int.MaxValue;
        foreach (var other in city.Stations)
            nearest = Math.Min(nearest, Manhattan(index, other.Index) - (other.Station is Warehouse ? 3 : 0));
        if (nearest < Spacing) return null;
        if (!city.Graph.IsStationPositionValid(index, OccupySize(probe), false)) return null;

        var rules = city.Config.GameParameters;
        int partners = 0;
        bool hasWarehouse = false, hasCentre = false;
        float partnerFit = float.MinValue;
        foreach (var other in Candidates(city, probe, index))
        {
            if (CountConnections(city, other) >= MaxConnections(rules, other.Station.StationType)) continue;
            partners++;
            hasWarehouse |= other.Station is Warehouse;
            hasCentre |= other.Station is DistributionCentre;
            // A partner at about two thirds of the range leaves the tube room for a bend or two.
            int range = RangeOf(rules, probe, other.Station);
            partnerFit = Math.Max(partnerFit, -Math.Abs(Manhattan(index, other.Index) - range * 2f / 3f));
        }
        if (partners == 0) return null;
        float bonus;
        if (probe is DistributionCentre)
        {
            // A bought centre hangs off the Warehouse, best alone, keeping its second connection for a Destination.
            if (!hasWarehouse) return null;
            bonus = partners == 1 ? 10f : 0f;
        }
        else
        {
            // Destinations take the centres' free connections first, then chain on to each other.
            bonus = hasCentre ? 10f : 0f;
        }
        return Math.Min(nearest, SpreadCap) + partnerFit + bonus;
    }

    // Places a station the way the map controller does: check, block, plan paths to the nearest
    // partners with the earlier paths reserved, then commit them as connections. A station that
    // joins nothing is taken off again (the Warehouse stays: it is the network's root).
    static readonly ConnectionPlanner Planner = new();

    static bool TryAddStation(City city, Station station, Vector2Int index)
    {
        var graph = city.Graph;
        var rules = city.Config.GameParameters;
        var size = OccupySize(station);
        var connectionSize = MapRules.ConnectionOccupySize(station.StationType);
        if (!graph.IsStationPositionValid(index, size, false)) return false;
        graph.AddMapEntityBlock(index, station, size, connectionSize);
        var added = new CityStation(station, index);

        // Partners in range, nearest first, planned and committed by the map's own planner and bridge rule.
        var candidates = Candidates(city, station, index);
        Planner.Candidates.Clear();
        for (int c = 0; c < candidates.Count; c++)
        {
            var candidate = candidates[c];
            bool isFull = CountConnections(city, candidate) >= MaxConnections(rules, candidate.Station.StationType);
            Planner.Candidates.Add(new ConnectionPlanner.Candidate(c, candidate.Index, Manhattan(index, candidate.Index), isFull));
        }
        int made = 0;
        foreach (var planned in Planner.Plan(graph, index, MaxConnections(rules, station.StationType)))
        {
            var path = new List<Node>(planned.Path);
            // As the map builds it: at most one bridge, else no connection for this partner.
            if (MapRules.TryFindBridge(graph, path, out var bridge))
            {
                if (bridge is not null) city.Bridges.Add(bridge);
                var connection = new Connection();
                connection.Path.AddRange(path);
                for (int k = 1; k < path.Count - 1; k++) graph.AddConnectionToNode(true, path[k].Index, connection);
                city.Connections.Add(new CityConnection(candidates[planned.Id], added, path));
                made++;
            }
            ConnectionPlanner.Release(planned);
        }
        Planner.Recycle();

        if (made == 0 && station is not Warehouse)
        {
            graph.RemoveMapEntityBlock(index, station, size, connectionSize);
            return false;
        }
        city.Stations.Add(added);
        return true;
    }

    // One entity covers every node of its run, as the map lays rivers and railways.
    static List<Vector2Int> LayRun(NodeGraph graph, MapEntity entity, IReadOnlyList<Vector2Int> corners)
    {
        var nodes = MapRules.GetPathNodes(corners);
        MapRules.MarkPath(graph, entity, nodes, true);
        return nodes;
    }

    /// <summary>Builds the demo of one city into a scene and returns the laid-out city.</summary>
    public static City Build(Scene scene, GameConfig config, LevelId levelId)
    {
        var city = LayCity(config, levelId);
        PathDemoView.Build(scene, city);
        return city;
    }
}
