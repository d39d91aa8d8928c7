using System.Numerics;
using Raylib_cs;
using EngineMesh = Parcelgrid.Engine.Mesh;

namespace Parcelgrid.Desktop;

/// <summary>
/// GPU copies of engine meshes, one Raylib mesh per sub-mesh, re-uploaded only when the engine
/// mesh's <see cref="EngineMesh.Version"/> changes. Entries of meshes no longer drawn are
/// released after a while so rebuilt meshes do not pile up.
/// </summary>
sealed unsafe class MeshCache : IDisposable
{
    const int UnusedFramesBeforeRelease = 120;

    sealed class Entry
    {
        public int version = -1;
        public Mesh[] parts = [];
        public int lastUsedFrame;
    }

    // Room for a city's meshes up front, so a mesh first drawn mid-run finds its entry made.
    const int ExpectedMeshes = 512;
    readonly Dictionary<EngineMesh, Entry> entries = new(ExpectedMeshes, ReferenceEqualityComparer.Instance);
    readonly List<EngineMesh> stale = new(ExpectedMeshes);
    readonly Stack<Entry> spare = new(ExpectedMeshes);
    int frame;

    public MeshCache()
    {
        for (int i = 0; i < 64; i++) spare.Push(new Entry());
    }

    public int Uploads { get; private set; }

    /// <summary>Starts a frame; every few seconds drops meshes unused for a while.</summary>
    public void BeginFrame()
    {
        frame++;
        if (frame % UnusedFramesBeforeRelease != 0) return;
        stale.Clear();
        foreach (var (mesh, entry) in entries)
            if (frame - entry.lastUsedFrame > UnusedFramesBeforeRelease) stale.Add(mesh);
        foreach (var mesh in stale)
        {
            if (!entries.Remove(mesh, out var entry)) continue;
            Release(entry);
            spare.Push(entry);
        }
    }

    /// <summary>The uploaded parts of a mesh (one per sub-mesh; empty parts have no triangles).</summary>
    public ReadOnlySpan<Mesh> Get(EngineMesh mesh)
    {
        if (!entries.TryGetValue(mesh, out var entry)) entries[mesh] = entry = spare.Count > 0 ? spare.Pop() : new Entry();
        entry.lastUsedFrame = frame;
        if (entry.version != mesh.Version)
        {
            Release(entry);
            entry.parts = Upload(mesh, entry.parts);
            entry.version = mesh.Version;
            Uploads++;
        }
        return entry.parts;
    }

    // The parts array is reused while the sub-mesh count holds: meshes that change every frame allocate nothing here.
    static Mesh[] Upload(EngineMesh source, Mesh[] previous)
    {
        var parts = previous.Length == source.SubMeshCount ? previous : new Mesh[source.SubMeshCount];
        for (int s = 0; s < parts.Length; s++) parts[s] = UploadPart(source, source.GetTriangles(s));
        return parts;
    }

    static Mesh UploadPart(EngineMesh source, int[] triangles)
    {
        var vertices = source.Vertices;
        var normals = source.Normals;
        var colors = source.Colors;
        var uv = source.UV;
        int triangleCount = triangles.Length / 3;
        if (triangleCount == 0 || vertices.Length == 0) return default;
        // Raylib indexes with 16 bits; bigger meshes are unrolled into plain triangles.
        bool indexed = vertices.Length <= ushort.MaxValue;
        int vertexCount = indexed ? vertices.Length : triangleCount * 3;
        var mesh = new Mesh(vertexCount, triangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        if (colors.Length == vertices.Length) mesh.AllocColors();
        if (uv.Length == vertices.Length) mesh.AllocTexCoords();
        var pos = mesh.VerticesAs<Vector3>();
        var nor = mesh.NormalsAs<Vector3>();
        var col = colors.Length == vertices.Length ? mesh.ColorsAs<Raylib_cs.Color>() : default;
        var tex = uv.Length == vertices.Length ? mesh.TexCoordsAs<Vector2>() : default;
        for (int i = 0; i < vertexCount; i++)
        {
            int v = indexed ? i : triangles[i];
            if ((uint)v >= (uint)vertices.Length) v = 0; // a bad index draws a degenerate corner, not a crash
            pos[i] = vertices[v];
            nor[i] = normals.Length == vertices.Length ? normals[v] : Vector3.UnitY;
            if (!col.IsEmpty) col[i] = LitShader.ToRaylib(colors[v]);
            if (!tex.IsEmpty) tex[i] = uv[v];
        }
        if (indexed)
        {
            mesh.AllocIndices();
            var idx = mesh.IndicesAs<ushort>();
            for (int i = 0; i < triangleCount * 3; i++)
                idx[i] = (uint)triangles[i] < (uint)vertices.Length ? (ushort)triangles[i] : (ushort)0;
        }
        Raylib.UploadMesh(&mesh, false);
        return mesh;
    }

    static void Release(Entry entry)
    {
        for (int i = 0; i < entry.parts.Length; i++)
        {
            if (entry.parts[i].VertexCount > 0) Raylib.UnloadMesh(entry.parts[i]);
            entry.parts[i] = default;
        }
        entry.version = -1;
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values) Release(entry);
        entries.Clear();
    }
}
