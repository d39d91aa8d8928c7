using System.Text.Json;
using Parcelgrid.Engine;

namespace Parcelgrid.Tests.Flow;

/// <summary>Collects the problems found in the content, each naming the file and the field.</summary>
sealed class ContentLint
{
    // Station footprints as the map lays them out.
    public static readonly Vector2Int WarehouseSize = new(12, 12);
    public static readonly Vector2Int WarehouseConnectionSize = new(8, 8);
    public static readonly Vector2Int StationSize = new(6, 6);
    public static readonly Vector2Int StationConnectionSize = new(2, 2);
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
    public static IEnumerable<Vector2Int> Footprint(Vector2Int centre, Vector2Int size)
    {
        int w = size.x + (size.x & 1), h = size.y + (size.y & 1);
        for (int i = 0; i <= w; i++)
            for (int j = 0; j <= h; j++)
                yield return new Vector2Int(centre.x + i - w / 2, centre.y + j - h / 2);
    }

    /// <summary>True for a horizontal, vertical or exactly diagonal segment of at least one step.</summary>
    public static bool IsStraightOrDiagonal(Vector2Int p, Vector2Int q)
    {
        int dx = Math.Abs(q.x - p.x), dy = Math.Abs(q.y - p.y);
        return (dx == 0) != (dy == 0) || (dx == dy && dx != 0);
    }

    /// <summary>Every node along a polyline of straight or diagonal segments.</summary>
    public static List<Vector2Int> PathNodes(IReadOnlyList<Vector2Int> points)
    {
        var nodes = new List<Vector2Int>();
        if (points.Count == 0) return nodes;
        nodes.Add(points[0]);
        for (int k = 1; k < points.Count; k++)
        {
            var p = points[k - 1];
            var q = points[k];
            if (!IsStraightOrDiagonal(p, q)) continue;
            while (p != q)
            {
                p = new Vector2Int(p.x + Math.Sign(q.x - p.x), p.y + Math.Sign(q.y - p.y));
                nodes.Add(p);
            }
        }
        return nodes;
    }

    public static int Manhattan(Vector2Int a, Vector2Int b) => Math.Abs(a.x - b.x) + Math.Abs(a.y - b.y);
}
