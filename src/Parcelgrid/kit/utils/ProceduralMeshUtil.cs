using System.Numerics;
using Parcelgrid.Engine;

namespace Quillkit.Utils;

/// <summary>
/// Turns a path over the grid into meshes (a covered tube, an open strip) and into a movement
/// path. Paths run in the eight grid headings; every change of heading is replaced by a circular
/// arc from the midpoint of the segment before the turn to the midpoint of the segment after it,
/// and straight runs add no intermediate rings. The arc is tangent to both segments only when
/// their halves are equally long (90° turns, and turns between two diagonals); at 45° and 135°
/// a straight step meets a diagonal one, √2 longer, and the arc meets them at a small angle.
/// </summary>
public static class ProceduralMeshUtil
{
    const int CoveredRingVertices = 8;
    const int OpenRingVertices = 2;

    /// <summary>A cross-section of the path: its centre and heading in degrees.</summary>
    readonly record struct Ring(Vector3 Centre, float Heading);

    /// <summary>Heading in degrees from one position to the next; 0 when they coincide.</summary>
    public static int GetAngle(Vector3 currentPos, Vector3 nextPos)
    {
        var d = Vector3.Normalize(nextPos - currentPos);
        float x = d.X, z = d.Z;
        if (z == 0f) return x < 0f ? 180 : 0;
        if (x == 0f) return z < 0f ? -90 : 90;
        if (x > 0f) return z > 0f ? 45 : -45;
        if (x < 0f) return z > 0f ? 135 : -135;
        return 0; // not a number: the two positions coincide
    }

