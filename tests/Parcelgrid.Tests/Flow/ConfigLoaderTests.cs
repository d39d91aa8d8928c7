namespace Parcelgrid.Tests.Flow;

public sealed class ConfigLoaderTests : IDisposable
{
    static readonly string FixtureFolder = Path.Combine(AppContext.BaseDirectory, "fixtures", "config");
    readonly string folder = Path.Combine(Path.GetTempPath(), "parcelgrid-config-" + Guid.NewGuid().ToString("N"));

    public ConfigLoaderTests()
    {
        // A copy of the shipped configuration, one file of which each case replaces with a broken fixture.
        foreach (var file in Directory.GetFiles(GameConfigLoader.DefaultFolder, "*.json", SearchOption.AllDirectories))
        {
            var target = Path.Combine(folder, Path.GetRelativePath(GameConfigLoader.DefaultFolder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void TheShippedConfigurationLoadsWhole()
    {
        var config = GameConfigLoader.Load(folder);

        Assert.Equal(Enum.GetValues<LevelId>(), config.LevelData.LevelConfigs.Select(l => l.LevelId));
        Assert.Equal(18, config.MapData.DestinationPackageData.Count);
        Assert.Equal(22, config.MapData.Landmarks.Count);
        Assert.Equal(20, config.MapData.Decorations.Count);
        Assert.Equal(6, config.ObjectivesData.ObjectivesLocalizationId.Count);
        Assert.Equal(30f, config.GameParameters.SecondsPerDay);
    }

    [Fact]
    public void TheMessageReadsAsOneLine()
    {
        File.Copy(Path.Combine(FixtureFolder, "unknown_landmark.json"), Path.Combine(folder, "levels/03_london.json"), overwrite: true);

        Assert.False(GameConfigLoader.TryLoad(folder, out _, out string message));
        Assert.Equal("Configuration error in levels/03_london.json, field $.landmarkLevelData[0].landmarkType: \"BigBenn\" is not a LandmarkType name (line 14)", message);
    }

    [Fact]
    public void FieldsLeftOutKeepTheirInitialValues()
    {
        File.Copy(Path.Combine(FixtureFolder, "minimal_level.json"), Path.Combine(folder, "levels/03_london.json"), overwrite: true);

        var london = GameConfigLoader.Load(folder).LevelData.LevelConfigs[(int)LevelId.London];

        Assert.Equal((1800f, 10, 20), (london.SecondsToMaxDifficulty, london.PackagesToLoseForGameover, london.WarehouseStorageCapacity));
        Assert.Empty(london.DcLevelData);
        Assert.Empty(london.RailwayData);
        Assert.Null(london.ExternalObjects);
        Assert.Equal(2, Assert.Single(london.CostMultiplierData).Multiplier);
    }

    [Fact]
    public void AByteOrderMarkIsAccepted()
    {
        string path = Path.Combine(folder, GameConfigLoader.GameParametersFile);
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(path)]);

        Assert.Equal(72, GameConfigLoader.Load(folder).GameParameters.BoundarySize);
    }

    public static TheoryData<string, string, string, string, string> BrokenAssets => new()
    {
        // fixture, replaces, file named, field named, problem
        { "syntax_error.json", "game_parameters.json", "game_parameters.json", "$", "(line 6)" },
        { "unknown_field.json", "game_parameters.json", "game_parameters.json", "$.secondPerDay", "unknown field 'secondPerDay'" },
        { "unknown_landmark.json", "levels/03_london.json", "levels/03_london.json", "$.landmarkLevelData[0].landmarkType", "\"BigBenn\" is not a LandmarkType name" },
        { "unknown_text_key.json", "levels/03_london.json", "levels/03_london.json", "$.levelUIName", "\"LONDRES\" is not a LexicatKeys name" },
        { "numeric_kind.json", "levels/03_london.json", "levels/03_london.json", "$.destinationPackageTypeData[0].destinationPackageType", "a value that is not a name is not a DestinationPackageType name" },
        { "missing_warehouse.json", "levels/03_london.json", "levels/03_london.json", "$", "missing required field 'warehousePos'" },
        { "null_landmark.json", "levels/03_london.json", "levels/03_london.json", "$.landmarkLevelData[1]", "null instead of an entry" },
        { "bad_grid_index.json", "levels/03_london.json", "levels/03_london.json", "$.warehousePos", "expected a grid index [x, y] of two whole numbers" },
        { "wrong_level_id.json", "levels/03_london.json", "levels/03_london.json", "$.levelId", "Tokyo stands at index 3, where London belongs" },
        { "three_kinds.json", "levels/03_london.json", "levels/03_london.json", "$.destinationPackageTypeData", "expected 4 destination kinds, found 3" },
        { "repeated_kind.json", "map_data.json", "map_data.json", "$.destinationPackageConfigs[1].destinationPackageType", "House1 is listed twice" },
        { "incomplete_map.json", "map_data.json", "map_data.json", "$.destinationPackageConfigs", "no entry for Factory" },
        { "incomplete_objectives.json", "objectives_data.json", "objectives_data.json", "$.objectives", "no text for NUMBER_OF_CONNECTION_UPGRADES_OBJ" },
        { "repeated_objective.json", "objectives_data.json", "objectives_data.json", "$.objectives[1].objetiveType", "DELIVERED_PACKAGES_OBJ is listed twice" },
        { "escaping_level.json", "level_data.json", "level_data.json", "$.levelConfigs[3]", "\"../london.json\" is not a file name inside the configuration folder" },
        { "null_level.json", "level_data.json", "level_data.json", "$.levelConfigs[2]", "no level file named" },
        { "missing_level.json", "level_data.json", "levels/03_londres.json", "$", "the file cannot be read" },
    };

    [Theory]
    [MemberData(nameof(BrokenAssets))]
    public void ABrokenAssetStopsLoadingWithOneMessageNamingFileAndField(string fixture, string replaces, string file, string field, string problem)
    {
        File.Copy(Path.Combine(FixtureFolder, fixture), Path.Combine(folder, replaces), overwrite: true);

        var error = Assert.Throws<ConfigurationException>(() => GameConfigLoader.Load(folder));
        Assert.Equal((file, field), (error.File, error.Field));
        Assert.True(error.Problem.Contains(problem), error.Message);
        Assert.StartsWith($"Configuration error in {file}, field {field}: ", error.Message);

        Assert.False(GameConfigLoader.TryLoad(folder, out var config, out string message));
        Assert.Null(config);
        Assert.Equal(error.Message, message);
    }
}
