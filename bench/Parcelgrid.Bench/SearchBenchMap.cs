using Parcelgrid.Engine;

namespace Parcelgrid.Bench;

/// <summary>
/// A cluttered city for timing searches: a hub at the centre with eight stations around it
/// (four at Manhattan distance 16, four at 22), and between them landmarks, blocks of scenery,
/// rivers and existing connections laid from a fixed seed.
/// </summary>
sealed class SearchBenchMap
{
    static readonly Vector2Int StationSize = MapRules.StationOccupySize, StationConnectionSize = MapRules.StationConnectionOccupySize;

    public static readonly Vector2Int[] Partners =
    [
        new(16, 0), new(0, 16), new(-16, 0), new(0, -16), new(11, 11), new(-11, 11), new(-11, -11), new(11, -11),
    ];

    public NodeGraph Graph { get; } = new(true);
    public Node Hub { get; }
    public Node[] PartnerNodes { get; }
    public int[] Ranges { get; }

    public SearchBenchMap(int seed = 1234)
    {
        Hub = Place(new Warehouse(), Vector2Int.zero, MapRules.WarehouseOccupySize, MapRules.WarehouseConnectionOccupySize);
        PartnerNodes = [.. Partners.Select(p => Place(new DistributionCentre(), p, StationSize, StationConnectionSize))];
        Ranges = [.. Partners.Select(p => Math.Abs(p.x) + Math.Abs(p.y))];

        var river = new River();
        // Across each straight route: a block of buildings on the direct line, an existing
        // connection that closes the way round one side of it, and a river to cross.
        Vector2Int[] axes = [new(1, 0), new(0, 1), new(-1, 0), new(0, -1)];
        foreach (var d in axes)
        {
            var e = new Vector2Int(-d.y, d.x);
            Vector2Int Local(int a, int b) => d * a + e * b;
            Graph.AddMapEntityBlock(Local(9, 2), new Decoration(), new(4, 4), new(4, 4));
            var crossing = new Connection();
            for (int b = -1; b >= -8; b--) Graph.AddConnectionToNode(true, Local(10, b), crossing);
            for (int b = -12; b <= 12; b++)
                if (!Graph.GetNode(Local(12, b)).IsMapEntityOccupied) Graph.SetNodeStationOccupied(true, Local(12, b), river);
        }

        var random = new Random(seed);
        for (int n = 0; n < 90; n++)
        {
            var at = new Vector2Int(random.Next(-26, 27), random.Next(-26, 27));
            switch (random.Next(4))
            {
                case 0:
                    var size = new Vector2Int(random.Next(0, 5), random.Next(0, 5));
                    if (IsClear(at, size.x / 2 + 1, size.y / 2 + 1)) Graph.AddMapEntityBlock(at, new Decoration(), size, size);
                    break;
                case 1:
                    if (IsClear(at, 4, 4)) Graph.AddMapEntityBlock(at, new Landmark(), new(6, 6), new(6, 6));
                    break;
                default:
                    // A short straight run: a river or an existing connection.
                    bool isRiver = random.Next(2) == 0;
                    var step = random.Next(4) switch { 0 => new Vector2Int(1, 0), 1 => new Vector2Int(0, 1), 2 => new Vector2Int(1, 1), _ => new Vector2Int(1, -1) };
                    var connection = new Connection();
                    int length = random.Next(3, 9);
                    for (int k = 0; k < length; k++, at += step)
                    {
                        if (!IsClear(at, 0, 0)) break;
                        if (isRiver) Graph.SetNodeStationOccupied(true, at, river);
                        else Graph.AddConnectionToNode(true, at, connection);
                    }
                    break;
            }
        }
    }

    Node Place(Station station, Vector2Int index, Vector2Int size, Vector2Int connectionSize)
    {
        Graph.AddMapEntityBlock(index, station, size, connectionSize);
        return Graph.GetNode(index);
    }

    // Keeps the clutter off the stations' footprints so every station stays validly placed.
    bool IsClear(Vector2Int centre, int halfW, int halfH)
    {
        for (int x = centre.x - halfW; x <= centre.x + halfW; x++)
            for (int y = centre.y - halfH; y <= centre.y + halfH; y++)
                if (Graph.GetNode(new Vector2Int(x, y)).IsMapEntityOccupied || Graph.GetNode(new Vector2Int(x, y)).SpecialNeighbors.Count > 0) return false;
        return Math.Abs(centre.x) > 6 + halfW || Math.Abs(centre.y) > 6 + halfH;
    }

    /// <summary>One search: the first partner, 16 nodes east, to the hub.</summary>
    public List<Node> SearchOne() => Graph.Search(PartnerNodes[0], Hub, Ranges[0]);

    /// <summary>
    /// The hub's placement plan: each partner in turn searches to it with its own distance as
    /// range, and each path found is reserved so later ones route around it; then all are released.
    /// Returns the number of paths found.
    /// </summary>
    public int PlanAll(List<Node>[] scratch)
    {
        int found = 0;
        for (int p = 0; p < PartnerNodes.Length; p++)
        {
            var path = Graph.Search(PartnerNodes[p], Hub, Ranges[p]);
            var kept = scratch[p];
            kept.Clear();
            kept.AddRange(path);
            for (int k = 1; k < kept.Count - 1; k++) kept[k].SetOccupyTemporarily(true);
            if (kept.Count > 0) found++;
        }
        foreach (var kept in scratch)
            for (int k = 1; k < kept.Count - 1; k++) kept[k].SetOccupyTemporarily(false);
        return found;
    }
}
