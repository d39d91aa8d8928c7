/*
 * Builds a fresh ImageTween per call, starts it and returns it live, so the caller can abort it
 * later.
 */
using Parcelgrid.Engine;

namespace Quillkit.Glidery;

/// <summary>One-call colour and fade tweens of a UI image.</summary>
public static class ImageExtension
{
    public static ImageTween GlideColor(this Image image, Color targetColor, float animTime, EaseType easeType, float startDelay, Action? OnComplete)
    {
        var tween = new ImageTween();
        tween.ColorTween(image, targetColor, animTime, easeType, startDelay, OnComplete);
        return tween;
    }

    /// <summary>
    /// Takes r, g and b from the image at this call, so a colour set during the delay is lost.
    /// </summary>
    public static ImageTween GlideColorAlpha(this Image image, float targetAlpha, float animTime, EaseType easeType, float startDelay, Action? OnComplete)
    {
        var tween = new ImageTween();
        tween.ColorAlphaTween(image, targetAlpha, animTime, easeType, startDelay, OnComplete);
        return tween;
    }
}
