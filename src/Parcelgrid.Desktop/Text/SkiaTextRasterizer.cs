using System.Numerics;
using Parcelgrid.Engine;

namespace Parcelgrid.Desktop;

/// <summary>
/// Text metrics from the real fonts: the width HarfBuzz shapes and the shared line box, in canvas
/// units for a font size in canvas units. The textures drawn by <see cref="TextTextureCache"/> come
/// from the same shaped lines, so what is measured is what is drawn. Needs no window.
/// </summary>
sealed class SkiaTextRasterizer(TextShaper shaper) : ITextRasterizer
{
    public TextShaper Shaper { get; } = shaper;

    public Vector2 Measure(string text, float fontSize, bool bold) => Measure((text ?? "").AsMemory(), fontSize, bold);

    public Vector2 Measure(ReadOnlyMemory<char> text, float fontSize, bool bold)
    {
        if (!(fontSize > 0) || text.IsEmpty) return new Vector2(0, Math.Max(0, fontSize) * Shaper.LineHeight);
        float width = 0;
        int lines = 0, start = 0;
        var span = text.Span;
        while (true)
        {
            int found = span[start..].IndexOf('\n');
            int end = found < 0 ? -1 : start + found;
            int stop = end < 0 ? text.Length : end;
            if (stop > start) width = MathF.Max(width, Shaper.Shape(new TextKey(text[start..stop], 1f, bold)).Width);
            lines++;
            if (end < 0) break;
            start = end + 1;
        }
        return new Vector2(width * fontSize, lines * Shaper.LineHeight * fontSize);
    }
}
