using System.Numerics;

namespace Parcelgrid.Engine;

/// <summary>
/// A mesh as plain data: vertices, triangles (three indices each, counter-clockwise seen from
/// the front), texture coordinates, optional vertex colours, sub-meshes (ranges of triangles
/// drawn with their own material) and normals. <see cref="Version"/> changes on every edit so
/// a backend knows when to re-upload.
/// </summary>
public sealed class Mesh
{
    Vector3[] vertices = [];
    Vector3[] normals = [];
    Vector2[] uv = [];
    Color[] colors = [];
    readonly List<int[]> subMeshes = [[]];

    public string name = "Mesh";
    /// <summary>
    /// A coarser stand-in a renderer may draw instead while the mesh is shown only a few pixels
    /// across; it must keep the same sub-meshes (materials) and silhouette.
    /// </summary>
    public Mesh? lod;
    public int Version { get; private set; }

    public Vector3[] Vertices { get => vertices; set { vertices = value; Version++; } }
    public Vector3[] Normals { get => normals; set { normals = value; Version++; } }
    public Vector2[] UV { get => uv; set { uv = value; Version++; } }
    public Color[] Colors { get => colors; set { colors = value; Version++; } }

    /// <summary>Triangles of every sub-mesh, concatenated; setting replaces them with one sub-mesh.</summary>
    public int[] Triangles
    {
        get => subMeshes.Count == 1 ? subMeshes[0] : subMeshes.SelectMany(s => s).ToArray();
        set { subMeshes.Clear(); subMeshes.Add(value); Version++; }
    }

    public int SubMeshCount
    {
        get => subMeshes.Count;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value));
            while (subMeshes.Count < value) subMeshes.Add([]);
            while (subMeshes.Count > value) subMeshes.RemoveAt(subMeshes.Count - 1);
            Version++;
        }
    }

    public int[] GetTriangles(int subMesh) => subMeshes[subMesh];
    public void SetTriangles(int[] triangles, int subMesh) { subMeshes[subMesh] = triangles; Version++; }

    public int VertexCount => vertices.Length;
    public int TriangleIndexCount { get { int n = 0; foreach (var s in subMeshes) n += s.Length; return n; } }

    public void Clear()
    {
        vertices = []; normals = []; uv = []; colors = [];
        subMeshes.Clear(); subMeshes.Add([]);
        Version++;
    }

    /// <summary>Area-weighted vertex normals from the triangles.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        foreach (var tris in subMeshes)
        {
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
                n[a] += face; n[b] += face; n[c] += face;
            }
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
    }

    /// <summary>Axis-aligned bounds of the vertices.</summary>
    public (Vector3 min, Vector3 max) Bounds()
    {
        if (vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
        var min = vertices[0]; var max = vertices[0];
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        return (min, max);
    }
}
