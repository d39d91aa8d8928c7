/*
 * Turns a finished city into a set of still shapes in one pass. Build sets up the camera and
 * light, then walks the level data, runs, bridges, stations and connections and creates a renderer
 * per shape. Ground, zones, landmarks and decorations become slabs with their vertices already in
 * world space, while station and bridge boxes are built round their own origin and moved by their
 * transform. Solid shapes get their geometry from SlabMesh, and rivers, rails and tubes from path
 * data handed to ProceduralMeshUtil. The scene objects keep no link to the city, so later changes
 * to it are not drawn.
 */
using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Utils;

namespace Parcelgrid;

/// <summary>
/// Draws a <see cref="PathDemo.City"/> with plain lit shapes: the playable diamond, cost zones,
/// landmark and decoration blocks by footprint, rivers, railways, stations and the connections as
/// covered tubes, under an isometric camera that keeps the whole diamond in view.
/// </summary>
public static class PathDemoView
{
    // Blocks stop a little short of their footprint's edge so neighbours stay apart.
    const float Inset = 0.1f;
    // Connections run at the wires' height, like the map's wire template.
    const float WireHeight = 0.5f, WireRadius = 0.055f;
    // Tall landmarks reach about this high; the framing keeps their tops in view.
    const float TallestBlock = 2.1f;
    // The ground slab's thickness below the grid plane.
    const float GroundDepth = 0.3f;

    static readonly Color GroundColor = new(0.63f, 0.70f, 0.55f);
    /// <summary>
    /// Shared by the rivers and by ponds in DecorationLook, so a change here recolours both.
    /// </summary>
    static readonly Color WaterColor = new(0.27f, 0.52f, 0.82f);
    static readonly Color RailColor = new(0.24f, 0.22f, 0.24f);
    static readonly Color BridgeColor = new(0.78f, 0.74f, 0.68f);
    static readonly Color WarehouseColor = new(0.96f, 0.78f, 0.22f);
    static readonly Color CentreColor = new(0.88f, 0.34f, 0.28f);
    static readonly Color WarehouseWireColor = new(0.95f, 0.62f, 0.12f);
    static readonly Color CentreWireColor = new(0.22f, 0.26f, 0.36f);

