using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Utils;

namespace Parcelgrid;

/// <summary>
/// A look at the node grid and the path meshes: one hand-made city (landmarks, scenery blocks,
/// a river and a railway) laid on a <see cref="NodeGraph"/>, stations joined one after another
/// by searched paths that route around each other, drawn as tubes with rounded corners.
/// </summary>
public static class PathDemo
{
    /// <summary>A station of the demo city and the node it stands on.</summary>
    public sealed record CityStation(Station Station, Vector2Int Index);

    /// <summary>A laid-out city: the graph, its stations in placement order and the scenery drawn.</summary>
    public sealed record City(NodeGraph Graph, List<CityStation> Stations, List<(CityStation From, CityStation To, List<Node> Path)> Connections);

    static readonly Vector2Int WarehouseSize = new(12, 12), WarehouseConnectionSize = new(8, 8);
    static readonly Vector2Int StationSize = new(6, 6), StationConnectionSize = new(2, 2);
    static readonly Vector2Int LandmarkSize = new(6, 6);

    // Ranges and limits of the demo: wider than a real city's, so the tubes have room to turn.
    const int WarehouseRange = 34, DcRange = 29;
    const int DestinationRange = 30;
    const int WarehouseLimit = 8, DcLimit = 5, DestinationLimit = 2;

    static readonly Vector2Int[] Landmarks = [new(-9, 15), new(11, -4), new(25, 3), new(-24, -3), new(1, -19), new(-3, 34)];

    static readonly (Vector2Int Centre, Vector2Int Size)[] Decorations =
    [
        (new(-1, 22), new(8, 2)), (new(21, 25), new(6, 4)), (new(-20, 25), new(4, 6)), (new(25, -23), new(8, 4)),
        (new(-25, -24), new(6, 6)), (new(6, 17), new(2, 6)), (new(-12, 1), new(2, 4)), (new(13, 5), new(4, 2)),
        (new(-6, -10), new(4, 2)), (new(35, 8), new(2, 8)), (new(-35, 12), new(4, 2)), (new(8, -34), new(6, 2)),
    ];

    // Corner points of the river and the railway; consecutive corners are joined by straight
    // or diagonal runs of nodes.
    static readonly Vector2Int[] RiverCorners = [new(12, -44), new(12, -27), new(27, -12), new(44, -12)];
    static readonly Vector2Int[] RailwayCorners = [new(-44, 29), new(-30, 29), new(-14, 45)];

    static readonly (StationType Kind, Vector2Int Index)[] StationPlan =
    [
        (StationType.Warehouse, new(0, 0)),
        (StationType.DC, new(-20, 9)), (StationType.DC, new(18, 13)), (StationType.DC, new(17, -15)), (StationType.DC, new(-15, -16)),
        (StationType.Destination, new(-31, 21)), (StationType.Destination, new(31, 22)), (StationType.Destination, new(31, -4)),
        (StationType.Destination, new(-10, 26)), (StationType.Destination, new(1, -30)), (StationType.Destination, new(-33, -9)),
        (StationType.Destination, new(4, 10)), (StationType.Destination, new(-8, -27)),
    ];

    /// <summary>Lays the city's scenery and stations on a fresh graph and plans its connections.</summary>
    public static City LayCity(bool isAllowedDiagonalMove = true)
    {
        var graph = new NodeGraph(isAllowedDiagonalMove);
        foreach (var index in Landmarks) graph.AddMapEntityBlock(index, new Landmark(), LandmarkSize, LandmarkSize);
        foreach (var (centre, size) in Decorations) graph.AddMapEntityBlock(centre, new Decoration(), size, size);
        var river = new River();
        foreach (var index in PolylineNodes(RiverCorners)) graph.SetNodeStationOccupied(true, index, river);
        var railway = new Railway();
        foreach (var index in PolylineNodes(RailwayCorners)) graph.SetNodeStationOccupied(true, index, railway);

        var city = new City(graph, [], []);
        foreach (var (kind, index) in StationPlan) AddStation(city, kind, index);
        return city;
    }

    /// <summary>Stations of <paramref name="city"/> that a new station at an index would try, nearest first.</summary>
    public static List<CityStation> Candidates(City city, StationType kind, Vector2Int index)
    {
        var result = new List<CityStation>();
        foreach (var other in city.Stations)
        {
            int range = RangeOf(kind, other.Station.StationType);
            if (range > 0 && Manhattan(index, other.Index) <= range) result.Add(other);
        }
        // Stable: equal distances keep placement order.
        return [.. result.OrderBy(s => Manhattan(index, s.Index))];
    }

    public static int Manhattan(Vector2Int a, Vector2Int b) => Math.Abs(a.x - b.x) + Math.Abs(a.y - b.y);

