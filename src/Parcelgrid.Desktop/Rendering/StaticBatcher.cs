using System.Numerics;
using System.Runtime.CompilerServices;
using Parcelgrid.Engine;
using Raylib_cs;
using Camera = Parcelgrid.Engine.Camera;
using EngineColor = Parcelgrid.Engine.Color;
using EngineMesh = Parcelgrid.Engine.Mesh;
using Material = Parcelgrid.Engine.Material;

namespace Parcelgrid.Desktop;

/// <summary>
/// Merges opaque meshes that have stopped changing into a few big meshes, because on software GL
/// each draw call costs more than the triangles in it. A renderer joins once its world matrix,
/// mesh and material colours have held still for <see cref="SettleFrames"/> frames (small meshes,
/// such as parcels waiting in storage, for <see cref="SmallSettleFrames"/>); any change, disabling
/// or destruction takes it out again. Members are kept in square cells of the ground, so a change
/// rebuilds only its own cell and cells off screen are not drawn. Material colours are baked into
/// vertex colours; within a cell, sub-meshes are grouped by their material's emission, each group
/// drawn with a material of that glow, so lit windows at night merge as well as walls do.
/// Rebuilding reuses its buffers: once warm it allocates nothing managed.
/// </summary>
sealed unsafe class StaticBatcher : IDisposable
{
    public const int SettleFrames = 30;
    public const int SmallSettleFrames = 120;
    /// <summary>Edge of a cell in world units: a few cells cover a city, so the draws stay few.</summary>
    public const float CellSize = 16f;
    /// <summary>Edge of the tiles a wide member is cut into: each tile in view is one more draw.</summary>
    const float WideTile = CellSize;
    const int MaxPartVertices = ushort.MaxValue; // Raylib indexes with 16 bits

    sealed class Tracked
    {
        public MeshRenderer? renderer;
        public Matrix4x4 matrix;
        public EngineMesh? mesh;
        public int meshVersion;
        public int colorHash;
        public int stableFrames;
        public int seenFrame;
        public Cell? cell; // set while in the batch
        public int slot;
    }

    /// <summary>One uploaded piece of a cell: the triangles of one glow, with their bounds.</summary>
    public struct Part
    {
        public Raylib_cs.Mesh mesh;
        public Material material;
        public Vector3 min, max;
    }

    sealed class Cell
    {
        public long key;
        public readonly List<Tracked> members = new(32);
        public readonly List<Part> parts = new(16);
        public bool dirty;
    }

    // Room for a busy city up front, so renderers and cells appearing mid-run (a station placed, a
    // coin train, parcels) find their entries made; past it the storage grows as it always could.
    const int ExpectedRenderers = 1024;
    const int ExpectedCells = 32;
    readonly Dictionary<MeshRenderer, Tracked> tracked = new(ExpectedRenderers, ReferenceEqualityComparer.Instance);
    readonly Dictionary<long, Cell> cellsByKey = new(ExpectedCells);
    readonly List<Cell> cells = new(ExpectedCells);
    readonly Stack<Cell> spareCells = new(ExpectedCells);
    readonly List<MeshRenderer> gone = new(ExpectedRenderers);
    // Entries of renderers that left, for the next that comes (pooled objects come and go every few frames).
    readonly Stack<Tracked> spare = new(ExpectedRenderers);
    readonly List<Glow> glows = [];

    public StaticBatcher()
    {
        for (int i = 0; i < ExpectedRenderers / 4; i++) spare.Push(new Tracked());
        for (int i = 0; i < ExpectedCells; i++) spareCells.Push(new Cell());
    }

    Vector3 lastForward, buildForward;
    int steadyViewFrames;
    int frame;

    public int Members { get; private set; }
    /// <summary>Cells rebuilt since start.</summary>
    public int Rebuilds { get; private set; }
    /// <summary>Vertices the last <see cref="Draw"/> sent, over the parts in view.</summary>
    public int DrawnVertices { get; private set; }

    // Sub-meshes of one emission colour accumulate in their own builder.
    sealed class Glow(EngineColor emission)
    {
        public readonly EngineColor emission = emission;
        public readonly Material material = CreateMaterial(emission);
        public readonly ChunkBuilder builder = new();

        static Material CreateMaterial(EngineColor emission)
        {
            var m = new Material("Static batch");
            m.SetColor(Material.EmissionColorProperty, emission);
            return m;
        }
    }

    public void BeginFrame() => frame++;

