using System.Numerics;
using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>
/// Registers every look of the map in <see cref="ModelLibrary"/> under the configuration's ids, and
/// lists them by kind for the model viewer. Static looks build their mesh once and share it between
/// all instances; each instance is one renderer with the three model materials.
/// </summary>
public static class Models
{
    /// <summary>Ids of looks the configuration does not name.</summary>
    public const string Warehouse = "models/warehouse";
    public const string RailwayPole = "models/railway_pole";
    public const string TrainEngine = "models/train_engine";
    public const string TrainCar = "models/train_car";
    public const string Airplane = "models/airplane";

    /// <summary>One look of the viewer: its id and the name shown under it.</summary>
    public sealed record Entry(string Id, string Name);

    static readonly Dictionary<string, Mesh> meshes = new(StringComparer.Ordinal);
    static readonly Dictionary<string, List<Entry>> kinds = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The viewer's kinds in order: stations, packages, landmarks, decorations, pieces.</summary>
    public static IReadOnlyDictionary<string, List<Entry>> Kinds => kinds;

    /// <summary>Registers every look; safe to call again (the same meshes are kept).</summary>
    public static void RegisterAll(MapData map)
    {
        kinds.Clear();
        StationModels.Register(map);
        PackageModels.Register(map);
        LandmarkModels.Register(map);
        DecorationModels.Register(map);
        PieceModels.Register(map);
        TemplateModels.Register(map);
    }

    /// <summary>Registers a look made of one shared mesh, listed under <paramref name="kind"/> for the viewer.</summary>
    public static void Static(string kind, string id, string name, Action<MeshKit> build)
    {
        ModelLibrary.Register(id, root => AddRenderer(root, MeshOf(id, build)));
        List(kind, id, name);
    }

    /// <summary>Lists a look for the viewer.</summary>
    public static void List(string kind, string id, string name)
    {
        if (!kinds.TryGetValue(kind, out var list)) kinds[kind] = list = [];
        if (!list.Exists(e => e.Id == id)) list.Add(new Entry(id, name));
    }

    /// <summary>The shared mesh of <paramref name="id"/>, built on first use.</summary>
    public static Mesh MeshOf(string id, Action<MeshKit> build)
    {
        if (meshes.TryGetValue(id, out var mesh)) return mesh;
        var kit = new MeshKit();
        build(kit);
        return meshes[id] = kit.ToMesh(id);
    }

    /// <summary>A child renderer of <paramref name="mesh"/> with the model materials.</summary>
    public static MeshRenderer AddRenderer(GameObject root, Mesh mesh, string name = "Model", Vector3? at = null)
    {
        var go = new GameObject(name, root.scene);
        go.transform.SetParent(root.transform);
        if (at is { } p) go.transform.LocalPosition = p;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.sharedMaterials = MaterialLibrary.ModelMaterials();
        return renderer;
    }

    /// <summary>Window panes on the four sides of a box standing on <paramref name="bottom"/>.</summary>
    public static void Facade(MeshKit k, Vector3 bottom, Vector3 size, int floors, int across, int deep = -1,
        float firstY = 0.12f, float paneHeight = 0.1f, float paneWidth = 0.08f, bool back = true)
    {
        if (deep < 0) deep = across;
        float step = floors > 1 ? (size.Y - firstY - paneHeight) / Math.Max(1, floors - 1) * 0.92f : 0f;
        for (int f = 0; f < floors; f++)
        {
            float y = bottom.Y + firstY + paneHeight * 0.5f + step * f;
            var c = bottom with { Y = y };
            float w = size.X * 0.78f, d = size.Z * 0.78f;
            k.WindowRow(c + new Vector3(0, 0, -size.Z * 0.5f), w, paneWidth, paneHeight, across, -Vector3.UnitZ);
            k.WindowRow(c + new Vector3(-size.X * 0.5f, 0, 0), d, paneWidth, paneHeight, deep, -Vector3.UnitX);
            if (!back) continue;
            k.WindowRow(c + new Vector3(0, 0, size.Z * 0.5f), w, paneWidth, paneHeight, across, Vector3.UnitZ);
            k.WindowRow(c + new Vector3(size.X * 0.5f, 0, 0), d, paneWidth, paneHeight, deep, Vector3.UnitX);
        }
    }

    /// <summary>A door on the front (−z) of a wall at <paramref name="z"/>.</summary>
    public static void Door(MeshKit k, Vector3 at, float z, float width = 0.12f, float height = 0.2f, Color? color = null)
    {
        var c = color ?? Palette.Wood;
        var p = at with { Z = z - 0.006f };
        k.Panel(c, -Vector3.UnitZ, p + new Vector3(-width / 2, 0, 0), p + new Vector3(width / 2, 0, 0), p + new Vector3(width / 2, height, 0), p + new Vector3(-width / 2, height, 0));
    }

    /// <summary>A round tree: trunk and a leafy ball.</summary>
    public static void Tree(MeshKit k, Vector3 at, float size, Color? leaf = null)
    {
        k.Cylinder(at, size * 0.1f, size * 0.45f, Palette.Trunk, 5);
        k.Ball(at + new Vector3(0, size * 0.75f, 0), size * 0.4f, leaf ?? Palette.Leaf, 7);
    }

    /// <summary>A pine: trunk and two stacked cones.</summary>
    public static void PineTree(MeshKit k, Vector3 at, float size)
    {
        k.Cylinder(at, size * 0.07f, size * 0.3f, Palette.Trunk, 5);
        k.Cone(at + new Vector3(0, size * 0.2f, 0), size * 0.33f, 0.001f, size * 0.55f, Palette.Pine, 7);
        k.Cone(at + new Vector3(0, size * 0.5f, 0), size * 0.25f, 0.001f, size * 0.5f, Palette.Shade(Palette.Pine, 1.12f), 7);
    }

    /// <summary>A small car facing along x.</summary>
    public static void Car(MeshKit k, Vector3 at, Color body, float yaw = 0f)
    {
        k.With(MeshKit.Place(at, yaw), () =>
        {
            k.Box(new Vector3(0, 0.02f, 0), new Vector3(0.26f, 0.07f, 0.13f), body);
            k.Box(new Vector3(-0.01f, 0.09f, 0), new Vector3(0.14f, 0.06f, 0.115f), Palette.Shade(body, 1.1f));
            k.In(ModelPart.Windows, () => k.Box(new Vector3(-0.01f, 0.095f, 0), new Vector3(0.145f, 0.045f, 0.118f), Color.white));
            k.Box(new Vector3(0.08f, 0f, 0), new Vector3(0.05f, 0.03f, 0.14f), Palette.Dark);
            k.Box(new Vector3(-0.08f, 0f, 0), new Vector3(0.05f, 0.03f, 0.14f), Palette.Dark);
        });
    }
}
