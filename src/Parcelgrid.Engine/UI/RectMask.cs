namespace Parcelgrid.Engine;

/// <summary>
/// Clips the drawing and the pointer hits of everything below it to its own rectangle (a scroll
/// view's viewport). Clipping uses the axis-aligned canvas rect, so a rotated mask clips to its
/// unrotated box.
/// </summary>
public sealed class RectMask : Component
{
    /// <summary>Intersection of the rects of every enabled mask on <paramref name="start"/> and its ancestors.</summary>
    internal static bool TryGetClipRect(Transform start, out Rect clip)
    {
        clip = default;
        bool any = false;
        for (var t = start; t is not null; t = t.Parent)
        {
            var mask = t.gameObject.GetComponent<RectMask>();
            if (mask is null || !mask.IsActiveAndEnabled || t is not RectTransform rt) continue;
            var r = rt.GetCanvasRect();
            clip = any ? Rect.Intersect(clip, r) : r;
            any = true;
        }
        return any;
    }
}