    /// <summary>A tube of rectangular section, open at both ends, with flat-shaded faces.</summary>
    public static Mesh GetCoveredPathMesh(IReadOnlyList<ProceduralPathData> points, float thickness, float yScaleMultiplier, bool isBottomCovered, float yOffset)
    {
        var vertices = SetCoveredVertices(points, thickness, yScaleMultiplier, yOffset);
        var mesh = new Mesh { name = "CoveredPath", Vertices = vertices, Triangles = SetCoveredTriangles(vertices.Length, isBottomCovered) };
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>A flat strip facing up.</summary>
    public static Mesh GetOpenPathMesh(IReadOnlyList<ProceduralPathData> points, float thickness, float yOffset)
    {
        var vertices = SetOpenVertices(points, thickness, yOffset);
        var mesh = new Mesh { name = "OpenPath", Vertices = vertices, Triangles = SetOpenTriangles(vertices.Length) };
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>The centre line with its corners rounded, for packages and trains to move along.</summary>
    public static List<Vector3> GetMovementPathPositions(IReadOnlyList<ProceduralPathData> points)
    {
        var rings = GetRings(points);
        var positions = new List<Vector3>(rings.Count);
        foreach (var ring in rings) positions.Add(ring.Centre);
        return positions;
    }

    /// <summary>
    /// Eight vertices per ring: LB, RB, LT, RT, then the same four again, so that each face owns
    /// its vertices and recomputed normals keep the edges hard.
    /// </summary>
    public static Vector3[] SetCoveredVertices(IReadOnlyList<ProceduralPathData> points, float thickness, float yScaleMultiplier, float yOffset)
    {
        var rings = GetRings(points);
        var vertices = new Vector3[rings.Count * CoveredRingVertices];
        var up = new Vector3(0f, thickness * yScaleMultiplier, 0f);
        var raise = new Vector3(0f, yOffset, 0f);
        for (int r = 0; r < rings.Count; r++)
        {
            var side = LeftSide(rings[r].Heading) * thickness;
            var a = rings[r].Centre + raise;
            int v = r * CoveredRingVertices;
            vertices[v] = vertices[v + 4] = a + side - up;
            vertices[v + 1] = vertices[v + 5] = a - side - up;
            vertices[v + 2] = vertices[v + 6] = a + side + up;
            vertices[v + 3] = vertices[v + 7] = a - side + up;
        }
        return vertices;
    }

    /// <summary>Top, right, optional bottom and left faces between consecutive rings; no end caps.</summary>
    public static int[] SetCoveredTriangles(int totalPoints, bool isBottomCovered)
    {
        if (totalPoints < 2 * CoveredRingVertices) return [];
        int pairs = (totalPoints - CoveredRingVertices) / CoveredRingVertices;
        var triangles = new int[pairs * (isBottomCovered ? 24 : 18)];
        int t = 0;
        for (int p = 0; p < pairs; p++)
        {
            int r = p * CoveredRingVertices;
            // Top uses the second set of corners, the sides the first; the bottom the second again.
            Put(triangles, ref t, r + 6, r + 14, r + 15, r + 6, r + 15, r + 7);
            Put(triangles, ref t, r + 1, r + 3, r + 9, r + 3, r + 11, r + 9);
            if (isBottomCovered) Put(triangles, ref t, r + 4, r + 5, r + 13, r + 4, r + 13, r + 12);
            Put(triangles, ref t, r + 2, r + 0, r + 8, r + 2, r + 8, r + 10);
        }
        return triangles;
    }

    /// <summary>Two vertices per ring, left then right.</summary>
    public static Vector3[] SetOpenVertices(IReadOnlyList<ProceduralPathData> points, float thickness, float yOffset)
    {
        var rings = GetRings(points);
        var vertices = new Vector3[rings.Count * OpenRingVertices];
        var raise = new Vector3(0f, yOffset, 0f);
        for (int r = 0; r < rings.Count; r++)
        {
            var side = LeftSide(rings[r].Heading) * thickness;
            vertices[2 * r] = rings[r].Centre + side + raise;
            vertices[2 * r + 1] = rings[r].Centre - side + raise;
        }
        return vertices;
    }

    public static int[] SetOpenTriangles(int totalPoints)
    {
        // One quad per k < (totalPoints - 2) / 2, so an odd count rounds up.
        int quads = totalPoints <= 2 ? 0 : (totalPoints - 1) / 2;
        var triangles = new int[quads * 6];
        int t = 0;
        for (int k = 0; k < quads; k++)
            Put(triangles, ref t, 2 * k, 2 * k + 2, 2 * k + 1, 2 * k + 1, 2 * k + 2, 2 * k + 3);
        return triangles;
    }

    static void Put(int[] triangles, ref int t, int a, int b, int c, int d, int e, int f)
    {
        triangles[t++] = a; triangles[t++] = b; triangles[t++] = c;
        triangles[t++] = d; triangles[t++] = e; triangles[t++] = f;
    }

    /// <summary>Left-hand side of a heading: (-sin a, 0, cos a).</summary>
    static Vector3 LeftSide(float headingDegrees)
    {
        float a = headingDegrees * Mathf.Deg2Rad;
        return new Vector3(-MathF.Sin(a), 0f, MathF.Cos(a));
    }

    // The first and last points give a straight ring each; a middle point keeping the previous
    // heading gives nothing; a middle point that turns gives an arc of rings.
    static List<Ring> GetRings(IReadOnlyList<ProceduralPathData> points)
    {
        var rings = new List<Ring>();
        int n = points.Count;
        for (int i = 0; i < n; i++)
        {
            if (i == 0 || i == n - 1) rings.Add(new Ring(points[i].Position, points[i].Angle));
            else if (points[i].Angle != points[i - 1].Angle) AddCorner(rings, points[i - 1], points[i], points[i + 1]);
        }
        return rings;
    }

    static void AddCorner(List<Ring> rings, ProceduralPathData previous, ProceduralPathData corner, ProceduralPathData next)
    {
        var c = corner.Position;
        float delta = MathF.Abs(DeltaAngle(previous.Angle, corner.Angle));
        var m1 = (previous.Position + c) * 0.5f;
        var m2 = (next.Position + c) * 0.5f;
        var mid = (m1 + m2) * 0.5f;
        var nrm = NormalizedOrZero(Vector3.Cross(m2 - m1, Vector3.UnitY));
        float h = MathF.Tan((180f - delta) * 0.5f * Mathf.Deg2Rad) * Vector3.Distance(m1, mid);

        // The centre lies on the inner side of the turn, the side the outgoing segment bends to.
        var minus = mid - nrm * h;
        var plus = mid + nrm * h;
        var o = Vector3.Distance(plus, next.Position) < Vector3.Distance(minus, next.Position) ? plus : minus;
        float radius = Vector3.Distance(o, m1);

        float start = MathF.Atan2(m1.X - o.X, m1.Z - o.Z) * Mathf.Rad2Deg;
        float end = MathF.Atan2(m2.X - o.X, m2.Z - o.Z) * Mathf.Rad2Deg;
        int steps = delta > 45f ? 8 : 4;
        for (int s = 0; s <= steps; s++)
        {
            float t = (float)s / steps;
            float b = LerpAngle(start, end, t) * Mathf.Deg2Rad;
            var centre = o + radius * new Vector3(MathF.Sin(b), 0f, MathF.Cos(b));
            rings.Add(new Ring(centre, LerpAngle(previous.Angle, corner.Angle, t)));
        }
    }

    // A path that doubles back on itself (a slip in a river or railway layout) has no chord
    // across its corner: a zero vector shrinks the arc to a point at the turn instead of
    // spreading NaN through the mesh and the movement path.
    static Vector3 NormalizedOrZero(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }

    /// <summary>Shortest signed difference from one angle to another, in -180..180.</summary>
    static float DeltaAngle(float current, float target)
    {
        float d = Repeat(target - current, 360f);
        return d > 180f ? d - 360f : d;
    }

    /// <summary>Interpolates between two angles the shorter way round; t is clamped to 0..1.</summary>
    static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Mathf.Clamp01(t);

    static float Repeat(float t, float length) => Math.Clamp(t - MathF.Floor(t / length) * length, 0f, length);
}
