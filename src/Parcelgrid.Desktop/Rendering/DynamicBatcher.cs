using System.Numerics;
using Parcelgrid.Engine;
using Raylib_cs;
using EngineColor = Parcelgrid.Engine.Color;
using Material = Parcelgrid.Engine.Material;

namespace Parcelgrid.Desktop;

/// <summary>
/// Merges small opaque meshes (parcels in transit and in storage, coins, train cars) into one
/// mesh per emission colour, written every frame in world space with material colours baked in,
/// so two hundred moving parcels cost a draw call or two instead of two hundred. Small meshes never
/// enter the static batch, so parcels coming and going do not make it rebuild. Each group keeps a
/// GPU mesh of plain triangles that only grows; a frame rewrites the used part in place and draws
/// that many vertices, so nothing is allocated or re-created once warm. A batch that keeps alpha
/// merges see-through glows (halos) in the order they are added, far to near.
/// </summary>
sealed unsafe class DynamicBatcher(bool keepsAlpha = false) : IDisposable
{
    /// <summary>Meshes with at most this many vertices are batched every frame.</summary>
    public const int MaxMeshVertices = 300;
    const int MaxGroupVertices = 1 << 17;
    const int MaxGroups = 4;

    sealed class Group(EngineColor emission)
    {
        public readonly EngineColor emission = emission;
        public readonly Material material = new("Dynamic batch");
        public Raylib_cs.Mesh mesh;
        public int capacity, count;
    }

    readonly List<Group> groups = [];

    public int Members { get; private set; }

    /// <summary>Vertices written this frame, over every group.</summary>
    public int Vertices
    {
        get { int n = 0; for (int g = 0; g < groups.Count; g++) n += groups[g].count; return n; }
    }

    public void BeginFrame()
    {
        Members = 0;
        for (int g = 0; g < groups.Count; g++) groups[g].count = 0;
    }

    /// <summary>When set, meshes that have a coarser stand-in (<see cref="Parcelgrid.Engine.Mesh.lod"/>) are written with it.</summary>
    public bool UseLod { get; set; }

    public static bool IsSmall(MeshRenderer r) => r.mesh!.VertexCount <= MaxMeshVertices;

    /// <summary>The camera's direction when faces turned away from it are to be left out; zero keeps every face.</summary>
    public Vector3 AwayFrom { get; set; }

    static int Corner(int index, int count) => (uint)index < (uint)count ? index : 0;

    static Vector3 NormalOf(Vector3[] normals, int k, bool hasNormals, in Matrix4x4 normalMatrix)
    {
        var normal = hasNormals ? Vector3.TransformNormal(normals[k], normalMatrix) : Vector3.UnitY;
        return normal.LengthSquared() > 1e-12f ? normal : Vector3.UnitY;
    }

