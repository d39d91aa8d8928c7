using SkiaSharp;

namespace Parcelgrid.Desktop;

/// <summary>Glyphs of one run in one face, positioned for a 1-unit font (scale by the font size).</summary>
sealed record GlyphRun(FontFace Face, ushort[] Glyphs, SKPoint[] Positions);

/// <summary>
/// One line of text shaped for a font size of 1: glyph runs left to right with their positions,
/// the advance width and the line box (ascent above, descent below the baseline). Shaping is
/// linear in size (no hinting), so one shaped line serves every size.
/// </summary>
sealed class ShapedLine(GlyphRun[] runs, float width, float ascent, float descent, bool bold)
{
    public IReadOnlyList<GlyphRun> Runs { get; } = runs;
    public float Width { get; } = width;
    /// <summary>Distance from the top of the line box to the baseline.</summary>
    public float Ascent { get; } = ascent;
    public float Descent { get; } = descent;
    public float Height => Ascent + Descent;
    public bool Bold { get; } = bold;
}
