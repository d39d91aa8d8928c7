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
    public static Vector2 MeasurePlain(string text, float fontSize, bool bold)
    {
        float lineHeight = LineHeight(fontSize, bold);
        if (text.Length == 0) return new Vector2(0, lineHeight);
        float width = 0;
        int lines = 0, start = 0;
        while (true)
        {
            int end = text.IndexOf('\n', start);
            int stop = end < 0 ? text.Length : end;
            if (stop > start)
            {
                var line = start == 0 && stop == text.Length ? text : text[start..stop];
                width = MathF.Max(width, rasterizer.Measure(line, fontSize, bold).X);
            }
            lines++;
            if (end < 0) break;
            start = end + 1;
        }
        return new Vector2(width, lines * lineHeight);
    }
}