    /// <summary>
    /// Expects a city whose stations and paths are final, and only reads it. Besides adding objects
    /// to the scene it changes two global settings, the ambient colour and, through AddCamera,
    /// Camera.Main.
    /// </summary>
    public static void Build(Scene scene, PathDemo.City city)
    {
        AddCamera(scene);
        RenderSettings.AmbientColor = new Color(0.40f, 0.42f, 0.48f);
        var lightObject = new GameObject("Light", scene);
        lightObject.AddComponent<DirectionalLight>().intensity = 0.75f;
        // The light's yaw of -35 degrees lies 80 degrees from the camera's 45, so the two sides of
        // a box that face the viewer are shaded differently and its edges can be read.
        lightObject.transform.Rotation = Quaternion.CreateFromYawPitchRoll(-35f * Mathf.Deg2Rad, 55f * Mathf.Deg2Rad, 0f);

        AddSlab(scene, "Ground", Diamond(), -GroundDepth, 0f, GroundColor);

        var level = city.Level;
        foreach (var zone in level.CostMultiplierData)
        {
            // A station takes the zone within three nodes of it: show that square.
            var color = zone.Multiplier >= 3 ? new Color(0.96f, 0.60f, 0.20f) : new Color(0.98f, 0.84f, 0.36f);
            // A size of 6 covers 6 + 0 + 1 = 7 nodes, three on either side of the centre. The
            // inset is 0 to show the full square, and the top lies at 0.02, just above the
            // ground's top at 0, so the two faces do not flicker through each other.
            AddBlock(scene, "CostMultiplier", zone.PositionIndex, new Vector2Int(6, 6), 0.004f, 0.02f, color, inset: 0f);
        }

        foreach (var landmark in level.LandmarkLevelData)
        {
            var (height, color) = LandmarkLook(landmark.LandmarkType);
            // Two blocks per landmark: a low plinth over the full footprint, then a body three
            // nodes wide that carries the type's height and colour. Both start at the ground, so
            // the body passes through the plinth.
            AddBlock(scene, "Landmark", landmark.PositionIndex, LandmarkTemplate.OccupySize, 0f, 0.12f, new Color(0.80f, 0.77f, 0.70f));
            AddBlock(scene, "Landmark", landmark.PositionIndex, new Vector2Int(2, 2), 0f, height, color);
        }
        foreach (var decoration in level.DecorationLevelData)
        {
            var (height, color) = DecorationLook(decoration.DecorationType);
            AddBlock(scene, "Decoration", decoration.PositionIndex, MapRules.DecorationSize(city.Config.MapData, decoration), 0f, height, color);
        }

        foreach (var river in city.Rivers)
            AddRenderer(scene, "River", ProceduralMeshUtil.GetOpenPathMesh(PathData(river, 0, river.Count - 1), 0.2f, 0.02f), WaterColor);
        foreach (var railway in city.Railways)
            AddRenderer(scene, "Railway", ProceduralMeshUtil.GetOpenPathMesh(PathData(railway, 0, railway.Count - 1), 0.09f, 0.03f), RailColor);
        foreach (var bridge in city.Bridges)
        {
            // A deck across the water and a pier up to the tube it carries.
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, bridge.YAngle * Mathf.Deg2Rad);
            var deck = AddRenderer(scene, "Bridge", BoxMesh(new Vector3(0.22f, 0.05f, 0.5f)), BridgeColor);
            // The deck is 0.05 thick and centred 0.045 up, so it spans 0.02 to 0.07 above the
            // bridge's position.
            deck.transform.Position = bridge.Pos + new Vector3(0f, 0.045f, 0f);
            deck.transform.Rotation = turn;
            // The underside of the tube: 0.5 - 0.055 = 0.445. Deriving it from the wire constants
            // keeps the pier touching the tube when either of them changes.
            float pierTop = WireHeight - WireRadius;
            var pier = AddRenderer(scene, "Bridge", BoxMesh(new Vector3(0.1f, pierTop, 0.1f)), BridgeColor);
            pier.transform.Position = bridge.Pos + new Vector3(0f, pierTop * 0.5f, 0f);
            pier.transform.Rotation = turn;
        }

        var destinationLooks = city.Config.MapData.DestinationPackageData;
        foreach (var station in city.Stations)
        {
            var (size, height, color) = station.Station switch
            {
                Warehouse => (2.25f, 0.9f, WarehouseColor),
                DistributionCentre => (0.8f, 0.8f, CentreColor),
                Destination d => (0.7f, 0.65f, destinationLooks[d.DestinationPackageType].BaseColor),
                _ => (0.7f, 0.7f, Color.white),
            };
            var box = AddRenderer(scene, station.Station.StationType.ToString(), BoxMesh(new Vector3(size, height, size)), color);
            // BoxMesh is centred on its origin, so half the height is added to stand the box on
            // the grid plane: the Warehouse, 0.9 tall, is lifted by 0.45.
            box.transform.Position = NodeGraph.GetPositionFromIndex(station.Index) + new Vector3(0f, height * 0.5f, 0f);
        }

