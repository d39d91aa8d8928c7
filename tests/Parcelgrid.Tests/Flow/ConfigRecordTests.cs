/*
 * Exercises the configuration records directly, built in memory instead of read from files. Init
 * on MapData and ObjectivesData turns the listed entries into lookups keyed by kind, which stay
 * empty until it has run and when it throws. The validity checks report through the log as well as
 * their return value, so the tests that use them compare the captured entries too.
 */
using Parcelgrid.Engine;
using Quillkit.Lexicat;

namespace Parcelgrid.Tests.Flow;

public sealed class ConfigRecordTests : IDisposable
{
    /// <summary>
    /// Capture starts with each test's own instance and Dispose ends it, so entries do not carry
    /// over between tests.
    /// </summary>
    readonly LogCapture log = Log.Capture();

    public void Dispose() => log.Dispose();

    [Fact]
    public void MapDataInitBuildsTheMapsAndSkipsTheDummyDecoration()
    {
        var mapData = new MapData
        {
            LandmarkData = new LandmarkData { Landmarks = [new LandmarkTemplate { LandmarkType = LandmarkType.BigBen, Model = "big_ben" }] },
            DecorationData = new DecorationData
            {
                Decorations =
                [
                    new DecorationTemplate { DecorationType = DecorationType.DummyDecoration, Model = "first" },
                    new DecorationTemplate { DecorationType = DecorationType.Park, Model = "park" },
                    new DecorationTemplate { DecorationType = DecorationType.DummyDecoration, Model = "second" },
                ],
            },
            DestinationPackageConfigs = [new DestinationPackageConfig { DestinationPackageType = DestinationPackageType.Cafe }],
        };
        // The list is filled already, but the lookup is empty until Init builds it.
        Assert.Empty(mapData.Landmarks);

        mapData.Init();
        mapData.Init(); // rebuilt, not doubled

        Assert.Equal("big_ben", mapData.Landmarks[LandmarkType.BigBen].Model);
        // Two dummies are listed, so this also shows that they are left out before the check for
        // repeated kinds, which would otherwise throw.
        Assert.Equal([DecorationType.Park], mapData.Decorations.Keys);
        Assert.Equal([DestinationPackageType.Cafe], mapData.DestinationPackageData.Keys);
    }

    [Fact]
    public void ARepeatedKindInTheCataloguesIsAConfigurationError()
    {
        var landmarks = new MapData
        {
            LandmarkData = new LandmarkData { Landmarks = [new LandmarkTemplate { LandmarkType = LandmarkType.Sphinx }, new LandmarkTemplate { LandmarkType = LandmarkType.Sphinx }] },
            DestinationPackageConfigs = [new DestinationPackageConfig { DestinationPackageType = DestinationPackageType.Cafe }],
        };
        var objectives = new ObjectivesData
        {
            Objectives = [new Objective { ObjetiveType = ObjetiveType.NUMBER_OF_DAYS_OBJ, LexicatKey = LexicatKeys.NUMBER_OF_DAYS_OBJ }, new Objective { ObjetiveType = ObjetiveType.NUMBER_OF_DAYS_OBJ, LexicatKey = LexicatKeys.DAY }],
        };

        // Init is passed as a method, not called, so that Assert.Throws runs it and catches the
        // exception.
        var mapError = Assert.Throws<ConfigurationException>(landmarks.Init);
        var objectivesError = Assert.Throws<ConfigurationException>(objectives.Init);

        Assert.Equal("Configuration error in map_data.json, field $.landmarkData.landmarks[1].landmarkType: Sphinx is listed twice", mapError.Message);
        // The first Sphinx was valid on its own, yet it must not remain after the second one
        // fails.
        Assert.Empty(landmarks.Landmarks);
        Assert.Empty(landmarks.DestinationPackageData); // nothing half-built
        Assert.Equal("Configuration error in objectives_data.json, field $.objectives[1].objetiveType: NUMBER_OF_DAYS_OBJ is listed twice", objectivesError.Message);
        Assert.Empty(objectives.ObjectivesLocalizationId);
    }

    [Fact]
    public void ObjectivesDataInitMapsTypesToKeys()
    {
        var objectives = new ObjectivesData
        {
            Objectives = [new Objective { ObjetiveType = ObjetiveType.NUMBER_OF_HUBS_OBJ, LexicatKey = LexicatKeys.NUMBER_OF_HUBS_OBJ }],
        };
        objectives.Init();

        Assert.Equal(LexicatKeys.NUMBER_OF_HUBS_OBJ, objectives.ObjectivesLocalizationId[ObjetiveType.NUMBER_OF_HUBS_OBJ]);
    }

    [Fact]
    public void IsValidReportsAWrongKindCountButAnswersTrue()
    {
        var three = FlowTestData.Level(DestinationPackageType.Cafe, DestinationPackageType.Police, DestinationPackageType.School);
        var four = FlowTestData.Level(DestinationPackageType.Cafe, DestinationPackageType.Police, DestinationPackageType.School, DestinationPackageType.Garage);

        Assert.True(four.isValid());
        Assert.Empty(log.Entries);
        Assert.True(three.isValid());
        // The list holds one entry, from the level with three kinds; the level with four logged
        // nothing.
        Assert.Equal([new LogEntry(LogLevel.Error, "Destination Package Type Data should have exactly 4 entries")], log.Entries);
    }

    [Fact]
    public void IsDataValidStopsAtTheFirstMissingEntryBeforeCheckingAny()
    {
        // Despite its name, this level has a single kind, so every check of it logs a count error.
        // That makes it visible in the log whether an entry was checked.
        var three = FlowTestData.Level(DestinationPackageType.Cafe);
        var data = new LevelData { LevelConfigs = [three, three, null!, three] };

        Assert.False(data.IsDataValid());
        // Entries 0 and 1 come before the null and would each have logged a count error; their
        // absence proves that the search for nulls runs first.
        Assert.Equal(["Level Config null at index : 2"], log.Messages);

        // Without this, the null message would be counted among the entries below.
        log.Clear();
        Assert.True(new LevelData { LevelConfigs = [three, three] }.IsDataValid());
        // The same level stands in the list twice, so its one error appears twice, and the result
        // is still true.
        Assert.Equal(2, log.Entries.Count); // each entry checked, none rejected
    }

    /// <summary>
    /// Indexes 0 to 3 each have a mesh; 4 and -1, just past either end, fall back to the warehouse
    /// mesh instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(0, "cone")]
    [InlineData(1, "ruby")]
    [InlineData(2, "pyramid")]
    [InlineData(3, "gem")]
    [InlineData(4, "warehouse")]
    [InlineData(-1, "warehouse")]
    public void PackageMeshIndexSelectsTheMesh(int index, string mesh)
    {
        var mapData = new MapData { ConePackageMesh = "cone", RubyPackageMesh = "ruby", PyramidPackageMesh = "pyramid", GemPackageMesh = "gem", WarehousePackageMesh = "warehouse" };
        Assert.Equal(mesh, mapData.GetPackageMesh(index));
    }
}
