using HarfBuzzSharp;
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Parcelgrid.Desktop;

/// <summary>One loaded font file with its shaping font. Faces without a bold cut are emboldened by Skia.</summary>
sealed class FontFace : IDisposable
{
    /// <summary>HarfBuzz positions come in 1/512ths of the font size.</summary>
    public const int ShapingScale = 512;

    readonly SKFont probe;
    readonly SKFont regular, bold;

    public FontFace(string name, SKTypeface typeface, bool syntheticBold)
    {
        Name = name;
        Typeface = typeface;
        SyntheticBold = syntheticBold;
        probe = new SKFont(typeface, 1f);
        using (var blob = typeface.OpenStream(out int index).ToHarfBuzzBlob())
        using (var face = new Face(blob, index))
        {
            face.Index = index;
            face.UnitsPerEm = typeface.UnitsPerEm;
            ShapingFont = new HarfBuzzSharp.Font(face);
        }
        ShapingFont.SetScale(ShapingScale, ShapingScale);
        ShapingFont.SetFunctionsOpenType();
        regular = CreateFont(1f, false);
        bold = CreateFont(1f, true);
    }

    public string Name { get; }
    public SKTypeface Typeface { get; }
    /// <summary>The HarfBuzz font lines are shaped with, at <see cref="ShapingScale"/> units per em.</summary>
    public HarfBuzzSharp.Font ShapingFont { get; }
    /// <summary>True when bold text in this face is drawn by thickening the regular outlines.</summary>
    public bool SyntheticBold { get; }

    public bool Covers(int codepoint) => probe.ContainsGlyph(codepoint);

    /// <summary>A Skia font of this face at a pixel size, set up for size-independent layout.</summary>
    public SKFont CreateFont(float size, bool bold)
    {
        // Linear metrics and no hinting keep advances proportional to the size, so a label measured
        // at one size and drawn at another (window scale) keeps its proportions.
        return new SKFont(Typeface, size)
        {
            Hinting = SKFontHinting.None,
            LinearMetrics = true,
            Subpixel = true,
            Edging = SKFontEdging.Antialias,
            Embolden = bold && SyntheticBold,
        };
    }

    /// <summary>
    /// This face's own font for drawing at <paramref name="size"/> (set up as <see cref="CreateFont"/>),
    /// kept and resized for each use, so rasterising a line makes no new font.
    /// </summary>
    public SKFont RasterFont(float size, bool bold)
    {
        var font = bold ? this.bold : regular;
        font.Size = size;
        return font;
    }

    public override string ToString() => Name;

    public void Dispose()
    {
        probe.Dispose();
        regular.Dispose();
        bold.Dispose();
        ShapingFont.Dispose();
        Typeface.Dispose();
    }
}
