/*
 * Drives StaticBatcher by hand through the calls a renderer makes each frame: BeginFrame, then
 * Covers for each mesh to be drawn, then EndCollect. Covers answers whether the batch already
 * draws that mesh; on false the caller has to draw it itself. A mesh joins only after staying
 * unchanged for SmallSettleFrames, which is why the tests loop a little past that number before
 * they look at AllParts, Members or Rebuilds. They then change something and check that the stale
 * copy goes at once and that only the affected cell is rebuilt. The second class covers a mesh too
 * wide for one cell.
 */
using System.Numerics;
using Parcelgrid.Desktop;
using Parcelgrid.Engine;
using Parcelgrid.Tests.Engine;

namespace Parcelgrid.Tests.Desktop;

public sealed class StaticBatcherTests : IDisposable
{
    readonly EngineFixture engine = new();
    readonly StaticBatcher batcher = new();

    /// <summary>
    /// Released in the reverse order of creation, so the batcher goes while the engine fixture it
    /// was used under still stands.
    /// </summary>
    public void Dispose()
    {
        batcher.Dispose();
        engine.Dispose();
    }

    static Vector3 Position(StaticBatcher.Part part, int i) => part.mesh.VerticesAs<Vector3>()[i];
    static Raylib_cs.Color ColorOf(StaticBatcher.Part part, int i) => part.mesh.ColorsAs<Raylib_cs.Color>()[i];

