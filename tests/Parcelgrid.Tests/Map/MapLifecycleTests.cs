using System.Numerics;
using Parcelgrid.Engine;
using Vector2Int = Parcelgrid.Engine.Vector2Int;

namespace Parcelgrid.Tests.Map;

/// <summary>Set-up timing, clearing and re-use across games, pools, and the trains.</summary>
public sealed class MapLifecycleTests
{
    // With three centres they land at 1.0, 1.5 and 2.0 s of engine time and input opens right after
    // the third; without centres input opens at 0.5 s.
    [Theory]
    [InlineData(0, new float[0], 0.5f)]
    [InlineData(3, new[] { 1f, 1.5f, 2f }, 2f)]
    public void CentresLandOneByOneAndThenTheMapTakesInput(int centres, float[] times, float open)
    {
        using var f = new MapFixture();
        var landed = new List<float>();
        f.Map.StationAddedEvent.Subscribe((s, isFree) => { Assert.True(isFree); landed.Add(Time.EngineTime); });
        Vector2Int[] spots = [new(12, 0), new(0, 14), new(-12, 0)];
        f.Setup(MapFixture.OpenLevel(spots[..centres]));
        float opened = -1f;
        for (int i = 0; i < 180 && opened < 0f; i++)
        {
            f.Frames(1);
            if (f.Map.IsInteractable) opened = Time.EngineTime;
        }
        Assert.Equal(times.Length, landed.Count);
        for (int i = 0; i < times.Length; i++) Assert.InRange(landed[i], times[i], times[i] + 0.02f);
        Assert.InRange(opened, open, open + 0.02f);
    }

    // A city played, cleared and set up again (the same or another) leaves the grid and the network
    // exactly as a fresh set-up does, and after the first game the pools stop growing.
    [Theory]
    [InlineData(LevelId.London, LevelId.London)]
    [InlineData(LevelId.Bangkok, LevelId.London)]
    [InlineData(LevelId.Paris, LevelId.Cairo)]
    public void AClearedMapSetsUpLikeAFreshOne(LevelId first, LevelId second)
    {
        string fresh, empty = EmptyGrid();
        using (var g = new MapFixture())
        {
            g.Setup(second);
            g.SettleSetup();
            fresh = Snapshot(g.Map);
        }

        using var f = new MapFixture();
        int[]? created = null;
        for (int game = 0; game < 3; game++)
        {
            // The same game each time, so any growth of a pool after the first is a leak.
            f.Map.Random = new Random(5);
            f.Setup(first);
            f.SettleSetup();
            NetworkScript.Grow(f.Map, 2);
            f.Seconds(20f);
            f.Map.Gameover();
            f.Map.ClearMap();
            f.Seconds(0.5f); // cancelled packages and leaving boxes shrink away first
            Assert.All(f.Map.PoolCounters(), p => Assert.True(p.InUse == 0, $"{p.Name}: {p.InUse} still out after clearing"));
            var counts = f.Map.PoolCounters().Select(p => p.Created).ToArray();
            if (game == 2) Assert.Equal(created, counts);
            created = counts;
        }
        Assert.Equal(empty, Snapshot(f.Map));
        f.Setup(second);
        f.SettleSetup();
        var again = Snapshot(f.Map);
        Assert.True(fresh == again, "fresh:\n" + fresh[fresh.IndexOf('\n')..] + "\nagain:\n" + again[again.IndexOf('\n')..]);
    }

    static string EmptyGrid()
    {
        using var g = new MapFixture();
        return Snapshot(g.Map);
    }

