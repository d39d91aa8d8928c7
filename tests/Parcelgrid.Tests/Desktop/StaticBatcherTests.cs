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
    }

    [Fact]
    public void GlowingMeshesAreNeverMerged()
    {
        var glow = Triangle("glow", Vector3.Zero, Color.white);
        glow.sharedMaterial.SetColor(Material.EmissionColorProperty, new Color(0.2f, 0.2f, 0f));
        for (int i = 0; i < StaticBatcher.SettleFrames * 2; i++) Assert.Equal([false], Frame(glow));
    }
}
