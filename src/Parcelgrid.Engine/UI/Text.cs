using System.Numerics;

namespace Parcelgrid.Engine;

/// <summary>
/// A UI text label. Lines break at '\n' and, with <see cref="wordWrap"/>, where <see cref="LineBreaker"/>
/// finds the rectangle's width full; the block of lines is centred vertically in the rectangle and each
/// line placed by <see cref="alignment"/>, at <see cref="GetRenderedFontSize"/>.
/// </summary>
public class Text : Graphic
{
    string? value = "";
    // A number set by SetNumber is kept as digits in a buffer of the label's own; the string is
    // made only if something asks for text, so a counting label allocates nothing per frame.
    char[]? digits;
    int digitCount;
    bool holdsNumber;
    // Changes whenever the text changes: the caches below key on it.
    int textVersion;

    /// <summary>The label's text (a number set by <see cref="SetNumber"/> becomes a string when read here).</summary>
    public string text
    {
        get => holdsNumber ? value ??= new string(digits!, 0, digitCount) : value!;
        set
        {
            if (!holdsNumber && ReferenceEquals(this.value, value)) return;
            holdsNumber = false;
            this.value = value;
            textVersion++;
        }
    }

    /// <summary>
    /// Shows a whole number as plain decimal digits between <paramref name="prefix"/> (rich tags
    /// included, as "+ &lt;sprite=0&gt;") and <paramref name="suffix"/>, without making a string for it.
    /// </summary>
    public void SetNumber(long number, string? prefix = null, string? suffix = null)
    {
        Span<char> formatted = stackalloc char[20];
        number.TryFormat(formatted, out int length, default, System.Globalization.CultureInfo.InvariantCulture);
        HoldDigits(prefix, formatted[..length], suffix);
    }

    /// <summary>Shows two whole numbers with <paramref name="separator"/> between them ("7/10"), without making a string for them.</summary>
    public void SetNumbers(long first, char separator, long second)
    {
        Span<char> formatted = stackalloc char[41];
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        first.TryFormat(formatted, out int a, default, inv);
        formatted[a] = separator;
        second.TryFormat(formatted[(a + 1)..], out int b, default, inv);
        HoldDigits(null, formatted[..(a + 1 + b)], null);
    }

    void HoldDigits(string? prefix, ReadOnlySpan<char> formatted, string? suffix)
    {
        int prefixLength = prefix?.Length ?? 0;
        int length = formatted.Length;
        int total = prefixLength + length + (suffix?.Length ?? 0);
        if (holdsNumber && total == digitCount && digits.AsSpan(0, prefixLength).SequenceEqual(prefix)
            && digits.AsSpan(prefixLength, length).SequenceEqual(formatted)
            && digits.AsSpan(prefixLength + length, total - prefixLength - length).SequenceEqual(suffix))
            return;
        if (digits is null || digits.Length < total) digits = new char[Math.Max(20, total + 8)];
        prefix.AsSpan().CopyTo(digits);
        formatted.CopyTo(digits.AsSpan(prefixLength));
        suffix.AsSpan().CopyTo(digits.AsSpan(prefixLength + length));
        digitCount = total;
        holdsNumber = true;
        value = null;
        textVersion++;
    }

    /// <summary>The text where it is held (the label's string, or its digits), for measuring and drawing in place.</summary>
    public ReadOnlyMemory<char> TextMemory => holdsNumber ? digits.AsMemory(0, digitCount) : (value ?? "").AsMemory();

    /// <summary>Changes whenever the text does (by <see cref="text"/> or <see cref="SetNumber"/>).</summary>
    public int TextVersion => textVersion;
    public float fontSize = 36f;
    public bool bold;
    public TextAlignment alignment = TextAlignment.Center;
    /// <summary>Shrinks the font down to fit the rectangle, never above <see cref="fontSizeMax"/>.</summary>
    public bool enableAutoSizing;
    public float fontSizeMin = 10f, fontSizeMax = 72f;
    public bool richText;
    /// <summary>Wraps lines to the rectangle's width. Plain text only: rich text still breaks at '\n' alone.</summary>
    public bool wordWrap;

