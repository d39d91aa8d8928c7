/*
 * Checks the shipped game content against rules on city schedules, map geometry, colours, unlock
 * thresholds, asset ids and tuning values. Most tests create their own ContentLint, call Check for
 * each rule and finish with AssertClean, so one run lists the problems together; without that last
 * call a test would pass whatever it had found. The per-city theories use the integer value of a
 * LevelId to index the level list, the file list and CityKeys, so the three must keep the same
 * order. The configuration is loaded once and shared through FlowTestData, so a test must only
 * read it.
 */
using System.Text.RegularExpressions;
using Parcelgrid.Engine;
using Quillkit.Lexicat;
using static Parcelgrid.Tests.Flow.ContentLint;

namespace Parcelgrid.Tests.Flow;

/// <summary>The data lint: rules the shipped content must keep beyond what the loader enforces.</summary>
public sealed partial class ContentLintTests
{
    /// <summary>
    /// Upper bound for starsToUnlock in the cities after the first. Whether that many stars can be
    /// earned is tested separately by the simulated play-through.
    /// </summary>
    const int MaxStars = 30;

    /// <summary>
    /// Indexed by the integer value of LevelId, so entries must follow the enum's values. A LevelId
    /// beyond the end throws from the indexer instead of appearing as a lint problem.
    /// </summary>
    static readonly LexicatKeys[] CityKeys =
    [
        LexicatKeys.VANTOR_HQ, LexicatKeys.PARIS, LexicatKeys.NEW_YORK, LexicatKeys.LONDON, LexicatKeys.TOKYO, LexicatKeys.BERLIN,
        LexicatKeys.ISTANBUL, LexicatKeys.MELBOURNE, LexicatKeys.CAIRO, LexicatKeys.LOS_ANGELES, LexicatKeys.BANGKOK,
    ];
    // The localisation keys that name destination kinds.
    static readonly HashSet<LexicatKeys> DestinationKeys =
    [
        LexicatKeys.HOUSE, LexicatKeys.POST_OFFICE, LexicatKeys.FACTORY, LexicatKeys.POLICE, LexicatKeys.HOSPITAL, LexicatKeys.CAFE, LexicatKeys.SALOON,
        LexicatKeys.PET_SHOP, LexicatKeys.PIZZERIA, LexicatKeys.SCHOOL, LexicatKeys.GARAGE, LexicatKeys.HOTEL, LexicatKeys.BOUTIQUE, LexicatKeys.LIBRARY,
    ];

    /// <summary>
    /// Built from the enum, so a new LevelId runs through the per-city tests without an edit here,
    /// but it needs a CityKeys entry and a level file at the same index.
    /// </summary>
    public static TheoryData<LevelId> Cities => [.. Enum.GetValues<LevelId>()];