    /// <summary>
    /// Makes a triangle with a mesh and material of its own, so changing one leaves the others
    /// alone. Its winding makes it face up, and its first vertex is the local origin, so baked
    /// vertex 0 equals the position passed in.
    /// </summary>
    static MeshRenderer Triangle(string name, Vector3 at, Color color)
    {
        var go = new GameObject(name);
        go.transform.LocalPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitZ, Vector3.UnitX], Triangles = [0, 1, 2] };
        r.mesh.RecalculateNormals();
        r.sharedMaterial = new Material(name) { color = color };
        return r;
    }

    /// <summary>One frame of the renderer's use: which of the renderers the batch drew.</summary>
    bool[] Frame(params MeshRenderer[] renderers) => Frame(default, renderers);

    // One frame that allocates nothing of its own, for measuring the batcher.
    void Step(MeshRenderer a, MeshRenderer b)
    {
        batcher.BeginFrame();
        batcher.Covers(a);
        batcher.Covers(b);
        batcher.EndCollect();
    }

    /// <summary>
    /// Select is lazy: ToArray is what makes the Covers calls run here, between BeginFrame and
    /// EndCollect. Without it they would run only when the caller read the result.
    /// </summary>
    bool[] Frame(Vector3 viewForward, params MeshRenderer[] renderers)
    {
        batcher.BeginFrame();
        var covered = renderers.Select(batcher.Covers).ToArray();
        batcher.EndCollect(viewForward);
        return covered;
    }

    [Fact]
    public void StillMeshesJoinAfterSettlingWithColourAndPositionBakedIn()
    {
        // With N for SmallSettleFrames, the loop runs N + 1 uncovered frames and the batch takes
        // over on frame N + 2.
        var a = Triangle("a", new Vector3(10, 0, 0), new Color(1f, 0.5f, 0.25f));
        // Seen once, then still for the settling frames; it joins (still drawn on its own) and is covered after.
        for (int i = 0; i <= StaticBatcher.SmallSettleFrames; i++) Assert.Equal([false], Frame(a));
        Assert.Equal([true], Frame(a));
        var part = Assert.Single(batcher.AllParts);
        Assert.Equal(new Vector3(10, 0, 0), Position(part, 0));
        // Channels are rounded to bytes: 0.5 × 255 = 127.5 becomes 128, and 0.25 × 255 = 63.75
        // becomes 64.
        Assert.Equal(new Raylib_cs.Color(255, 128, 64, 255), ColorOf(part, 0));
        Assert.Equal(1, batcher.Members);
    }

    [Fact]
    public void MovingRecolouringOrRemovingTakesAMeshOut()
    {
        var a = Triangle("a", Vector3.Zero, Color.white);
        var b = Triangle("b", Vector3.One, Color.white);
        var c = Triangle("c", -Vector3.One, Color.white);
        for (int i = 0; i <= StaticBatcher.SmallSettleFrames; i++) Frame(a, b, c);
        Assert.Equal([true, true, true], Frame(a, b, c));

        a.transform.LocalPosition = new Vector3(5, 0, 0);
        // The colour is changed inside the same Material object, so comparing material references
        // would miss it.
        b.sharedMaterial.color = new Color(0, 0, 1);
        // Both answers turn false in the very frame of the change, so the meshes are drawn
        // themselves with their new state and not from the old copy.
        Assert.Equal([false, false], Frame(a, b)); // c is no longer drawn at all
        Assert.Equal(0, batcher.Members);
        Assert.Empty(batcher.AllParts);

        // A newcomer, and c coming back, settle afresh (whatever record they are given).
        var d = Triangle("d", new Vector3(3, 0, 0), Color.white);
        // This loop and the line after it make SmallSettleFrames + 1 uncovered frames, as many as
        // on a first sight; c gets no credit for having been a member.
        for (int i = 0; i < StaticBatcher.SmallSettleFrames; i++) Assert.Equal([false, false], Frame(d, c));
        Assert.Equal([false, false], Frame(d, c));
        Assert.Equal([true, true], Frame(d, c));
    }

    [Fact]
    public void GlowingSubMeshesMergeIntoAChunkDrawnWithTheirGlow()
    {
        // A wall and a lit window in one mesh: the window's sub-mesh must keep its emission once merged.
        var house = Triangle("house", Vector3.Zero, Color.white);
        house.mesh!.SubMeshCount = 2;
        // The second sub-mesh reuses the same three indices, so the two differ only in material;
        // materials are matched to sub-meshes by position.
        house.mesh.SetTriangles([0, 1, 2], 1);
        var window = new Material("window") { color = new Color(1f, 0.9f, 0.5f) };
        var glow = new Color(0.6f, 0.5f, 0.2f);
        window.SetColor(Material.EmissionColorProperty, glow);
        house.sharedMaterials = [house.sharedMaterial, window];
        for (int i = 0; i <= StaticBatcher.SmallSettleFrames; i++) Frame(house);
        Assert.Equal([true], Frame(house));

        var parts = batcher.AllParts.ToList();
        // Base colour is baked into the vertices, so it does not split a batch. Emission stays on
        // the part's material, so two different glows need two parts.
        Assert.Equal(2, parts.Count);
        var lit = Assert.Single(parts, p => p.material.GetColor(Material.EmissionColorProperty) == glow);
        Assert.Equal(new Raylib_cs.Color(255, 230, 128, 255), ColorOf(lit, 0));
        Assert.Single(parts, p => p.material.GetColor(Material.EmissionColorProperty) == Color.black);
    }

    [Fact]
    public void AChangeRebuildsOnlyItsOwnCellWithoutAllocating()
    {
        var near = Triangle("near", new Vector3(1, 0, 1), Color.white);
        // Three cells away along X, so the two triangles can never share a part.
        var far = Triangle("far", new Vector3(StaticBatcher.CellSize * 3 + 1, 0, 1), Color.white);
        for (int i = 0; i <= StaticBatcher.SmallSettleFrames; i++) Frame(near, far);
        Assert.Equal(2, batcher.AllParts.Count());

        // Nudge one back and forth: each time it leaves and rejoins, only its cell is rebuilt, and
        // once the buffers are warm a rebuild allocates nothing.
        long before = 0;
        for (int round = 0; round < 3; round++)
        {
            // The first two rounds let the buffers grow; only the third is measured.
            if (round == 2) before = GC.GetAllocatedBytesForCurrentThread();
            int rebuilds = batcher.Rebuilds;
            near.transform.LocalPosition += new Vector3(0.01f, 0, 0);
            // The first of these frames sees the move and takes the mesh out, one rebuild; the
            // rest let it settle and rejoin, the second rebuild.
            for (int i = 0; i <= StaticBatcher.SmallSettleFrames + 1; i++) Step(near, far);
            // This runs inside the measured stretch, so the message is a constant; an interpolated
            // one would be built on every call and counted as an allocation.
            Assert.True(batcher.Rebuilds == rebuilds + 2, "out, then back in: one cell each time");
        }
        // Read before the call to Frame below, whose array and LINQ would be added to the count.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal([true, true], Frame(near, far));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void ARendererFirstSeenMidRunJoinsANewCellWithoutAllocating()
    {
        var first = Triangle("first", new Vector3(1, 0, 1), Color.white);
        // Created before the measurement starts, so its own objects are not charged to the
        // batcher, but first shown to it only inside the measured loop.
        var later = Triangle("later", new Vector3(StaticBatcher.CellSize * 5 + 1, 0, 1), Color.white);
        for (int i = 0; i <= StaticBatcher.SmallSettleFrames; i++)
        {
            batcher.BeginFrame();
            batcher.Covers(first);
            batcher.EndCollect();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        // There is no warm-up round here: the record, the cell and the buffers for the newcomer
        // must come from managed storage that already exists.
        for (int i = 0; i <= StaticBatcher.SmallSettleFrames + 1; i++) Step(first, later);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal([true, true], Frame(first, later));
        Assert.Equal(2, batcher.AllParts.Count());
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void FacesTurnedAwayFromASteadyViewAreLeftOut()
    {
        // Two triangles back to back: looking down, only the one facing up can be seen.
        var go = new GameObject("card");
        var r = go.AddComponent<MeshRenderer>();
        // Both triangles use the same three vertices; the reversed order of the second makes it
        // face down.
        r.mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitZ, Vector3.UnitX], Triangles = [0, 1, 2, 0, 2, 1] };
        r.mesh.RecalculateNormals();
        r.sharedMaterial = new Material("card");
        var down = -Vector3.UnitY;
        for (int i = 0; i <= StaticBatcher.SmallSettleFrames; i++) Frame(down, r);
        var kept = Assert.Single(batcher.AllParts);
        Assert.Equal(3, kept.mesh.TriangleCount * 3);
        var q = kept.mesh.IndicesAs<ushort>();
        var v = kept.mesh.VerticesAs<Vector3>();
        // The cross product of two edges gives the side the winding faces. For the upper triangle
        // that is +Y, whose dot product with the downward view is negative; the lower one would
        // give a positive value.
        var face = Vector3.Cross(v[q[1]] - v[q[0]], v[q[2]] - v[q[0]]);
        Assert.True(Vector3.Dot(face, down) < 0, "the kept face looks at the camera");

        // Turning the camera brings every face back until the new view holds.
        Frame(Vector3.UnitY, r);
        // All six indices are back in the same frame the view flips, so no face is missing while
        // the camera turns.
        Assert.Equal(6, Assert.Single(batcher.AllParts).mesh.TriangleCount * 3);
    }
}

