using System.Numerics;

namespace Parcelgrid.Engine;

/// <summary>
/// A UI text label. Lines break only at '\n'; the block of lines is centred vertically in the
/// rectangle and each line placed by <see cref="alignment"/>, at <see cref="GetRenderedFontSize"/>.
/// </summary>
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

    /// <summary>
    /// Top-left corner of the character at <paramref name="index"/> of <see cref="text"/> as laid out,
    /// in the label's own space (origin at its pivot); an index past the end gives the end of the text.
    /// </summary>
    public Vector2 GetCursorPosition(int index)
    {
        var current = text ?? "";
        index = Math.Clamp(index, 0, current.Length);
        float size = GetRenderedFontSize();
        float lineHeight = TextMetrics.LineHeight(size, bold);
        int lineStart = index == 0 ? 0 : current.LastIndexOf('\n', index - 1) + 1;
        int lineEnd = current.IndexOf('\n', index);
        if (lineEnd < 0) lineEnd = current.Length;
        int lineNumber = 0, lines = 1;
        for (int i = 0; i < current.Length; i++)
            if (current[i] == '\n') { lines++; if (i < lineStart) lineNumber++; }
        float prefix = MeasureSpan(current[lineStart..index], size).X;
        float lineWidth = MeasureSpan(current[lineStart..lineEnd], size).X;
        var rect = gameObject.rectTransform?.LocalRect ?? default;
        float left = alignment switch
        {
            TextAlignment.Left => rect.xMin,
            TextAlignment.Right => rect.xMax - lineWidth,
            _ => rect.center.X - lineWidth / 2,
        };
        float top = rect.center.Y + lines * lineHeight / 2;
        return new Vector2(left + prefix, top - lineNumber * lineHeight);
    }

    Vector2 MeasureSpan(string part, float size)
    {
        if (!richText) return TextMetrics.MeasurePlain(part, size, bold);
        RichTextParser.Parse(part, scratchRuns);
        return RichTextParser.Measure(part, scratchRuns, size, bold);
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
    protected virtual Vector2 Measure(float size) => MeasureSpan(text ?? "", size);
}
