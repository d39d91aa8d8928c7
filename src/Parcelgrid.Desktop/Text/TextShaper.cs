using System.Runtime.InteropServices;
using System.Text;
using HarfBuzzSharp;
using SkiaSharp;
using Buffer = HarfBuzzSharp.Buffer;

namespace Parcelgrid.Desktop;

/// <summary>
/// Itemises a line into runs of one script and one face, shapes each run with HarfBuzz and
/// rasterises shaped lines with Skia. All text is laid out left to right as given: Arabic reaches
/// here already in display order (joined presentation forms, reversed) from the game's shaper,
/// so HarfBuzz must not reorder it again. Shaped lines live in storage of a fixed size made up
/// front, so a line never seen before (a count going up) is shaped without allocating. Not
/// thread-safe; used from the main thread.
/// </summary>
sealed class TextShaper : IDisposable
{
    const int MaxCachedLines = 4096;
    const int RunCapacity = 2 * MaxCachedLines;
    const int GlyphCapacity = 1 << 16;
    const int CharCapacity = 1 << 16;

    readonly FontSet fonts;
    readonly Buffer buffer = new();
    readonly Dictionary<TextKey, int> shaped = new(MaxCachedLines);
    readonly List<(int start, int end, FontFace face, TextScript script)> items = new(16);
    readonly float ascent, descent;

    // The cached lines, their runs, glyphs with positions and the keys' text, filled from the start
    // and emptied all at once when full (cheap to rebuild: that beats tracking use).
    readonly (int firstRun, int runCount, float width, bool bold)[] lines = new (int, int, float, bool)[MaxCachedLines];
    RunRecord[] runs = new RunRecord[RunCapacity];
    ushort[] glyphs = new ushort[GlyphCapacity];
    SKPoint[] positions = new SKPoint[GlyphCapacity];
    char[] chars = new char[CharCapacity];
    int lineCount, runCount, glyphCount, charCount;

    readonly record struct RunRecord(FontFace Face, int Start, int Count);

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

    internal float Ascent => ascent;
    internal float Descent => descent;

    internal GlyphRun Run(int index)
    {
        var r = runs[index];
        return new GlyphRun(r.Face, glyphs, positions, r.Start, r.Count);
    }

    /// <summary>The shaped form of a line (no '\n' inside), cached by text and weight.</summary>
    public ShapedLine Shape(TextKey key)
    {
        var unit = key.WithSize(1f);
        if (!shaped.TryGetValue(unit, out int index)) index = ShapeNow(key.Span, key.Bold);
        var (firstRun, count, width, bold) = lines[index];
        return new ShapedLine(this, firstRun, count, width, bold);
    }

    int ShapeNow(ReadOnlySpan<char> text, bool bold)
    {
        Itemise(text, bold);
        // Room for the line at its likeliest (a glyph a character, a few more for split vowels);
        // a run that still comes out longer grows the storage.
        int glyphsWanted = text.Length + 8;
        if (lineCount == MaxCachedLines || runCount + items.Count > runs.Length
            || glyphCount + glyphsWanted > glyphs.Length || charCount + text.Length > chars.Length)
            Clear();
        if (items.Count > runs.Length) Array.Resize(ref runs, Math.Max(items.Count, 2 * runs.Length));
        if (text.Length > chars.Length) Array.Resize(ref chars, Math.Max(text.Length, 2 * chars.Length));
        EnsureGlyphRoom(glyphsWanted);

        int firstRun = runCount;
        float x = 0;
        const float unitScale = 1f / FontFace.ShapingScale;
        for (int i = 0; i < items.Count; i++)
        {
            var (start, end, face, _) = items[i];
            buffer.ClearContents();
            buffer.AddUtf16(text, start, end - start);
            buffer.GuessSegmentProperties();
            buffer.Direction = Direction.LeftToRight;
            face.ShapingFont.Shape(buffer);
            var info = buffer.GetGlyphInfoSpan();
            var pos = buffer.GetGlyphPositionSpan();
            EnsureGlyphRoom(info.Length);
            // Positions for a 1-unit font, as Skia's HarfBuzz shaper gives them.
            float penX = x, penY = 0;
            for (int g = 0; g < info.Length; g++)
            {
                glyphs[glyphCount + g] = (ushort)info[g].Codepoint;
                positions[glyphCount + g] = new SKPoint(penX + pos[g].XOffset * unitScale, penY - pos[g].YOffset * unitScale);
                penX += pos[g].XAdvance * unitScale;
                penY += pos[g].YAdvance * unitScale;
            }
            runs[runCount++] = new RunRecord(face, glyphCount, info.Length);
            glyphCount += info.Length;
            x = penX;
        }

        text.CopyTo(chars.AsSpan(charCount));
        var key = new TextKey(chars.AsMemory(charCount, text.Length), 1f, bold);
        charCount += text.Length;
        lines[lineCount] = (firstRun, runCount - firstRun, x, bold);
        shaped[key] = lineCount;
        return lineCount++;
    }

