/*
 * Animates a sprite renderer's colour or size. A starting method stores the target, the kind and
 * both end values before StartTween registers the tween; the runner's calls to UpdateTween then
 * write the property that the kind selects.
 */
using System.Numerics;
using Parcelgrid.Engine;

namespace Quillkit.Glidery;

/// <summary>Tweens a sprite renderer's colour (clamped) or drawn size (unclamped).</summary>
public sealed class SpriteRendererTween : BaseTween
{
    public enum SpriteRendererTweenType { Color = 0, Size = 1 }

    public SpriteRenderer? spriteRenderer;
    public SpriteRendererTweenType spriteRendererTween;
    public Color currentColor, targetColor;
    /// <summary>
    /// Used only by the size kind; a colour tween leaves both as they were.
    /// </summary>
    public Vector2 currentSize, targetSize;

    public void ColorTween(SpriteRenderer spriteRenderer, Color targetColor, float animTime, EaseType easeType, float startDelay, Action? OnComplete)
    {
        this.spriteRenderer = spriteRenderer;
        spriteRendererTween = SpriteRendererTweenType.Color;
        // The start colour is fixed now, so restarting a live tween continues from the colour on
        // screen without a jump.
        currentColor = spriteRenderer.color;
        this.targetColor = targetColor;
        StartTween(animTime, easeType, startDelay, OnComplete);
    }

    public void ColorAlphaTween(SpriteRenderer spriteRenderer, float targetAlpha, float animTime, EaseType easeType, float startDelay, Action? OnComplete) =>
        ColorTween(spriteRenderer, spriteRenderer.color.WithAlpha(targetAlpha), animTime, easeType, startDelay, OnComplete);

    public void SizeTween(SpriteRenderer spriteRenderer, Vector2 targetSize, float animTime, EaseType easeType, float startDelay, Action? OnComplete)
    {
        this.spriteRenderer = spriteRenderer;
        spriteRendererTween = SpriteRendererTweenType.Size;
        currentSize = spriteRenderer.size;
        this.targetSize = targetSize;
        StartTween(animTime, easeType, startDelay, OnComplete);
    }

    public override void UpdateTween(float t)
    {
        if (spriteRenderer is null) return;
        // Only size may pass its target: from 2 to 4 with BackEaseOut it is about 4.18 at half
        // time, then settles back to 4.
        if (spriteRendererTween == SpriteRendererTweenType.Color) spriteRenderer.color = Color.Lerp(currentColor, targetColor, t);
        else spriteRenderer.size = TweenMath.LerpUnclamped(currentSize, targetSize, t);
    }
}
