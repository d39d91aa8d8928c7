using System.Numerics;

namespace Parcelgrid.Engine;

/// <summary>
/// Layout rectangle of a UI element on the canvas (1920 units wide, y up, origin bottom-left).
/// Anchors are fractions of the parent rectangle; the pivot is a fraction of this one.
/// The element's size is the anchors' span of the parent plus <see cref="SizeDelta"/>; its pivot
/// sits at <see cref="AnchoredPosition"/> from the anchor point (the anchors interpolated by the
/// pivot). Local scale (x, y) and the rotation about z apply about the pivot; the z parts of
/// scale and rotation and <see cref="Transform.LocalPosition"/> play no part in layout.
/// Layout is computed on demand from the hierarchy, so it is never stale.
/// </summary>
public sealed class RectTransform : Transform
{
    Vector2 anchorMin = new(0.5f, 0.5f), anchorMax = new(0.5f, 0.5f), pivot = new(0.5f, 0.5f);
    Vector2 anchoredPosition, sizeDelta = new(100, 100);
    internal Canvas? canvasHere;

    internal RectTransform(GameObject owner) : base(owner) { }

    public Vector2 AnchorMin { get => anchorMin; set { anchorMin = value; MarkDirty(); } }
    public Vector2 AnchorMax { get => anchorMax; set { anchorMax = value; MarkDirty(); } }
    public Vector2 Pivot { get => pivot; set { pivot = value; MarkDirty(); } }
    public Vector2 AnchoredPosition { get => anchoredPosition; set { anchoredPosition = value; MarkDirty(); } }
    /// <summary>Size relative to the anchors' span (equals the size when both anchors coincide).</summary>
    public Vector2 SizeDelta { get => sizeDelta; set { sizeDelta = value; MarkDirty(); } }

    /// <summary>The nearest rect-transform ancestor, or null at a layout root.</summary>
    public RectTransform? ParentRect => Parent as RectTransform;

    /// <summary>True for the rectangle of a canvas, which always fills the canvas.</summary>
    bool IsCanvasRoot => canvasHere is not null;

    /// <summary>Actual size in its own (unscaled) units.</summary>
    public Vector2 Size => IsCanvasRoot ? Canvas.CanvasSize : ParentSize() * (anchorMax - anchorMin) + sizeDelta;

    /// <summary>The rectangle in its own space, relative to the pivot (like Unity's rect).</summary>
    public Rect LocalRect
    {
        get
        {
            var size = Size;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Where the pivot sits in the parent's space (relative to the parent's pivot).</summary>
    public Vector2 GetPivotInParent()
    {
        if (IsCanvasRoot) return pivot * Canvas.CanvasSize;
        var parentRect = ParentLocalRect();
        var anchorPoint = Vector2.Lerp(anchorMin, anchorMax, pivot);
        return parentRect.min + parentRect.size * anchorPoint + anchoredPosition;
    }

    /// <summary>The rectangle in the parent's space, before this element's own scale and rotation.</summary>
    public Rect GetRectInParent()
    {
        var local = LocalRect;
        var p = GetPivotInParent();
        return new Rect(p.X + local.x, p.Y + local.y, local.width, local.height);
    }

    /// <summary>Scale (x, y) and z rotation about the pivot, then the move to the pivot's place in the parent.</summary>
    public Matrix3x2 LocalToParentMatrix
    {
        get
        {
            if (IsCanvasRoot) return Matrix3x2.CreateTranslation(GetPivotInParent());
            var scale = LocalScale;
            return Matrix3x2.CreateScale(scale.X, scale.Y) * Matrix3x2.CreateRotation(RotationZ) * Matrix3x2.CreateTranslation(GetPivotInParent());
        }
    }

    /// <summary>From this element's space (origin at its pivot) to canvas space.</summary>
    public Matrix3x2 LocalToCanvasMatrix
    {
        get
        {
            var m = Matrix3x2.Identity;
            for (RectTransform? t = this; t is not null; t = t.IsCanvasRoot ? null : t.ParentRect) m *= t.LocalToParentMatrix;
            return m;
        }
    }

    /// <summary>The z rotation in radians (counter-clockwise), read from the local rotation.</summary>
    public float RotationZ
    {
        get
        {
            var x = Vector3.Transform(Vector3.UnitX, LocalRotation);
            return x.X == 0 && x.Y == 0 ? 0 : MathF.Atan2(x.Y, x.X);
        }
    }

    /// <summary>Corners in canvas space with every scale and rotation applied: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetCanvasCorners(Span<Vector2> four)
    {
        if (four.Length < 4) throw new ArgumentException("Needs room for four corners.", nameof(four));
        var r = LocalRect;
        var m = LocalToCanvasMatrix;
        four[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        four[1] = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        four[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        four[3] = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
    }

    /// <summary>The axis-aligned rectangle on the canvas with scales applied and rotations ignored.</summary>
    public Rect GetCanvasRect()
    {
        var r = LocalRect;
        var s = Vector2.One;
        var offset = Vector2.Zero;
        // Walk up composing scale and translation only.
        for (RectTransform? t = this; t is not null; t = t.IsCanvasRoot ? null : t.ParentRect)
        {
            var own = t.IsCanvasRoot ? Vector2.One : new Vector2(t.LocalScale.X, t.LocalScale.Y);
            var pivotInParent = t.GetPivotInParent();
            offset = offset * own + pivotInParent;
            s *= own;
        }
        var a = r.min * s + offset;
        var b = r.max * s + offset;
        return Rect.MinMaxRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>A canvas point in this element's space (origin at the pivot); false when the element is collapsed (zero scale).</summary>
    public bool TryCanvasToLocal(Vector2 canvasPoint, out Vector2 local)
    {
        if (!Matrix3x2.Invert(LocalToCanvasMatrix, out var inv)) { local = default; return false; }
        local = Vector2.Transform(canvasPoint, inv);
        return true;
    }

    /// <summary>True when the canvas point lies on the element, honouring scale and rotation.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint) =>
        TryCanvasToLocal(canvasPoint, out var local) && LocalRect.Contains(local);

    public Vector2 LocalToCanvasPoint(Vector2 local) => Vector2.Transform(local, LocalToCanvasMatrix);

    /// <summary>The canvas this element belongs to, if any.</summary>
    public Canvas? RootCanvas
    {
        get
        {
            for (RectTransform? t = this; t is not null; t = t.ParentRect)
                if (t.IsCanvasRoot) return t.canvasHere;
            return null;
        }
    }

    Vector2 ParentSize() => ParentRect is { } p ? p.Size : Canvas.CanvasSize;

    // A layout root without a canvas lays out against the whole canvas, with its pivot at the origin.
    Rect ParentLocalRect() => ParentRect is { } p ? p.LocalRect : new Rect(0, 0, Canvas.CanvasSize.X, Canvas.CanvasSize.Y);

    internal override void CopyFrom(Transform source)
    {
        base.CopyFrom(source);
        if (source is not RectTransform r) return;
        anchorMin = r.anchorMin; anchorMax = r.anchorMax; pivot = r.pivot;
        anchoredPosition = r.anchoredPosition; sizeDelta = r.sizeDelta;
    }
}
