/*
 * Each extension method creates a fresh UiRectTween, starts it through the matching method of that
 * class and returns it. The caller keeps the returned object when it may have to abort the tween,
 * as ToggleButton does. Nothing here looks for an earlier tween on the same rectangle, so a caller
 * that restarts an animation must abort the old one itself.
 */
using System.Numerics;
using Parcelgrid.Engine;

namespace Quillkit.Glidery;

/// <summary>One-call tweens of a UI rectangle's anchored position, rotation, scale and size.</summary>
public static class UiRectExtension
{
    /// <summary>
    /// The target is an absolute anchored position, not an offset: from x = -50, a target of 50
    /// travels 100 units.
    /// </summary>
    public static UiRectTween GlideRtMove(this RectTransform uiRect, Vector2 targetPos, float animTime, EaseType easeType, float startDelay, Action? OnComplete)
    {
        var tween = new UiRectTween();
        tween.PosTween(uiRect, targetPos, animTime, easeType, startDelay, OnComplete);
        return tween;
    }

    public static UiRectTween GlideRtRotate(this RectTransform uiRect, Quaternion targetRot, float animTime, EaseType easeType, float startDelay, Action? OnComplete)
    {
        var tween = new UiRectTween();
        tween.RotTween(uiRect, targetRot, animTime, easeType, startDelay, OnComplete);
        return tween;
    }

    public static UiRectTween GlideRtScale(this RectTransform uiRect, Vector2 targetScale, float animTime, EaseType easeType, float startDelay, Action? OnComplete)
    {
        var tween = new UiRectTween();
        tween.ScaleTween(uiRect, targetScale, animTime, easeType, startDelay, OnComplete);
        return tween;
    }

    public static UiRectTween GlideRtSize(this RectTransform uiRect, Vector2 targetSize, float animTime, EaseType easeType, float startDelay, Action? OnComplete)
    {
        var tween = new UiRectTween();
        tween.SizeTween(uiRect, targetSize, animTime, easeType, startDelay, OnComplete);
        return tween;
    }
}
