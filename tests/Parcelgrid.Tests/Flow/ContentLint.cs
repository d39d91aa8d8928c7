using System.Text.Json;
using Parcelgrid.Engine;

namespace Parcelgrid.Tests.Flow;

/// <summary>Collects the problems found in the content, each naming the file and the field.</summary>
sealed class ContentLint
{
    // Station footprints as the map lays them out.
    public static readonly Vector2Int WarehouseSize = MapRules.WarehouseOccupySize;
    public static readonly Vector2Int WarehouseConnectionSize = MapRules.WarehouseConnectionOccupySize;
    public static readonly Vector2Int StationSize = MapRules.StationOccupySize;
    public static readonly Vector2Int StationConnectionSize = MapRules.StationConnectionOccupySize;
    // The ring |x| + |y| = 64 closes the map; content keeps four nodes of room inside it, except rivers,
    // which run on to the last node inside the ring so that no connection can slip round their ends.
    public const int AreaLimit = 60;
    public const int RingInside = NodeGraph.Limit - 1;

    public static GameConfig Config => FlowTestData.Shipped;
    public static LevelConfig City(LevelId id) => Config.LevelData.LevelConfigs[(int)id];
    public static string FileOf(LevelId id) => LevelFiles[(int)id];

    readonly List<string> problems = [];

    public void Check(bool holds, string file, string field, string problem)
    {
        if (!holds) problems.Add($"{file} {field}: {problem}");
    }

    public void AssertClean() => Assert.True(problems.Count == 0, string.Join("\n", problems));

    /// <summary>The level file of each city, as the level list names them.</summary>
    public static IReadOnlyList<string> LevelFiles { get; } = ReadLevelFiles();

    static string[] ReadLevelFiles()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(GameConfigLoader.DefaultFolder, GameConfigLoader.LevelDataFile)),
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        return [.. doc.RootElement.GetProperty("levelConfigs").EnumerateArray().Select(e => e.GetString()!)];
    }

    /// <summary>The nodes an entity of this occupy size covers: odd components round up to even.</summary>
    public static IEnumerable<Vector2Int> Footprint(Vector2Int centre, Vector2Int size) => MapRules.FootprintNodes(centre, size);

    /// <summary>True for a horizontal, vertical or exactly diagonal segment of at least one step.</summary>
    public static bool IsStraightOrDiagonal(Vector2Int p, Vector2Int q) => MapRules.IsStraightOrDiagonal(p, q);

    /// <summary>Every node along a polyline of straight or diagonal segments.</summary>
    public static List<Vector2Int> PathNodes(IReadOnlyList<Vector2Int> points) => MapRules.GetPathNodes(points);

    public static int Manhattan(Vector2Int a, Vector2Int b) => MapRules.Manhattan(a, b);
}