    // What the grid holds inside the ring, and the network on it, as text to compare.
    static string Snapshot(MapController map)
    {
        var text = new System.Text.StringBuilder();
        for (int x = -NodeGraph.Limit; x <= NodeGraph.Limit; x++)
        {
            for (int y = -NodeGraph.Limit; y <= NodeGraph.Limit; y++)
            {
                if (Math.Abs(x) + Math.Abs(y) > NodeGraph.Limit) continue;
                var n = map.NodeGraph.GetNode(new Vector2Int(x, y));
                if (!n.IsMapEntityOccupied && n.IsPassable() && n.SpecialNeighbors.Count == 0) continue;
                var kinds = string.Join("", Enum.GetValues<MapEntityType>().Select(k => n.GetMapEntities(k).Count));
                text.Append($"{x},{y}:{kinds}/{n.IsPassable()}/{n.IsOccupiedTemporarily}/{n.SpecialNeighbors.Count}/{n.ConnectionsOccupyingNode.Count};");
            }
        }
        foreach (var s in map.NetworkStations)
        {
            text.Append($"\n{s.StationType}@{s.StationNode!.Index} cap {s.StorageCapacity} x{s.CostMultiplier}:");
            foreach (var (node, c) in s.StationConnectionNode!.Connections) text.Append($" {node.Index}[{c.Path.Count}]");
        }
        text.Append($"\nrivers {map.Rivers.Count} railways {map.Railways.Count} zones {string.Join(",", map.CostMultipliers.Select(z => z.OccupyingStation is null))}");
        return text.ToString();
    }

    [Fact]
    public void PlayingACityAgainReusesItsLandmarks()
    {
        using var f = new MapFixture();
        f.Setup(LevelId.Paris);
        f.SettleSetup();
        var first = f.Map.Landmarks.ToList();
        f.Map.ClearMap();
        Assert.All(first, l => Assert.False(l.gameObject.ActiveSelf));
        f.Setup(LevelId.Paris);
        Assert.Equal(first, f.Map.Landmarks);
        Assert.All(first, l => Assert.True(l.gameObject.ActiveSelf));
    }

    /// <summary>A random source whose every draw is 0: every train trip carries coins.</summary>
    sealed class ZeroRandom : Random
    {
        public override double NextDouble() => 0;
        public override int Next(int maxValue) => 0;
    }

    // Trains loop on the engine clock, paused or not; a coin train pays 50 × the day once per trip,
    // however often it is tapped.
    [Fact]
    public void ACoinTrainPaysOnceAndTrainsRunWhileTheGameIsPaused()
    {
        using var f = new MapFixture();
        f.Map.Random = new ZeroRandom();
        f.Setup(LevelId.London);
        f.SettleSetup();
        var railway = f.Map.Railways[0];
        var train = railway.Train!;
        Assert.True(train.IsShowingCoins);
        Assert.Equal(0.25f / f.Map.Railways.Count, railway.TrainCoinProbability);

        f.Run.DAY = 3;
        int coins = f.Run.CURRENT_COINS;
        Assert.Equal(150, f.Map.TrainTapped(train.TrainColliders[0]));
        Assert.Equal(0, f.Map.TrainTapped(train.TrainColliders[0]));
        Assert.Equal(coins + 150, f.Run.CURRENT_COINS);
        Assert.Equal(150, f.Run.TRAIN_COINS_EARNED);

        f.Run.GAME_TIME_SCALE = 0f;
        float t = train.CurrentTrainT;
        int trips = train.Trips;
        f.Seconds(1f);
        Assert.True(train.CurrentTrainT > t);
        f.Seconds(railway.MaxPathTime / 2f + 2f);
        Assert.True(train.Trips > trips, "the train never started a new trip");
    }

    // The plane flies on the engine clock: a paused run does not hold it; it takes off slowly and
    // speeds up over the first quarter of its run.
    [Fact]
    public void TheAirplaneFliesWhileTheGameIsPaused()
    {
        using var f = new MapFixture();
        f.Setup(MapFixture.OpenLevel());
        f.Run.GAME_TIME_SCALE = 0f;
        var plane = new GameObject("Plane", f.Scene).AddComponent<Airplane>();
        f.Seconds(2f);
        Assert.True(plane.CurrentT > 0f);
        Assert.True(plane.Speed > 0.1f);
        Assert.Equal(0.25f, plane.CoursePosition(0f).Y, 4);
        Assert.Equal(new Vector3(0f, 0.25f, 0f), plane.CoursePosition(1e6f));
    }

