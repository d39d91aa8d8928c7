using System.Numerics;
using Parcelgrid.Engine;
using EngineColor = Parcelgrid.Engine.Color;
using EngineMesh = Parcelgrid.Engine.Mesh;

namespace Parcelgrid.Desktop;

/// <summary>
/// Merges opaque meshes that have stopped changing into a few big meshes, because on software GL
/// each draw call costs more than the triangles in it. A renderer joins once its world matrix,
/// mesh and material colours have held still for <see cref="SettleFrames"/> frames; any change,
/// disabling or destruction takes it out again. Material colours are baked into vertex colours;
/// sub-meshes are grouped by their material's emission, each group drawn with a material of that
/// glow, so lit windows at night merge as well as walls do.
/// </summary>
sealed class StaticBatcher
{
    public const int SettleFrames = 30;
    const int MaxChunkVertices = 60000; // under Raylib's 16-bit index limit

    sealed class Tracked
    {
        public Matrix4x4 matrix;
        public EngineMesh? mesh;
        public int meshVersion;
        public int colorHash;
        public int stableFrames;
        public bool inBatch;
        public int seenFrame;
    }

    readonly Dictionary<MeshRenderer, Tracked> tracked = new(ReferenceEqualityComparer.Instance);
    readonly List<MeshRenderer> gone = [];
    // Entries of renderers that left, for the next that comes (pooled objects come and go every few frames).
    readonly Stack<Tracked> spare = [];
    readonly List<EngineMesh> chunks = [];
    readonly List<Material> chunkMaterials = [];
    readonly List<Glow> glows = [];
    bool dirty;
    int frame;

    public int Members { get; private set; }
    public int Rebuilds { get; private set; }
    public IReadOnlyList<EngineMesh> Chunks => chunks;
    /// <summary>The material each chunk is drawn with: white, with the emission its sub-meshes share.</summary>
    public IReadOnlyList<Material> ChunkMaterials => chunkMaterials;

    // Sub-meshes of one emission colour accumulate in their own builder.
    sealed class Glow(EngineColor emission)
    {
        public readonly EngineColor emission = emission;
        public readonly ChunkBuilder builder = new() { Emission = emission };
    }

    public void BeginFrame() => frame++;

    /// <summary>True when the batch draws this renderer, so it needs no draw of its own.</summary>
    public bool Covers(MeshRenderer r)
    {
        if (!tracked.TryGetValue(r, out var t))
        {
            t = spare.Count > 0 ? spare.Pop() : new Tracked();
            t.stableFrames = -1;
            t.inBatch = false;
            t.mesh = null;
            tracked[r] = t;
        }
        t.seenFrame = frame;
        var matrix = r.transform.LocalToWorldMatrix;
        var mesh = r.mesh!;
        int colors = ColorHash(r.sharedMaterials);
        if (t.stableFrames < 0 || matrix != t.matrix || mesh != t.mesh || mesh.Version != t.meshVersion || colors != t.colorHash)
        {
            t.matrix = matrix; t.mesh = mesh; t.meshVersion = mesh.Version; t.colorHash = colors;
            t.stableFrames = 0;
            if (t.inBatch) { t.inBatch = false; dirty = true; }
            return false;
        }
        if (t.inBatch) return true;
        if (++t.stableFrames >= SettleFrames)
        {
            t.inBatch = true;
            dirty = true; // drawn on its own once more this frame; the rebuilt batch draws it too
        }
        return false;
    }

    /// <summary>Forgets renderers not seen this frame and rebuilds the merged meshes if membership changed.</summary>
    public void EndCollect()
    {
        gone.Clear();
        foreach (var (r, t) in tracked)
            if (t.seenFrame != frame) { gone.Add(r); if (t.inBatch) dirty = true; }
        for (int i = 0; i < gone.Count; i++)
        {
            if (tracked.Remove(gone[i], out var t)) spare.Push(t);
        }
        if (dirty) Rebuild();
    }

