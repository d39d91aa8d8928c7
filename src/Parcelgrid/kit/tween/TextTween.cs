using Parcelgrid.Engine;

namespace Quillkit.Glidery;

/// <summary>Tweens a UI label's colour, a number shown in it, or its font size (all clamped).</summary>
public sealed class TextTween : BaseTween
{
    public enum TextTweenType { Color = 0, Number = 1, FontSize = 2 }

    public Text? text;
    public TextTweenType textTween;
    public Color currentColor, targetColor;
    public int currentNumber, targetNumber;
    /// <summary>Font-size tweens write the auto-size maximum instead of the font size.</summary>
    public bool isResizeEnabled;

    int lastNumber;
    string? lastText;

    public void ColorTween(Text text, Color targetColor, float animTime, EaseType easeType, float startDelay, Action? OnComplete)
    {
        this.text = text;
        textTween = TextTweenType.Color;
        currentColor = text.color;
        this.targetColor = targetColor;
        StartTween(animTime, easeType, startDelay, OnComplete);
    }

    public void ColorAlphaTween(Text text, float targetAlpha, float animTime, EaseType easeType, float startDelay, Action? OnComplete) =>
        ColorTween(text, text.color.WithAlpha(targetAlpha), animTime, easeType, startDelay, OnComplete);

    /// <summary>Shows <paramref name="currentNumber"/> at once, then counts to <paramref name="targetNumber"/>.</summary>
    public void ChangeNumber(Text text, int currentNumber, int targetNumber, float animTime, EaseType easeType, float startDelay, Action? OnComplete)
    {
        this.text = text;
        textTween = TextTweenType.Number;
        this.currentNumber = currentNumber;
        this.targetNumber = targetNumber;
        TweenMath.WriteNumber(text, currentNumber, ref lastNumber, ref lastText);
        StartTween(animTime, easeType, startDelay, OnComplete);
    }

    public void FontSizeTween(Text text, float targetSize, bool isResizeEnabled, float animTime, EaseType easeType, float startDelay, Action? OnComplete)
    {
        this.text = text;
        textTween = TextTweenType.FontSize;
        currentNumber = Mathf.RoundToInt(text.fontSize);
        targetNumber = Mathf.RoundToInt(targetSize);
        this.isResizeEnabled = isResizeEnabled;
        StartTween(animTime, easeType, startDelay, OnComplete);
    }

    public override void UpdateTween(float t)
    {
        if (text is null) return;
        switch (textTween)
        {
            case TextTweenType.Color:
                text.color = Color.Lerp(currentColor, targetColor, t);
                break;
            case TextTweenType.Number:
                TweenMath.WriteNumber(text, TweenMath.LerpNumber(currentNumber, targetNumber, t), ref lastNumber, ref lastText);
                break;
            case TextTweenType.FontSize:
                int size = TweenMath.LerpNumber(currentNumber, targetNumber, t);
                if (isResizeEnabled) text.fontSizeMax = size;
                else text.fontSize = size;
                break;
        }
    }
}