    // A railway of height 0.2 or less stands on no poles; a straight 45-node run between turns gets
    // two extra poles at a third and two thirds.
    [Fact]
    public void RaisedRailwaysStandOnPolesSpacedAlongTheirRuns()
    {
        using var f = new MapFixture();
        var level = MapFixture.OpenLevel() with
        {
            RailwayData =
            [
                new RailwayData { PositionIndexes = [new(-45, 30), new(0, 30)], Height = 0.5f },
                new RailwayData { PositionIndexes = [new(-45, -30), new(0, -30)], Height = 0.2f },
            ],
        };
        f.Setup(level);
        var raised = f.Map.Railways[0];
        Assert.Equal(4, raised.Poles.Count);
        Assert.Equal([-45, -30, -15, 0], raised.Poles.Select(p => NodeGraph.GetIndexFromPosition(p.LocalPosition).x));
        Assert.Empty(f.Map.Railways[1].Poles);
    }
}

public sealed class MapTutorialAndEditingTests
{
    // The tutorial starts in safe mode with no cost zones and a Warehouse that waits to produce;
    // three House1 packages are put on it 2 s in.
    [Fact]
    public void TheTutorialStartsSafeWithItsOwnPackages()
    {
        using var f = new MapFixture();
        RuntimeData.SetIsTutorial(true);
        try
        {
            f.Setup(LevelId.VantorHQ);
            Assert.True(f.Map.IsSafeMode);
            Assert.Empty(f.Map.CostMultipliers);
            Assert.False(f.Map.Warehouse.IsGeneratingPackages);
            f.Seconds(1.9f);
            Assert.Equal(0, f.Map.PackagesMade);
            f.Seconds(0.6f);
            Assert.Equal(3, f.Map.PackagesMade);
            f.Map.YellowDestinationTutorialShown();
            Assert.True(f.Map.Warehouse.IsGeneratingPackages);
        }
        finally { RuntimeData.SetIsTutorial(false); }
    }

    // A full station hides its halo while edited and shows it again afterwards.
    [Fact]
    public void AFullStationsHaloHidesWhileEdited()
    {
        using var f = new MapFixture();
        f.Setup(MapFixture.OpenLevel(new Vector2Int(12, 0)));
        f.SettleSetup();
        var dc = f.Map.NetworkStations[1];
        f.Place(StationType.DC, new Vector2Int(20, 6));
        f.Seconds(0.5f);
        var halo = dc.transform.Find(ModelParts.Halo)!;
        Assert.True(dc.IsMaxConnections);
        Assert.True(halo.gameObject.ActiveSelf);
        dc.SetEditMode(true);
        f.Seconds(0.5f);
        Assert.False(halo.gameObject.ActiveSelf);
        dc.SetEditMode(false);
        f.Seconds(0.5f);
        Assert.True(halo.gameObject.ActiveSelf);
        Assert.Equal(1f, halo.LocalScale.Y, 3);
    }

    // Routes follow the network: a new Destination's kind gets routes at once; when it is taken away
    // the kind leaves every station's maps at the next refresh.
    [Fact]
    public void RoutesFollowPlacementsAndRemovals()
    {
        using var f = new MapFixture();
        f.Setup(MapFixture.OpenLevel(new Vector2Int(12, 0)));
        f.SettleSetup();
        var w = f.Map.Warehouse;
        Assert.Empty(w.ShortestPaths);
        var cafe = f.Place(StationType.Destination, new Vector2Int(24, 0), DestinationPackageType.Cafe);
        var hotel = f.Place(StationType.Destination, new Vector2Int(31, 5), DestinationPackageType.Hotel1);
        Assert.Equal(3, w.ShortestPaths[DestinationPackageType.Cafe][0].Count);
        Assert.True(hotel.ShortestPaths[DestinationPackageType.Cafe].Count > 0);

        f.Map.RemoveStationFromMap(cafe, cafe.StationNode!.Index, MapRules.StationOccupySize, MapRules.StationConnectionOccupySize);
        f.Map.RefreshAllPaths();
        Assert.All(f.Map.NetworkStations, s => Assert.False(s.ShortestPaths.ContainsKey(DestinationPackageType.Cafe)));
        Assert.True(w.ShortestPaths.ContainsKey(DestinationPackageType.Hotel1));
    }
}
