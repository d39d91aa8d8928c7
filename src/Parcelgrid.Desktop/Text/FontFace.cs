using HarfBuzzSharp;
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Parcelgrid.Desktop;

/// <summary>One loaded font file with its shaper. Faces without a bold cut are emboldened by Skia.</summary>
sealed class FontFace : IDisposable
{
    readonly SKFont probe;

    public FontFace(string name, SKTypeface typeface, bool syntheticBold)
    {
        Name = name;
        Typeface = typeface;
        Shaper = new SKShaper(typeface);
        SyntheticBold = syntheticBold;
        probe = new SKFont(typeface, 1f);
    }

    public string Name { get; }
    public SKTypeface Typeface { get; }
    public SKShaper Shaper { get; }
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

    public override string ToString() => Name;

    public void Dispose()
    {
        probe.Dispose();
        Shaper.Dispose();
        Typeface.Dispose();
    }
}
