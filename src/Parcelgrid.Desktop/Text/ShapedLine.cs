using System.Collections;
using SkiaSharp;

namespace Parcelgrid.Desktop;

/// <summary>Glyphs of one run in one face, positioned for a 1-unit font (scale by the font size).</summary>
readonly struct GlyphRun(FontFace face, ushort[] glyphs, SKPoint[] positions, int start, int count)
{
    public FontFace Face { get; } = face;
    public ReadOnlySpan<ushort> Glyphs => new(glyphs, start, count);
    public ReadOnlySpan<SKPoint> Positions => new(positions, start, count);
}

/// <summary>The runs of a shaped line, left to right.</summary>
readonly struct GlyphRunList(TextShaper owner, int first, int count) : IReadOnlyList<GlyphRun>
{
    public int Count => count;
    public GlyphRun this[int index] => (uint)index < (uint)count ? owner.Run(first + index) : throw new ArgumentOutOfRangeException(nameof(index));
    public Enumerator GetEnumerator() => new(this);
    IEnumerator<GlyphRun> IEnumerable<GlyphRun>.GetEnumerator() { for (int i = 0; i < count; i++) yield return this[i]; }
    IEnumerator IEnumerable.GetEnumerator() => ((IEnumerable<GlyphRun>)this).GetEnumerator();

    public struct Enumerator(GlyphRunList list)
    {
        int index = -1;
        public readonly GlyphRun Current => list[index];
        public bool MoveNext() => ++index < list.Count;
    }
}

/// <summary>
/// One line of text shaped for a font size of 1: glyph runs left to right with their positions,
/// the advance width and the line box (ascent above, descent below the baseline). Shaping is
/// linear in size (no hinting), so one shaped line serves every size. A view into the shaper's
/// storage: use it before the next call to <see cref="TextShaper.Shape"/>, which may reuse it.
/// </summary>
readonly struct ShapedLine(TextShaper owner, int firstRun, int runCount, float width, bool bold)
{
    public GlyphRunList Runs => new(owner, firstRun, runCount);
    public float Width { get; } = width;
    /// <summary>Distance from the top of the line box to the baseline.</summary>
    public float Ascent => owner.Ascent;
    public float Descent => owner.Descent;
    public float Height => Ascent + Descent;
    public bool Bold { get; } = bold;
}
