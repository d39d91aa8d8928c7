using System.Numerics;
using Parcelgrid.Desktop;
using Parcelgrid.Engine;

namespace Parcelgrid.Tests.Desktop;

public sealed class CornerColorsTests
{
    [Fact]
    public void KeptColoursFollowARecolouredSwappedOrEditedMesh()
    {
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitZ, Vector3.UnitX], Colors = [Color.white, Color.white, new Color(0.5f, 0.5f, 0.5f)], Triangles = [0, 1, 2] };
        var material = new Material("parcel") { color = new Color(1f, 0f, 0f) };
        var colors = new CornerColors();

        var first = colors.Colors(mesh, 0, material, keepsAlpha: false);
        Assert.Equal(new Raylib_cs.Color(128, 0, 0, 255), first[2]);
        Assert.Same(first, colors.Colors(mesh, 0, material, keepsAlpha: false));

        material.color = new Color(0f, 1f, 0f);
        Assert.Equal(new Raylib_cs.Color(0, 255, 0, 255), colors.Colors(mesh, 0, material, keepsAlpha: false)[0]);

        var other = new Material(material) { color = new Color(0f, 0f, 1f) };
        Assert.Equal(new Raylib_cs.Color(0, 0, 255, 255), colors.Colors(mesh, 0, other, keepsAlpha: false)[1]);

        mesh.Colors = [Color.black, Color.white, Color.white];
        Assert.Equal(new Raylib_cs.Color(0, 0, 0, 255), colors.Colors(mesh, 0, other, keepsAlpha: false)[0]);
    }
}
