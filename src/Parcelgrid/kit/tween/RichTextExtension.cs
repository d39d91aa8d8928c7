/*
 * Each call allocates its own RichTextTween, starts it on the label and returns it. Two calls on
 * one label run side by side, since nothing here aborts an earlier tween.
 */
using Parcelgrid.Engine;

namespace Quillkit.Glidery;

/// <summary>One-call colour, fade and counting-number tweens of a rich-text label.</summary>
public static class RichTextExtension
{
    public static RichTextTween GlideColor(this RichText text, Color targetColor, float animTime, EaseType easeType, float startDelay, Action? OnComplete)
    {
        var tween = new RichTextTween();
        tween.ColorTween(text, targetColor, animTime, easeType, startDelay, OnComplete);
        return tween;
    }

    /// <summary>
    /// The end colour is the label's colour at this call with only its alpha replaced.
    /// </summary>
    public static RichTextTween GlideColorAlpha(this RichText text, float targetAlpha, float animTime, EaseType easeType, float startDelay, Action? OnComplete)
    {
        var tween = new RichTextTween();
        tween.ColorAlphaTween(text, targetAlpha, animTime, easeType, startDelay, OnComplete);
        return tween;
    }

    /// <summary>
    /// Counts from the number passed in; the label's present text is not read.
    /// </summary>
    public static RichTextTween GlideChangeNumber(this RichText text, int currentNumber, int targetNumber, float animTime, EaseType easeType, float startDelay, Action? OnComplete)
    {
        var tween = new RichTextTween();
        tween.ChangeNumber(text, currentNumber, targetNumber, animTime, easeType, startDelay, OnComplete);
        return tween;
    }
}