    void EnsureGlyphRoom(int count)
    {
        if (glyphCount + count <= glyphs.Length) return;
        int size = Math.Max(glyphCount + count, 2 * glyphs.Length);
        Array.Resize(ref glyphs, size);
        Array.Resize(ref positions, size);
    }

    void Clear()
    {
        shaped.Clear();
        lineCount = runCount = glyphCount = charCount = 0;
    }

    /// <summary>
    /// Splits the text into runs: a new run starts where the script or the face changes. Common
    /// characters (spaces, digits, punctuation) stay in the run around them when its face has them,
    /// combining marks and joiners always do.
    /// </summary>
    void Itemise(ReadOnlySpan<char> text, bool bold)
    {
        items.Clear();
        int i = 0;
        while (i < text.Length)
        {
            if (Rune.DecodeFromUtf16(text[i..], out var rune, out int used) != System.Buffers.OperationStatus.Done)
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
            var face = own == TextScript.Common ? FaceAhead(text, i + used, rune.Value, bold) : null;
            items.Add((i, i + used, face ?? fonts.ForCharacter(rune.Value, own, bold), own));
            i += used;
        }
    }

    /// <summary>
    /// The face of the next strong character when it also has <paramref name="codepoint"/>: a line
    /// that opens with digits or punctuation ("12 " before Arabic in display order) then shapes as
    /// one run with what follows.
    /// </summary>
    FontFace? FaceAhead(ReadOnlySpan<char> text, int from, int codepoint, bool bold)
    {
        for (int i = from; i < text.Length;)
        {
            if (Rune.DecodeFromUtf16(text[i..], out var rune, out int used) != System.Buffers.OperationStatus.Done) return null;
            var script = TextScripts.Classify(rune);
            if (script is not (TextScript.Common or TextScript.Inherited))
            {
                var face = fonts.ForCharacter(rune.Value, script, bold);
                return face.Covers(codepoint) ? face : null;
            }
            i += used;
        }
        return null;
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
        var (width, height) = RasterSize(line, pixelSize, pad);
        // RGBA, not Skia's default BGRA: the texture upload takes the bytes as they are.
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var raster = new LineRaster(bitmap)) raster.Draw(line, pixelSize, pad);
        return bitmap;
    }

    /// <summary>The bitmap size <see cref="Rasterize"/> makes for a line.</summary>
    public static (int Width, int Height) RasterSize(ShapedLine line, float pixelSize, int pad) =>
        (Math.Max(1, (int)MathF.Ceiling(line.Width * pixelSize) + 2 * pad), Math.Max(1, (int)MathF.Ceiling(line.Height * pixelSize) + 2 * pad));

    public void Dispose() => buffer.Dispose();
}

/// <summary>
/// Draws shaped lines into the top-left corner of one bitmap kept for the purpose (grown when a
/// line needs more room), with a paint and a text-blob builder kept too: rasterising a line
/// makes no managed object. The blob is built and drawn through Skia's C interface, since its
/// managed wrapper is an object per blob.
/// </summary>
sealed unsafe class LineRaster : IDisposable
{
    readonly bool ownsBitmap;
    SKBitmap bitmap;
    SKCanvas canvas;
    readonly SKPaint paint = new() { Color = SKColors.White, IsAntialias = true };
    readonly SKTextBlobBuilder builder = new();

    public LineRaster(int width = 1024, int height = 256)
    {
        ownsBitmap = true;
        bitmap = NewBitmap(width, height);
        canvas = new SKCanvas(bitmap);
    }