    [Theory]
    [MemberData(nameof(Cities))]
    public void CityHasItsCountsScheduleAndObjectives(LevelId id)
    {
        var city = City(id);
        string file = FileOf(id);
        var lint = new ContentLint();

        lint.Check(city.LevelUIName == CityKeys[(int)id], file, "$.levelUIName", $"expected {CityKeys[(int)id]}");
        lint.Check(city.PackagesToLoseForGameover == 10, file, "$.packagesToLoseForGameover", "a run always ends at the tenth loss; show 10");
        // Zero and negative multiples of five also leave a remainder of 0, so the lower bound is
        // needed to reject them.
        lint.Check(city.WarehouseStorageCapacity >= 10 && city.WarehouseStorageCapacity % 5 == 0, file, "$.warehouseStorageCapacity", "a multiple of five, at least 10");
        lint.Check(city.SecondsToMaxDifficulty > 0, file, "$.secondsToMaxDifficulty", "must be positive");
        lint.Check(city.DcLevelData.Count <= 3, file, "$.dcLevelData", "at most three starting centres");
        for (int i = 0; i < city.DcLevelData.Count; i++)
            lint.Check(city.DcLevelData[i].StorageCapacity >= 5 && city.DcLevelData[i].StorageCapacity % 5 == 0, file, $"$.dcLevelData[{i}].storageCapacity", "a multiple of five, at least 5");

        var kinds = city.DestinationPackageTypeData;
        // The count is tested first, so an empty list is reported here instead of throwing on
        // kinds[0].
        lint.Check(kinds.Count > 0 && kinds[0].TimeToSpawn == 0, file, "$.destinationPackageTypeData[0].timeToSpawn", "the first kind is produced from the start");
        // The comparison is strict: times of 0, 60, 60 are reported at index 2, because two kinds
        // may not join at the same moment.
        for (int i = 1; i < kinds.Count; i++)
            lint.Check(kinds[i].TimeToSpawn > kinds[i - 1].TimeToSpawn, file, $"$.destinationPackageTypeData[{i}].timeToSpawn", "kinds join one after another");
        // Compares displayed names rather than enum values, since different kinds can share one
        // DestinationUIName. A kind listed twice is caught as well, because it yields the same
        // name twice.
        var names = kinds.Select(k => Config.MapData.DestinationPackageData[k.DestinationPackageType].DestinationUIName).ToList();
        lint.Check(names.Distinct().Count() == names.Count, file, "$.destinationPackageTypeData", "two kinds would show the same name: " + string.Join(", ", names));

        var objectives = city.ObjectivesData;
        for (int i = 0; i < objectives.Count; i++)
        {
            lint.Check(objectives[i].Value > 0, file, $"$.objectivesData[{i}].value", "must be positive");
            // Looks only at earlier entries, so a repeated counter is reported at its later
            // position and not at both. For the first entry the sequence is empty and the check
            // holds.
            lint.Check(objectives.Take(i).All(o => o.ObjeticveType != objectives[i].ObjeticveType), file, $"$.objectivesData[{i}].objectiveType",
                "each star asks for a different counter");
        }
        lint.AssertClean();
    }

    // Thresholds of different counters cannot be compared; the same counter asks for more in a later city.
    [Fact]
    public void EachObjectiveAsksForNoLessInALaterCity()
    {
        var cities = Config.LevelData.LevelConfigs;
        var lint = new ContentLint();
        // Holds, for each counter, the value and city of its latest appearance. Cities that do not
        // use a counter leave its entry alone, so the comparison reaches back across them.
        var last = new Dictionary<ObjetiveType, (int value, LevelId city)>();
        for (int c = 0; c < cities.Count; c++)
        {
            var objectives = cities[c].ObjectivesData;
            for (int i = 0; i < objectives.Count; i++)
            {
                var type = objectives[i].ObjeticveType;
                if (last.TryGetValue(type, out var before))
                    lint.Check(objectives[i].Value >= before.value, LevelFiles[c], $"$.objectivesData[{i}].value", $"{type} {objectives[i].Value} is below the {before.value} of {before.city}");
                // Stored even when the check has failed, so the next city is measured against its
                // nearest predecessor. Values of 50, 40, 45 give one problem, for the 40.
                last[type] = (objectives[i].Value, cities[c].LevelId);
            }
        }
        lint.AssertClean();
    }

    [Theory]
    [MemberData(nameof(Cities))]
    public void CityPathsAreStraightOrDiagonal(LevelId id)
    {
        var city = City(id);
        var lint = new ContentLint();
        // Checks the segment that ends at each way-point, so the index in the reported field is
        // that of the segment's end. (0, 0) to (3, 3) passes and (0, 0) to (3, 2) does not; a
        // repeated way-point also fails, because a segment needs at least one step. With fewer
        // than two points the loop has nothing to do and only the count is reported.
        void CheckPath(IReadOnlyList<Vector2Int> points, string field)
        {
            lint.Check(points.Count >= 2, FileOf(id), field, "a path needs two way-points");
            for (int k = 1; k < points.Count; k++)
                lint.Check(IsStraightOrDiagonal(points[k - 1], points[k]), FileOf(id), $"{field}[{k}]", $"{points[k - 1]} to {points[k]} is neither straight nor diagonal");
        }
        for (int i = 0; i < city.RiverData.Count; i++) CheckPath(city.RiverData[i].PositionIndexes, $"$.riverData[{i}].positionIndexes");
        for (int i = 0; i < city.RailwayData.Count; i++) CheckPath(city.RailwayData[i].PositionIndexes, $"$.railwayData[{i}].positionIndexes");
        lint.AssertClean();
    }

