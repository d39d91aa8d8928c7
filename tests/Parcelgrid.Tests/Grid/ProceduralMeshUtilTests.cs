/*
 * Pins the geometry that ProceduralMeshUtil builds from path nodes: headings, a smoothed centre
 * line, and the vertex and index arrays of a box-shaped covered mesh and a flat open strip.
 * PathData turns points into nodes with headings, and the path tests feed that list to the mesh
 * calls and compare counts, positions or normals. The tests share one ring model: a straight run
 * keeps its two end rings, a corner adds arc samples between them, and faces join consecutive
 * rings. Vertex order within a ring is a contract, because indices and normals are checked by
 * vertex number.
 */
using System.Numerics;
using Quillkit.Utils;

namespace Parcelgrid.Tests.Grid;

public class ProceduralMeshUtilTests
{
    const float Eps = 1e-5f;

    [Theory]
    [InlineData(1, 1, 45)]
    [InlineData(-1, 0, 180)]
    [InlineData(0, -1, -90)]
    [InlineData(1, 0, 0)]
    [InlineData(0, 1, 90)]
    [InlineData(1, -1, -45)]
    [InlineData(-1, 1, 135)]
    [InlineData(-1, -1, -135)]
    [InlineData(0, 0, 0)]
    public void AngleIsTheHeadingOfTheStep(float dx, float dz, int expected)
    {
        // The start lies off the origin and the step is scaled by 0.25, so the heading has to come
        // from the difference of the points, not from their positions or the step's length.
        var from = new Vector3(2f, 0f, 3f);
        Assert.Equal(expected, ProceduralMeshUtil.GetAngle(from, from + new Vector3(dx, 0f, dz) * 0.25f));
    }

    /// <summary>Path data the way callers build it: each node with the heading to the next one.</summary>
    static List<ProceduralPathData> PathData(params (float x, float z)[] points)
    {
        var data = new List<ProceduralPathData>();
        for (int i = 0; i < points.Length; i++)
        {
            var p = new Vector3(points[i].x, 0f, points[i].z);
            // The last node has no next point, so it repeats the heading before it, and a lone
            // node gets 0. For (-1, 0), (0, 0), (0, 1) the headings are 0, 90, 90.
            int angle = i + 1 < points.Length ? ProceduralMeshUtil.GetAngle(p, new Vector3(points[i + 1].x, 0f, points[i + 1].z)) : data.Count > 0 ? data[^1].Angle : 0;
            data.Add(new ProceduralPathData(p, angle));
        }
        return data;
    }

