using Parcelgrid.Engine;

namespace Quillkit.Glidery;

/// <summary>Tweens a UI label's colour, a number shown in it, or its font size (all clamped).</summary>
public sealed class TextTween : LabelTween<Text>
{
    public enum TextTweenType { Color = 0, Number = 1, FontSize = 2 }

    public TextTweenType textTween;
    /// <summary>Font-size tweens write the auto-size maximum instead of the font size.</summary>
    public bool isResizeEnabled;

    public void ColorTween(Text text, Color targetColor, float animTime, EaseType easeType, float startDelay, Action? OnComplete)
    {
        textTween = TextTweenType.Color;
        BeginColor(text, targetColor);
        StartTween(animTime, easeType, startDelay, OnComplete);
    }

    public void ColorAlphaTween(Text text, float targetAlpha, float animTime, EaseType easeType, float startDelay, Action? OnComplete) =>
        ColorTween(text, text.color.WithAlpha(targetAlpha), animTime, easeType, startDelay, OnComplete);

    /// <summary>Shows <paramref name="currentNumber"/> at once, then counts to <paramref name="targetNumber"/>.</summary>
    public void ChangeNumber(Text text, int currentNumber, int targetNumber, float animTime, EaseType easeType, float startDelay, Action? OnComplete)
    {
        textTween = TextTweenType.Number;
        BeginNumber(text, currentNumber, targetNumber);
        StartTween(animTime, easeType, startDelay, OnComplete);
    }

    float startSize, targetSize;

    /// <summary>Starts from the present font size; the sizes shown are whole numbers.</summary>
    public void FontSizeTween(Text text, float targetSize, bool isResizeEnabled, float animTime, EaseType easeType, float startDelay, Action? OnComplete)
    {
        this.text = text;
        textTween = TextTweenType.FontSize;
        // Rounded as shown, not before: 20.6 → 30 is 25 halfway, not 26.
        startSize = text.fontSize;
        this.targetSize = targetSize;
        this.isResizeEnabled = isResizeEnabled;
        StartTween(animTime, easeType, startDelay, OnComplete);
    }

    public override void UpdateTween(float t)
    {
        switch (textTween)
        {
            case TextTweenType.Color:
                ApplyColor(t);
                break;
            case TextTweenType.Number:
                ApplyNumber(t);
                break;
            case TextTweenType.FontSize when text is not null:
                int size = Mathf.RoundToInt(Mathf.Lerp(startSize, targetSize, t));
                if (isResizeEnabled) text.fontSizeMax = size;
                else text.fontSize = size;
                break;
        }
    }
}
