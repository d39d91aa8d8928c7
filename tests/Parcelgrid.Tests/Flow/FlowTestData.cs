namespace Parcelgrid.Tests.Flow;

/// <summary>Small configurations built in code, and the shipped one loaded once.</summary>
static class FlowTestData
{
    static GameConfig? shipped;

    /// <summary>The configuration shipped beside the game's assembly.</summary>
    public static GameConfig Shipped => shipped ??= GameConfigLoader.Load();

    public static LevelConfig Level(params DestinationPackageType[] kinds) => new()
    {
        DestinationPackageTypeData = [.. kinds.Select((k, i) => new DestinationPackageTypeData { DestinationPackageType = k, TimeToSpawn = i * 60 })],
    };

    public static MapData MapWithMultipliers(params (DestinationPackageType kind, float multiplier)[] kinds) => new()
    {
        DestinationPackageConfigs = [.. kinds.Select(k => new DestinationPackageConfig { DestinationPackageType = k.kind, DestinationPriceMultiplier = k.multiplier })],
    };

    /// <summary>Fresh runtime state with the given map data and initial rules, and a run of the level.</summary>
    public static void StartRun(MapData mapData, LevelConfig level, GameParameters? parameters = null)
    {
        RuntimeData.Reset();
        RuntimeData.Init(parameters ?? new GameParameters(), mapData, new LevelData { LevelConfigs = [level] }, new ObjectivesData());
        RuntimeData.ResetGameplayData(level);
    }
}