public sealed class StaticBatcherWideTests : IDisposable
{
    readonly EngineFixture engine = new();
    readonly StaticBatcher batcher = new();

    public void Dispose()
    {
        batcher.Dispose();
        engine.Dispose();
    }

    [Fact]
    public void AMeshWiderThanACellIsCutIntoTilesThatKeepEveryTriangleOnce()
    {
        // A strip of 12 quads, 4 units each, across three cells: each quad must land in exactly one tile.
        const int quads = 12;
        // Quads share no vertices, so each can move to a tile on its own. The strip is 12 × 4 = 48
        // units long.
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (int q = 0; q < quads; q++)
        {
            int v = vertices.Count;
            vertices.AddRange([new(q * 4f, 0, 0), new(q * 4f + 4f, 0, 0), new(q * 4f, 0, 3f), new(q * 4f + 4f, 0, 3f)]);
            triangles.AddRange([v, v + 2, v + 1, v + 1, v + 2, v + 3]);
        }
        // The quads supply 48 vertices and the padding brings them to 64. No triangle refers to
        // the added ones, so the expected geometry stays the same.
        for (int pad = vertices.Count; pad < 64; pad++) vertices.Add(Vector3.Zero); // unused: only sizes it as a big mesh
        var go = new GameObject("strip");
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = new Mesh { Vertices = [.. vertices], Triangles = [.. triangles] };
        r.mesh.RecalculateNormals();
        r.sharedMaterial = new Material("strip");
        for (int i = 0; i <= StaticBatcher.SmallSettleFrames + 1; i++)
        {
            batcher.BeginFrame();
            batcher.Covers(r);
            batcher.EndCollect();
        }

        var parts = batcher.AllParts.ToList();
        Assert.Equal(3, parts.Count);
        // A quad dropped at a cell border, or put into two tiles, would move the sum away from 24.
        Assert.Equal(quads * 2, parts.Sum(p => p.mesh.TriangleCount));
        foreach (var part in parts)
            Assert.True(part.max.X - part.min.X <= StaticBatcher.CellSize, $"tile {part.min.X}..{part.max.X} is no wider than a cell");
    }
}
