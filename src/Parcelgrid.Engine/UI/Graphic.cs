namespace Parcelgrid.Engine;

/// <summary>Base of drawable UI elements: colour and whether the UI ray cast sees it.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;
    public bool raycastTarget = true;
    public RectTransform rectTransform => gameObject.rectTransform
        ?? throw new InvalidOperationException($"UI element '{gameObject.name}' needs a rect transform.");

    /// <summary>
    /// The canvas-space rectangle this graphic is clipped to by enclosing <see cref="RectMask"/>s
    /// (their axis-aligned canvas rects intersected); false when nothing clips it.
    /// </summary>
    public bool TryGetClipRect(out Rect clip) => RectMask.TryGetClipRect(transform, out clip);
}
