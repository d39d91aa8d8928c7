/*
 * Starts a new TextTween for a label and returns it live, for the caller to abort or start again.
 * Colour, number and font size are separate kinds, so animating two of them together needs two
 * tweens.
 */
using Parcelgrid.Engine;

namespace Quillkit.Glidery;

/// <summary>One-call colour, counting-number and font-size tweens of a UI label.</summary>
public static class TextExtension
{
    public static TextTween GlideColor(this Text text, Color targetColor, float animTime, EaseType easeType, float startDelay, Action? OnComplete)
    {
        var tween = new TextTween();
        tween.ColorTween(text, targetColor, animTime, easeType, startDelay, OnComplete);
        return tween;
    }

    /// <summary>
    /// Only alpha differs between the start and end colours, both read from the label now.
    /// </summary>
    public static TextTween GlideColorAlpha(this Text text, float targetAlpha, float animTime, EaseType easeType, float startDelay, Action? OnComplete)
    {
        var tween = new TextTween();
        tween.ColorAlphaTween(text, targetAlpha, animTime, easeType, startDelay, OnComplete);
        return tween;
    }

    /// <summary>
    /// The label shows currentNumber before this returns, even with a start delay.
    /// </summary>
    public static TextTween GlideChangeNumber(this Text text, int currentNumber, int targetNumber, float animTime, EaseType easeType, float startDelay, Action? OnComplete)
    {
        var tween = new TextTween();
        tween.ChangeNumber(text, currentNumber, targetNumber, animTime, easeType, startDelay, OnComplete);
        return tween;
    }

    /// <summary>
    /// With isResizeEnabled the steps write fontSizeMax, yet the starting value still comes from
    /// fontSize.
    /// </summary>
    public static TextTween GlideFontSize(this Text text, float targetSize, bool isResizeEnabled, float animTime, EaseType easeType, float startDelay, Action? OnComplete)
    {
        var tween = new TextTween();
        tween.FontSizeTween(text, targetSize, isResizeEnabled, animTime, easeType, startDelay, OnComplete);
        return tween;
    }
}