    /// <summary>Adds a small renderer to this frame's batch; false when it must be drawn on its own.</summary>
    public bool TryAdd(MeshRenderer r)
    {
        var mesh = r.mesh!;
        if (UseLod && mesh.lod is { } far && far.SubMeshCount == mesh.SubMeshCount) mesh = far;
        var materials = r.sharedMaterials;
        if (mesh.SubMeshCount > baked.MaxSubMeshes) return false;
        // Every sub-mesh must find room, or none is added.
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            int corners = mesh.GetTriangles(s).Length;
            if (corners == 0) continue;
            if (corners > baked.Capacity) return false;
            var group = GroupOf(materials[Math.Min(s, materials.Length - 1)].GetColor(Material.EmissionColorProperty));
            if (group is null || group.count + corners > MaxGroupVertices) return false;
        }
        var world = r.transform.LocalToWorldMatrix;
        Matrix4x4.Invert(world, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var v = mesh.Vertices; var n = mesh.Normals;
        bool hasNormals = n.Length == v.Length;
        int bakes = baked.Of(mesh);
        bool cull = AwayFrom != Vector3.Zero;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            if (tris.Length == 0) continue;
            var material = materials[Math.Min(s, materials.Length - 1)];
            var group = GroupOf(material.GetColor(Material.EmissionColorProperty))!;
            Reserve(group, group.count + tris.Length);
            var colors = baked.Colors(bakes, mesh, s, material, keepsAlpha);
            var pos = (Vector3*)group.mesh.Vertices + group.count;
            var nor = (Vector3*)group.mesh.Normals + group.count;
            var col = (Raylib_cs.Color*)group.mesh.Colors + group.count;
            int written = 0;
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int k0 = Corner(tris[i], v.Length), k1 = Corner(tris[i + 1], v.Length), k2 = Corner(tris[i + 2], v.Length);
                var p0 = Vector3.Transform(v[k0], world);
                var p1 = Vector3.Transform(v[k1], world);
                var p2 = Vector3.Transform(v[k2], world);
                if (cull)
                {
                    // The view is orthographic, so a face turned from it is one GL would cull: not sent at all.
                    var face = Vector3.Cross(p1 - p0, p2 - p0);
                    if (Vector3.Dot(face, AwayFrom) > 1e-4f * face.Length()) continue;
                }
                pos[written] = p0; pos[written + 1] = p1; pos[written + 2] = p2;
                // The lit shader normalises, so only a vanished normal needs replacing here.
                nor[written] = NormalOf(n, k0, hasNormals, normalMatrix);
                nor[written + 1] = NormalOf(n, k1, hasNormals, normalMatrix);
                nor[written + 2] = NormalOf(n, k2, hasNormals, normalMatrix);
                col[written] = colors[i]; col[written + 1] = colors[i + 1]; col[written + 2] = colors[i + 2];
                written += 3;
            }
            group.count += written;
        }
        Members++;
        return true;
    }

    // Vertex colours times material colour, per triangle corner, kept per mesh until the mesh or the
    // material changes: the same few parcel meshes are written hundreds of times a frame.
    readonly CornerBakes baked = keepsAlpha ? new(64, 1 << 13) : new(256, 1 << 15);

    Group? GroupOf(EngineColor emission)
    {
        emission = emission.WithAlpha(1f);
        for (int g = 0; g < groups.Count; g++) if (groups[g].emission == emission) return groups[g];
        if (groups.Count >= MaxGroups) return null;
        var group = new Group(emission);
        group.material.SetColor(Material.EmissionColorProperty, emission);
        groups.Add(group);
        return group;
    }

    // Grows a group's GPU mesh to a power of two, keeping what this frame wrote so far.
    static void Reserve(Group g, int vertices)
    {
        if (vertices <= g.capacity) return;
        int size = Math.Max(4096, (int)BitOperations.RoundUpToPowerOf2((uint)vertices));
        var grown = new Raylib_cs.Mesh(size, size / 3);
        grown.AllocVertices();
        grown.AllocNormals();
        grown.AllocColors();
        if (g.capacity > 0)
        {
            Buffer.MemoryCopy(g.mesh.Vertices, grown.Vertices, (long)size * 12, (long)g.count * 12);
            Buffer.MemoryCopy(g.mesh.Normals, grown.Normals, (long)size * 12, (long)g.count * 12);
            Buffer.MemoryCopy(g.mesh.Colors, grown.Colors, (long)size * 4, (long)g.count * 4);
            Raylib.UnloadMesh(g.mesh);
        }
        Raylib.UploadMesh(&grown, true);
        g.mesh = grown;
        g.capacity = size;
    }

    /// <summary>Uploads the part of each group this frame wrote and draws it.</summary>
    public int Draw(LitShader lit)
    {
        int draws = 0;
        for (int g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            if (group.count == 0) continue;
            // Buffers 0, 2 and 3 hold positions, normals and colours.
            Raylib.UpdateMeshBuffer(group.mesh, 0, group.mesh.Vertices, group.count * 12, 0);
            Raylib.UpdateMeshBuffer(group.mesh, 2, group.mesh.Normals, group.count * 12, 0);
            Raylib.UpdateMeshBuffer(group.mesh, 3, group.mesh.Colors, group.count * 4, 0);
            var drawn = group.mesh;
            drawn.VertexCount = group.count;
            drawn.TriangleCount = group.count / 3;
            lit.Draw(drawn, group.material, Matrix4x4.Identity);
            draws++;
        }
        return draws;
    }

    public void Dispose()
    {
        foreach (var g in groups) if (g.capacity > 0) Raylib.UnloadMesh(g.mesh);
        groups.Clear();
    }
}

