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

    /// <summary>Adds a small renderer to this frame's batch; false when it must be drawn on its own.</summary>
    public bool TryAdd(MeshRenderer r)
    {
        var mesh = r.mesh!;
        if (UseLod && mesh.lod is { } far && far.SubMeshCount == mesh.SubMeshCount) mesh = far;
        var materials = r.sharedMaterials;
        // Every sub-mesh must find room, or none is added.
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            int corners = mesh.GetTriangles(s).Length;
            if (corners == 0) continue;
            var group = GroupOf(materials[Math.Min(s, materials.Length - 1)].GetColor(Material.EmissionColorProperty));
            if (group is null || group.count + corners > MaxGroupVertices) return false;
        }
        var world = r.transform.LocalToWorldMatrix;
        Matrix4x4.Invert(world, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var v = mesh.Vertices; var n = mesh.Normals; var c = mesh.Colors;
        bool hasNormals = n.Length == v.Length, hasColors = c.Length == v.Length;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            if (tris.Length == 0) continue;
            var material = materials[Math.Min(s, materials.Length - 1)];
            var group = GroupOf(material.GetColor(Material.EmissionColorProperty))!;
            Reserve(group, group.count + tris.Length);
            var tint = material.Albedo;
            var pos = (Vector3*)group.mesh.Vertices + group.count;
            var nor = (Vector3*)group.mesh.Normals + group.count;
            var col = (Raylib_cs.Color*)group.mesh.Colors + group.count;
            for (int i = 0; i < tris.Length; i++)
            {
                int k = (uint)tris[i] < (uint)v.Length ? tris[i] : 0;
                pos[i] = Vector3.Transform(v[k], world);
                var normal = hasNormals ? Vector3.TransformNormal(n[k], normalMatrix) : Vector3.UnitY;
                nor[i] = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
                var baked = (hasColors ? c[k] : EngineColor.white) * tint;
                col[i] = LitShader.ToRaylib(keepsAlpha ? baked : baked.WithAlpha(1f));
            }
            group.count += tris.Length;
        }
        Members++;
        return true;
    }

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
