/*
 * Checks what the configuration loader accepts, what it fills in and how it words its refusals.
 * The constructor copies the default configuration into a temporary folder; a test then damages
 * one file there, by copying a fixture over it, by changing one value through Edit or by rewriting
 * its text or bytes, and loads the whole folder. Since the rest stays as shipped, the error must
 * name the damaged spot. Load reports by throwing ConfigurationException, TryLoad by returning
 * false with the same message. Dispose removes the folder.
 */
namespace Parcelgrid.Tests.Flow;

public sealed class ConfigLoaderTests : IDisposable
{
    /// <summary>
    /// Resolved from the folder of the test binaries, so the fixtures must be copied to the build
    /// output; the working directory plays no part.
    /// </summary>
    static readonly string FixtureFolder = Path.Combine(AppContext.BaseDirectory, "fixtures", "config");
    /// <summary>
    /// xUnit creates a new instance for each test case, so the fresh Guid gives every case its own
    /// folder and damage done by one cannot reach another.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "parcelgrid-config-" + Guid.NewGuid().ToString("N"));

    public ConfigLoaderTests()
    {
        // A copy of the shipped configuration, one file of which each case replaces with a broken fixture.
        foreach (var file in Directory.GetFiles(GameConfigLoader.DefaultFolder, "*.json", SearchOption.AllDirectories))
        {
            // The relative path keeps subfolders such as levels, which must exist before the copy
            // because File.Copy does not create them.
            var target = Path.Combine(folder, Path.GetRelativePath(GameConfigLoader.DefaultFolder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>
    /// Recursive because the folder holds subfolders; one case even puts a folder where a file
    /// stood.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void TheShippedConfigurationLoadsWhole()
    {
        var config = GameConfigLoader.Load(folder);

        // Compares as a sequence, so a missing, extra or misplaced level fails. Other tests rely
        // on this order when they use a LevelId as an index into LevelConfigs.
        Assert.Equal(Enum.GetValues<LevelId>(), config.LevelData.LevelConfigs.Select(l => l.LevelId));
        // This count and the ones below follow the shipped data and must change along with it.
        Assert.Equal(18, config.MapData.DestinationPackageData.Count);
        Assert.Equal(22, config.MapData.Landmarks.Count);
        Assert.Equal(20, config.MapData.Decorations.Count);
        Assert.Equal(6, config.ObjectivesData.ObjectivesLocalizationId.Count);
        Assert.Equal(30f, config.GameParameters.SecondsPerDay);
    }

    [Fact]
    public void TheMessageReadsAsOneLine()
    {
        // The whole message is compared here, line number included, so adding or removing lines in
        // the fixture above the bad name changes the expected text.
        File.Copy(Path.Combine(FixtureFolder, "unknown_landmark.json"), Path.Combine(folder, "levels/03_london.json"), overwrite: true);

        Assert.False(GameConfigLoader.TryLoad(folder, out _, out string message));
        Assert.Equal("Configuration error in levels/03_london.json, field $.landmarkLevelData[0].landmarkType: \"BigBenn\" is not a LandmarkType name (line 14)", message);
    }

    [Fact]
    public void FieldsLeftOutKeepTheirInitialValues()
    {
        File.Copy(Path.Combine(FixtureFolder, "minimal_level.json"), Path.Combine(folder, "levels/03_london.json"), overwrite: true);

        // Indexing by LevelId works because the levels load in enum order; London stands at index
        // 3.
        var london = GameConfigLoader.Load(folder).LevelData.LevelConfigs[(int)LevelId.London];

        // The reader must not overwrite what a file leaves out with the type's zero.
        Assert.Equal((1800f, 10, 20), (london.SecondsToMaxDifficulty, london.PackagesToLoseForGameover, london.WarehouseStorageCapacity));
        Assert.Empty(london.DcLevelData);
        Assert.Empty(london.RailwayData);
        Assert.Empty(london.RiverData);
        Assert.Empty(london.DecorationLevelData);
        Assert.Null(london.ExternalObjects);
        // Assert.Single returns the only element, so this line checks both that there is one entry
        // and that its multiplier is 2.
        Assert.Equal(2, Assert.Single(london.CostMultiplierData).Multiplier);
    }

    [Fact]
    public void AByteOrderMarkIsAccepted()
    {
        string path = Path.Combine(folder, GameConfigLoader.GameParametersFile);
        // Puts the three bytes of the UTF-8 mark before the unchanged content. Working on bytes
        // matters, as reading the file as text and writing it back could drop or alter the mark.
        // The old content is read in full before the write begins.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(path)]);

        Assert.Equal(72, GameConfigLoader.Load(folder).GameParameters.BoundarySize);
    }

    /// <summary>
    /// The replaced file and the file named in the error are separate columns because they can
    /// differ: missing_level.json replaces level_data.json, but the error names
    /// levels/03_londres.json, the level file that cannot be read.
    /// </summary>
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
        // The second column must name a file the loader reads, otherwise the fixture has no effect
        // and Load does not throw.
        File.Copy(Path.Combine(FixtureFolder, fixture), Path.Combine(folder, replaces), overwrite: true);

        var error = Assert.Throws<ConfigurationException>(() => GameConfigLoader.Load(folder));
        Assert.Equal((file, field), (error.File, error.Field));
        // Assert.True with the full message as its text shows what the loader really said when the
        // expected fragment is absent.
        Assert.True(error.Problem.Contains(problem), error.Message);
        Assert.StartsWith($"Configuration error in {file}, field {field}: ", error.Message);

        // Both entry points must agree on the same broken folder: TryLoad hands out no partial
        // configuration and repeats the exception's message word for word.
        Assert.False(GameConfigLoader.TryLoad(folder, out var config, out string message));
        Assert.Null(config);
        Assert.Equal(error.Message, message);
    }

    // Sets the value at a path ("riverData", 0, "positionIndexes", 0) of a shipped file to some JSON.
    void Edit(string file, string json, params object[] path)
    {
        var full = Path.Combine(folder, file);
        // System.Text.Json rejects comments by default, so they are skipped here; the file written
        // back no longer has them.
        var options = new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip };
        var root = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(full), documentOptions: options)!;
        var node = root;
        // Stops one step short of the end, because the last step has to be an assignment on its
        // parent. For "riverData", 0, "positionIndexes", 0 the walk ends at the positionIndexes
        // array, whose element 0 is then replaced. A name missing on the way yields null and
        // breaks the next step.
        for (int i = 0; i < path.Length - 1; i++) node = path[i] is int n ? node[n]! : node[(string)path[i]]!;
        var value = System.Text.Json.Nodes.JsonNode.Parse(json);
        // An int step addresses an array element, which must already exist; a string step
        // addresses a property, which is added if absent.
        if (path[^1] is int last) node[last] = value; else node[(string)path[^1]] = value;
        File.WriteAllText(full, root.ToJsonString());
    }

    /// <summary>
    /// The new value is JSON text, so an array such as [500, 0] can stand in for a whole position.
    /// 2147483647 still fits an int and must be caught by the range check, while 1e39 exceeds the
    /// largest float, about 3.4e38, and is refused as not finite. For the decoration size the error
    /// goes one level deeper than the edit, to size[0].
    /// </summary>
    public static TheoryData<string, string, object[], string, string> OutOfRange => new()
    {
        // file, new value, at, field named, problem
        { "game_parameters.json", "-5", ["dcBasePrice"], "$.dcBasePrice", "-5 is outside 0 to 10000000" },
        { "game_parameters.json", "-1000", ["destinationPriceIncrement"], "$.destinationPriceIncrement", "outside 0 to" },
        { "game_parameters.json", "2147483647", ["destinationBasePrice"], "$.destinationBasePrice", "2147483647 is outside" },
        { "game_parameters.json", "0", ["secondsPerDay"], "$.secondsPerDay", "0 is outside 0.01 to" },
        { "game_parameters.json", "-30", ["secondsPerDay"], "$.secondsPerDay", "-30 is outside" },
        { "game_parameters.json", "1e39", ["secondsPerDay"], "$.secondsPerDay", "not a finite number" },
        { "game_parameters.json", "-1", ["boundarySize"], "$.boundarySize", "-1 is outside" },
        { "game_parameters.json", "-8", ["dcConnectionRange"], "$.dcConnectionRange", "-8 is outside" },
        { "levels/03_london.json", "[-2000000000, 8]", ["riverData", 0, "positionIndexes", 0], "$.riverData[0].positionIndexes[0]", "[-2000000000, 8] is off the grid" },
        { "levels/03_london.json", "[500, 0]", ["warehousePos"], "$.warehousePos", "is off the grid" },
        { "levels/03_london.json", "-2", ["costMultiplierData", 0, "multiplier"], "$.costMultiplierData[0].multiplier", "-2 is outside 1 to 100" },
        { "levels/03_london.json", "-1", ["objectivesData", 0, "value"], "$.objectivesData[0].value", "-1 is outside" },
        { "map_data.json", "[100000, 100000]", ["decorationData", "decorations", 0, "size"], "$.decorationData.decorations[0].size[0]", "100000 is outside 1 to 32" },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void NumbersTheGameCannotLiveWithAreRefusedByFileAndField(string file, string value, object[] at, string field, string problem)
    {
        Edit(file, value, at);
        var error = Assert.Throws<ConfigurationException>(() => GameConfigLoader.Load(folder));
        Assert.Equal((file, field), (error.File, error.Field));
        Assert.True(error.Problem.Contains(problem), error.Message);
    }

    [Fact]
    public void AHundredThousandDecorationsAreRefusedBeforeTheyAreLaidOut()
    {
        var one = """{"decorationType":"Park","positionIndex":[0,0],"rotationIndex":0}""";
        // The array is built as text and swapped in as one value. Its entries are all alike, and
        // the error must name the list itself, not an entry, which shows that the count is what
        // stops the load.
        Edit("levels/03_london.json", "[" + string.Join(",", Enumerable.Repeat(one, 120_000)) + "]", "decorationLevelData");
        var error = Assert.Throws<ConfigurationException>(() => GameConfigLoader.Load(folder));
        Assert.Equal("$.decorationLevelData", error.Field);
        Assert.Contains("120000 entries, more than the 4096", error.Problem);
    }

    /// <summary>
    /// The first value selects a branch of the switch below. A label without a branch would leave
    /// the file intact, and the test would fail because nothing is thrown.
    /// </summary>
    [Theory]
    [InlineData("utf16", "saved as UTF-16: save it as UTF-8")]
    [InlineData("folder", "a folder stands where the file should be")]
    [InlineData("trailing comma", "a comma before a closing bracket")]
    [InlineData("text for flag", "expected true or false")]
    [InlineData("text for number", "expected a whole number")]
    [InlineData("number for object", "expected an object { … }")]
    [InlineData("cut short", "the file ends before every { or [ is closed: is it cut short? (line ")]
    [InlineData("cut after a field", "the file ends before every { or [ is closed: is it cut short? (line ")]
    [InlineData("empty", "the file is empty")]
    public void MessagesSayWhatIsWrongInTheFilesOwnTerms(string damage, string says)
    {
        var path = Path.Combine(folder, GameConfigLoader.GameParametersFile);
        var text = File.ReadAllText(path);
        switch (damage)
        {
            // Encoding.Unicode is UTF-16 little-endian, and WriteAllText puts its byte order mark
            // first.
            case "utf16": File.WriteAllText(path, text, System.Text.Encoding.Unicode); break;
            // The file has to go first, since a directory cannot be created under the name of an
            // existing file.
            case "folder": File.Delete(path); Directory.CreateDirectory(path); break;
            // Takes off the closing brace and the white space before it, then adds a comma and a
            // new brace, so {"a": 1} becomes {"a": 1, }. This needs the file to end with its
            // closing brace.
            case "trailing comma": File.WriteAllText(path, text.TrimEnd()[..^1].TrimEnd() + ",\n}\n"); break;
            case "text for number": Edit(GameConfigLoader.GameParametersFile, "\"lots\"", "dcBasePrice"); break;
            case "number for object": File.WriteAllText(path, "12"); break;
            // Drops the last closing brace and what follows, leaving the outermost object open.
            case "cut short": File.WriteAllText(path, text[..text.LastIndexOf('}')]); break;
            // Cuts just after the first line break in the second half, so the text ends with a
            // whole line. With no break there, IndexOf gives -1, the length becomes 0 and the case
            // turns into the empty one.
            case "cut after a field": File.WriteAllText(path, text[..(text.IndexOf('\n', text.Length / 2) + 1)]); break;
            case "empty": File.WriteAllText(path, ""); break;
            case "text for flag": Edit(GameConfigLoader.GameParametersFile, "\"yes\"", "isAllowDiagonalConnections"); break;
        }
        var error = Assert.Throws<ConfigurationException>(() => GameConfigLoader.Load(folder));
        Assert.True(error.Problem.Contains(says), error.Message);
        // Type names from .NET or from the program would mean that an exception's raw text had
        // leaked into a message meant for someone editing the file.
        Assert.DoesNotContain("System.", error.Message);
        Assert.DoesNotContain("Parcelgrid.", error.Message);
    }
}