    /// <summary>
    /// Claims map nodes field by field in a shared dictionary, then tests the pay zones against the
    /// finished result. The zones must come last, since they look up what everything else has
    /// occupied.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cities))]
    public void CityLayoutStaysInsideTheAreaWithoutOverlaps(LevelId id)
    {
        var city = City(id);
        string file = FileOf(id);
        var lint = new ContentLint();
        // Maps each node to the first field that claimed it. TryAdd keeps that entry, so later
        // overlaps on the node are reported against the first claimant.
        var owner = new Dictionary<Vector2Int, string>();
        var riverNodes = new HashSet<Vector2Int>();
        var reported = new HashSet<(string, string)>(); // one line per pair that overlaps

        // Claims the nodes for a field and reports at most one node beyond the limit, plus one
        // overlap for each other field it meets. Distinct matters for a path that crosses itself:
        // without it, the second visit to a node would be reported as the field overlapping
        // itself.
        void Place(IEnumerable<Vector2Int> nodes, string field, bool mayCrossRivers = false, int limit = AreaLimit)
        {
            var list = nodes.Distinct().ToList();
            // Falls back to the first node when none is outside, which then passes the check
            // below. With a limit of 60, (40, 21) sums to 61 and is outside, while (-40, 20) sums
            // to 60 and is allowed. An empty node list would throw on list[0].
            var outside = list.FirstOrDefault(n => Math.Abs(n.x) + Math.Abs(n.y) > limit, list[0]);
            lint.Check(Math.Abs(outside.x) + Math.Abs(outside.y) <= limit, file, field, $"node {outside} lies too close to the edge of the map");
            foreach (var n in list)
            {
                // The call to reported.Add stands last so that a pair is recorded only when it is
                // a real overlap. It returns false for a pair already seen, which silences the
                // remaining shared nodes.
                if (owner.TryGetValue(n, out var other) && !(mayCrossRivers && riverNodes.Contains(n)) && reported.Add((field, other)))
                    lint.Check(false, file, field, $"overlaps {other} at {n}");
                owner.TryAdd(n, field);
            }
        }

        // Placement order decides the wording of a problem: the later field is reported and the
        // earlier one is named as the owner. Rivers must go before railways, because a crossing is
        // excused only on nodes already in riverNodes.
        Place(Footprint(city.WarehousePos, WarehouseSize), "$.warehousePos");
        for (int i = 0; i < city.DcLevelData.Count; i++) Place(Footprint(city.DcLevelData[i].PositionIndex, StationSize), $"$.dcLevelData[{i}]");
        for (int i = 0; i < city.LandmarkLevelData.Count; i++) Place(Footprint(city.LandmarkLevelData[i].PositionIndex, LandmarkTemplate.OccupySize), $"$.landmarkLevelData[{i}]");
        for (int i = 0; i < city.DecorationLevelData.Count; i++)
        {
            var d = city.DecorationLevelData[i];
            Place(Footprint(d.PositionIndex, MapRules.DecorationSize(Config.MapData, d)), $"$.decorationLevelData[{i}]");
        }
        for (int i = 0; i < city.RiverData.Count; i++)
        {
            var nodes = PathNodes(city.RiverData[i].PositionIndexes);
            Place(nodes, $"$.riverData[{i}]", mayCrossRivers: true, limit: RingInside); // rivers may meet
            // Added only after Place has run. If the nodes went in first, each would already count
            // as river, and a river running over a station would be excused.
            riverNodes.UnionWith(nodes);
        }
        // A railway may bridge a river, nothing else.
        for (int i = 0; i < city.RailwayData.Count; i++) Place(PathNodes(city.RailwayData[i].PositionIndexes), $"$.railwayData[{i}]", mayCrossRivers: true);

        // A pay zone is only worth something if a Destination can stand on it.
        for (int i = 0; i < city.CostMultiplierData.Count; i++)
        {
            var zone = city.CostMultiplierData[i];
            lint.Check(zone.Multiplier >= 2, file, $"$.costMultiplierData[{i}].multiplier", "a zone multiplies by at least 2");
            // Tests the footprint of a station centred on the zone. The zone's own nodes are not
            // entered in owner, so zones are not compared with one another.
            var blocked = Footprint(zone.PositionIndex, StationSize).Where(n => owner.ContainsKey(n) || Math.Abs(n.x) + Math.Abs(n.y) > AreaLimit).ToList();
            // The message is built before Check is called, even when the check holds, so the empty
            // case needs its own branch to keep blocked[0] from throwing.
            lint.Check(blocked.Count == 0, file, $"$.costMultiplierData[{i}]", blocked.Count == 0 ? "" :
                $"a Destination on the zone would reach {blocked[0]}, {(owner.TryGetValue(blocked[0], out var other) ? "taken by " + other : "too close to the edge")}");
        }
        lint.AssertClean();
    }

