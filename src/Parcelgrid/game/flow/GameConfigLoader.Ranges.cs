/*
 * Checks the numbers of already parsed configuration against fixed limits, with one CheckRanges
 * overload each for the game parameters, the map data and a level. The overloads walk their
 * records and hand each value to a small helper: Whole, Real, Index, Count or Paths. A helper
 * returns silently when the value fits and otherwise throws a ConfigurationException, so only the
 * first bad value is reported. Nothing is corrected or clamped here.
 */
using System.Globalization;
using Parcelgrid.Engine;

namespace Parcelgrid;

// Numbers the reader takes as well formed but the game cannot live with: negative prices, a day
// of no seconds, a river point two billion nodes away (out of memory), a decoration the size of
// a country, a hundred thousand of them. Each is refused with its file and field.
public static partial class GameConfigLoader
{
    /// <summary>Largest price, increment or pay rate: far above any balance, far below overflow.</summary>
    public const int MaxPrice = 10_000_000;
    /// <summary>
    /// The entry caps bound how much a level file can make the game build; a count equal to the cap
    /// still passes.
    /// </summary>
    public const int MaxDecorationsPerLevel = 4096;
    public const int MaxPathPoints = 1024;
    public const int MaxPaths = 64;
    public const int MaxDecorationSide = 32;
    public const int MaxCapacity = 10_000;
    /// <summary>
    /// 24 hours of 3600 seconds; the level checks allow 100 times this for longer spans.
    /// </summary>
    public const float MaxSeconds = 86_400f;

    static void CheckRanges(GameParameters p)
    {
        const string f = GameParametersFile;
        Whole(p.BoundarySize, 0, 4 * NodeGraph.Limit, f, "$.boundarySize");
        // The lower bound is above zero, as for the connection speeds below, so zero is refused;
        // the accept delay may be zero.
        Real(p.SecondsPerDay, 0.01f, MaxSeconds, f, "$.secondsPerDay");
        Real(p.PackageAcceptDelay, 0f, MaxSeconds, f, "$.packageAcceptDelay");
        Real(p.WarehouseConnectionsSpeed, 0.01f, 1000f, f, "$.warehouseConnectionsSpeed");
        Real(p.DcConnectionsSpeed, 0.01f, 1000f, f, "$.dcConnectionsSpeed");
        Real(p.DestinationConnectionsSpeed, 0.01f, 1000f, f, "$.destinationConnectionsSpeed");
        // Coordinates run from -Limit to Limit, so twice the limit spans the whole grid along one
        // axis.
        Whole(p.WarehouseConnectionRange, 0, 2 * NodeGraph.Limit, f, "$.warehouseConnectionRange");
        Whole(p.DcConnectionRange, 0, 2 * NodeGraph.Limit, f, "$.dcConnectionRange");
        Whole(p.DestinationConnectionRange, 0, 2 * NodeGraph.Limit, f, "$.destinationConnectionRange");
        Whole(p.WarehouseMaxConnections, 0, 64, f, "$.warehouseMaxConnections");
        Whole(p.DcMaxConnections, 0, 64, f, "$.dcMaxConnections");
        Whole(p.DestinationMaxConnections, 0, 64, f, "$.destinationMaxConnections");
        Whole(p.PackageReceivedPricePerUnitConnection, 0, MaxPrice, f, "$.packageReceivedPricePerUnitConnection");
        Whole(p.DcBasePrice, 0, MaxPrice, f, "$.dcBasePrice");
        Whole(p.DcPriceIncrement, 0, MaxPrice, f, "$.dcPriceIncrement");
        Whole(p.DestinationBasePrice, 0, MaxPrice, f, "$.destinationBasePrice");
        Whole(p.DestinationPriceIncrement, 0, MaxPrice, f, "$.destinationPriceIncrement");
    }

    static void CheckRanges(MapData map)
    {
        const string f = MapData.FileName;
        for (int i = 0; i < map.DestinationPackageConfigs.Count; i++)
        {
            // The index goes into the field path, so the message points at the exact entry, such
            // as "$.destinationPackageConfigs[2]".
            var c = map.DestinationPackageConfigs[i];
            Real(c.DestinationPriceMultiplier, 0f, 100f, f, $"$.destinationPackageConfigs[{i}].destinationPriceMultiplier");
            Real(c.CapacityUIYPosOffset, -10_000f, 10_000f, f, $"$.destinationPackageConfigs[{i}].capacityUIYPosOffset");
        }
        for (int i = 0; i < map.DecorationData.Decorations.Count; i++)
        {
            // Both sides start at 1, so a footprint without width or depth is refused; size[0] is
            // x and size[1] is y.
            var size = map.DecorationData.Decorations[i].Size;
            Whole(size.x, 1, MaxDecorationSide, f, $"$.decorationData.decorations[{i}].size[0]");
            Whole(size.y, 1, MaxDecorationSide, f, $"$.decorationData.decorations[{i}].size[1]");
        }
    }

