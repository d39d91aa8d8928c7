using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>
/// The looks of map objects, keyed by the template and mesh ids of <see cref="MapData"/> and the
/// landmark and decoration catalogues. Behaviour code asks for a look by id and never builds
/// meshes itself, so any look can be replaced without touching what the object does.
/// </summary>
/// <remarks>
/// A builder adds child objects with renderers under the root it is given and may return a
/// component that animates them (or null). Builders should share meshes and materials between
/// instances. An id with no builder gets a plain marker cube and one warning per id.
/// </remarks>
public static class ModelLibrary
{
    /// <summary>Adds a look under <paramref name="root"/>.</summary>
    public delegate void ModelBuilder(GameObject root);

    static readonly Dictionary<string, ModelBuilder> builders = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Mesh> meshes = new(StringComparer.Ordinal);
    static readonly HashSet<string> warned = new(StringComparer.Ordinal);
    static Mesh? markerMesh;
    static readonly Material markerMaterial = new("Model marker") { color = new Color(1f, 0f, 1f, 1f) };

    /// <summary>Registers (or replaces) the look built for an id.</summary>
    public static void Register(string id, ModelBuilder builder) => builders[id] = builder;

    /// <summary>Registers (or replaces) a shared mesh by id, for looks that swap meshes at run time (packages).</summary>
    public static void RegisterMesh(string id, Mesh mesh) => meshes[id] = mesh;

    public static bool Has(string id) => builders.ContainsKey(id);
    public static bool HasMesh(string id) => meshes.ContainsKey(id);
    public static IReadOnlyCollection<string> Ids => builders.Keys;

    /// <summary>Builds the look of <paramref name="id"/> under <paramref name="root"/>; a marker cube if none is registered.</summary>
    public static void Build(string id, GameObject root)
    {
        if (builders.TryGetValue(id, out var builder)) { builder(root); return; }
        WarnOnce(id);
        var marker = new GameObject("Missing model " + id, root.scene);
        marker.transform.SetParent(root.transform);
        var renderer = marker.AddComponent<MeshRenderer>();
        renderer.mesh = MarkerMesh();
        renderer.sharedMaterial = markerMaterial;
    }

    /// <summary>The shared mesh of an id, or the marker cube with one warning.</summary>
    public static Mesh GetMesh(string id)
    {
        if (meshes.TryGetValue(id, out var mesh)) return mesh;
        WarnOnce(id);
        return MarkerMesh();
    }

    // A 0.5-unit cube resting on the ground; faces share no vertices so flat shading stays crisp.
    static Mesh MarkerMesh()
    {
        if (markerMesh is not null) return markerMesh;
        var v = new List<System.Numerics.Vector3>();
        var t = new List<int>();
        void Quad(float ax, float ay, float az, float bx, float by, float bz, float cx, float cy, float cz, float dx, float dy, float dz)
        {
            int i = v.Count;
            v.Add(new(ax, ay, az)); v.Add(new(bx, by, bz)); v.Add(new(cx, cy, cz)); v.Add(new(dx, dy, dz));
            t.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
        }
        const float h = 0.25f, top = 0.5f;
        Quad(h, 0, -h, h, top, -h, h, top, h, h, 0, h);
        Quad(-h, 0, h, -h, top, h, -h, top, -h, -h, 0, -h);
        Quad(-h, top, -h, -h, top, h, h, top, h, h, top, -h);
        Quad(h, 0, h, h, top, h, -h, top, h, -h, 0, h);
        Quad(-h, 0, -h, -h, top, -h, h, top, -h, h, 0, -h);
        var mesh = new Mesh { name = "Model marker", Vertices = [.. v] };
        mesh.Triangles = [.. t];
        mesh.RecalculateNormals();
        return markerMesh = mesh;
    }

    static void WarnOnce(string id)
    {
        if (warned.Add(id)) Log.Warning("ModelLibrary - no model registered for " + id);
    }
}
