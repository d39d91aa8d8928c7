using System.Numerics;
using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>
/// The land around and under the city: a grid of cells with hills raised round given centres. Every
/// cell has its own four vertices, so the hills read as facets.
/// </summary>
public sealed class Ground : Component
{
    public MeshRenderer? meshFilter;
    /// <summary>A second renderer that shows the same mesh, or none.</summary>
    public MeshRenderer? secondary;
    /// <summary>Cells along x and z.</summary>
    public Vector2Int size = new(30, 30);
    /// <summary>Edge of one cell.</summary>
    public float gridSize = 1.5f;
    /// <summary>Hill centres in the ground's own space.</summary>
    public List<Vector3> center = [];
    public float radius = 5f;
    /// <summary>Scatters the hills' heights; fixed for a reproducible ground.</summary>
    public Random random = new(0x9A7C);
    /// <summary>Per-cell shade jitter baked into vertex colours (0 for a plain ground).</summary>
    public float shadeJitter = 0.035f;

    public Mesh? GroundMesh { get; private set; }

    protected override void Start() => MakeGround();

    public void MakeGround()
    {
        int w = size.x, d = size.y;
        var heights = new float[(w + 1) * (d + 1)];
        for (int j = 0; j <= d; j++)
        {
            for (int k = 0; k <= w; k++)
            {
                var p = new Vector3(gridSize * k, 0f, gridSize * j);
                float h = 0f;
                for (int c = 0; c < center.Count; c++)
                {
                    float distance = Vector3.Distance(p, center[c]);
                    if (distance >= radius) continue;
                    float peak = 5f + (0f - 5f) * distance / radius;
                    h += peak - 0.25f + (float)random.NextDouble() * 0.5f;
                }
                heights[j * (w + 1) + k] = h;
            }
        }

        int cells = w * d;
        var vertices = new Vector3[cells * 4];
        var uv = new Vector2[cells * 4];
        var colors = new Color[cells * 4];
        var triangles = new int[cells * 6];
        for (int f = 0; f < d; f++)
        {
            for (int l = 0; l < w; l++)
            {
                int cell = l + f * w, v = cell * 4;
                float H(int x, int z) => heights[z * (w + 1) + x];
                vertices[v] = new Vector3(gridSize * l, H(l, f), gridSize * f);
                vertices[v + 1] = new Vector3(gridSize * (l + 1), H(l + 1, f), gridSize * f);
                vertices[v + 2] = new Vector3(gridSize * l, H(l, f + 1), gridSize * (f + 1));
                vertices[v + 3] = new Vector3(gridSize * (l + 1), H(l + 1, f + 1), gridSize * (f + 1));
                uv[v] = new Vector2((float)l / w, (float)f / d);
                uv[v + 1] = new Vector2((float)(l + 1) / w, (float)f / d);
                uv[v + 2] = new Vector2((float)l / w, (float)(f + 1) / d);
                uv[v + 3] = new Vector2((float)(l + 1) / w, (float)(f + 1) / d);
                // A texture's grain, cell by cell, with the hilltops a little lighter.
                float top = MathF.Max(MathF.Max(vertices[v].Y, vertices[v + 1].Y), MathF.Max(vertices[v + 2].Y, vertices[v + 3].Y));
                float shade = 1f + ((float)random.NextDouble() * 2f - 1f) * shadeJitter + MathF.Min(top, 5f) * 0.02f;
                var tint = new Color(shade, shade, shade);
                colors[v] = colors[v + 1] = colors[v + 2] = colors[v + 3] = tint;
                int t = cell * 6;
                triangles[t] = v; triangles[t + 1] = v + 2; triangles[t + 2] = v + 1;
                triangles[t + 3] = v + 1; triangles[t + 4] = v + 2; triangles[t + 5] = v + 3;
            }
        }
        var mesh = new Mesh { name = "Ground", Vertices = vertices, UV = uv, Colors = colors, Triangles = triangles };
        mesh.RecalculateNormals();
        GroundMesh = mesh;
        if (meshFilter is not null) meshFilter.mesh = mesh;
        if (secondary is not null) secondary.mesh = mesh;
    }

    /// <summary>The height of grid point (k, j) of the built mesh.</summary>
    public float HeightAt(int k, int j)
    {
        if (GroundMesh is null) return 0f;
        int w = size.x;
        // Point (k, j) is the first corner of cell (k, j), or a later corner of a neighbour at the far edges.
        int l = Math.Min(k, w - 1), f = Math.Min(j, size.y - 1);
        int corner = (k > l ? 1 : 0) + (j > f ? 2 : 0);
        return GroundMesh.Vertices[(l + f * w) * 4 + corner].Y;
    }
}
