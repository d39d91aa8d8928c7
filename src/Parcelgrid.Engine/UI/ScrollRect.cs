using System.Numerics;

namespace Parcelgrid.Engine;

public enum ScrollMovementType
{
    /// <summary>The content may move anywhere.</summary>
    Unrestricted,
    /// <summary>The content may be dragged past its edges and springs back.</summary>
    Elastic,
    /// <summary>The content stops at its edges.</summary>
    Clamped,
}

/// <summary>
/// A scroll view: dragging moves <see cref="content"/> (a child of <see cref="viewport"/>) inside
/// the viewport, along the enabled axes; after release the content glides on (inertia) and an
/// elastic view springs back inside its edges. Runs on real (unscaled) time. Drag notifications go
/// to <see cref="onBeginDrag"/>, <see cref="onDrag"/> and <see cref="onEndDrag"/>, and also to
/// every other drag handler on this object; <see cref="onValueChanged"/> reports the normalised
/// position whenever the content moved during a frame.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectTransform? content;
    /// <summary>The visible window; this object's own rectangle when not set.</summary>
    public RectTransform? viewport;
    public bool horizontal = true, vertical = true;
    public ScrollMovementType movementType = ScrollMovementType.Elastic;
    /// <summary>Seconds the elastic spring takes to pull the content back.</summary>
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>Fraction of the velocity left after one second of gliding.</summary>
    public float decelerationRate = 0.135f;

    public readonly GameEvent<Vector2> onValueChanged = new();
    public readonly GameEvent<PointerEventData> onBeginDrag = new();
    public readonly GameEvent<PointerEventData> onDrag = new();
    public readonly GameEvent<PointerEventData> onEndDrag = new();

    Vector2 velocity, pointerStart, contentStart, previousPosition;
    Rect previousBounds;
    bool dragging, hasPrevious;

    /// <summary>Content movement in units per second (viewport space).</summary>
    public Vector2 Velocity { get => velocity; set => velocity = value; }
    public bool IsDragging => dragging;

    RectTransform View => viewport ?? gameObject.rectTransform
        ?? throw new InvalidOperationException($"Scroll view '{gameObject.name}' needs a rect transform.");

    public void StopMovement() => velocity = Vector2.Zero;

    /// <summary>0..1 per axis: 0 shows the left/bottom end of the content, 1 the right/top end.</summary>
    public Vector2 normalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set { SetNormalized(value.X, 0); SetNormalized(value.Y, 1); }
    }

    public float horizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(value, 0); }
    public float verticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(value, 1); }

    public void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content is null || !View.TryCanvasToLocal(eventData.CanvasPosition, out pointerStart)) return;
        contentStart = content.AnchoredPosition;
        dragging = true;
        onBeginDrag.Raise(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || content is null || !View.TryCanvasToLocal(eventData.CanvasPosition, out var cursor)) return;
        var position = contentStart + (cursor - pointerStart);
        var offset = CalculateOffset(position - content.AnchoredPosition);
        position += offset;
        if (movementType == ScrollMovementType.Elastic)
        {
            var viewSize = View.LocalRect.size;
            if (offset.X != 0) position.X -= RubberDelta(offset.X, viewSize.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, viewSize.Y);
        }
        SetContentPosition(position);
        onDrag.Raise(eventData);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!dragging) return;
        dragging = false;
        onEndDrag.Raise(eventData);
    }

    protected internal override void OnDisable() { dragging = false; velocity = Vector2.Zero; }

    protected internal override void LateUpdate()
    {
        if (content is null) return;
        float dt = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!dragging && dt > 0 && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var position = content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float v = Axis(velocity, axis), off = Axis(offset, axis), p = Axis(position, axis);
                if (movementType == ScrollMovementType.Elastic && off != 0)
                {
                    p = Mathf.SmoothDamp(p, p + off, ref v, elasticity, float.PositiveInfinity, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (inertia)
                {
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                SetAxis(ref velocity, axis, v);
                SetAxis(ref position, axis, p);
            }
            if (movementType == ScrollMovementType.Clamped)
                position += CalculateOffset(position - content.AnchoredPosition);
            SetContentPosition(position);
        }
        if (dragging && inertia && dt > 0)
        {
            var fresh = (content.AnchoredPosition - previousPosition) / dt;
            velocity = Vector2.Lerp(velocity, fresh, MathF.Min(1f, dt * 10));
        }
        var bounds = ContentBounds();
        if (hasPrevious && (content.AnchoredPosition != previousPosition || bounds != previousBounds))
            onValueChanged.Raise(normalizedPosition);
        previousPosition = content.AnchoredPosition;
        previousBounds = bounds;
        hasPrevious = true;
    }

    void SetContentPosition(Vector2 position)
    {
        if (content is null) return;
        var current = content.AnchoredPosition;
        if (!horizontal) position.X = current.X;
        if (!vertical) position.Y = current.Y;
        if (position != current) content.AnchoredPosition = position;
    }

    /// <summary>How far the content must move, per axis, to sit back inside its edges after moving by <paramref name="delta"/>.</summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == ScrollMovementType.Unrestricted || content is null) return offset;
        var view = View.LocalRect;
        var bounds = ContentBounds();
        var min = bounds.min + delta;
        var max = bounds.max + delta;
        if (horizontal)
        {
            if (min.X > view.xMin) offset.X = view.xMin - min.X;
            else if (max.X < view.xMax) offset.X = view.xMax - max.X;
        }
        if (vertical)
        {
            if (max.Y < view.yMax) offset.Y = view.yMax - max.Y;
            else if (min.Y > view.yMin) offset.Y = view.yMin - min.Y;
        }
        return offset;
    }

    /// <summary>
    /// The content's box in viewport space. Content smaller than the view is widened to the view's
    /// size around its pivot, so a short list rests at the end its pivot names.
    /// </summary>
    Rect ContentBounds()
    {
        if (content is null) return default;
        var viewRt = View;
        Span<Vector2> corners = stackalloc Vector2[4];
        content.GetCanvasCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            if (!viewRt.TryCanvasToLocal(corners[i], out var p)) return default;
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var size = max - min;
        var viewSize = viewRt.LocalRect.size;
        var pivot = content.Pivot;
        var excess = viewSize - size;
        if (excess.X > 0) { min.X -= excess.X * pivot.X; size.X = viewSize.X; }
        if (excess.Y > 0) { min.Y -= excess.Y * pivot.Y; size.Y = viewSize.Y; }
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    float GetNormalized(int axis)
    {
        var view = View.LocalRect;
        var bounds = ContentBounds();
        float hidden = Axis(bounds.size, axis) - Axis(view.size, axis);
        float viewMin = Axis(view.min, axis), contentMin = Axis(bounds.min, axis);
        if (hidden <= 0) return viewMin > contentMin ? 1 : 0;
        return (viewMin - contentMin) / hidden;
    }

    void SetNormalized(float value, int axis)
    {
        if (content is null) return;
        var view = View.LocalRect;
        var bounds = ContentBounds();
        float hidden = Axis(bounds.size, axis) - Axis(view.size, axis);
        float wantedMin = Axis(view.min, axis) - value * hidden;
        var position = content.AnchoredPosition;
        float moved = Axis(position, axis) + wantedMin - Axis(bounds.min, axis);
        if (MathF.Abs(Axis(position, axis) - moved) > 0.01f)
        {
            SetAxis(ref position, axis, moved);
            content.AnchoredPosition = position;
            SetAxis(ref velocity, axis, 0);
        }
    }

    static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    static void SetAxis(ref Vector2 v, int axis, float value) { if (axis == 0) v.X = value; else v.Y = value; }
}