    void Rebuild()
    {
        dirty = false;
        Rebuilds++;
        int used = 0;
        Members = 0;
        for (int g = 0; g < glows.Count; g++) glows[g].builder.Reset();
        foreach (var (r, t) in tracked)
        {
            if (!t.inBatch) continue;
            Members++;
            var mesh = t.mesh!;
            var materials = r.sharedMaterials;
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                var material = materials[Math.Min(s, materials.Length - 1)];
                var builder = GlowOf(material.GetColor(Material.EmissionColorProperty)).builder;
                if (builder.VertexCount + mesh.VertexCount > MaxChunkVertices && builder.VertexCount > 0)
                    used = Flush(builder, used);
                builder.Append(mesh, s, t.matrix, material.Albedo);
            }
        }
        for (int g = 0; g < glows.Count; g++)
            if (glows[g].builder.VertexCount > 0) used = Flush(glows[g].builder, used);
        chunks.RemoveRange(used, chunks.Count - used);
        chunkMaterials.RemoveRange(used, chunkMaterials.Count - used);
    }

    Glow GlowOf(EngineColor emission)
    {
        emission = emission.WithAlpha(1f);
        for (int g = 0; g < glows.Count; g++) if (glows[g].emission == emission) return glows[g];
        var glow = new Glow(emission);
        glows.Add(glow);
        return glow;
    }

    // Chunk meshes are reused so the mesh cache re-uploads in place rather than piling up.
    int Flush(ChunkBuilder builder, int index)
    {
        if (index == chunks.Count)
        {
            chunks.Add(new EngineMesh { name = "Static batch " + index });
            chunkMaterials.Add(new Material("Static batch " + index));
        }
        chunkMaterials[index].SetColor(Material.EmissionColorProperty, builder.Emission);
        builder.Flush(chunks[index]);
        return index + 1;
    }

    static int ColorHash(Material[] materials)
    {
        var hash = new HashCode();
        for (int i = 0; i < materials.Length; i++)
        {
            hash.Add(materials[i].Albedo);
            hash.Add(materials[i].GetColor(Material.EmissionColorProperty));
        }
        return hash.ToHashCode();
    }

    /// <summary>Accumulates world-space triangles with baked colours for one chunk.</summary>
    sealed class ChunkBuilder
    {
        readonly List<Vector3> vertices = [], normals = [];
        readonly List<EngineColor> colors = [];
        readonly List<int> triangles = [];

        public int VertexCount => vertices.Count;
        public EngineColor Emission { get; init; }

        public void Reset()
        {
            vertices.Clear(); normals.Clear(); colors.Clear(); triangles.Clear();
        }

        // Where each source vertex landed in this chunk for the sub-mesh being added, valid while its stamp matches.
        int[] remap = [], stamps = [];
        int stamp;

        /// <summary>Adds one sub-mesh in world space with its material's colour baked into its vertex colours.</summary>
        public void Append(EngineMesh mesh, int subMesh, in Matrix4x4 world, EngineColor tint)
        {
            var tris = mesh.GetTriangles(subMesh);
            if (tris.Length == 0) return;
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var v = mesh.Vertices; var n = mesh.Normals; var c = mesh.Colors;
            if (remap.Length < v.Length) { remap = new int[v.Length]; stamps = new int[v.Length]; }
            stamp++;
            // Only the vertices this sub-mesh uses are copied: a model's windows need not carry its walls.
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                if ((uint)tris[i] >= (uint)v.Length || (uint)tris[i + 1] >= (uint)v.Length || (uint)tris[i + 2] >= (uint)v.Length) continue;
                for (int corner = 0; corner < 3; corner++)
                {
                    int source = tris[i + corner];
                    if (stamps[source] != stamp)
                    {
                        stamps[source] = stamp;
                        remap[source] = vertices.Count;
                        vertices.Add(Vector3.Transform(v[source], world));
                        var normal = n.Length == v.Length ? Vector3.TransformNormal(n[source], normalMatrix) : Vector3.UnitY;
                        normals.Add(normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY);
                        var vc = c.Length == v.Length ? c[source] : EngineColor.white;
                        colors.Add((vc * tint).WithAlpha(1f));
                    }
                    triangles.Add(remap[source]);
                }
            }
        }

        public void Flush(EngineMesh target)
        {
            target.Clear();
            target.Vertices = [.. vertices];
            target.Normals = [.. normals];
            target.Colors = [.. colors];
            target.Triangles = [.. triangles];
            vertices.Clear(); normals.Clear(); colors.Clear(); triangles.Clear();
        }
    }
}
