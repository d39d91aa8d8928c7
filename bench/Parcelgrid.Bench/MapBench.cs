using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Parcelgrid.Engine;
using Quillkit.Glidery;
using Vector3 = System.Numerics.Vector3;

namespace Parcelgrid.Bench;

/// <summary>
/// Whole-run measurements of the city map, headless, on the shipped configuration:
/// `sim-frame [frames]`: one engine frame of a late-game network (40+ stations, 200+ packages moving, trains);
/// `route-refresh [runs]`: a full route refresh on the densest network the connection limits allow;
/// `drag-step [steps]`: one tentative placement with its temporary connections and its removal, as a drag does.
/// </summary>
static class MapBench
{
    const float Frame = 1f / 60f;

    [ModuleInitializer]
    internal static void Register()
    {
        WholeRun.Register("sim-frame", SimFrame);
        WholeRun.Register("route-refresh", RouteRefresh);
        WholeRun.Register("drag-step", DragStep);
    }

    sealed class City
    {
        public EngineLoop Loop = null!;
        public MapController Map = null!;

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) Loop.Step(Frame);
        }
    }

    // A headless scene with a real map controller laid out for one city, its centres down.
    static City SetUp(LevelId id, int seed = 3)
    {
        var config = GameConfigLoader.Load();
        RuntimeData.Reset();
        RuntimeData.Init(config.GameParameters, config.MapData, config.LevelData, config.ObjectivesData);
        Time.Reset();
        Glidery.ResetForTests();
        var city = new City { Loop = new EngineLoop(new HeadlessPlatform(), Scene.ResetActive()) };
        Glidery.Init();
        var level = config.LevelData.LevelConfigs[(int)id];
        RuntimeData.ResetGameplayData(level);
        new GameObject("Clock").AddComponent<DemoRunClock>();
        city.Map = new GameObject("Map").AddComponent<MapController>();
        city.Map.Random = new Random(seed);
        city.Map.Init();
        city.Map.SetupLevel(level);
        for (int i = 0; i < 600 && !city.Map.IsInteractable; i++) city.Frames(1);
        return city;
    }

    // Grows the network as far as the script can, and returns the number of stations.
    static int GrowFully(City city, int maxRounds = 20, float reach = NetworkScript.DefaultReach)
    {
        for (int r = 0; r < maxRounds; r++)
            if (NetworkScript.Grow(city.Map, 1, reach).Count == 0) break;
        return city.Map.NetworkStations.Count;
    }

    static (LevelId City, int Stations) Densest() => Densest(false, NetworkScript.DefaultReach, c => c.Map.NetworkStations.Count);

    // The city whose fully grown network scores highest.
    static (LevelId City, int Stations) Densest(bool withRailway, float reach, Func<City, float> score)
    {
        var best = (City: LevelId.VantorHQ, Stations: 0);
        float bestScore = float.MinValue;
        foreach (var id in Enum.GetValues<LevelId>())
        {
            var city = SetUp(id);
            if (withRailway && city.Map.Railways.Count == 0) continue;
            int n = GrowFully(city, reach: reach);
            float value = score(city);
            if (value > bestScore) (best, bestScore) = ((id, n), value);
        }
        return best;
    }

    // Tube length in world units: what packages can be moving at once grows with it.
    static float TubeLength(City city) =>
        city.Map.ConnectionGraph.AllConnectionNodes.Values.SelectMany(n => n.Connections.Values).Distinct().Sum(c => c.MaxPackagePathTime);

    static void SimFrame(string[] args)
    {
        int frames = WholeRun.CountArg(args, 3000);
        const float reach = 0.8f;
        var (id, _) = Densest(true, reach, TubeLength);
        var city = SetUp(id);
        var map = city.Map;
        // Partners sought near the edge of their range: long tubes, each carrying several packages each way.
        GrowFully(city, reach: reach);
        // Late game: big stores (no losses to end the run), and the Warehouse and centres stocked so
        // every connection carries packages both ways.
        foreach (var s in map.NetworkStations)
            for (int u = 0; u < 30; u++) s.ApplyStationUpgrade(StationUpgradeType.Storage);
        var kinds = map.CurrentLevelConfig.DestinationPackageTypeData;
        foreach (var k in kinds) map.EligibleDestinationPackageTypes.Add(k.DestinationPackageType);
        void Stock()
        {
            foreach (var s in map.NetworkStations)
            {
                foreach (var k in kinds)
                {
                    if (s is Destination d && d.DestinationPackageType == k.DestinationPackageType) continue;
                    if (s.PackagesOnStation + s.PackagesAppearing < 40) map.MakeTutorialPackages(s, k.DestinationPackageType, 2);
                }
            }
        }
        // One direction of a connection takes a package every 2.5 s of game time, so natural flow on
        // these tubes peaks near 120 packages moving; extra launches (outside the timed step) keep at
        // least 200 on the tubes, each handled on arrival like any other.
        var tubes = map.ConnectionGraph.AllConnectionNodes.Values.SelectMany(n => n.Connections.Values).Distinct().ToList();
        int next = 0;
        void TopUp()
        {
            while (map.PackagesMoving < 215)
            {
                var c = tubes[next++ % tubes.Count];
                var kind = kinds[next % kinds.Count].DestinationPackageType;
                var data = map.MakePackage(kind, StationType.Warehouse);
                data.AddDistance(c.Path.Count);
                map.SendPackageOnConnection(data, c, next % 2 == 0);
            }
        }
        for (int i = 0; i < 40; i++)
        {
            Stock();
            TopUp();
            city.Frames(30);
        }

        var times = new double[frames];
        var bytes = new long[frames];
        int minMoving = int.MaxValue;
        long total = 0;
        for (int i = 0; i < frames; i++)
        {
            if (i % 60 == 0) Stock(); // outside the timed step
            TopUp();
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            city.Loop.Step(Frame);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes[i];
            minMoving = Math.Min(minMoving, map.PackagesMoving);
        }
        Array.Sort(bytes);
        int stations = map.NetworkStations.Count;
        Console.WriteLine($"sim-frame: {id}, {stations} stations, {map.ConnectionGraph.AllConnectionNodes.Values.Sum(n => n.Connections.Count) / 2} connections, " +
            $"{map.Railways.Count} railways; at least {minMoving} packages moving in every measured frame (natural flow topped up); {frames} frames; " +
            $"delivered {map.PackagesDelivered}, lost {map.PackagesLost}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bytes per frame: median {bytes[frames / 2]}, mean {(double)total / frames:F1}, max {bytes[^1]} (a frame that makes a package allocates its record)"));
        Console.WriteLine(BenchResult.Line("sim-frame", times, bytes[frames / 2],
            string.Create(CultureInfo.InvariantCulture, $"stations={stations} min_moving={minMoving} mean_bytes={(double)total / frames:F1}")));
    }

    static void RouteRefresh(string[] args)
    {
        int runs = WholeRun.CountArg(args, 2000);
        var (id, stations) = Densest();
        var city = SetUp(id);
        GrowFully(city);
        var map = city.Map;
        for (int i = 0; i < 50; i++) map.RefreshAllPaths();
        var times = new double[runs];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < runs; i++)
        {
            long start = Stopwatch.GetTimestamp();
            map.RefreshAllPaths();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        double perRun = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / runs;
        int routes = map.NetworkStations.Sum(s => s.ShortestPaths.Values.Sum(l => l.Count) + s.AlternatePaths.Values.Sum(l => l.Count));
        Console.WriteLine($"route-refresh: {id}, {stations} stations, {routes} routes kept; {runs} refreshes");
        Console.WriteLine(BenchResult.Line("route-refresh", times, perRun, $"stations={stations} routes={routes}"));
    }

    static void DragStep(string[] args)
    {
        int steps = WholeRun.CountArg(args, 3000);
        var (id, _) = Densest();
        var city = SetUp(id);
        var map = city.Map;
        // Late-game size with room left: the network grown to 40 stations or more, then a centre
        // dragged over the spots where it finds partners, one node a step as a drag snaps.
        for (int r = 0; r < 20 && map.NetworkStations.Count < 40; r++) NetworkScript.Grow(map, 1);
        var probe = map.SpawnStation(StationType.DC, default, Vector3.Zero);
        var spots = new List<Vector2Int>();
        for (int y = -50; y <= 50 && spots.Count < 80; y++)
        {
            for (int x = -50; x <= 50 && spots.Count < 80; x++)
            {
                var at = new Vector2Int(x, y);
                if (Math.Abs(x) + Math.Abs(y) > 54 || !map.NodeGraph.IsStationPositionValid(at, MapRules.StationOccupySize, false)) continue;
                map.AddStationToNetwork(probe, at, MapRules.StationOccupySize, MapRules.StationConnectionOccupySize, true);
                if (map.CurrentConnections.Count > 0) spots.Add(at);
                if (map.NetworkStations.Contains(probe))
                    map.RemoveStationFromNetwork(probe, probe.StationNode!.Index, MapRules.StationOccupySize, MapRules.StationConnectionOccupySize);
            }
        }
        int withConnections = 0;
        double[] times = new double[steps];
        for (int warm = 0; warm < 200; warm++) Step(warm);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++)
        {
            long start = Stopwatch.GetTimestamp();
            Step(i);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        double perStep = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / steps;
        if (map.NetworkStations.Contains(probe))
            map.RemoveStationFromNetwork(probe, probe.StationNode!.Index, MapRules.StationOccupySize, MapRules.StationConnectionOccupySize);
        Console.WriteLine($"drag-step: {id}, {map.NetworkStations.Count} stations; {steps} steps over {spots.Count} spots; " +
            $"{withConnections} of {steps + 200} steps found temporary connections");
        Console.WriteLine(BenchResult.Line("drag-step", times, perStep, $"stations={map.NetworkStations.Count}"));

        void Step(int i)
        {
            var at = spots[i % spots.Count];
            if (map.NetworkStations.Contains(probe))
                map.RemoveStationFromNetwork(probe, probe.StationNode!.Index, MapRules.StationOccupySize, MapRules.StationConnectionOccupySize);
            map.AddStationToNetwork(probe, at, MapRules.StationOccupySize, MapRules.StationConnectionOccupySize, true);
            if (map.CurrentConnections.Count > 0) withConnections++;
        }
    }
}
