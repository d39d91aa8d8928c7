using System.Numerics;

namespace Parcelgrid.Engine;

/// <summary>
/// The UI ray cast: which raycast-target graphics lie under a canvas point, topmost first. A
/// graphic counts when it is drawn (active, enabled, on an enabled canvas), the point lies on its
/// rectangle after every scale and rotation, and every enclosing <see cref="RectMask"/> contains
/// the point. Transparent graphics still count: invisible panels catch clicks on purpose.
/// </summary>
public static class UiRaycaster
{
    // Room for the busiest screen up front, so a panel opening mid-run does not grow them.
    static readonly List<Canvas> canvases = new(32);
    static readonly List<Graphic> drawList = new(2048);

    /// <summary>The topmost hit, or null.</summary>
    public static Graphic? Raycast(Vector2 canvasPoint)
    {
        // Nothing is drawn off the screen, so a pointer there (a mouse outside the window) hits nothing.
        if (!IsOnCanvas(canvasPoint)) return null;
        Canvas.GetCanvasesInDrawOrder(canvases);
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            canvases[c].CollectDrawList(drawList);
            for (int i = drawList.Count - 1; i >= 0; i--)
                if (IsHit(drawList[i], canvasPoint)) return drawList[i];
        }
        return null;
    }

    /// <summary>Every hit, topmost first, into <paramref name="results"/> (cleared first).</summary>
    public static void RaycastAll(Vector2 canvasPoint, List<Graphic> results)
    {
        results.Clear();
        Canvas.GetCanvasesInDrawOrder(canvases);
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            canvases[c].CollectDrawList(drawList);
            for (int i = drawList.Count - 1; i >= 0; i--)
                if (IsHit(drawList[i], canvasPoint)) results.Add(drawList[i]);
        }
    }

    static bool IsOnCanvas(Vector2 p)
    {
        var size = Canvas.CanvasSize;
        return p.X >= 0 && p.Y >= 0 && p.X <= size.X && p.Y <= size.Y;
    }

    public static Graphic? RaycastScreen(Vector2 screenPixels) => Raycast(Canvas.ScreenToCanvas(screenPixels));

    static bool IsHit(Graphic g, Vector2 point)
    {
        if (!g.raycastTarget || g.gameObject.rectTransform is not { } rt) return false;
        if (!rt.ContainsCanvasPoint(point)) return false;
        return !g.TryGetClipRect(out var clip) || clip.Contains(point);
    }
}
