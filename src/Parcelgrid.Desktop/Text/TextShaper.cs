using System.Text;
using HarfBuzzSharp;
using SkiaSharp;
using Buffer = HarfBuzzSharp.Buffer;

namespace Parcelgrid.Desktop;

/// <summary>
/// Itemises a line into runs of one script and one face, shapes each run with HarfBuzz and
/// rasterises shaped lines with Skia. All text is laid out left to right as given: Arabic reaches
/// here already in display order (joined presentation forms, reversed) from the game's shaper,
/// so HarfBuzz must not reorder it again. Not thread-safe; used from the main thread.
/// </summary>
sealed class TextShaper : IDisposable
{
    const int MaxCachedLines = 4096;

    readonly FontSet fonts;
    readonly Buffer buffer = new();
    readonly Dictionary<TextKey, ShapedLine> shaped = [];
    readonly List<(int start, int end, FontFace face, TextScript script)> items = [];
    readonly float ascent, descent;

    public TextShaper(FontSet fonts)
    {
        this.fonts = fonts;
        // One line box for every script, from the Latin face: lines stack evenly whatever their
        // language, and taller marks (Thai, Devanagari) draw into the raster's padding.
        using var font = fonts.Latin.CreateFont(1f, false);
        font.GetFontMetrics(out var metrics);
        ascent = -metrics.Ascent;
        descent = metrics.Descent;
    }

    public FontSet Fonts => fonts;

    /// <summary>Height of the line box for a 1-unit font.</summary>
    public float LineHeight => ascent + descent;

    /// <summary>The shaped form of a line (no '\n' inside), cached by text and weight.</summary>
    public ShapedLine Shape(TextKey key)
    {
        var unit = key.WithSize(1f);
        if (shaped.TryGetValue(unit, out var line)) return line;
        var text = key.ToText();
        line = ShapeNow(text, key.Bold);
        // Cheap to rebuild: on overflow start again rather than track use.
        if (shaped.Count >= MaxCachedLines) shaped.Clear();
        shaped[new TextKey(text, 1f, key.Bold)] = line;
        return line;
    }

    ShapedLine ShapeNow(string text, bool bold)
    {
        Itemise(text, bold);
        var runs = new GlyphRun[items.Count];
        float x = 0;
        using var unitFonts = new FontCache(bold);
        for (int i = 0; i < items.Count; i++)
        {
            var (start, end, face, _) = items[i];
            buffer.ClearContents();
            buffer.AddUtf16(text, start, end - start);
            buffer.GuessSegmentProperties();
            buffer.Direction = Direction.LeftToRight;
            var result = face.Shaper.Shape(buffer, x, 0, unitFonts.Get(face));
            var glyphs = new ushort[result.Codepoints.Length];
            for (int g = 0; g < glyphs.Length; g++) glyphs[g] = (ushort)result.Codepoints[g];
            runs[i] = new GlyphRun(face, glyphs, result.Points);
            x += result.Width;
        }
        return new ShapedLine(runs, x, ascent, descent, bold);
    }

    /// <summary>
    /// Splits the text into runs: a new run starts where the script or the face changes. Common
    /// characters (spaces, digits, punctuation) stay in the run around them when its face has them,
    /// combining marks and joiners always do.
    /// </summary>
    void Itemise(string text, bool bold)
    {
        items.Clear();
        int i = 0;
        while (i < text.Length)
        {
            if (Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int used) != System.Buffers.OperationStatus.Done)
                rune = Rune.ReplacementChar;
            var script = TextScripts.Classify(rune);
            int last = items.Count - 1;
            if (last >= 0)
            {
                var run = items[last];
                bool joins = script switch
                {
                    TextScript.Inherited => true,
                    TextScript.Common => run.face.Covers(rune.Value),
                    _ => (run.script == script || run.script is TextScript.Common)
                         && fonts.ForCharacter(rune.Value, script, bold) == run.face,
                };
                if (joins)
                {
                    var merged = script is TextScript.Common or TextScript.Inherited ? run.script : script;
                    items[last] = (run.start, i + used, run.face, merged);
                    i += used;
                    continue;
                }
            }
            var own = script is TextScript.Inherited ? TextScript.Common : script;
            items.Add((i, i + used, fonts.ForCharacter(rune.Value, own, bold), own));
            i += used;
        }
    }

    /// <summary>The runs of the last itemised text (tests).</summary>
    internal IEnumerable<(string face, TextScript script, int start, int length)> ItemiseForTest(string text, bool bold)
    {
        Itemise(text, bold);
        return items.Select(r => (r.face.Name, r.script, r.start, r.end - r.start)).ToArray();
    }

    /// <summary>
    /// Draws a shaped line in white into a new premultiplied RGBA bitmap at <paramref name="pixelSize"/>
    /// pixels per font unit, with <paramref name="pad"/> pixels of margin around the line box for
    /// ink that reaches outside it. The caller owns the bitmap.
    /// </summary>
    public static SKBitmap Rasterize(ShapedLine line, float pixelSize, int pad)
    {
        int width = Math.Max(1, (int)MathF.Ceiling(line.Width * pixelSize) + 2 * pad);
        int height = Math.Max(1, (int)MathF.Ceiling(line.Height * pixelSize) + 2 * pad);
        // RGBA, not Skia's default BGRA: the texture upload takes the bytes as they are.
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        if (bitmap.RowBytes != width * 4) throw new InvalidOperationException($"Unexpected row stride {bitmap.RowBytes} for width {width}.");
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
        float baseline = pad + line.Ascent * pixelSize;
        using var builder = new SKTextBlobBuilder();
        int added = 0;
        foreach (var run in line.Runs)
        {
            if (run.Glyphs.Length == 0) continue;
            using var font = run.Face.CreateFont(pixelSize, line.Bold);
            var buffer = builder.AllocatePositionedRun(font, run.Glyphs.Length);
            var positions = buffer.Positions;
            for (int g = 0; g < run.Glyphs.Length; g++)
                positions[g] = new SKPoint(pad + run.Positions[g].X * pixelSize, baseline + run.Positions[g].Y * pixelSize);
            run.Glyphs.CopyTo(buffer.Glyphs);
            added++;
        }
        if (added > 0)
        {
            using var blob = builder.Build();
            if (blob is not null) canvas.DrawText(blob, 0, 0, paint);
        }
        canvas.Flush();
        return bitmap;
    }

    public void Dispose() => buffer.Dispose();

    /// <summary>Unit-size Skia fonts per face for one shaping call.</summary>
    sealed class FontCache(bool bold) : IDisposable
    {
        readonly List<(FontFace face, SKFont font)> fonts = [];

        public SKFont Get(FontFace face)
        {
            foreach (var (f, font) in fonts) if (f == face) return font;
            var created = face.CreateFont(1f, bold);
            fonts.Add((face, created));
            return created;
        }

        public void Dispose() { foreach (var (_, font) in fonts) font.Dispose(); }
    }
}