    // Places a station the way the map controller does: check, block, plan paths to the nearest
    // partners with the earlier paths reserved, then commit them as connections.
    static void AddStation(City city, StationType kind, Vector2Int index)
    {
        var graph = city.Graph;
        bool isWarehouse = kind == StationType.Warehouse;
        var size = isWarehouse ? WarehouseSize : StationSize;
        if (!graph.IsStationPositionValid(index, size, false))
        {
            Log.Warning($"PathDemo - no room for {kind} at {index}");
            return;
        }
        Station station = kind switch
        {
            StationType.Warehouse => new Warehouse(),
            StationType.DC => new DistributionCentre(),
            _ => new Destination(),
        };
        graph.AddMapEntityBlock(index, station, size, isWarehouse ? WarehouseConnectionSize : StationConnectionSize);
        var added = new CityStation(station, index);

        var planned = new List<(CityStation, List<Node>)>();
        int limit = LimitOf(kind);
        foreach (var candidate in Candidates(city, kind, index))
        {
            if (planned.Count >= limit) break;
            if (CountConnections(city, candidate) >= LimitOf(candidate.Station.StationType)) continue;
            var path = graph.Search(graph.GetNode(candidate.Index), graph.GetNode(index), Manhattan(index, candidate.Index));
            if (path.Count == 0) continue;
            var copy = new List<Node>(path);
            for (int k = 1; k < copy.Count - 1; k++) copy[k].SetOccupyTemporarily(true);
            planned.Add((candidate, copy));
        }
        foreach (var (candidate, path) in planned.OrderBy(p => p.Item2.Count))
        {
            var connection = new Connection();
            connection.Path.AddRange(path);
            for (int k = 1; k < path.Count - 1; k++)
            {
                path[k].SetOccupyTemporarily(false);
                graph.AddConnectionToNode(true, path[k].Index, connection);
            }
            city.Connections.Add((candidate, added, path));
        }
        city.Stations.Add(added);
    }

    static int CountConnections(City city, CityStation station) =>
        city.Connections.Count(c => c.From == station || c.To == station);

    static int LimitOf(StationType kind) => kind switch
    {
        StationType.Warehouse => WarehouseLimit,
        StationType.DC => DcLimit,
        _ => DestinationLimit,
    };

    static int RangeOf(StationType a, StationType b)
    {
        if (a == StationType.DC || b == StationType.DC)
        {
            if (a == StationType.Destination || b == StationType.Destination) return DestinationRange;
            return a == StationType.Warehouse || b == StationType.Warehouse ? WarehouseRange : DcRange;
        }
        return 0; // warehouse – destination and destination – destination stay apart
    }

    /// <summary>The nodes of straight or diagonal runs between consecutive corners, each once.</summary>
    public static List<Vector2Int> PolylineNodes(IReadOnlyList<Vector2Int> corners)
    {
        var nodes = new List<Vector2Int>();
        if (corners.Count > 0) nodes.Add(corners[0]);
        for (int c = 1; c < corners.Count; c++)
        {
            var d = corners[c] - corners[c - 1];
            var step = new Vector2Int(Math.Sign(d.x), Math.Sign(d.y));
            for (var p = corners[c - 1] + step; p != corners[c] + step; p += step) nodes.Add(p);
        }
        return nodes;
    }