    // Measurements are cached by their inputs: labels are measured every frame by layout and
    // drawing, and measuring shapes text.
    int measuredText = -1;
    float measuredSize;
    bool measuredBold, measuredWrap;
    float measuredWidth;
    int measuredVersion = -1;
    Vector2 measured;

    int fittedText = -1;
    Vector2 fittedBox;
    float fittedMin, fittedMax, fitted;
    bool fittedBold, fittedWrap;
    int fittedVersion = -1;

    // The lines as drawn, laid out again only when an input changes.
    List<TextLine> lines = [];
    int linesText = -1;
    float linesSize, linesWidth;
    bool linesBold, linesWrap;
    int linesVersion = -1;

    static readonly LineBreaker breaker = new();
    static readonly List<TextLine> scratchLines = [];

    protected internal override void OnCloned(Component source)
    {
        lines = [];
        linesText = -1;
        if (digits is not null) digits = (char[])digits.Clone();
    }

    /// <summary>Size the text needs at <see cref="fontSize"/>; with <see cref="wordWrap"/>, wrapped to the rectangle's width.</summary>
    public Vector2 GetPreferredSize() => MeasureAt(fontSize);

    public float GetPreferredWidth() => GetPreferredSize().X;
    public float GetPreferredHeight() => GetPreferredSize().Y;

