/*
 * Lets grid tests populate a NodeGraph in one call. Stations, landmarks and decoration go in
 * through AddMapEntityBlock with an occupied size and a connection size, while rivers and
 * connections are written node by node. Line makes index runs that can feed those two, and Indices
 * turns nodes back into positions a test can compare.
 */
using Parcelgrid.Engine;

namespace Parcelgrid.Tests.Grid;

/// <summary>Footprints the map controller uses, and small helpers to lay entities on a graph.</summary>
static class GridMaps
{
    public static readonly Vector2Int WarehouseSize = new(12, 12);
    public static readonly Vector2Int WarehouseConnectionSize = new(8, 8);
    public static readonly Vector2Int StationSize = new(6, 6);
    /// <summary>
    /// A size spans half its value to each side of the centre node, so 2 covers 3 × 3 nodes and the
    /// Warehouse's 8 covers 9 × 9.
    /// </summary>
    public static readonly Vector2Int StationConnectionSize = new(2, 2);
    public static readonly Vector2Int LandmarkSize = new(6, 6);

    /// <summary>
    /// Returns the centre node, whose SpecialNeighbors are the station's exits. Removing the
    /// station takes the same two sizes.
    /// </summary>
    public static Node PlaceStation(NodeGraph graph, Station station, Vector2Int index)
    {
        bool isWarehouse = station.StationType == StationType.Warehouse;
        graph.AddMapEntityBlock(index, station, isWarehouse ? WarehouseSize : StationSize, isWarehouse ? WarehouseConnectionSize : StationConnectionSize);
        return graph.GetNode(index);
    }

    public static Node PlaceDc(NodeGraph graph, int x, int y) => PlaceStation(graph, new DistributionCentre(), new Vector2Int(x, y));

    public static void PlaceLandmark(NodeGraph graph, int x, int y) =>
        graph.AddMapEntityBlock(new Vector2Int(x, y), new Landmark(), LandmarkSize, LandmarkSize);

    /// <summary>A solid block of decoration over the given footprint size.</summary>
    public static void PlaceDecoration(NodeGraph graph, int x, int y, int w, int h) =>
        graph.AddMapEntityBlock(new Vector2Int(x, y), new Decoration(), new Vector2Int(w, h), new Vector2Int(w, h));

    public static void PlaceRiver(NodeGraph graph, River river, IEnumerable<Vector2Int> nodes)
    {
        foreach (var index in nodes) graph.SetNodeStationOccupied(true, index, river);
    }

    /// <summary>Marks the nodes as crossed by an existing connection.</summary>
    public static Connection PlaceConnection(NodeGraph graph, IEnumerable<Vector2Int> nodes)
    {
        var connection = new Connection();
        foreach (var index in nodes)
        {
            graph.AddConnectionToNode(true, index, connection);
            connection.Path.Add(graph.GetNode(index));
        }
        return connection;
    }

    /// <summary>
    /// The start counts towards length: Line(2, 5, 1, 0, 3) yields (2, 5), (3, 5), (4, 5), and a
    /// length of zero yields nothing.
    /// </summary>
    public static IEnumerable<Vector2Int> Line(int x0, int y0, int dx, int dy, int length)
    {
        for (int k = 0; k < length; k++) yield return new Vector2Int(x0 + dx * k, y0 + dy * k);
    }

    public static Vector2Int[] Indices(IEnumerable<Node> nodes) => nodes.Select(n => n.Index).ToArray();
}
