using System.Numerics;

namespace Parcelgrid.Engine;

/// <summary>
/// Layout rectangle of a UI element on the canvas (1920 units wide, y up, origin bottom-left).
/// Anchors are fractions of the parent rectangle; the pivot is a fraction of this one.
/// </summary>
public sealed class RectTransform : Transform
{
    Vector2 anchorMin = new(0.5f, 0.5f), anchorMax = new(0.5f, 0.5f), pivot = new(0.5f, 0.5f);
    Vector2 anchoredPosition, sizeDelta = new(100, 100);

    internal RectTransform(GameObject owner) : base(owner) { }

    public Vector2 AnchorMin { get => anchorMin; set { anchorMin = value; MarkDirty(); } }
    public Vector2 AnchorMax { get => anchorMax; set { anchorMax = value; MarkDirty(); } }
    public Vector2 Pivot { get => pivot; set { pivot = value; MarkDirty(); } }
    public Vector2 AnchoredPosition { get => anchoredPosition; set { anchoredPosition = value; MarkDirty(); } }
    /// <summary>Size relative to the anchors' span (equals the size when both anchors coincide).</summary>
    public Vector2 SizeDelta { get => sizeDelta; set { sizeDelta = value; MarkDirty(); } }

    // TODO(engine): rect in parent space, canvas-space corners, scale and rotation in layout, hit testing.

    internal override void CopyFrom(Transform source)
    {
        base.CopyFrom(source);
        if (source is not RectTransform r) return;
        anchorMin = r.anchorMin; anchorMax = r.anchorMax; pivot = r.pivot;
        anchoredPosition = r.anchoredPosition; sizeDelta = r.sizeDelta;
    }
}
