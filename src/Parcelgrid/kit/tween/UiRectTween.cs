/*
 * One instance animates one property of one rectangle. A start method stores the rectangle, the
 * kind of tween, and the start and target values, then hands the timing to StartTween of the base
 * class. UpdateTween later uses the stored kind to pick the property and writes a value blended
 * between the stored ends. The ends must be stored before StartTween, because UpdateTween reads
 * nothing else.
 */
using System.Numerics;
using Parcelgrid.Engine;

namespace Quillkit.Glidery;

/// <summary>Tweens a UI rectangle's anchored position, rotation, scale or size (unclamped).</summary>
public sealed class UiRectTween : BaseTween
{
    public enum UiRectTweenType { Position = 0, Rotation = 1, Scale = 2, Size = 3 }

    public RectTransform? uiRect;
    public UiRectTweenType uiRectTween;
    /// <summary>
    /// Shared by position, scale and size tweens; uiRectTween tells which property the pair belongs
    /// to.
    /// </summary>
    public Vector2 currentVector2, targetVector2;
    public Quaternion currentRot = Quaternion.Identity, targetRot = Quaternion.Identity;

    public void PosTween(RectTransform uiRect, Vector2 targetPos, float animTime, EaseType easeType, float startDelay, Action? OnComplete)
    {
        // The start value is read here, at the call and not after startDelay, so a move made
        // during the delay is overwritten by the first update.
        Begin(uiRect, UiRectTweenType.Position, uiRect.AnchoredPosition, targetPos);
        StartTween(animTime, easeType, startDelay, OnComplete);
    }

    public void RotTween(RectTransform uiRect, Quaternion targetRot, float animTime, EaseType easeType, float startDelay, Action? OnComplete)
    {
        // Set field by field because Begin only takes Vector2 ends.
        this.uiRect = uiRect;
        uiRectTween = UiRectTweenType.Rotation;
        currentRot = uiRect.LocalRotation;
        this.targetRot = targetRot;
        StartTween(animTime, easeType, startDelay, OnComplete);
    }

    public void SizeTween(RectTransform uiRect, Vector2 targetSize, float animTime, EaseType easeType, float startDelay, Action? OnComplete)
    {
        Begin(uiRect, UiRectTweenType.Size, uiRect.SizeDelta, targetSize);
        StartTween(animTime, easeType, startDelay, OnComplete);
    }

    public void ScaleTween(RectTransform uiRect, Vector2 targetScale, float animTime, EaseType easeType, float startDelay, Action? OnComplete)
    {
        var scale = uiRect.LocalScale;
        // Only X and Y are kept as the start.
        Begin(uiRect, UiRectTweenType.Scale, new Vector2(scale.X, scale.Y), targetScale);
        StartTween(animTime, easeType, startDelay, OnComplete);
    }

    void Begin(RectTransform rect, UiRectTweenType kind, Vector2 from, Vector2 to)
    {
        uiRect = rect;
        uiRectTween = kind;
        currentVector2 = from;
        targetVector2 = to;
    }

    /// <summary>
    /// Because t is not clamped, an easing may overshoot: from -50 to 50, t = 0.25 gives -25 and t
    /// = 1.1 gives 60.
    /// </summary>
    public override void UpdateTween(float t)
    {
        // Null until a start method has run.
        if (uiRect is null) return;
        switch (uiRectTween)
        {
            case UiRectTweenType.Position:
                uiRect.AnchoredPosition = TweenMath.LerpUnclamped(currentVector2, targetVector2, t);
                break;
            case UiRectTweenType.Rotation:
                uiRect.LocalRotation = TweenMath.LerpUnclamped(currentRot, targetRot, t);
                break;
            case UiRectTweenType.Scale:
                // UI elements are flat: the scale's depth is written as 0.
                var s = TweenMath.LerpUnclamped(currentVector2, targetVector2, t);
                uiRect.LocalScale = new Vector3(s.X, s.Y, 0f);
                break;
            case UiRectTweenType.Size:
                uiRect.SizeDelta = TweenMath.LerpUnclamped(currentVector2, targetVector2, t);
                break;
        }
    }
}