    /// <summary>The font size the label is drawn at: <see cref="fontSize"/>, or with auto-sizing the largest size in
    /// <see cref="fontSizeMin"/>..<see cref="fontSizeMax"/> at which the text fits its rectangle.</summary>
    public float GetRenderedFontSize()
    {
        if (!enableAutoSizing) return fontSize;
        var box = gameObject.rectTransform?.Size ?? new Vector2(float.MaxValue);
        if (fittedText == textVersion && fittedBox == box && fittedMin == fontSizeMin && fittedMax == fontSizeMax
            && fittedBold == bold && fittedWrap == Wraps && fittedVersion == TextMetrics.Version)
            return fitted;
        fitted = Wraps ? FitWrapped(box) : Fit(box);
        fittedText = textVersion; fittedBox = box; fittedMin = fontSizeMin; fittedMax = fontSizeMax; fittedBold = bold;
        fittedWrap = Wraps; fittedVersion = TextMetrics.Version;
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
    /// Wrapped text reflows as it shrinks, so the fit is searched: the largest size at which the block fits
    /// the rectangle without cutting a word, to within a small step.
    /// </summary>
    float FitWrapped(Vector2 box)
    {
        float lo = MathF.Min(fontSizeMin, fontSizeMax), hi = fontSizeMax;
        if (FitsWrapped(hi, box)) return hi;
        while (hi - lo > 0.05f)
        {
            float mid = (lo + hi) / 2;
            if (FitsWrapped(mid, box)) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    bool FitsWrapped(float size, Vector2 box)
    {
        float width = breaker.Break(text ?? "", box.X, size, bold, TextMetrics.Rasterizer, scratchLines, out bool brokeWord);
        return !brokeWord && width <= box.X && scratchLines.Count * TextMetrics.LineHeight(size, bold) <= box.Y;
    }

    bool Wraps => wordWrap && !richText;

    float WrapWidth => Wraps ? gameObject.rectTransform?.Size.X ?? float.PositiveInfinity : float.PositiveInfinity;

    /// <summary>
    /// The lines of <see cref="text"/> as drawn at <see cref="GetRenderedFontSize"/>: split at '\n' and, with
    /// <see cref="wordWrap"/>, wrapped to the rectangle's width. Kept until the text, size, width or weight
    /// changes, so asking every frame costs nothing.
    /// </summary>
    public IReadOnlyList<TextLine> GetLines()
    {
        float size = GetRenderedFontSize(), width = WrapWidth;
        if (linesText == textVersion && linesSize == size && linesWidth == width && linesBold == bold
            && linesWrap == Wraps && linesVersion == TextMetrics.Version)
            return lines;
        breaker.Break(text ?? "", width, size, bold, TextMetrics.Rasterizer, lines, out _);
        linesText = textVersion; linesSize = size; linesWidth = width; linesBold = bold; linesWrap = Wraps;
        linesVersion = TextMetrics.Version;
        return lines;
    }

    /// <summary>
    /// Top-left corner of the character at <paramref name="index"/> of <see cref="text"/> as laid out,
    /// in the label's own space (origin at its pivot); an index past the end gives the end of the text.
    /// </summary>
    public Vector2 GetCursorPosition(int index)
    {
        var current = text ?? "";
        index = Math.Clamp(index, 0, current.Length);
        if (Wraps) return GetWrappedCursorPosition(current, index);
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
        float left = AlignLeft(rect, lineWidth);
        float top = rect.center.Y + lines * lineHeight / 2;
        return new Vector2(left + prefix, top - lineNumber * lineHeight);
    }

    Vector2 GetWrappedCursorPosition(string current, int index)
    {
        var laid = GetLines();
        float size = GetRenderedFontSize(), lineHeight = TextMetrics.LineHeight(size, bold);
        // The line that holds the index, or (for spaces cut at a wrap) the nearest one starting before it.
        // Shaped right-to-left text is laid out from its end, so lines need not come in text order.
        int lineNumber = 0;
        for (int i = 0; i < laid.Count; i++)
        {
            if (laid[i].Start > index) continue;
            if (index < laid[i].Start + laid[i].Length) { lineNumber = i; break; }
            if (laid[i].Start > laid[lineNumber].Start || laid[lineNumber].Start > index) lineNumber = i;
        }
        var line = laid[lineNumber];
        int end = Math.Min(index, line.Start + line.Length);
        float prefix = end > line.Start ? MeasureSpan(current[line.Start..end], size).X : 0;
        var rect = gameObject.rectTransform?.LocalRect ?? default;
        float top = rect.center.Y + laid.Count * lineHeight / 2;
        return new Vector2(AlignLeft(rect, line.Width) + prefix, top - lineNumber * lineHeight);
    }

    /// <summary>Left edge of a line of the given width placed by <see cref="alignment"/> in a rectangle.</summary>
    public float AlignLeft(Rect rect, float lineWidth) => alignment switch
    {
        TextAlignment.Left => rect.xMin,
        TextAlignment.Right => rect.xMax - lineWidth,
        _ => rect.center.X - lineWidth / 2,
    };

    Vector2 MeasureSpan(string part, float size)
    {
        if (!richText) return TextMetrics.MeasurePlain(part, size, bold);
        RichTextParser.Parse(part, scratchRuns);
        return RichTextParser.Measure(part, scratchRuns, size, bold);
    }

    Vector2 MeasureAt(float size)
    {
        float width = WrapWidth;
        if (measuredText == textVersion && measuredSize == size && measuredBold == bold && measuredWrap == Wraps
            && measuredWidth == width && measuredVersion == TextMetrics.Version)
            return measured;
        measured = Wraps ? MeasureWrapped(text ?? "", size, bold, width) : Measure(size);
        measuredText = textVersion; measuredSize = size; measuredBold = bold; measuredWrap = Wraps; measuredWidth = width;
        measuredVersion = TextMetrics.Version;
        return measured;
    }

    static Vector2 MeasureWrapped(string text, float size, bool bold, float width)
    {
        float widest = breaker.Break(text, width, size, bold, TextMetrics.Rasterizer, scratchLines, out _);
        return new Vector2(widest, scratchLines.Count * TextMetrics.LineHeight(size, bold));
    }

    static readonly List<RichTextRun> scratchRuns = [];

    /// <summary>Measures the current text at a font size (uncached).</summary>
    protected virtual Vector2 Measure(float size) => richText ? MeasureSpan(text ?? "", size) : TextMetrics.MeasurePlain(TextMemory, size, bold);
}
