using Parcelgrid.Engine;
using Parcelgrid.Tests.Engine;
using Parcelgrid.Tests.Flow;
using Quillkit.Glidery;

namespace Parcelgrid.Tests.Map;

/// <summary>
/// A headless scene with the shipped configuration, a run record and a real map controller, and a
/// clock that advances the run's game time each frame as the gameplay controller does.
/// </summary>
sealed class MapFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    readonly EngineFixture engine = new();

    public MapController Map { get; }
    public GameConfig Config => FlowTestData.Shipped;
    public LogCapture Log => engine.Log;
    public Scene Scene => engine.Scene;

    public MapFixture(int seed = 7)
    {
        var config = Config;
        RuntimeData.Reset();
        RuntimeData.Init(config.GameParameters, config.MapData, config.LevelData, config.ObjectivesData);
        Glidery.ResetForTests();
        Glidery.Init();
        var go = new GameObject("Map", engine.Scene);
        new GameObject("Clock", engine.Scene).AddComponent<DemoRunClock>();
        Map = go.AddComponent<MapController>();
        Map.Random = new Random(seed);
        Map.Init();
    }

    public LevelConfig Level(LevelId id) => Config.LevelData.LevelConfigs[(int)id];

    /// <summary>Starts a run of a city (day, no tutorial) and lays it out.</summary>
    public void Setup(LevelId id, params EnvironmentTypes[] environments)
    {
        var level = Level(id);
        RuntimeData.ResetGameplayData(level);
        RuntimeData.currentGameplayData!.CURRENT_ENV_TYPES = environments.Length > 0 ? environments : [EnvironmentTypes.Day];
        Map.SetupLevel(level);
    }

    /// <summary>Starts a run of a hand-made level and lays it out.</summary>
    public void Setup(LevelConfig level)
    {
        RuntimeData.ResetGameplayData(level);
        RuntimeData.currentGameplayData!.CURRENT_ENV_TYPES = [EnvironmentTypes.Day];
        Map.SetupLevel(level);
    }

    /// <summary>An open level: the Warehouse at the centre, the given centres, kinds Cafe, Hotel1, School and Garage joining at once.</summary>
    public static LevelConfig OpenLevel(params Vector2Int[] centres) => new()
    {
        LevelId = LevelId.VantorHQ,
        WarehousePos = Vector2Int.zero,
        WarehouseStorageCapacity = 10,
        DcLevelData = [.. centres.Select(c => new DcLevelData { PositionIndex = c, StorageCapacity = 10 })],
        DestinationPackageTypeData =
        [
            new() { DestinationPackageType = DestinationPackageType.Cafe },
            new() { DestinationPackageType = DestinationPackageType.Hotel1 },
            new() { DestinationPackageType = DestinationPackageType.School },
            new() { DestinationPackageType = DestinationPackageType.Garage },
        ],
    };

    public Station Place(StationType kind, Vector2Int at, DestinationPackageType type = DestinationPackageType.Cafe) =>
        Map.PlaceStation(kind, type, at) ?? throw new InvalidOperationException($"{kind} at {at} joins nothing");

    /// <summary>The committed connection between two stations.</summary>
    public static Connection Between(Station a, Station b) => a.StationConnectionNode!.Connections[b.StationConnectionNode!];

    public GameplayData Run => RuntimeData.currentGameplayData!;

    /// <summary>Runs until the level's centres are all placed and the map takes input.</summary>
    public void SettleSetup()
    {
        for (int i = 0; i < 600 && !Map.IsInteractable; i++) Frames(1);
        Assert.True(Map.IsInteractable, "the set-up never finished");
    }

    public void Frames(int count, float seconds = Frame) => engine.Frames(count, seconds);

    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Frame));

    public void Dispose()
    {
        engine.Dispose();
        RuntimeData.Reset();
    }
}
