using System.Numerics;
using Parcelgrid.Desktop;
using Parcelgrid.Engine;
using Parcelgrid.Tests.Engine;

namespace Parcelgrid.Tests.Desktop;

public sealed class StaticBatcherTests : IDisposable
{
    readonly EngineFixture engine = new();
    readonly StaticBatcher batcher = new();

    public void Dispose() => engine.Dispose();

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
    bool[] Frame(params MeshRenderer[] renderers)
    {
        batcher.BeginFrame();
        var covered = renderers.Select(batcher.Covers).ToArray();
        batcher.EndCollect();
        return covered;
    }

    [Fact]
    public void StillMeshesJoinAfterSettlingWithColourAndPositionBakedIn()
    {
        var a = Triangle("a", new Vector3(10, 0, 0), new Color(1f, 0.5f, 0.25f));
        // Seen once, then still for the settling frames; it joins (still drawn on its own) and is covered after.
        for (int i = 0; i <= StaticBatcher.SettleFrames; i++) Assert.Equal([false], Frame(a));
        Assert.Equal([true], Frame(a));
        var chunk = Assert.Single(batcher.Chunks);
        Assert.Equal(new Vector3(10, 0, 0), chunk.Vertices[0]);
        Assert.Equal(new Color(1f, 0.5f, 0.25f), chunk.Colors[0]);
        Assert.Equal(1, batcher.Members);
    }

    [Fact]
    public void MovingRecolouringOrRemovingTakesAMeshOut()
    {
        var a = Triangle("a", Vector3.Zero, Color.white);
        var b = Triangle("b", Vector3.One, Color.white);
        var c = Triangle("c", -Vector3.One, Color.white);
        for (int i = 0; i <= StaticBatcher.SettleFrames; i++) Frame(a, b, c);
        Assert.Equal([true, true, true], Frame(a, b, c));

        a.transform.LocalPosition = new Vector3(5, 0, 0);
        b.sharedMaterial.color = new Color(0, 0, 1);
        Assert.Equal([false, false], Frame(a, b)); // c is no longer drawn at all
        Assert.Equal(0, batcher.Members);
        Assert.Empty(batcher.Chunks);

        // A newcomer, and c coming back, settle afresh (whatever record they are given).
        var d = Triangle("d", new Vector3(3, 0, 0), Color.white);
        for (int i = 0; i < StaticBatcher.SettleFrames; i++) Assert.Equal([false, false], Frame(d, c));
        Assert.Equal([false, false], Frame(d, c));
        Assert.Equal([true, true], Frame(d, c));
    }

    [Fact]
    public void GlowingSubMeshesMergeIntoAChunkDrawnWithTheirGlow()
    {
        // A wall and a lit window in one mesh: the window's sub-mesh must keep its emission once merged.
        var house = Triangle("house", Vector3.Zero, Color.white);
        house.mesh!.SubMeshCount = 2;
        house.mesh.SetTriangles([0, 1, 2], 1);
        var window = new Material("window") { color = new Color(1f, 0.9f, 0.5f) };
        var glow = new Color(0.6f, 0.5f, 0.2f);
        window.SetColor(Material.EmissionColorProperty, glow);
        house.sharedMaterials = [house.sharedMaterial, window];
        for (int i = 0; i <= StaticBatcher.SettleFrames; i++) Frame(house);
        Assert.Equal([true], Frame(house));

        Assert.Equal(2, batcher.Chunks.Count);
        int lit = batcher.ChunkMaterials.ToList().FindIndex(m => m.GetColor(Material.EmissionColorProperty) == glow);
        Assert.True(lit >= 0);
        Assert.Equal(new Color(1f, 0.9f, 0.5f), batcher.Chunks[lit].Colors[0]);
        Assert.Equal(Color.black, batcher.ChunkMaterials[1 - lit].GetColor(Material.EmissionColorProperty));
    }
}