    /// <summary>True when the batch draws this renderer, so it needs no draw of its own.</summary>
    public bool Covers(MeshRenderer r)
    {
        if (!tracked.TryGetValue(r, out var t))
        {
            t = spare.Count > 0 ? spare.Pop() : new Tracked();
            t.renderer = r;
            t.stableFrames = -1;
            t.cell = null;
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
            Leave(t);
            return false;
        }
        if (t.cell is not null) return true;
        if (mesh.VertexCount > MaxPartVertices) return false; // drawn on its own, unrolled by the mesh cache
        if (++t.stableFrames >= (DynamicBatcher.IsSmall(r) ? SmallSettleFrames : SettleFrames))
            Join(t); // drawn on its own once more this frame; the rebuilt cell draws it too
        return false;
    }

    void Join(Tracked t)
    {
        long key = KeyOf(t.matrix.Translation);
        if (!cellsByKey.TryGetValue(key, out var cell))
        {
            cell = spareCells.Count > 0 ? spareCells.Pop() : new Cell();
            cell.key = key;
            cellsByKey[key] = cell;
            cells.Add(cell);
        }
        t.cell = cell;
        t.slot = cell.members.Count;
        cell.members.Add(t);
        cell.dirty = true;
    }

    static void Leave(Tracked t)
    {
        if (t.cell is not { } cell) return;
        var members = cell.members;
        int last = members.Count - 1;
        members[t.slot] = members[last];
        members[t.slot].slot = t.slot;
        members.RemoveAt(last);
        cell.dirty = true;
        t.cell = null;
    }

    public static long KeyOf(Vector3 at)
    {
        long x = (long)MathF.Floor(at.X / CellSize), z = (long)MathF.Floor(at.Z / CellSize);
        return (x << 32) ^ (z & 0xffffffffL);
    }

    /// <summary>
    /// Forgets renderers not seen this frame and rebuilds the cells whose membership changed.
    /// <paramref name="viewForward"/> is the camera's direction: once it has held for a while,
    /// cells are built without the triangles that face away from it, which culling would drop
    /// anyway (the view is orthographic, so facing depends on direction alone); turning the
    /// camera rebuilds every cell.
    /// </summary>
    public void EndCollect(Vector3 viewForward = default)
    {
        if (Vector3.DistanceSquared(viewForward, lastForward) > 1e-10f) { lastForward = viewForward; steadyViewFrames = 0; }
        else if (steadyViewFrames < SettleFrames) steadyViewFrames++;
        var wanted = steadyViewFrames >= SettleFrames ? lastForward : Vector3.Zero;
        if (Vector3.DistanceSquared(wanted, buildForward) > 1e-10f)
        {
            buildForward = wanted;
            for (int i = 0; i < cells.Count; i++) cells[i].dirty = true;
        }
        gone.Clear();
        foreach (var (r, t) in tracked)
            if (t.seenFrame != frame) gone.Add(r);
        for (int i = 0; i < gone.Count; i++)
        {
            if (!tracked.Remove(gone[i], out var t)) continue;
            Leave(t);
            t.renderer = null;
            t.mesh = null;
            spare.Push(t);
        }
        Members = 0;
        for (int i = 0; i < cells.Count; i++)
        {
            if (cells[i].dirty) Rebuild(cells[i]);
            Members += cells[i].members.Count;
        }
    }

    void Rebuild(Cell cell)
    {
        cell.dirty = false;
        Rebuilds++;
        ReleaseParts(cell);
        for (int g = 0; g < glows.Count; g++) glows[g].builder.Reset();
        // Members wider than a cell (the ground, rivers) go first, cut into cell-sized tiles of their
        // own, so the tiles off screen are skipped instead of sent whole.
        for (int m = 0; m < cell.members.Count; m++)
        {
            var t = cell.members[m];
            if (!IsWide(t.mesh!, t.matrix, out var min, out var max)) continue;
            for (float x = MathF.Floor(min.X / WideTile) * WideTile; x <= max.X; x += WideTile)
                for (float z = MathF.Floor(min.Z / WideTile) * WideTile; z <= max.Z; z += WideTile)
                {
                    AppendMember(cell, t, new Vector4(x, z, x + WideTile, z + WideTile));
                    for (int g = 0; g < glows.Count; g++)
                        if (glows[g].builder.VertexCount > 0) Flush(cell, glows[g]);
                }
        }
        for (int m = 0; m < cell.members.Count; m++)
        {
            var t = cell.members[m];
            if (IsWide(t.mesh!, t.matrix, out _, out _)) continue;
            AppendMember(cell, t, Everywhere);
        }
        for (int g = 0; g < glows.Count; g++)
            if (glows[g].builder.VertexCount > 0) Flush(cell, glows[g]);
    }

    static readonly Vector4 Everywhere = new(float.NegativeInfinity, float.NegativeInfinity, float.PositiveInfinity, float.PositiveInfinity);

