using Parcelgrid.Engine;

namespace Quillkit.Glidery;

/// <summary>State and steps shared by the plain and rich-text label tweens: a colour or a counting number.</summary>
public abstract class LabelTween<TLabel> : BaseTween where TLabel : Text
{
    public TLabel? text;
    public Color currentColor, targetColor;
    public int currentNumber, targetNumber;

    protected void BeginColor(TLabel label, Color to)
    {
        text = label;
        currentColor = label.color;
        targetColor = to;
    }

    /// <summary>Captures the numbers and shows the first one at once.</summary>
    protected void BeginNumber(TLabel label, int from, int to)
    {
        text = label;
        currentNumber = from;
        targetNumber = to;
        TweenMath.WriteNumber(label, from);
    }

    protected void ApplyColor(float t)
    {
        if (text is not null) text.color = Color.Lerp(currentColor, targetColor, t);
    }

    protected void ApplyNumber(float t)
    {
        if (text is not null) TweenMath.WriteNumber(text, TweenMath.LerpNumber(currentNumber, targetNumber, t));
    }
}