    /// <summary>
    /// Compares each unordered pair of the city's kinds once per kind of vision, so four kinds give
    /// six comparisons under each. Only kinds that appear together in a city have to meet this
    /// limit of 20.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cities))]
    public void TheKindsOfACityStayApartForColourBlindPlayers(LevelId id)
    {
        var kinds = City(id).DestinationPackageTypeData.Select(k => k.DestinationPackageType).ToArray();
        var lint = new ContentLint();
        foreach (var vision in Enum.GetValues<ColourVision.Vision>())
        {
            for (int i = 0; i < kinds.Length; i++)
            {
                for (int j = 0; j < i; j++)
                {
                    float d = ColourVision.Distance(Colour(kinds[i]), Colour(kinds[j]), vision);
                    lint.Check(d >= 20, MapData.FileName, "$.destinationPackageConfigs", $"{kinds[j]} and {kinds[i]} of {id} are only {d:F1} apart under {vision}");
                }
            }
        }
        lint.AssertClean();
    }

    static Color Colour(DestinationPackageType kind) => Config.MapData.DestinationPackageData[kind].BaseColor;

    /// <summary>
    /// Covers all pairs of kinds, including those no city combines, but with normal vision only.
    /// Kinds must be at least 15 apart from each other and at least 20 from the warning colour.
    /// </summary>
    [Fact]
    public void EveryDestinationColourIsDistinctAndApartFromTheWarningRed()
    {
        var kinds = Enum.GetValues<DestinationPackageType>();
        var lint = new ContentLint();
        for (int i = 0; i < kinds.Length; i++)
        {
            float fromRed = ColourVision.Distance(Colour(kinds[i]), UiPalette.Alert, ColourVision.Vision.Normal);
            lint.Check(fromRed >= 20, MapData.FileName, $"$.destinationPackageConfigs[{kinds[i]}].baseColor", $"only {fromRed:F1} from the capacity warning colour");
            for (int j = 0; j < i; j++)
            {
                float d = ColourVision.Distance(Colour(kinds[i]), Colour(kinds[j]), ColourVision.Vision.Normal);
                lint.Check(d >= 15, MapData.FileName, $"$.destinationPackageConfigs[{kinds[i]}].baseColor", $"only {d:F1} from {kinds[j]}");
            }
        }
        lint.AssertClean();
    }

    [Fact]
    public void UnlockThresholdsStartAtZeroNeverDecreaseAndCanAllBeReached()
    {
        var cities = Config.LevelData.LevelConfigs;
        var lint = new ContentLint();
        lint.Check(cities[0].StarsToUnlock == 0, LevelFiles[0], "$.starsToUnlock", "the first city is open from the start");
        for (int i = 1; i < cities.Count; i++)
        {
            // Equal thresholds are allowed, so several cities may open at the same number of
            // stars.
            lint.Check(cities[i].StarsToUnlock >= cities[i - 1].StarsToUnlock, LevelFiles[i], "$.starsToUnlock", "never lower than the city before");
            lint.Check(cities[i].StarsToUnlock <= MaxStars, LevelFiles[i], "$.starsToUnlock", $"at most {MaxStars}");
        }

        // Play every open city to three stars until nothing more opens.
        var open = new HashSet<int>();
        int stars = 0;
        // Repeats whole passes until one opens nothing; it ends because a city can be opened only
        // once. Stars gained count at once for later cities in the same pass. At three stars a
        // city, thresholds of 0, 3 and 9 open the first two for 6 stars, and the third is reported
        // as out of reach.
        for (bool grew = true; grew;)
        {
            grew = false;
            for (int i = 0; i < cities.Count; i++)
            {
                if (open.Contains(i) || cities[i].StarsToUnlock > stars) continue;
                open.Add(i);
                stars += LevelConfig.ObjectiveCount;
                grew = true;
            }
        }
        for (int i = 0; i < cities.Count; i++)
            lint.Check(open.Contains(i), LevelFiles[i], "$.starsToUnlock", "more stars than the cities before it can give");
        lint.AssertClean();
    }