    /// <summary>Draws into the caller's bitmap (left as the caller's).</summary>
    public LineRaster(SKBitmap target)
    {
        bitmap = target;
        canvas = new SKCanvas(bitmap);
    }

    /// <summary>Bytes from one row of texels to the next.</summary>
    public int RowBytes => bitmap.RowBytes;

    /// <summary>The first <paramref name="width"/> texels of row <paramref name="y"/> of the last line drawn.</summary>
    public ReadOnlySpan<uint> Row(int y, int width) => new((byte*)bitmap.GetPixels() + (long)y * bitmap.RowBytes, width);

    static SKBitmap NewBitmap(int width, int height)
    {
        var made = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        if (made.RowBytes != width * 4) throw new InvalidOperationException($"Unexpected row stride {made.RowBytes} for width {width}.");
        return made;
    }

    /// <summary>
    /// Draws the line as <see cref="TextShaper.Rasterize"/> does, into the top-left
    /// <see cref="TextShaper.RasterSize"/> of the bitmap (cleared first), whose first texel is
    /// <see cref="Texels"/> until the next call.
    /// </summary>
    public void Draw(ShapedLine line, float pixelSize, int pad)
    {
        var (width, height) = TextShaper.RasterSize(line, pixelSize, pad);
        if (width > bitmap.Width || height > bitmap.Height)
        {
            if (!ownsBitmap) throw new ArgumentException("The line is larger than the bitmap.");
            // The new size is read before the old bitmap goes: a disposed bitmap's size is a read of freed memory.
            int grownWidth = Math.Max(width, bitmap.Width), grownHeight = Math.Max(height, bitmap.Height);
            canvas.Dispose();
            bitmap.Dispose();
            bitmap = NewBitmap(grownWidth, grownHeight);
            canvas = new SKCanvas(bitmap);
        }
        canvas.Save();
        canvas.ClipRect(new SKRect(0, 0, width, height), SKClipOperation.Intersect, false);
        canvas.Clear(SKColors.Transparent);
        float baseline = pad + line.Ascent * pixelSize;
        int added = 0;
        foreach (var run in line.Runs)
        {
            var runGlyphs = run.Glyphs;
            if (runGlyphs.Length == 0) continue;
            var font = run.Face.RasterFont(pixelSize, line.Bold);
            RunBuffer buffer;
            sk_textblob_builder_alloc_run_pos(builder.Handle, font.Handle, runGlyphs.Length, null, &buffer);
            var glyphsOut = new Span<ushort>(buffer.Glyphs, runGlyphs.Length);
            var positionsOut = new Span<SKPoint>(buffer.Positions, runGlyphs.Length);
            var runPositions = run.Positions;
            for (int g = 0; g < runGlyphs.Length; g++)
                positionsOut[g] = new SKPoint(pad + runPositions[g].X * pixelSize, baseline + runPositions[g].Y * pixelSize);
            runGlyphs.CopyTo(glyphsOut);
            added++;
        }
        if (added > 0)
        {
            nint blob = sk_textblob_builder_make(builder.Handle);
            if (blob != 0)
            {
                sk_canvas_draw_text_blob(canvas.Handle, blob, 0, 0, paint.Handle);
                sk_textblob_unref(blob);
            }
        }
        canvas.Restore();
        canvas.Flush();
    }

    /// <summary>The bitmap's first texel (rows <see cref="RowBytes"/> apart).</summary>
    public uint* Texels => (uint*)bitmap.GetPixels();

    public void Dispose()
    {
        canvas.Dispose();
        if (ownsBitmap) bitmap.Dispose();
        paint.Dispose();
        builder.Dispose();
    }

    struct RunBuffer
    {
        public void* Glyphs, Positions, Utf8Text, Clusters;
    }

    const string Skia = "libSkiaSharp";
    [DllImport(Skia)] static extern void sk_textblob_builder_alloc_run_pos(nint builder, nint font, int count, SKRect* bounds, RunBuffer* runBuffer);
    [DllImport(Skia)] static extern nint sk_textblob_builder_make(nint builder);
    [DllImport(Skia)] static extern void sk_textblob_unref(nint blob);
    [DllImport(Skia)] static extern void sk_canvas_draw_text_blob(nint canvas, nint blob, float x, float y, nint paint);
}
