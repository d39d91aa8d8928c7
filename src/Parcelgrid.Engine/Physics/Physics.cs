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

    static bool InMask(Collider c, int mask) => (mask & (1 << (c.gameObject.layer & 31))) != 0;
}