    [Fact]
    public void LandmarksRiversAndRailwaysAreSpreadOverTheCities()
    {
        var cities = Config.LevelData.LevelConfigs;
        var used = cities.SelectMany(c => c.LandmarkLevelData.Select(l => l.LandmarkType)).ToHashSet();

        // Except leaves the landmark kinds that no city places, so a new LandmarkType fails here
        // until some city uses it.
        Assert.Empty(Enum.GetValues<LandmarkType>().Except(used));
        // Counts cities rather than rivers, so a city with three rivers still adds one.
        Assert.True(cities.Count(c => c.RiverData.Count > 0) >= 4, "rivers in at least four cities");
        Assert.True(cities.Count(c => c.RailwayData.Count > 0) >= 4, "railways in at least four cities");
    }

    [Fact]
    public void CataloguesDescribeEveryKindWithSoundValues()
    {
        var map = Config.MapData;
        var lint = new ContentLint();
        var configs = map.DestinationPackageConfigs;
        // One sequence comparison catches missing, repeated and misplaced entries. Enum.GetValues
        // sorts by numeric value, so that is the order the entries must follow, not the order of
        // declaration.
        lint.Check(configs.Select(c => c.DestinationPackageType).SequenceEqual(Enum.GetValues<DestinationPackageType>()), MapData.FileName,
            "$.destinationPackageConfigs", "one entry per kind, in the kinds' order");
        for (int i = 0; i < configs.Count; i++)
        {
            var c = configs[i];
            string field = $"$.destinationPackageConfigs[{i}]";
            lint.Check(DestinationKeys.Contains(c.DestinationUIName), MapData.FileName, field + ".destinationUIName", $"{c.DestinationUIName} is not a destination text key");
            // Both bounds are inclusive, and NaN is rejected because it satisfies neither
            // comparison.
            lint.Check(c.DestinationPriceMultiplier is >= 0.5f and <= 3f, MapData.FileName, field + ".destinationPriceMultiplier", "outside 0.5 to 3");
            lint.Check(c.CapacityUIYPosOffset > 0, MapData.FileName, field + ".capacityUIYPosOffset", "the bar must stand above the building");
            lint.Check(c.BaseColor.a == 1f, MapData.FileName, field + ".baseColor", "must be opaque");
            foreach (var (name, id) in new[] { ("destinationUIImage", c.DestinationUIImage), ("destinationBuilding", c.DestinationBuilding), ("baseMaterial", c.BaseMaterial),
                ("packageMaterial", c.PackageMaterial), ("wireMaterial", c.WireMaterial), ("haloMaterial", c.HaloMaterial) })
                lint.Check(AssetId().IsMatch(id), MapData.FileName, $"{field}.{name}", $"\"{id}\" is not an asset id");
        }

        // Reflection picks up the public string properties, so a new one is checked as an asset id
        // without an edit here. A null value throws from IsMatch rather than being listed as a
        // problem.
        foreach (var property in typeof(MapData).GetProperties().Where(p => p.PropertyType == typeof(string)))
        {
            string id = (string)property.GetValue(map)!;
            lint.Check(AssetId().IsMatch(id), MapData.FileName, "$." + JsonName(property.Name), $"\"{id}\" is not an asset id");
        }
        for (int i = 0; i < map.LandmarkData.Landmarks.Count; i++)
            lint.Check(AssetId().IsMatch(map.LandmarkData.Landmarks[i].Model), MapData.FileName, $"$.landmarkData.landmarks[{i}].model", "not an asset id");
        for (int i = 0; i < map.DecorationData.Decorations.Count; i++)
            lint.Check(AssetId().IsMatch(map.DecorationData.Decorations[i].Model), MapData.FileName, $"$.decorationData.decorations[{i}].model", "not an asset id");
        for (int i = 0; i < Config.LevelData.LevelConfigs.Count; i++)
        {
            var city = Config.LevelData.LevelConfigs[i];
            lint.Check(AssetId().IsMatch(city.LevelCardBg), LevelFiles[i], "$.levelCardBg", "not an asset id");
            lint.Check(AssetId().IsMatch(city.BgMat), LevelFiles[i], "$.bgMat", "not an asset id");
            // These objects are optional, so null passes. The null test must come first because
            // IsMatch throws on null.
            lint.Check(city.ExternalObjects is null || AssetId().IsMatch(city.ExternalObjects), LevelFiles[i], "$.externalObjects", "not an asset id");
        }
        var objectiveTexts = Config.ObjectivesData.Objectives;
        for (int i = 0; i < objectiveTexts.Count; i++)
            lint.Check(objectiveTexts[i].LexicatKey.ToString() == objectiveTexts[i].ObjetiveType.ToString(), ObjectivesData.FileName, $"$.objectives[{i}].lexicatKey",
                "each objective type has the text key of its own name");

        lint.Check(map.LandmarkData.Landmarks.Count == Enum.GetValues<LandmarkType>().Length, MapData.FileName, "$.landmarkData.landmarks", "one template per landmark kind");
        var decorations = map.DecorationData.Decorations;
        lint.Check(decorations.Count == Enum.GetValues<DecorationType>().Length, MapData.FileName, "$.decorationData.decorations", "one template per decoration kind, the placeholder included");
        for (int i = 0; i < decorations.Count; i++)
            lint.Check(decorations[i].Size.x > 0 && decorations[i].Size.y > 0, MapData.FileName, $"$.decorationData.decorations[{i}].size", "a footprint needs both sides");
        lint.AssertClean();
    }

