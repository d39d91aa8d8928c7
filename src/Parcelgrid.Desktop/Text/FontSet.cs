using SkiaSharp;

namespace Parcelgrid.Desktop;

/// <summary>
/// The shipped fonts and which face serves which script. Skia's font manager has no fontconfig in
/// this build, so faces load by path and fallback is our own ordered list.
/// </summary>
sealed class FontSet : IDisposable
{
    readonly FontFace[] fallback;

    FontSet(FontFace latin, FontFace latinBold, FontFace arabic, FontFace devanagari, FontFace thai, FontFace cjk, FontFace? symbols)
    {
        Latin = latin; LatinBold = latinBold; Arabic = arabic; Devanagari = devanagari; Thai = thai; Cjk = cjk; Symbols = symbols;
        fallback = symbols is null ? [latin, arabic, devanagari, thai, cjk] : [latin, arabic, devanagari, thai, cjk, symbols];
    }

    public FontFace Latin { get; }
    public FontFace LatinBold { get; }
    public FontFace Arabic { get; }
    public FontFace Devanagari { get; }
    public FontFace Thai { get; }
    public FontFace Cjk { get; }
    public FontFace? Symbols { get; }

    /// <summary>Faces tried in order for a character the script's own face lacks.</summary>
    public IReadOnlyList<FontFace> Fallback => fallback;

    /// <summary>The folder of the shipped fonts beside the executable.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    /// <summary>Loads the shipped fonts; a missing file is named in the exception.</summary>
    public static FontSet Load(string directory)
    {
        FontFace Face(string file, bool syntheticBold = true)
        {
            var path = Path.Combine(directory, file);
            if (!File.Exists(path)) throw new FileNotFoundException($"Font file missing: {path}", path);
            var typeface = SKTypeface.FromFile(path) ?? throw new InvalidDataException($"Font file unreadable: {path}");
            return new FontFace(Path.GetFileNameWithoutExtension(file), typeface, syntheticBold);
        }

        var symbolsPath = Path.Combine(directory, "NotoSansSymbols2-Regular.ttf");
        return new FontSet(
            Face("NotoSans-Regular.ttf", syntheticBold: false),
            Face("NotoSans-Bold.ttf", syntheticBold: false),
            Face("NotoSansArabic-Regular.ttf"),
            Face("NotoSansDevanagari-Regular.ttf"),
            Face("NotoSansThai-Regular.ttf"),
            Face("NotoSansCJK-Regular.otf"),
            File.Exists(symbolsPath) ? Face("NotoSansSymbols2-Regular.ttf") : null);
    }

    /// <summary>The face a script is drawn in; Common and Inherited text goes with Latin.</summary>
    public FontFace ForScript(TextScript script, bool bold) => script switch
    {
        TextScript.Arabic => Arabic,
        TextScript.Devanagari => Devanagari,
        TextScript.Thai => Thai,
        TextScript.Cjk => Cjk,
        TextScript.Symbol => Symbols ?? (bold ? LatinBold : Latin),
        _ => bold ? LatinBold : Latin,
    };

    /// <summary>The script's face when it has the character, else the first fallback face that does.</summary>
    public FontFace ForCharacter(int codepoint, TextScript script, bool bold)
    {
        var preferred = ForScript(script, bold);
        if (preferred.Covers(codepoint)) return preferred;
        for (int i = 0; i < fallback.Length; i++)
        {
            var face = fallback[i] == Latin && bold ? LatinBold : fallback[i];
            if (face.Covers(codepoint)) return face;
        }
        return preferred; // drawn as the missing-glyph box
    }

    public void Dispose()
    {
        Latin.Dispose(); LatinBold.Dispose(); Arabic.Dispose(); Devanagari.Dispose(); Thai.Dispose(); Cjk.Dispose(); Symbols?.Dispose();
    }
}
