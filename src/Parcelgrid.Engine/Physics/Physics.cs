using System.Numerics;

namespace Parcelgrid.Engine;

/// <summary>
/// Ray casts against the enabled colliders of the active scene. A layer mask keeps colliders whose
/// object's layer bit is set (all by default).
/// </summary>
public static class Physics
{
    public const int AllLayers = ~0;

    static readonly Comparison<RaycastHit> byDistance = static (a, b) => a.distance.CompareTo(b.distance);

    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        hit = default;
        bool found = false;
        var colliders = Scene.Active.colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!InMask(c, layerMask) || !c.Raycast(ray, maxDistance, out var h)) continue;
            if (!found || h.distance < hit.distance) { hit = h; found = true; }
        }
        return found;
    }

    /// <summary>Every hit, nearest first, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public static int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        results.Clear();
        var colliders = Scene.Active.colliders;
        for (int i = 0; i < colliders.Count; i++)
            if (InMask(colliders[i], layerMask) && colliders[i].Raycast(ray, maxDistance, out var h)) results.Add(h);
        results.Sort(byDistance);
        return results.Count;
    }

    /// <summary>The nearest hits into a caller's array, nearest first; returns how many were written.</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        int n = 0;
        var colliders = Scene.Active.colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            if (!InMask(colliders[i], layerMask) || !colliders[i].Raycast(ray, maxDistance, out var h)) continue;
            // Insertion keeps the nearest ones when there are more hits than room.
            int at = n < results.Length ? n++ : results.Length;
            while (at > 0 && results[at - 1].distance > h.distance)
            {
                if (at < results.Length) results[at] = results[at - 1];
                at--;
            }
            if (at < results.Length) results[at] = h;
        }
        return n;
    }

    static readonly List<MeshRenderer> drawn = [];

    /// <summary>
    /// The nearest point where the ray meets a triangle drawn under <paramref name="root"/> (its live
    /// mesh renderers, either face), within <paramref name="maxDistance"/>. For telling what a box
    /// collider stands for from what is really drawn at a point; it walks every triangle, so it is
    /// for single taps, never for every frame.
    /// </summary>
    public static bool RaycastDrawn(GameObject root, in Ray ray, float maxDistance, out float distance)
    {
        distance = float.PositiveInfinity;
        drawn.Clear();
        root.GetComponentsInChildren(drawn);
        for (int r = 0; r < drawn.Count; r++)
        {
            var renderer = drawn[r];
            if (!renderer.IsActiveAndEnabled || renderer.mesh is not { } mesh || mesh.VertexCount == 0) continue;
            if (!Matrix4x4.Invert(renderer.transform.LocalToWorldMatrix, out var toLocal)) continue;
            // In the mesh's own space; the ray parameter is turned back into a world distance at the end.
            var o = Vector3.Transform(ray.origin, toLocal);
            var d = Vector3.TransformNormal(ray.direction, toLocal);
            var vertices = mesh.Vertices;
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                var triangles = mesh.GetTriangles(s);
                for (int t = 0; t + 2 < triangles.Length; t += 3)
                {
                    if (!RayTriangle(o, d, vertices[triangles[t]], vertices[triangles[t + 1]], vertices[triangles[t + 2]], out float u)) continue;
                    float world = Vector3.Distance(ray.origin, Vector3.Transform(o + d * u, renderer.transform.LocalToWorldMatrix));
                    if (world < distance) distance = world;
                }
            }
        }
        drawn.Clear();
        return distance <= maxDistance;
    }

    // Moller-Trumbore, both faces: the ray parameter of the hit in front of the origin.
    static bool RayTriangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var s = o - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        t = Vector3.Dot(e2, q) * inv;
        return t > 0f;
    }

    static bool InMask(Collider c, int mask) => (mask & (1 << (c.gameObject.layer & 31))) != 0;
}