    /// <summary>
    /// The with expression sets the three ranges on a copy before the records are compared, so a
    /// shipped range that differs does not fail there, while a change to another compared value
    /// does. The ranges themselves are tested by the assertions at the end.
    /// </summary>
    [Fact]
    public void RulesKeepTheTableValuesAndRangesThatAdmitANeighbour()
    {
        var rules = Config.GameParameters;

        // Only the connection ranges differ from a fresh record.
        Assert.Equal(new GameParameters(), rules with
        {
            WarehouseConnectionRange = 8,
            DcConnectionRange = 8,
            DestinationConnectionRange = 4,
        });

        // The closest two stations can stand is half of each footprint plus one node, on one axis.
        static int Closest(Vector2Int a, Vector2Int b) => a.x / 2 + b.x / 2 + 1;
        // Closest uses widths only and divides as integers: widths of 4 and 2 would give 2 + 1 + 1
        // = 4, and so a required range of 8 here.
        Assert.True(rules.WarehouseConnectionRange >= Closest(WarehouseSize, StationSize) + 4, "the Warehouse must reach some Distribution Centre");
        Assert.True(rules.DcConnectionRange >= Closest(StationSize, StationSize) + 4, "Distribution Centres must reach their neighbours");
        Assert.True(rules.DestinationConnectionRange >= Closest(StationSize, StationSize), "Destinations must be able to join each other");
    }

    /// <summary>
    /// Lowers the first letter only, so BgMat becomes bgMat, matching the field names in the
    /// reported paths.
    /// </summary>
    static string JsonName(string property) => char.ToLowerInvariant(property[0]) + property[1..];

    /// <summary>
    /// Requires at least one slash, and allows digits and underscores only after the first one:
    /// models/house_1 matches, while house and Models/house do not. The method body is generated
    /// from the pattern at build time.
    /// </summary>
    [GeneratedRegex("^[a-z]+(/[a-z0-9_]+)+$")]
    private static partial Regex AssetId();
}
