/*
 * Animates one aspect of a rich-text label at a time. The starting methods record the kind and the
 * end values, then register through StartTween; UpdateTween uses the recorded kind to pick the
 * colour or number step inherited from LabelTween.
 */
using Parcelgrid.Engine;

namespace Quillkit.Glidery;

/// <summary>Tweens a rich-text label's colour or a number shown in it (clamped).</summary>
public sealed class RichTextTween : LabelTween<RichText>
{
    public enum RichTextTweenType { Color = 0, Number = 1 }

    public RichTextTweenType richTextTween;

    public void ColorTween(RichText text, Color targetColor, float animTime, EaseType easeType, float startDelay, Action? OnComplete)
    {
        // Restarting a live number tween here ends the counting where it stands, because one tween
        // holds one kind.
        richTextTween = RichTextTweenType.Color;
        BeginColor(text, targetColor);
        StartTween(animTime, easeType, startDelay, OnComplete);
    }

    public void ColorAlphaTween(RichText text, float targetAlpha, float animTime, EaseType easeType, float startDelay, Action? OnComplete) =>
        ColorTween(text, text.color.WithAlpha(targetAlpha), animTime, easeType, startDelay, OnComplete);

    /// <summary>Shows <paramref name="currentNumber"/> at once, then counts to <paramref name="targetNumber"/>.</summary>
    public void ChangeNumber(RichText text, int currentNumber, int targetNumber, float animTime, EaseType easeType, float startDelay, Action? OnComplete)
    {
        richTextTween = RichTextTweenType.Number;
        BeginNumber(text, currentNumber, targetNumber);
        StartTween(animTime, easeType, startDelay, OnComplete);
    }

    public override void UpdateTween(float t)
    {
        // Counting 10 to 20 linearly shows 12 at a quarter of the time, since 12.5 rounds to the
        // even number.
        if (richTextTween == RichTextTweenType.Color) ApplyColor(t);
        else ApplyNumber(t);
    }
}
