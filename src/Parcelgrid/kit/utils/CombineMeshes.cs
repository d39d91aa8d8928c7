using System.Numerics;
using Parcelgrid.Engine;

namespace Quillkit.Utils;

/// <summary>
/// Merges the meshes under a list of transforms into one mesh in world space, one sub-mesh per
/// source, so static scenery can be drawn in fewer calls. Run from scene set-up when needed.
/// </summary>
public sealed class CombineMeshes : Component
{
    /// <summary>Receives the combined mesh (the engine's renderer holds the mesh it draws).</summary>
    public MeshRenderer? targetMeshFilter;
    public List<Transform> meshFilters = [];

    public void CombineAllMeshes()
    {
        if (targetMeshFilter is null)
        {
            Log.Error("CombineMeshes - no target mesh");
            return;
        }

        var vertices = new List<Vector3>();
        var uv = new List<Vector2>();
        var subMeshes = new List<int[]>();
        foreach (var source in meshFilters)
        {
            var mesh = source.gameObject.GetComponent<MeshRenderer>()?.mesh;
            if (mesh is null)
            {
                Log.Warning("CombineMeshes - no mesh on " + source.gameObject.name);
                continue;
            }
            int offset = vertices.Count;
            var matrix = source.LocalToWorldMatrix;
            foreach (var v in mesh.Vertices) vertices.Add(Vector3.Transform(v, matrix));
            // Sources without texture coordinates get zeros so the arrays stay aligned.
            var sourceUv = mesh.UV;
            for (int i = 0; i < mesh.VertexCount; i++) uv.Add(i < sourceUv.Length ? sourceUv[i] : Vector2.Zero);
            var triangles = mesh.GetTriangles(0);
            var shifted = new int[triangles.Length];
            for (int i = 0; i < triangles.Length; i++) shifted[i] = triangles[i] + offset;
            subMeshes.Add(shifted);
        }

        var target = targetMeshFilter.mesh ??= new Mesh { name = "Combined" };
        target.Clear();
        target.Vertices = [.. vertices];
        target.UV = [.. uv];
        target.SubMeshCount = Math.Max(1, subMeshes.Count);
        for (int s = 0; s < subMeshes.Count; s++) target.SetTriangles(subMeshes[s], s);
        target.RecalculateNormals();
    }
}