    void AppendMember(Cell cell, Tracked t, Vector4 area)
    {
        var mesh = t.mesh!;
        var materials = t.renderer!.sharedMaterials;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var material = materials[Math.Min(s, materials.Length - 1)];
            var glow = GlowOf(material.GetColor(Material.EmissionColorProperty));
            if (glow.builder.VertexCount + mesh.VertexCount > MaxPartVertices && glow.builder.VertexCount > 0)
                Flush(cell, glow);
            glow.builder.Append(mesh, s, t.matrix, material.Albedo, buildForward, area);
        }
    }

    // True when the mesh spans more than a cell along x or z (its world bounds are returned).
    static bool IsWide(EngineMesh mesh, in Matrix4x4 world, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue); max = new Vector3(float.MinValue);
        var v = mesh.Vertices;
        if (v.Length < 64) return false; // too small to be worth cutting
        for (int i = 0; i < v.Length; i++)
        {
            var p = Vector3.Transform(v[i], world);
            min = Vector3.Min(min, p); max = Vector3.Max(max, p);
        }
        return max.X - min.X > CellSize || max.Z - min.Z > CellSize;
    }

    Glow GlowOf(EngineColor emission)
    {
        emission = emission.WithAlpha(1f);
        for (int g = 0; g < glows.Count; g++) if (glows[g].emission == emission) return glows[g];
        var glow = new Glow(emission);
        glows.Add(glow);
        return glow;
    }

    static void Flush(Cell cell, Glow glow)
    {
        var b = glow.builder;
        if (b.IndexCount > 0)
            cell.parts.Add(new Part { mesh = b.ToMesh(), material = glow.material, min = b.Min, max = b.Max });
        b.Reset();
    }

    /// <summary>Draws the parts of every cell the camera sees; returns the draw calls made.</summary>
    public int Draw(LitShader lit, Camera camera)
    {
        int draws = 0;
        DrawnVertices = 0;
        for (int c = 0; c < cells.Count; c++)
        {
            var parts = cells[c].parts;
            for (int p = 0; p < parts.Count; p++)
            {
                var part = parts[p];
                if (!InView(part.min, part.max, camera)) continue;
                if (part.mesh.VboId == null)
                {
                    // Uploaded on first draw, so building a cell needs no GL context.
                    Raylib.UploadMesh(&part.mesh, false);
                    parts[p] = part;
                }
                lit.Draw(part.mesh, part.material, Matrix4x4.Identity);
                DrawnVertices += part.mesh.VertexCount;
                draws++;
            }
        }
        return draws;
    }

    /// <summary>The batches were not drawn this frame (their picture was kept from an earlier one).</summary>
    public void Skipped() => DrawnVertices = 0;

    /// <summary>False when the box lies wholly beyond one edge of the view.</summary>
    public static bool InView(Vector3 min, Vector3 max, Camera camera)
    {
        bool left = true, right = true, below = true, above = true;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) != 0 ? max.X : min.X, (i & 2) != 0 ? max.Y : min.Y, (i & 4) != 0 ? max.Z : min.Z);
            var v = camera.WorldToViewportPoint(corner);
            left &= v.X < 0f; right &= v.X > 1f; below &= v.Y < 0f; above &= v.Y > 1f;
        }
        return !(left || right || below || above);
    }

    static void ReleaseParts(Cell cell)
    {
        for (int p = 0; p < cell.parts.Count; p++)
        {
            var mesh = cell.parts[p].mesh;
            if (mesh.VboId != null) Raylib.UnloadMesh(mesh);
            else
            {
                Raylib.MemFree(mesh.Vertices); Raylib.MemFree(mesh.Normals);
                Raylib.MemFree(mesh.Colors); Raylib.MemFree(mesh.Indices);
            }
        }
        cell.parts.Clear();
    }

    /// <summary>Every part of every cell (for tests and tools; allocates).</summary>
    public IEnumerable<Part> AllParts => cells.SelectMany(c => c.parts);

    // Which materials, at which edit: any colour change (or a swapped material) shows here without
    // reading the colours themselves.
    static int ColorHash(Material[] materials)
    {
        var hash = new HashCode();
        for (int i = 0; i < materials.Length; i++)
        {
            hash.Add(RuntimeHelpers.GetHashCode(materials[i]));
            hash.Add(materials[i].Version);
        }
        return hash.ToHashCode();
    }

    public void Dispose()
    {
        for (int c = 0; c < cells.Count; c++) ReleaseParts(cells[c]);
        cells.Clear();
        cellsByKey.Clear();
    }

    /// <summary>Accumulates world-space indexed triangles with baked colours for one part, in buffers that only grow.</summary>
    sealed class ChunkBuilder
    {
        // Room for the busiest cell the cities build (New York's reach about 8,000 vertices once their
        // stations fill), so a cell growing mid-run does not grow these by a quarter megabyte.
        Vector3[] positions = new Vector3[16384], normals = new Vector3[16384];
        Raylib_cs.Color[] colors = new Raylib_cs.Color[16384];
        ushort[] indices = new ushort[32768];
        // Where each source vertex landed in this part for the sub-mesh being added, valid while its stamp matches.
        int[] remap = [], stamps = [];
        int stamp;

        public int VertexCount { get; private set; }
        public int IndexCount { get; private set; }
        public Vector3 Min { get; private set; }
        public Vector3 Max { get; private set; }

        public void Reset()
        {
            VertexCount = 0;
            IndexCount = 0;
            Min = new Vector3(float.MaxValue);
            Max = new Vector3(float.MinValue);
        }

        /// <summary>
        /// Adds one sub-mesh in world space with its material's colour baked into its vertex colours;
        /// only the triangles whose centre lies in <paramref name="area"/> (x, z from X, Y up to Z, W).
        /// </summary>
        public void Append(EngineMesh mesh, int subMesh, in Matrix4x4 world, EngineColor tint, Vector3 awayFrom, Vector4 area)
        {
            bool cull = awayFrom != Vector3.Zero;
            bool clip = !float.IsNegativeInfinity(area.X);
            var tris = mesh.GetTriangles(subMesh);
            if (tris.Length == 0) return;
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var v = mesh.Vertices; var n = mesh.Normals; var c = mesh.Colors;
            if (remap.Length < v.Length)
            {
                // Grown by powers of two from a size most models fit, so a bigger model seen later rarely grows them.
                int size = Math.Max(4096, (int)BitOperations.RoundUpToPowerOf2((uint)v.Length));
                remap = new int[size];
                stamps = new int[size];
                stamp = 0;
            }
            stamp++;
            Grow(ref indices, IndexCount + tris.Length);
            Vector3 min = Min, max = Max;
            // Only the vertices this sub-mesh uses are copied: a model's windows need not carry its walls.
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                if ((uint)tris[i] >= (uint)v.Length || (uint)tris[i + 1] >= (uint)v.Length || (uint)tris[i + 2] >= (uint)v.Length) continue;
                if (clip)
                {
                    var centre = (Vector3.Transform(v[tris[i]], world) + Vector3.Transform(v[tris[i + 1]], world) + Vector3.Transform(v[tris[i + 2]], world)) / 3f;
                    if (centre.X < area.X || centre.Z < area.Y || centre.X >= area.Z || centre.Z >= area.W) continue;
                }
                if (cull)
                {
                    // Counter-clockwise from the front: the cross product points out of the face.
                    var a = Vector3.Transform(v[tris[i]], world);
                    var face = Vector3.Cross(Vector3.Transform(v[tris[i + 1]], world) - a, Vector3.Transform(v[tris[i + 2]], world) - a);
                    float length = face.Length();
                    if (length < 1e-12f || Vector3.Dot(face, awayFrom) > 1e-4f * length) continue;
                }
                for (int corner = 0; corner < 3; corner++)
                {
                    int source = tris[i + corner];
                    if (stamps[source] != stamp)
                    {
                        stamps[source] = stamp;
                        int at = VertexCount++;
                        remap[source] = at;
                        Grow(ref positions, VertexCount); Grow(ref normals, VertexCount); Grow(ref colors, VertexCount);
                        var p = Vector3.Transform(v[source], world);
                        positions[at] = p;
                        min = Vector3.Min(min, p); max = Vector3.Max(max, p);
                        var normal = n.Length == v.Length ? Vector3.TransformNormal(n[source], normalMatrix) : Vector3.UnitY;
                        normals[at] = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
                        var vc = c.Length == v.Length ? c[source] : EngineColor.white;
                        colors[at] = LitShader.ToRaylib((vc * tint).WithAlpha(1f));
                    }
                    indices[IndexCount++] = (ushort)remap[source];
                }
            }
            Min = min; Max = max;
        }

        static void Grow<T>(ref T[] array, int size)
        {
            if (size > array.Length) Array.Resize(ref array, Math.Max(size, array.Length * 2));
        }

        /// <summary>A mesh of what was appended in native memory, not yet uploaded.</summary>
        public Raylib_cs.Mesh ToMesh()
        {
            var mesh = new Raylib_cs.Mesh(VertexCount, IndexCount / 3);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocColors();
            mesh.AllocIndices();
            new ReadOnlySpan<Vector3>(positions, 0, VertexCount).CopyTo(mesh.VerticesAs<Vector3>());
            new ReadOnlySpan<Vector3>(normals, 0, VertexCount).CopyTo(mesh.NormalsAs<Vector3>());
            new ReadOnlySpan<Raylib_cs.Color>(colors, 0, VertexCount).CopyTo(mesh.ColorsAs<Raylib_cs.Color>());
            new ReadOnlySpan<ushort>(indices, 0, IndexCount).CopyTo(mesh.IndicesAs<ushort>());
            return mesh;
        }
    }
}
