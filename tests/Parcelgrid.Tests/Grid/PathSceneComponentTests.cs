/*
 * Covers two scene components: LineRendererCircleOutline, which lays a circle or part of one along
 * a LineRenderer, and CombineMeshes, which merges several parts into one mesh. The point formula
 * is tested on its own, without a scene. The component tests create an EngineFixture before their
 * objects and set the public fields before a frame or call uses them.
 */
using System.Numerics;
using Parcelgrid.Engine;
using Parcelgrid.Tests.Engine;
using Quillkit.Utils;

namespace Parcelgrid.Tests.Grid;

public class PathSceneComponentTests
{
    /// <summary>
    /// The count is the arc over 5 degrees, rounded to the nearest step: 100% gives 360 / 5 = 72,
    /// 2.16 / 5 = 0.43 gives 0 and 7.56 / 5 = 1.51 gives 2.
    /// </summary>
    [Theory]
    [InlineData(100f, 72)]
    [InlineData(50f, 36)]
    [InlineData(0.6f, 0)]   // 2.16 degrees: nearer no step than one
    [InlineData(2.1f, 2)]   // 7.56 degrees: two steps
    public void CircleOutlineHasAPointEveryFiveDegreesFromTheBottom(float percentage, int count)
    {
        var points = LineRendererCircleOutline.GetCirclePositions(percentage, 2f);
        Assert.Equal(count, points.Length);
        if (count == 0) return;
        Assert.True(Vector3.Distance(new Vector3(0f, -2f, 0f), points[0]) < 1e-5f);
        // Angles start at -90 degrees, the bottom, so 72 points end at 5 × 71 - 90 = 265, one step
        // short of closing the circle.
        float last = (5 * (count - 1) - 90) * MathF.PI / 180f;
        Assert.True(Vector3.Distance(new Vector3(MathF.Cos(last), MathF.Sin(last), 0f) * 2f, points[^1]) < 1e-5f);
    }

    [Fact]
    public void CircleOutlineLaysItsLineOutWhenItStarts()
    {
        using var fixture = new EngineFixture();
        var obj = new GameObject("Ring");
        var line = obj.AddComponent<LineRenderer>();
        var outline = obj.AddComponent<LineRendererCircleOutline>();
        outline.line = line;
        outline.radius = 3f;
        fixture.Frames(1);
        Assert.Equal(72, line.positionCount);
        Assert.True(Vector3.Distance(new Vector3(3f * MathF.Cos(265f * MathF.PI / 180f), 3f * MathF.Sin(265f * MathF.PI / 180f), 0f), line.GetPosition(71)) < 1e-5f);
        outline.MakeCircle(25f);
        Assert.Equal(18, line.positionCount);
    }

    [Fact]
    public void CombinedMeshIsInWorldSpaceWithOneSubMeshPerSource()
    {
        using var fixture = new EngineFixture();
        var triangle = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], Triangles = [0, 2, 1] };
        var sources = new List<Transform>();
        for (int k = 0; k < 2; k++)
        {
            var part = new GameObject($"Part{k}");
            part.AddComponent<MeshRenderer>().mesh = triangle;
            part.transform.Position = new Vector3(10f * k, 1f, 0f);
            sources.Add(part.transform);
        }
        var target = new GameObject("Combined").AddComponent<MeshRenderer>();
        var combine = target.gameObject.AddComponent<CombineMeshes>();
        combine.targetMeshFilter = target;
        combine.meshFilters = sources;

        combine.CombineAllMeshes();

        var mesh = target.mesh!;
        Assert.Equal(2, mesh.SubMeshCount);
        // The second part's indices are shifted by the first part's 3 vertices, from [0, 2, 1] to
        // [3, 5, 4]. Vertex 4 is its (1, 0, 0) moved by (10, 1, 0).
        Assert.Equal([3, 5, 4], mesh.GetTriangles(1));
        Assert.Equal(new Vector3(11f, 1f, 0f), mesh.Vertices[4]);
        Assert.Equal(6, mesh.Normals.Length);
    }
}