    /// <summary>Builds the demo into a scene: camera, light, ground, city blocks, river, railway and tubes.</summary>
    public static City Build(Scene scene)
    {
        var city = LayCity();

        var cameraObject = new GameObject("Camera", scene);
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = 8.5f;
        camera.backgroundColor = new Color(0.62f, 0.78f, 0.86f);
        var view = Quaternion.CreateFromYawPitchRoll(45f * Mathf.Deg2Rad, 35f * Mathf.Deg2Rad, 0f);
        cameraObject.transform.Rotation = view;
        cameraObject.transform.Position = new Vector3(0f, 0f, 1.5f) - Vector3.Transform(Vector3.UnitZ, view) * 60f;
        Camera.Main = camera;

        var lightObject = new GameObject("Light", scene);
        lightObject.AddComponent<DirectionalLight>();
        lightObject.transform.Rotation = Quaternion.CreateFromYawPitchRoll(-35f * Mathf.Deg2Rad, 55f * Mathf.Deg2Rad, 0f);

        AddBox(scene, "Ground", new Vector3(0f, -0.05f, 0f), new Vector3(24f, 0.1f, 24f), new Color(0.80f, 0.84f, 0.74f));
        foreach (var index in Landmarks)
            AddBox(scene, "Landmark", Raised(index, 0.5f), new Vector3(1.75f, 1f, 1.75f), new Color(0.86f, 0.62f, 0.42f));
        foreach (var (centre, size) in Decorations)
            AddBox(scene, "Decoration", Raised(centre, 0.15f), new Vector3((size.x + size.x % 2 + 1) * 0.25f, 0.3f, (size.y + size.y % 2 + 1) * 0.25f), new Color(0.55f, 0.70f, 0.50f));

        AddPath(scene, "River", PolylineNodes(RiverCorners), data => ProceduralMeshUtil.GetOpenPathMesh(data, 0.16f, 0.02f), new Color(0.30f, 0.55f, 0.85f));
        // A railway's bed sits just under its own origin, the strip on it; lift both clear of the ground.
        const float trackRadius = 0.08f;
        AddPath(scene, "Railway", PolylineNodes(RailwayCorners), data => ProceduralMeshUtil.GetCoveredPathMesh(data, trackRadius, 0.25f, false, -0.01f - trackRadius * 0.25f), new Color(0.45f, 0.40f, 0.38f))
            .transform.Position = new Vector3(0f, 0.04f, 0f);
        AddPath(scene, "Rails", PolylineNodes(RailwayCorners), data => ProceduralMeshUtil.GetOpenPathMesh(data, trackRadius * 0.6f, 0f), new Color(0.75f, 0.72f, 0.70f))
            .transform.Position = new Vector3(0f, 0.045f, 0f);

        foreach (var station in city.Stations)
        {
            var (width, height, color) = station.Station.StationType switch
            {
                StationType.Warehouse => (2.25f, 0.9f, new Color(0.95f, 0.80f, 0.25f)),
                StationType.DC => (0.85f, 0.8f, new Color(0.90f, 0.35f, 0.30f)),
                _ => (0.75f, 0.7f, new Color(0.40f, 0.45f, 0.80f)),
            };
            AddBox(scene, station.Station.StationType.ToString(), Raised(station.Index, height * 0.5f), new Vector3(width, height, width), color);
        }

        foreach (var (from, to, path) in city.Connections)
        {
            var color = from.Station.StationType == StationType.Warehouse || to.Station.StationType == StationType.Warehouse
                ? new Color(0.95f, 0.65f, 0.10f)
                : new Color(0.20f, 0.25f, 0.35f);
            // Like a wire: the end nodes lie inside the stations and are skipped; the tube runs 0.5 up.
            var data = PathData([.. path.Select(n => n.Index)], 1, path.Count - 2);
            var tube = AddRenderer(scene, "Wire", ProceduralMeshUtil.GetCoveredPathMesh(data, 0.05f, 1f, false, 0f), color);
            tube.transform.Position = new Vector3(0f, 0.5f, 0f);
        }
        return city;
    }

    static Vector3 Raised(Vector2Int index, float y) => NodeGraph.GetPositionFromIndex(index) + new Vector3(0f, y, 0f);

    static MeshRenderer AddPath(Scene scene, string name, List<Vector2Int> nodes, Func<List<ProceduralPathData>, Mesh> mesh, Color color)
    {
        return AddRenderer(scene, name, mesh(PathData(nodes, 0, nodes.Count - 2)), color);
    }

    /// <summary>Path data of nodes first..last, each with the heading to the node after it.</summary>
    static List<ProceduralPathData> PathData(IReadOnlyList<Vector2Int> nodes, int first, int last)
    {
        var data = new List<ProceduralPathData>();
        for (int k = first; k <= last; k++)
        {
            var position = NodeGraph.GetPositionFromIndex(nodes[k]);
            data.Add(new ProceduralPathData(position, ProceduralMeshUtil.GetAngle(position, NodeGraph.GetPositionFromIndex(nodes[k + 1]))));
        }
        return data;
    }

    static MeshRenderer AddRenderer(Scene scene, string name, Mesh mesh, Color color)
    {
        var renderer = new GameObject(name, scene).AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.sharedMaterial = new Material(name) { color = color };
        return renderer;
    }

    static void AddBox(Scene scene, string name, Vector3 centre, Vector3 size, Color color)
    {
        var renderer = AddRenderer(scene, name, BoxMesh(size), color);
        renderer.transform.Position = centre;
    }

    /// <summary>A box centred on the origin, four vertices per face so its edges stay hard.</summary>
    static Mesh BoxMesh(Vector3 size)
    {
        var half = size * 0.5f;
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // Two axes across the face, ordered so the triangles wind the same way as the path meshes.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            if (Vector3.Dot(Vector3.Cross(v, u), n) < 0f) (u, v) = (v, u);
            var c = n * half;
            u *= half; v *= half;
            int first = vertices.Count;
            vertices.AddRange([c - u - v, c - u + v, c + u + v, c + u - v]);
            triangles.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        }
        var mesh = new Mesh { name = "Box", Vertices = [.. vertices], Triangles = [.. triangles] };
        mesh.RecalculateNormals();
        return mesh;
    }
}