        foreach (var connection in city.Connections)
        {
            // Like a wire: the end nodes are the station centres, inside their boxes; the tube runs exit to exit.
            var nodes = connection.Path.Select(n => n.Index).ToList();
            // Indexes 1 to Count - 2 leave out both station nodes: a path of five nodes gives a
            // tube over nodes 1, 2 and 3. A path of three leaves a single point, which PathData
            // gives heading 0.
            var tube = AddRenderer(scene, "Wire", ProceduralMeshUtil.GetCoveredPathMesh(PathData(nodes, 1, nodes.Count - 2), WireRadius, 1f, false, 0f),
                WireColor(city, connection));
            tube.transform.Position = new Vector3(0f, WireHeight, 0f);
        }
    }

    // Colours follow the wire materials: a Destination's kind, else the Warehouse's or the centres' wire.
    static Color WireColor(PathDemo.City city, PathDemo.CityConnection connection)
    {
        var (a, b) = (connection.From.Station, connection.To.Station);
        var looks = city.Config.MapData.DestinationPackageData;
        // This test has to come before the single-Destination ones, or a link between two
        // Destinations would take the colour of whichever is listed first. As it stands, swapping
        // the two stations never changes the result. A centre and a Destination give the
        // Destination's colour, the Warehouse and a centre the Warehouse's, and two centres the
        // centres' own.
        if (a is Destination && b is Destination) return WarehouseWireColor;
        if (a is Destination da) return looks[da.DestinationPackageType].BaseColor;
        if (b is Destination db) return looks[db.DestinationPackageType].BaseColor;
        return a is Warehouse || b is Warehouse ? WarehouseWireColor : CentreWireColor;
    }

    /// <summary>
    /// Heights here must stay below TallestBlock, which the camera framing relies on; the highest
    /// is 2.0 against 2.1. Unlisted types take the last arm.
    /// </summary>
    static (float Height, Color Color) LandmarkLook(LandmarkType type) => type switch
    {
        LandmarkType.EiffelTower or LandmarkType.TokyoTower or LandmarkType.Fernsehturm or LandmarkType.EmpireStateBuilding
            or LandmarkType.EurekaTower => (2.0f, new Color(0.72f, 0.52f, 0.40f)),
        LandmarkType.BigBen or LandmarkType.ControlTower or LandmarkType.GalataTower or LandmarkType.StatueOfLiberty
            or LandmarkType.WatArun => (1.45f, new Color(0.84f, 0.66f, 0.44f)),
        LandmarkType.Pyramids or LandmarkType.Sphinx => (1.0f, new Color(0.90f, 0.76f, 0.48f)),
        _ => (1.2f, new Color(0.86f, 0.62f, 0.46f)),
    };

    /// <summary>
    /// Flat ground cover stays within a few hundredths and buildings rise to 1.1 at most, below the
    /// tallest landmarks. A type without an arm of its own is drawn as a plain building 0.4 high.
    /// </summary>
    static (float Height, Color Color) DecorationLook(DecorationType type)
    {
        var green = new Color(0.42f, 0.66f, 0.38f);
        var trees = new Color(0.24f, 0.50f, 0.28f);
        var building = new Color(0.74f, 0.74f, 0.78f);
        var paving = new Color(0.62f, 0.62f, 0.60f);
        return type switch
        {
            DecorationType.Park or DecorationType.Vineyard => (0.05f, green),
            DecorationType.Forest or DecorationType.TreeCluster or DecorationType.PalmGrove => (0.35f, trees),
            DecorationType.Pond => (0.03f, WaterColor),
            DecorationType.Fountain => (0.15f, new Color(0.60f, 0.78f, 0.90f)),
            DecorationType.Airport or DecorationType.ParkingLot or DecorationType.Harbour => (0.06f, paving),
            DecorationType.SolarFarm => (0.1f, new Color(0.25f, 0.32f, 0.50f)),
            DecorationType.Stadium => (0.5f, new Color(0.86f, 0.86f, 0.84f)),
            DecorationType.Skyscraper => (1.1f, new Color(0.60f, 0.70f, 0.82f)),
            DecorationType.OfficeBlock => (0.65f, new Color(0.66f, 0.72f, 0.80f)),
            DecorationType.ApartmentBlock => (0.45f, new Color(0.90f, 0.82f, 0.70f)),
            DecorationType.WindTurbines or DecorationType.Lighthouse => (0.9f, new Color(0.94f, 0.94f, 0.94f)),
            DecorationType.Shrine => (0.45f, new Color(0.80f, 0.30f, 0.26f)),
            DecorationType.Market or DecorationType.CargoDepot => (0.35f, new Color(0.80f, 0.56f, 0.42f)),
            _ => (0.4f, building),
        };
    }

    static void AddCamera(Scene scene)
    {
        var cameraObject = new GameObject("Camera", scene);
        var camera = cameraObject.AddComponent<Camera>();
        camera.backgroundColor = new Color(0.60f, 0.76f, 0.86f);
        var view = Quaternion.CreateFromYawPitchRoll(45f * Mathf.Deg2Rad, 35f * Mathf.Deg2Rad, 0f);
        cameraObject.transform.Rotation = view;

        // The view-space box round the diamond, from the ground up to the tallest blocks.
        var right = Vector3.Transform(Vector3.UnitX, view);
        var up = Vector3.Transform(Vector3.UnitY, view);
        var forward = Vector3.Transform(Vector3.UnitZ, view);
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var corner in Diamond())
        {
            // Each corner is measured twice: at the slab's lower edge, and at TallestBlock height
            // but pulled in to 0.7 of the way out, which takes tall blocks to stand in the inner
            // part of the diamond. Taller blocks, or tall ones further out, need these numbers
            // raised to stay in view.
            foreach (var p in new[] { corner + new Vector3(0f, -GroundDepth, 0f), corner * 0.7f + new Vector3(0f, TallestBlock, 0f) })
            {
                float x = Vector3.Dot(p, right), y = Vector3.Dot(p, up);
                (minX, maxX, minY, maxY) = (Math.Min(minX, x), Math.Max(maxX, x), Math.Min(minY, y), Math.Max(maxY, y));
            }
        }
        // Only right and up components are summed, so the point lies on the view plane through the
        // origin. Stepping back 60 along the view direction does not alter the scale, as the
        // projection is orthographic; it only puts the city in front of the camera.
        var centre = right * ((minX + maxX) * 0.5f) + up * ((minY + maxY) * 0.5f);
        cameraObject.transform.Position = centre - forward * 60f;
        var fit = cameraObject.AddComponent<PathDemoFraming>();
        // Half the box plus a margin of 5 percent. With a yaw of 45 degrees the corners fall at
        // about 0.707 of edge to the left and right, so halfWidth comes to roughly 0.74 of edge.
        fit.halfWidth = (maxX - minX) * 0.5f * 1.05f;
        fit.halfHeight = (maxY - minY) * 0.5f * 1.05f;
        // Both half sizes must be set before this call, which sizes the view at once instead of
        // waiting for the first LateUpdate. It also needs the Camera already on the same object.
        fit.Fit();
        Camera.Main = camera;
    }

    /// <summary>The corners of the playable diamond, where the boundary ring meets the axes.</summary>
    static Vector3[] Diamond()
    {
        float edge = NodeGraph.Limit * NodeGraph.NodeSpacing;
        // Listed in order round the outline, as SlabMesh requires, since it joins each corner to
        // the next.
        return [new(edge, 0f, 0f), new(0f, 0f, edge), new(-edge, 0f, 0f), new(0f, 0f, -edge)];
    }

    /// <summary>Path data of nodes first..last, each heading to the node after it; the last keeps the heading it arrived with.</summary>
    static List<ProceduralPathData> PathData(IReadOnlyList<Vector2Int> nodes, int first, int last)
    {
        var data = new List<ProceduralPathData>();
        for (int k = first; k <= last; k++)
        {
            var position = NodeGraph.GetPositionFromIndex(nodes[k]);
            // Nodes A, B, C get the headings A to B, B to C, and B to C again. When first equals
            // last there is no heading to repeat and 0 is used; when first is greater than last
            // the loop does not run and the list is empty.
            int angle = k < last
                ? ProceduralMeshUtil.GetAngle(position, NodeGraph.GetPositionFromIndex(nodes[k + 1]))
                : k > first ? data[^1].Angle : 0;
            data.Add(new ProceduralPathData(position, angle));
        }
        return data;
    }

    static MeshRenderer AddRenderer(Scene scene, string name, Mesh mesh, Color color)
    {
        var renderer = new GameObject(name, scene).AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        // A new material per call, so recolouring one object leaves the others alone.
        renderer.sharedMaterial = new Material(name) { color = color };
        return renderer;
    }

    // A footprint-sized block: an occupy size covers size + 1 nodes once odd components round up.
    static void AddBlock(Scene scene, string name, Vector2Int centre, Vector2Int occupySize, float bottom, float top, Color color, float inset = Inset)
    {
        // Half the width in world units. Sizes 1 and 2 both give 3 nodes (1 + 1 + 1 and 2 + 0 +
        // 1). The inset is taken from the whole width before halving, so each side loses half of
        // it.
        float w = ((occupySize.x + occupySize.x % 2 + 1) * NodeGraph.NodeSpacing - inset) * 0.5f;
        float d = ((occupySize.y + occupySize.y % 2 + 1) * NodeGraph.NodeSpacing - inset) * 0.5f;
        var c = NodeGraph.GetPositionFromIndex(centre);
        AddSlab(scene, name, [c + new Vector3(w, 0f, d), c + new Vector3(-w, 0f, d), c + new Vector3(-w, 0f, -d), c + new Vector3(w, 0f, -d)], bottom, top, color);
    }

    static void AddSlab(Scene scene, string name, Vector3[] outline, float bottom, float top, Color color) =>
        AddRenderer(scene, name, SlabMesh(outline, bottom, top), color);

    static Mesh BoxMesh(Vector3 size)
    {
        float w = size.X * 0.5f, d = size.Z * 0.5f;
        return SlabMesh([new(w, 0f, d), new(-w, 0f, d), new(-w, 0f, -d), new(w, 0f, -d)], -size.Y * 0.5f, size.Y * 0.5f);
    }

    /// <summary>
    /// A convex outline raised from <paramref name="bottom"/> to <paramref name="top"/>: top face and
    /// sides, each face with its own vertices so its edges stay hard. No bottom face: it faces the ground.
    /// </summary>
    static Mesh SlabMesh(Vector3[] outline, float bottom, float top)
    {
        // The outline's own Y values are dropped; heights come from bottom and top alone. A
        // four-cornered outline gives 4 + 16 = 20 vertices and 2 + 8 = 10 triangles.
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        var lift = new Vector3(0f, top, 0f);
        var drop = new Vector3(0f, bottom, 0f);
        var centre = Vector3.Zero;
        foreach (var p in outline) centre += p;
        centre /= outline.Length;

        int first = vertices.Count;
        foreach (var p in outline) vertices.Add(p with { Y = 0f } + lift);
        // A fan from the first corner: four corners give 0, 1, 2 and 0, 2, 3. This fills the
        // outline properly only because it is convex.
        for (int k = 1; k + 1 < outline.Length; k++) AddTriangle(vertices, triangles, first, first + k, first + k + 1, Vector3.UnitY);

        // A slab with next to no height would have side faces of no area, so only its top is made.
        if (top - bottom > 1e-4f)
        {
            for (int k = 0; k < outline.Length; k++)
            {
                var a = outline[k] with { Y = 0f };
                var b = outline[(k + 1) % outline.Length] with { Y = 0f };
                // Points from the outline's centre to the middle of this edge. With a convex
                // outline that leads out of the slab, whichever way round the corners are listed.
                var outward = (a + b) * 0.5f - (centre with { Y = 0f });
                int v = vertices.Count;
                vertices.AddRange([a + drop, b + drop, b + lift, a + lift]);
                AddTriangle(vertices, triangles, v, v + 1, v + 2, outward);
                AddTriangle(vertices, triangles, v, v + 2, v + 3, outward);
            }
        }
        var mesh = new Mesh { name = "Slab", Vertices = [.. vertices], Triangles = [.. triangles] };
        mesh.RecalculateNormals();
        return mesh;
    }

    // Winds the triangle so its face normal points along outward, as the path meshes wind theirs.
    static void AddTriangle(List<Vector3> vertices, List<int> triangles, int a, int b, int c, Vector3 outward)
    {
        var normal = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        // Swapping two corners reverses the normal. The corners from AddBlock and Diamond give a
        // top normal pointing down, so their top triangles are swapped here to face up.
        if (Vector3.Dot(normal, outward) < 0f) (b, c) = (c, b);
        triangles.AddRange([a, b, c]);
    }
}
