using System.Numerics;

namespace Parcelgrid.Engine;

/// <summary>A UI text label. Lines break only at '\n'.</summary>
public class Text : Graphic
{
    public string text = "";
    public float fontSize = 36f;
    public bool bold;
    public TextAlignment alignment = TextAlignment.Center;
    /// <summary>Shrinks the font down to fit the rectangle, never above <see cref="fontSizeMax"/>.</summary>
    public bool enableAutoSizing;
    public float fontSizeMin = 10f, fontSizeMax = 72f;
    public bool richText;

    // Measurements are cached by their inputs: labels are measured every frame by layout and
    // drawing, and measuring shapes text.
    string? measuredText;
    float measuredSize;
    bool measuredBold;
    int measuredVersion = -1;
    Vector2 measured;

    string? fittedText;
    Vector2 fittedBox;
    float fittedMin, fittedMax, fitted;
    bool fittedBold;
    int fittedVersion = -1;

    /// <summary>Size the text needs at <see cref="fontSize"/>, without wrapping.</summary>
    public Vector2 GetPreferredSize() => MeasureAt(fontSize);

    public float GetPreferredWidth() => GetPreferredSize().X;
    public float GetPreferredHeight() => GetPreferredSize().Y;

    /// <summary>The font size the label is drawn at: <see cref="fontSize"/>, or with auto-sizing the largest size in
    /// <see cref="fontSizeMin"/>..<see cref="fontSizeMax"/> at which the text fits its rectangle.</summary>
    public float GetRenderedFontSize()
    {
        if (!enableAutoSizing) return fontSize;
        var box = gameObject.rectTransform?.Size ?? new Vector2(float.MaxValue);
        if (ReferenceEquals(fittedText, text) && fittedBox == box && fittedMin == fontSizeMin && fittedMax == fontSizeMax
            && fittedBold == bold && fittedVersion == TextMetrics.Version)
            return fitted;
        fitted = Fit(box);
        fittedText = text; fittedBox = box; fittedMin = fontSizeMin; fittedMax = fontSizeMax; fittedBold = bold;
        fittedVersion = TextMetrics.Version;
        return fitted;
    }

    float Fit(Vector2 box)
    {
        float lo = MathF.Min(fontSizeMin, fontSizeMax), size = fontSizeMax;
        // Text grows about linearly with the font size: scale down, then step down while it overflows.
        for (int pass = 0; pass < 8 && size > lo; pass++)
        {
            var need = Measure(size);
            float scale = MathF.Min(need.X > 0 ? box.X / need.X : 1f, need.Y > 0 ? box.Y / need.Y : 1f);
            if (scale >= 1f) break;
            size = MathF.Max(lo, MathF.Min(size * scale, size - 0.5f));
        }
        return size;
    }

    Vector2 MeasureAt(float size)
    {
        if (ReferenceEquals(measuredText, text) && measuredSize == size && measuredBold == bold && measuredVersion == TextMetrics.Version)
            return measured;
        measured = Measure(size);
        measuredText = text; measuredSize = size; measuredBold = bold; measuredVersion = TextMetrics.Version;
        return measured;
    }

    static readonly List<RichTextRun> scratchRuns = [];

    /// <summary>Measures the current text at a font size (uncached).</summary>
    protected virtual Vector2 Measure(float size)
    {
        var current = text ?? "";
        if (!richText) return TextMetrics.MeasurePlain(current, size, bold);
        RichTextParser.Parse(current, scratchRuns);
        return RichTextParser.Measure(current, scratchRuns, size, bold);
    }
}