    [Theory]
    // points, covered vertices, covered indices (no bottom), open vertices, open indices, movement positions
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(1, 8, 0, 2, 0, 1)]
    [InlineData(2, 16, 18, 4, 6, 2)]
    [InlineData(5, 16, 18, 4, 6, 2)]
    public void StraightRunsOnlyHaveEndRings(int count, int coveredVertices, int coveredIndices, int openVertices, int openIndices, int positions)
    {
        // Nodes 0.25 apart along +x share heading 0, so inner nodes add no ring: five nodes give
        // the same 16 vertices as two. One ring pair has three faces of two triangles, 3 * 6 = 18
        // indices; the open strip has one face, so 6.
        var data = PathData(Enumerable.Range(0, count).Select(i => (i * 0.25f, 0f)).ToArray());
        var covered = ProceduralMeshUtil.GetCoveredPathMesh(data, 0.025f, 1f, false, 0f);
        var open = ProceduralMeshUtil.GetOpenPathMesh(data, 0.1f, 0f);
        Assert.Equal(coveredVertices, covered.VertexCount);
        Assert.Equal(coveredIndices, covered.Triangles.Length);
        Assert.Equal(openVertices, open.VertexCount);
        Assert.Equal(openIndices, open.Triangles.Length);
        Assert.Equal(positions, ProceduralMeshUtil.GetMovementPathPositions(data).Count);
    }

    [Fact]
    public void RightAngleCornerIsAnArcTangentAtTheSegmentMidpoints()
    {
        var data = PathData((-1f, 0f), (0f, 0f), (0f, 1f));
        var positions = ProceduralMeshUtil.GetMovementPathPositions(data);

        Assert.Equal(11, positions.Count); // first ring, 9 arc samples, last ring
        AssertNear(new Vector3(-1f, 0f, 0f), positions[0]);
        AssertNear(new Vector3(-0.5f, 0f, 0f), positions[1]);
        AssertNear(new Vector3(0f, 0f, 0.5f), positions[9]);
        AssertNear(new Vector3(0f, 0f, 1f), positions[10]);
        // The corner is cut from midpoint to midpoint, so the circle touching both segments there
        // has radius 0.5 around this point. In the sine and cosine form below, the arc runs from
        // 180 degrees at (-0.5, 0, 0) to 90 degrees at (0, 0, 0.5), which puts sample 5 of 9 at
        // 135.
        var centre = new Vector3(-0.5f, 0f, 0.5f);
        for (int k = 1; k <= 9; k++) Assert.Equal(0.5f, Vector3.Distance(centre, positions[k]), Eps);
        // Samples advance evenly: 90 degrees in 8 steps.
        AssertNear(centre + 0.5f * new Vector3(MathF.Sin(135f * MathF.PI / 180f), 0f, MathF.Cos(135f * MathF.PI / 180f)), positions[5]);
    }

    [Theory]
    [InlineData(1f, 1f, 5)]    // 45 degree turn
    [InlineData(0f, 1f, 9)]    // 90 degrees
    [InlineData(-1f, 1f, 9)]   // 135 degrees
    [InlineData(1f, -1f, 5)]   // 45 degrees the other way
    public void CornerSampleCountFollowsTheTurn(float qx, float qz, int samples)
    {
        var data = PathData((-1f, 0f), (0f, 0f), (qx, qz));
        var positions = ProceduralMeshUtil.GetMovementPathPositions(data);
        Assert.Equal(samples + 2, positions.Count);
        // The two extra rings are the path's ends, and a covered ring has 8 vertices: a 45 degree
        // turn gives (5 + 2) * 8 = 56.
        Assert.Equal((samples + 2) * 8, ProceduralMeshUtil.SetCoveredVertices(data, 0.1f, 1f, 0f).Length);

        // The arc stays on one circle and meets both segment midpoints.
        AssertNear(new Vector3(-0.5f, 0f, 0f), positions[1]);
        AssertNear(new Vector3(qx * 0.5f, 0f, qz * 0.5f), positions[samples]);
    }

    [Theory]
    [InlineData(16, false, 18)]
    [InlineData(16, true, 24)]
    [InlineData(15, true, 0)]
    [InlineData(8, false, 0)]
    [InlineData(32, false, 54)]
    [InlineData(33, true, 72)]
    public void CoveredTriangleCountsFollowTheRingPairs(int vertices, bool bottom, int indices)
    {
        // Only whole rings of 8 count, and a pair of neighbouring rings takes 18 indices, or 24
        // with the bottom. So 33 vertices make 4 rings, 3 pairs and 72 indices, while 15 make one
        // ring and no faces.
        Assert.Equal(indices, ProceduralMeshUtil.SetCoveredTriangles(vertices, bottom).Length);
    }

    [Fact]
    public void CoveredRingLayoutAndFaceOrder()
    {
        var ring = ProceduralMeshUtil.SetCoveredVertices([new ProceduralPathData(new Vector3(1f, 0f, 2f), 90)], 0.5f, 0.25f, 0.1f);
        // Heading 90 (along +z): left is -x. Corners LB, RB, LT, RT, twice.
        Vector3[] corners = [new(0.5f, -0.025f, 2f), new(1.5f, -0.025f, 2f), new(0.5f, 0.225f, 2f), new(1.5f, 0.225f, 2f)];
        // The second four vertices repeat the first four, so that faces meeting at an edge can use
        // separate vertices and keep separate normals.
        for (int k = 0; k < 8; k++) AssertNear(corners[k % 4], ring[k]);

        // With vertices 8 to 15 as the next ring, the faces come in the order top, right, bottom,
        // left.
        Assert.Equal([6, 14, 15, 6, 15, 7, 1, 3, 9, 3, 11, 9, 4, 5, 13, 4, 13, 12, 2, 0, 8, 2, 8, 10], ProceduralMeshUtil.SetCoveredTriangles(16, true));
    }

    [Fact]
    public void TubeFacesPointOutwardWithHardEdges()
    {
        var data = PathData((0f, 0f), (1f, 0f));
        var mesh = ProceduralMeshUtil.GetCoveredPathMesh(data, 0.1f, 1f, true, 0f);
        // Heading 0: left is +z. Top uses vertices 6 and 7, sides 0 to 3, bottom 4 and 5.
        AssertNear(Vector3.UnitY, mesh.Normals[6]);
        AssertNear(Vector3.UnitY, mesh.Normals[7]);
        AssertNear(-Vector3.UnitY, mesh.Normals[4]);
        AssertNear(Vector3.UnitZ, mesh.Normals[0]);
        AssertNear(-Vector3.UnitZ, mesh.Normals[1]);
    }

    [Fact]
    public void OpenStripRunsLeftThenRightAndFacesUp()
    {
        // The headings are 90, then 45. At the first ring left is therefore -x, and the last
        // argument below lifts the strip to y = 0.05.
        var data = PathData((0f, 0f), (0f, 1f), (1f, 2f));
        var vertices = ProceduralMeshUtil.SetOpenVertices(data, 0.2f, 0.05f);
        AssertNear(new Vector3(-0.2f, 0.05f, 0f), vertices[0]);
        AssertNear(new Vector3(0.2f, 0.05f, 0f), vertices[1]);
        Assert.Equal([0, 2, 1, 1, 2, 3, 2, 4, 3, 3, 4, 5], ProceduralMeshUtil.SetOpenTriangles(6));

        var mesh = ProceduralMeshUtil.GetOpenPathMesh(data, 0.2f, 0f);
        Assert.Equal(7 * 2, mesh.VertexCount); // first ring, 5 arc samples of the 45 degree turn, last ring
        Assert.All(mesh.Normals, n => AssertNear(Vector3.UnitY, n));
    }

    [Fact]
    public void RingHeadingsTurnWithTheArc()
    {
        var data = PathData((-1f, 0f), (0f, 0f), (0f, 1f));
        var vertices = ProceduralMeshUtil.SetOpenVertices(data, 0.5f, 0f);
        // The middle sample of the nine is turned halfway: heading 45, so its width runs along (-1, 0, 1).
        var across = vertices[2 * 5] - vertices[2 * 5 + 1];
        // Half width 0.5 makes left minus right one unit long, so it can be compared with a
        // normalised direction.
        AssertNear(Vector3.Normalize(new Vector3(-1f, 0f, 1f)), across);
    }

    /// <summary>
    /// Compares by distance, so the error on the three axes counts together, and a NaN coordinate
    /// fails because a comparison with NaN is false.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
