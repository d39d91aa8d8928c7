/*
 * Wraps the creation and start of a SpriteRendererTween in one call. The returned tween animates a
 * single property, so fading and resizing together takes two calls and two tweens.
 */
using System.Numerics;
using Parcelgrid.Engine;

namespace Quillkit.Glidery;

/// <summary>One-call colour, fade and size tweens of a sprite renderer.</summary>
public static class SpriteRendererExtension
{
    public static SpriteRendererTween GlideColor(this SpriteRenderer spriteRenderer, Color targetColor, float animTime, EaseType easeType, float startDelay, Action? OnComplete)
    {
        var tween = new SpriteRendererTween();
        tween.ColorTween(spriteRenderer, targetColor, animTime, easeType, startDelay, OnComplete);
        return tween;
    }

    /// <summary>
    /// Reads the sprite's r, g and b at the call, and the fade writes them back along with the
    /// alpha.
    /// </summary>
    public static SpriteRendererTween GlideColorAlpha(this SpriteRenderer spriteRenderer, float targetAlpha, float animTime, EaseType easeType, float startDelay, Action? OnComplete)
    {
        var tween = new SpriteRendererTween();
        tween.ColorAlphaTween(spriteRenderer, targetAlpha, animTime, easeType, startDelay, OnComplete);
        return tween;
    }

    /// <summary>
    /// Changes the renderer's size property, not the transform's scale.
    /// </summary>
    public static SpriteRendererTween GlideSize(this SpriteRenderer spriteRenderer, Vector2 targetSize, float animTime, EaseType easeType, float startDelay, Action? OnComplete)
    {
        var tween = new SpriteRendererTween();
        tween.SizeTween(spriteRenderer, targetSize, animTime, easeType, startDelay, OnComplete);
        return tween;
    }
}
