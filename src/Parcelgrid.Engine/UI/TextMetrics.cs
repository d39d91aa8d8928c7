using System.Numerics;

namespace Parcelgrid.Engine;

/// <summary>
/// Where texts are measured. <see cref="EngineLoop"/> installs the platform's rasteriser; until
/// then a font-less estimate stands in, so layout queries work headless.
/// </summary>
public static class TextMetrics
{
    static ITextRasterizer rasterizer = new HeadlessText();
    static int version;

    public static ITextRasterizer Rasterizer
    {
        get => rasterizer;
        set { ArgumentNullException.ThrowIfNull(value); if (value == rasterizer) return; rasterizer = value; version++; }
    }

    /// <summary>Changes whenever the rasteriser is replaced, so cached measurements know to refresh.</summary>
    public static int Version => version;

    /// <summary>Height of one line at a font size.</summary>
    public static float LineHeight(float fontSize, bool bold) => rasterizer.Measure(" ", fontSize, bold).Y;

    /// <summary>Width and height of plain text: lines split at '\n', no wrapping.</summary>
    public static Vector2 MeasurePlain(string text, float fontSize, bool bold) => MeasurePlain(text.AsMemory(), fontSize, bold);

    /// <summary>As <see cref="MeasurePlain(string, float, bool)"/>, for text held in a string or a buffer; lines are measured in place.</summary>
    public static Vector2 MeasurePlain(ReadOnlyMemory<char> text, float fontSize, bool bold)
    {
        float lineHeight = LineHeight(fontSize, bold);
        if (text.Length == 0) return new Vector2(0, lineHeight);
        float width = 0;
        int lines = 0, start = 0;
        var span = text.Span;
        while (true)
        {
            int found = span[start..].IndexOf('\n');
            int end = found < 0 ? -1 : start + found;
            int stop = end < 0 ? text.Length : end;
            if (stop > start)
                width = MathF.Max(width, rasterizer.Measure(text[start..stop], fontSize, bold).X);
            lines++;
            if (end < 0) break;
            start = end + 1;
        }
        return new Vector2(width, lines * lineHeight);
    }
}