/// <summary>
/// Meshes' vertex colours times their materials' colours, per triangle corner, each redone when its
/// mesh or material changes. The bakes live in storage made once, so the first sight of a mesh
/// mid-run (a new kind of parcel, a coin train) allocates nothing; full storage starts over, which
/// costs one more bake of each mesh still in use (meshes built and dropped at run time would pile up).
/// </summary>
sealed class CornerBakes(int meshes, int corners)
{
    struct Bake
    {
        public int start, length, generation, materialVersion, meshVersion;
        public Material? material;
    }

    // A mesh's sub-meshes take consecutive bakes from its first.
    readonly Dictionary<Parcelgrid.Engine.Mesh, (int First, int Count)> byMesh = new(meshes, ReferenceEqualityComparer.Instance);
    readonly Bake[] bakes = new Bake[meshes * 4];
    readonly Raylib_cs.Color[] store = new Raylib_cs.Color[corners];
    int bakesUsed, cornersUsed;
    // Bumped when the corner store starts over: a bake of an older generation points at reused corners.
    int generation = 1;

    /// <summary>Most corners one sub-mesh may have; a bigger one is drawn on its own.</summary>
    public int Capacity => store.Length;
    /// <summary>Most sub-meshes one mesh may have; a mesh with more is drawn on its own.</summary>
    public int MaxSubMeshes => bakes.Length;
    /// <summary>Meshes baked since storage last started over.</summary>
    public int Meshes => byMesh.Count;
    /// <summary>Times the storage ran out and started over.</summary>
    public int StartsOver { get; private set; }

    /// <summary>Where the mesh's bakes are: found, or taken on its first sight (call before <see cref="Colors"/>).</summary>
    public int Of(Parcelgrid.Engine.Mesh mesh)
    {
        int count = Math.Max(1, mesh.SubMeshCount);
        if (byMesh.TryGetValue(mesh, out var at) && at.Count >= count) return at.First;
        if (byMesh.Count >= meshes || bakesUsed + count > bakes.Length) StartOver();
        at = (bakesUsed, count);
        bakesUsed += count;
        for (int i = at.First; i < bakesUsed; i++) bakes[i] = default;
        byMesh[mesh] = at;
        return at.First;
    }

    void StartOver()
    {
        byMesh.Clear();
        bakesUsed = 0;
        cornersUsed = 0;
        generation++;
        StartsOver++;
    }

    /// <summary>The corner colours of one sub-mesh of a mesh whose bakes start at <paramref name="first"/>, good until the next call.</summary>
    public ReadOnlySpan<Raylib_cs.Color> Colors(int first, Parcelgrid.Engine.Mesh mesh, int subMesh, Material material, bool keepsAlpha)
    {
        ref var bake = ref bakes[first + subMesh];
        var tris = mesh.GetTriangles(subMesh);
        bool placed = bake.generation == generation && bake.length == tris.Length;
        if (placed && ReferenceEquals(bake.material, material) && bake.materialVersion == material.Version && bake.meshVersion == mesh.Version)
            return store.AsSpan(bake.start, bake.length);
        if (!placed)
        {
            // Every bake taken before this one goes stale; this mesh's own earlier sub-meshes are already written.
            if (cornersUsed + tris.Length > store.Length) { cornersUsed = 0; generation++; StartsOver++; }
            bake.start = cornersUsed;
            bake.length = tris.Length;
            bake.generation = generation;
            cornersUsed += tris.Length;
        }
        var corners = store.AsSpan(bake.start, bake.length);
        var v = mesh.Vertices; var c = mesh.Colors;
        bool hasColors = c.Length == v.Length;
        var tint = material.Albedo;
        for (int i = 0; i < tris.Length; i++)
        {
            int k = (uint)tris[i] < (uint)v.Length ? tris[i] : 0;
            var color = (hasColors ? c[k] : EngineColor.white) * tint;
            corners[i] = LitShader.ToRaylib(keepsAlpha ? color : color.WithAlpha(1f));
        }
        bake.material = material; bake.materialVersion = material.Version; bake.meshVersion = mesh.Version;
        return corners;
    }
}