    /// <summary>
    /// The caller passes the file name because levels, unlike the other two records, have no fixed
    /// one here.
    /// </summary>
    static void CheckRanges(LevelConfig level, string f)
    {
        // The ceiling is the objective count times the number of LevelId values, so a level cannot
        // ask for more stars than that product.
        Whole(level.StarsToUnlock, 0, LevelConfig.ObjectiveCount * Enum.GetValues<LevelId>().Length, f, "$.starsToUnlock");
        Real(level.SecondsToMaxDifficulty, 1f, 100 * MaxSeconds, f, "$.secondsToMaxDifficulty");
        Whole(level.PackagesToLoseForGameover, 1, MaxCapacity, f, "$.packagesToLoseForGameover");
        Index(level.WarehousePos, f, "$.warehousePos");
        Whole(level.WarehouseStorageCapacity, 1, MaxCapacity, f, "$.warehouseStorageCapacity");
        for (int i = 0; i < level.DcLevelData.Count; i++)
        {
            Index(level.DcLevelData[i].PositionIndex, f, $"$.dcLevelData[{i}].positionIndex");
            Whole(level.DcLevelData[i].StorageCapacity, 1, MaxCapacity, f, $"$.dcLevelData[{i}].storageCapacity");
        }
        for (int i = 0; i < level.LandmarkLevelData.Count; i++)
            Index(level.LandmarkLevelData[i].PositionIndex, f, $"$.landmarkLevelData[{i}].positionIndex");
        // Counted before the loop, so an oversized list is refused without checking its entries.
        Count(level.DecorationLevelData.Count, MaxDecorationsPerLevel, f, "$.decorationLevelData");
        for (int i = 0; i < level.DecorationLevelData.Count; i++)
        {
            Index(level.DecorationLevelData[i].PositionIndex, f, $"$.decorationLevelData[{i}].positionIndex");
            // Quarter turns, so 0 to 3 covers the full circle; 4 is refused, not wrapped to 0.
            Whole(level.DecorationLevelData[i].RotationIndex, 0, 3, f, $"$.decorationLevelData[{i}].rotationIndex");
        }
        // Rivers and railways are checked separately, so each may use the full path allowance.
        Paths(level.RiverData.Select(r => r.PositionIndexes).ToList(), f, "$.riverData");
        Paths(level.RailwayData.Select(r => r.PositionIndexes).ToList(), f, "$.railwayData");
        for (int i = 0; i < level.RailwayData.Count; i++) Real(level.RailwayData[i].Height, -100f, 100f, f, $"$.railwayData[{i}].height");
        for (int i = 0; i < level.CostMultiplierData.Count; i++)
        {
            Index(level.CostMultiplierData[i].PositionIndex, f, $"$.costMultiplierData[{i}].positionIndex");
            Whole(level.CostMultiplierData[i].Multiplier, 1, 100, f, $"$.costMultiplierData[{i}].multiplier");
        }
        for (int i = 0; i < level.DestinationPackageTypeData.Count; i++)
            Real(level.DestinationPackageTypeData[i].TimeToSpawn, 0f, 100 * MaxSeconds, f, $"$.destinationPackageTypeData[{i}].timeToSpawn");
        for (int i = 0; i < level.ObjectivesData.Count; i++)
            Whole(level.ObjectivesData[i].Value, 0, 1_000_000_000, f, $"$.objectivesData[{i}].value");
    }

    /// <summary>
    /// Limits the number of paths, then the points of each, then each point's position; 64 paths of
    /// 1024 points give at most 65,536 points per call.
    /// </summary>
    static void Paths(IReadOnlyList<IReadOnlyList<Vector2Int>> paths, string f, string field)
    {
        Count(paths.Count, MaxPaths, f, field);
        for (int i = 0; i < paths.Count; i++)
        {
            // Tested before the count is read, so a missing list is reported with its field
            // instead of failing as a null reference.
            if (paths[i] is null) throw new ConfigurationException(f, $"{field}[{i}].positionIndexes", "null instead of a list of points");
            Count(paths[i].Count, MaxPathPoints, f, $"{field}[{i}].positionIndexes");
            for (int j = 0; j < paths[i].Count; j++) Index(paths[i][j], f, $"{field}[{i}].positionIndexes[{j}]");
        }
    }

    /// <summary>
    /// Invariant culture keeps the decimal point in messages, so 0.5 does not become "0,5" on some
    /// systems.
    /// </summary>
    static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Both ends are allowed: with 0 to 3, 3 passes and 4 throws.
    /// </summary>
    static void Whole(int value, int min, int max, string f, string field)
    {
        if (value < min || value > max) throw new ConfigurationException(f, field, $"{value} is outside {min} to {max}");
    }

    // Also refuses what the reader turns a too-large number into: 1e39 becomes infinity.
    static void Real(float value, float min, float max, string f, string field)
    {
        // Must come before the range test: comparisons with NaN are false, so NaN would slip
        // through it.
        if (!float.IsFinite(value)) throw new ConfigurationException(f, field, $"{Text(value)} is not a finite number (too large for the field?)");
        if (value < min || value > max) throw new ConfigurationException(f, field, $"{Text(value)} is outside {Text(min)} to {Text(max)}");
    }

    // Grid indexes stay on the grid: every node lies within the limit on both axes.
    static void Index(Vector2Int index, string f, string field)
    {
        // Widened to long first because Math.Abs throws an OverflowException for the smallest int,
        // which would hide the file and field.
        if (Math.Abs((long)index.x) > NodeGraph.Limit || Math.Abs((long)index.y) > NodeGraph.Limit)
            throw new ConfigurationException(f, field, $"[{index.x}, {index.y}] is off the grid (each coordinate within -{NodeGraph.Limit} to {NodeGraph.Limit})");
    }

    static void Count(int count, int max, string f, string field)
    {
        if (count > max) throw new ConfigurationException(f, field, $"{count} entries, more than the {max} a city can hold");
    }
}
