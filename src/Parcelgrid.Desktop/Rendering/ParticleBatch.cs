using System.Numerics;
using Raylib_cs;

namespace Parcelgrid.Desktop;

/// <summary>
/// One particle system's camera-facing quads as one GPU mesh updated in place each frame: a
/// shower of rain is a few hundred quads, and sending them corner by corner through the
/// immediate-mode batch costs a dozen native calls each. Texture coordinates and indices never
/// change, so only positions and colours are uploaded.
/// </summary>
sealed unsafe class ParticleBatch : IDisposable
{
    Mesh mesh;
    Material material;
    int capacity; // quads
    int count;

    /// <summary>Starts a frame's quads, room for at least <paramref name="quads"/>.</summary>
    public void Begin(int quads)
    {
        count = 0;
        if (quads <= capacity) return;
        if (capacity > 0) Raylib.UnloadMesh(mesh);
        capacity = Math.Max(256, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)quads));
        if (capacity * 4 > ushort.MaxValue + 1) capacity = (ushort.MaxValue + 1) / 4;
        mesh = new Mesh(capacity * 4, capacity * 2);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        var uv = mesh.TexCoordsAs<Vector2>();
        var indices = mesh.IndicesAs<ushort>();
        for (int q = 0; q < capacity; q++)
        {
            uv[4 * q] = new Vector2(0, 0); uv[4 * q + 1] = new Vector2(0, 1);
            uv[4 * q + 2] = new Vector2(1, 1); uv[4 * q + 3] = new Vector2(1, 0);
            int v = 4 * q, i = 6 * q;
            indices[i] = (ushort)v; indices[i + 1] = (ushort)(v + 1); indices[i + 2] = (ushort)(v + 2);
            indices[i + 3] = (ushort)v; indices[i + 4] = (ushort)(v + 2); indices[i + 5] = (ushort)(v + 3);
        }
        Raylib.UploadMesh(ref mesh, true);
        if (material.Maps == null) material = Raylib.LoadMaterialDefault();
    }

    /// <summary>Adds one quad (corners in order round it); false when full.</summary>
    public bool Add(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        if (count >= capacity) return false;
        var positions = mesh.VerticesAs<Vector3>();
        var colors = mesh.ColorsAs<Color>();
        int v = 4 * count++;
        positions[v] = a; positions[v + 1] = b; positions[v + 2] = c; positions[v + 3] = d;
        colors[v] = colors[v + 1] = colors[v + 2] = colors[v + 3] = color;
        return true;
    }

    /// <summary>Uploads this frame's quads and draws them with the texture (blending is the caller's).</summary>
    public void Draw(Texture2D texture)
    {
        if (count == 0) return;
        // Buffers 0 and 3 hold positions and colours.
        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, count * 4 * 12, 0);
        Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors, count * 4 * 4, 0);
        material.Maps[(int)MaterialMapIndex.Diffuse].Texture = texture;
        material.Maps[(int)MaterialMapIndex.Diffuse].Color = Color.White;
        var drawn = mesh;
        drawn.VertexCount = count * 4;
        drawn.TriangleCount = count * 2;
        Raylib.DrawMesh(drawn, material, Matrix4x4.Identity);
    }

    public void Dispose()
    {
        if (capacity > 0) Raylib.UnloadMesh(mesh);
        capacity = 0;
        // The default material's shader and texture are Raylib's own; only the map array is ours.
        if (material.Maps != null) Raylib.MemFree(material.Maps);
        material = default;
    }
}
