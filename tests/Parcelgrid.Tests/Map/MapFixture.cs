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
