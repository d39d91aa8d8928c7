/*
 * Checks that the corner colours CornerBakes hands out equal the mesh colour times the material
 * colour, while one store is reused across changes and after it has filled up. Both tests read
 * through Corner, which fetches the mesh's bake first and then picks one corner out of the colours
 * built from it.
 */
using System.Numerics;
using Parcelgrid.Desktop;
using Parcelgrid.Engine;

namespace Parcelgrid.Tests.Desktop;

public sealed class CornerColorsTests
{
    static Mesh Triangle(Color last) => new() { Vertices = [Vector3.Zero, Vector3.UnitZ, Vector3.UnitX], Colors = [Color.white, Color.white, last], Triangles = [0, 1, 2] };

    static Raylib_cs.Color Corner(CornerBakes bakes, Mesh mesh, Material material, int corner) =>
        bakes.Colors(bakes.Of(mesh), mesh, 0, material, keepsAlpha: false)[corner];

    [Fact]
    public void KeptColoursFollowARecolouredSwappedOrEditedMesh()
    {
        var mesh = Triangle(new Color(0.5f, 0.5f, 0.5f));
        var material = new Material("parcel") { color = new Color(1f, 0f, 0f) };
        var bakes = new CornerBakes(8, 64);

        // Corner 2 is the grey vertex: 0.5 × 1 × 255 is 127.5, expected as 128, while green and
        // blue are multiplied by 0.
        Assert.Equal(new Raylib_cs.Color(128, 0, 0, 255), Corner(bakes, mesh, material, 2));

        material.color = new Color(0f, 1f, 0f);
        Assert.Equal(new Raylib_cs.Color(0, 255, 0, 255), Corner(bakes, mesh, material, 0));

        var other = new Material(material) { color = new Color(0f, 0f, 1f) };
        Assert.Equal(new Raylib_cs.Color(0, 0, 255, 255), Corner(bakes, mesh, other, 1));

        // Black times the blue material is black, so a colour kept from the old array would show
        // up as 0, 0, 255.
        mesh.Colors = [Color.black, Color.white, Color.white];
        Assert.Equal(new Raylib_cs.Color(0, 0, 0, 255), Corner(bakes, mesh, other, 0));
    }

    [Theory]
    [InlineData(2, 64)] // more meshes than entries
    [InlineData(16, 6)] // more corners than the store holds
    public void MeshesFirstSeenMidRunAllocateNothingAndFullStorageStartsOverWithTheRightColours(int meshes, int corners)
    {
        var bakes = new CornerBakes(meshes, corners);
        var material = new Material("parcel") { color = Color.white };
        var shades = new[] { 0.2f, 0.4f, 0.6f, 0.8f, 1f };
        var all = shades.Select(g => Triangle(new Color(g, g, g))).ToArray();
        var warm = Triangle(Color.white);
        // Runs the whole path once, so that one-time start-up allocations fall before the count.
        Corner(bakes, warm, material, 2);

        var seen = new Raylib_cs.Color[2 * all.Length];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 2; round++)
            for (int i = 0; i < all.Length; i++) seen[round * all.Length + i] = Corner(bakes, all[i], material, 2);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var expected = shades.Select(g => LitShader.ToRaylib(new Color(g, g, g))).ToArray();
        Assert.Equal([.. expected, .. expected], seen);
        // With the warm mesh there are six triangles, or 18 corners: too many for 2 entries in one
        // case and for 6 corners in the other.
        Assert.True(bakes.StartsOver > 0);
        Assert.Equal(0, allocated);
    }
}
