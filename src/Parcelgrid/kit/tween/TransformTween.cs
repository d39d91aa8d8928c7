/*
 * Moves, turns or scales a transform in local space. Each starting method stores the kind with its
 * start and end values, then calls StartTween, after which the runner feeds eased fractions to
 * UpdateTween. Position and scale share one pair of vectors while rotation has its own, so one
 * tween animates one property at a time.
 */
using System.Numerics;
using Parcelgrid.Engine;

namespace Quillkit.Glidery;

/// <summary>Tweens a scene object's local position, rotation or scale (unclamped, so back curves overshoot).</summary>
public sealed class TransformTween : BaseTween
{
    public enum TransformTweenType { Position = 0, Rotation = 1, Scale = 2 }

    public Transform? transform;
    public TransformTweenType transformTween;
    /// <summary>
    /// Hold positions or scales, depending on transformTween.
    /// </summary>
    public Vector3 currentVector3, targetVector3;
    public Quaternion currentRot = Quaternion.Identity, targetRot = Quaternion.Identity;

    public void PosTween(Transform transform, Vector3 targetPos, float animTime, EaseType easeType, float startDelay, Action? OnComplete)
    {
        // Captured before the delay, so the object returns to this position if something moves it
        // while the tween waits.
        Begin(transform, TransformTweenType.Position, transform.LocalPosition, targetPos);
        StartTween(animTime, easeType, startDelay, OnComplete);
    }

    public void RotTween(Transform transform, Quaternion targetRotation, float animTime, EaseType easeType, float startDelay, Action? OnComplete)
    {
        this.transform = transform;
        transformTween = TransformTweenType.Rotation;
        currentRot = transform.LocalRotation;
        targetRot = targetRotation;
        StartTween(animTime, easeType, startDelay, OnComplete);
    }

    public void ScaleTween(Transform transform, Vector3 targetScale, float animTime, EaseType easeType, float startDelay, Action? OnComplete)
    {
        Begin(transform, TransformTweenType.Scale, transform.LocalScale, targetScale);
        StartTween(animTime, easeType, startDelay, OnComplete);
    }

    /// <summary>
    /// Sets the kind and the vectors together, so that UpdateTween never applies a position as a
    /// scale.
    /// </summary>
    void Begin(Transform target, TransformTweenType kind, Vector3 from, Vector3 to)
    {
        transform = target;
        transformTween = kind;
        currentVector3 = from;
        targetVector3 = to;
    }

    public override void UpdateTween(float t)
    {
        if (transform is null) return;
        switch (transformTween)
        {
            case TransformTweenType.Position:
                // From 0 to 100 with BackEaseOut, an axis stands near 108.8 at half time and ends
                // on 100.
                transform.LocalPosition = TweenMath.LerpUnclamped(currentVector3, targetVector3, t);
                break;
            case TransformTweenType.Rotation:
                transform.LocalRotation = TweenMath.LerpUnclamped(currentRot, targetRot, t);
                break;
            case TransformTweenType.Scale:
                transform.LocalScale = TweenMath.LerpUnclamped(currentVector3, targetVector3, t);
                break;
        }
    }
}
