/*
 * Gives a transform one-call motion: each method creates a TransformTween, starts it from the
 * transform's present local value and returns it live. Targets are absolute local values, not
 * offsets.
 */
using System.Numerics;
using Parcelgrid.Engine;

namespace Quillkit.Glidery;

/// <summary>One-call tweens of a transform's local position, rotation and scale.</summary>
public static class TransformExtension
{
    public static TransformTween GlideMove(this Transform transform, Vector3 targetPos, float animTime, EaseType easeType, float startDelay, Action? OnComplete)
    {
        var tween = new TransformTween();
        tween.PosTween(transform, targetPos, animTime, easeType, startDelay, OnComplete);
        return tween;
    }

    /// <summary>
    /// Turns along the shorter arc, so a target of 270° from 0° is reached by going back 90°.
    /// </summary>
    public static TransformTween GlideRotate(this Transform transform, Quaternion targetRotation, float animTime, EaseType easeType, float startDelay, Action? OnComplete)
    {
        var tween = new TransformTween();
        tween.RotTween(transform, targetRotation, animTime, easeType, startDelay, OnComplete);
        return tween;
    }

    /// <summary>
    /// Blends each axis separately, so a non-uniform target scale works.
    /// </summary>
    public static TransformTween GlideScale(this Transform transform, Vector3 targetScale, float animTime, EaseType easeType, float startDelay, Action? OnComplete)
    {
        var tween = new TransformTween();
        tween.ScaleTween(transform, targetScale, animTime, easeType, startDelay, OnComplete);
        return tween;
    }
}
