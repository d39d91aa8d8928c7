/*
 * Checks text shaping with the fonts the fixture loads: which face each script gets, how text
 * splits into runs, where glyphs land, and whether measured sizes agree with the drawn bitmap.
 * Lines are shaped at 1f, so a width in pixels is the shaped width times the font size. Arabic
 * goes through ArabicShaper first, because the shaper lays glyphs out in the order it is given.
 * The itemising tests look at runs before shaping, the others at the finished line or at what
 * SkiaTextRasterizer measures from it.
 */
using Parcelgrid.Desktop;
using Parcelgrid.Platform;

namespace Parcelgrid.Tests.Desktop;

public sealed class TextShaperTests(FontFixture fixture) : IClassFixture<FontFixture>
{
    readonly TextShaper shaper = fixture.Shaper;

    /// <summary>
    /// The tagline at index 2 is put into display order first, since the shaper expects Arabic in
    /// that form. Moving the entries of DemoScene.Taglines means changing this index too.
    /// </summary>
    public static TheoryData<string> Taglines() => [.. DemoScene.Taglines.Select(t => t == DemoScene.Taglines[2] ? ArabicShaper.Shape(t) : t)];

    [Theory]
    [MemberData(nameof(Taglines))]
    public void EveryShippedScriptHasItsGlyphs(string text)
    {
        var line = shaper.Shape(new TextKey(text, 1f, false));
        Assert.NotEmpty(line.Runs);
        Assert.All(line.Runs, run => Assert.DoesNotContain((ushort)0, run.Glyphs.ToArray())); // 0 is the missing-glyph box
        Assert.True(line.Width > 0);
    }

    [Theory]
    [InlineData("Deliver parcels", "NotoSans-Regular")]
    [InlineData("Доставка посылок", "NotoSans-Regular")]
    [InlineData("पार्सल डिलीवरी", "NotoSansDevanagari-Regular")]
    [InlineData("ส่งพัสดุ", "NotoSansThai-Regular")]
    [InlineData("荷物を届けよう", "NotoSansCJK-Regular")]
    [InlineData("배송 시작", "NotoSansCJK-Regular")]
    [InlineData("送包裹", "NotoSansCJK-Regular")]
    public void OneScriptWithSpacesIsOneRun(string text, string face)
    {
        var runs = shaper.ItemiseForTest(text, bold: false).ToArray();
        Assert.Single(runs);
        Assert.Equal(face, runs[0].face);
        // The full length shows that the spaces belong to the run and were not dropped or cut off
        // at either end.
        Assert.Equal(text.Length, runs[0].length);
    }

    [Fact]
    public void MixedScriptsSplitIntoRunsThatCoverTheText()
    {
        const string text = "Coins: 120 · Доставка 荷物 ✓";
        var runs = shaper.ItemiseForTest(text, bold: false).ToArray();
        // Spaces, digits and punctuation may come out as Common and are filtered away. Distinct
        // keeps first-seen order, so this checks the sequence of scripts as well as the set.
        Assert.Equal([TextScript.Latin, TextScript.Cyrillic, TextScript.Cjk, TextScript.Symbol], runs.Select(r => r.script).Where(s => s != TextScript.Common).Distinct());
        Assert.Equal(text.Length, runs.Sum(r => r.length));
        // Each run must start where the one before ended. Together with the summed length this
        // rules out gaps and overlaps.
        for (int i = 1; i < runs.Length; i++) Assert.Equal(runs[i - 1].start + runs[i - 1].length, runs[i].start);
        Assert.Equal("NotoSansSymbols2-Regular", runs[^1].face);
    }

    [Fact]
    public void DigitsInsideArabicStayInTheArabicRun()
    {
        // Neither the space nor the 12 may open a run of its own, or the number would be set in
        // another face than the word beside it.
        var runs = shaper.ItemiseForTest(ArabicShaper.Shape("المستوى 12"), bold: false).ToArray();
        Assert.Single(runs);
        Assert.Equal("NotoSansArabic-Regular", runs[0].face);
    }

    [Fact]
    public void ArabicIsLaidOutInTheOrderGiven()
    {
        // The game's shaper has already reversed it for display; HarfBuzz must not reverse it back.
        var display = ArabicShaper.Shape("توصيل الطرود");
        var run = Assert.Single(shaper.Shape(new TextKey(display, 1f, false)).Runs);
        // X may stay equal or slip back by a rounding error of 1e-4, but a reversed run would step
        // clearly to the left.
        for (int i = 1; i < run.Positions.Length; i++) Assert.True(run.Positions[i].X >= run.Positions[i - 1].X - 1e-4f);
    }

    [Fact]
    public void DevanagariFormsConjunctsAndThaiKeepsItsMarks()
    {
        // "र्स" (ra + virama + sa) becomes a reph over sa: fewer glyphs than characters.
        var hindi = Assert.Single(shaper.Shape(new TextKey("पार्सल", 1f, false)).Runs);
        // The word has six characters, so a reph that formed leaves five glyphs at most.
        Assert.True(hindi.Glyphs.Length < "पार्सल".Length);
        // Thai tone and vowel marks stack on their consonants: one glyph each, none missing.
        var thai = Assert.Single(shaper.Shape(new TextKey("ส่งพัสดุ", 1f, false)).Runs);
        // Eight characters, marks included, must give eight glyphs.
        Assert.Equal("ส่งพัสดุ".Length, thai.Glyphs.Length);
    }

    [Fact]
    public void AZeroWidthSpaceBetweenThaiWordsDrawsNothing()
    {
        // The same words are shaped with and without U+200B. The separators must not split the
        // run, show the missing-glyph box or add to the width.
        var plain = shaper.Shape(new TextKey("ส่งพัสดุให้ถึงมือ", 1f, false));
        var marked = shaper.Shape(new TextKey("ส่ง\u200Bพัสดุ\u200Bให้\u200Bถึงมือ", 1f, false));
        var run = Assert.Single(marked.Runs);
        Assert.DoesNotContain((ushort)0, run.Glyphs.ToArray());
        Assert.Equal(plain.Width, marked.Width, 4);
    }

    [Fact]
    public void MeasureIsLinearInSizeAndMatchesTheRaster()
    {
        // The text mixes Latin and CJK, so both the size check and the raster check cover a line
        // made of more than one face.
        var text = new SkiaTextRasterizer(shaper);
        var small = text.Measure("Parcelgrid 荷物", 20f, false);
        var large = text.Measure("Parcelgrid 荷物", 40f, false);
        Assert.Equal(small.X * 2, large.X, 3);
        Assert.Equal(small.Y * 2, large.Y, 3);

        var line = shaper.Shape(new TextKey("Parcelgrid 荷物", 1f, false));
        const int pad = 4;
        using var bitmap = TextShaper.Rasterize(line, 40f, pad);
        // The bitmap has whole pixels, so the measured width is rounded up before the padding is
        // added once per side: 4 + 4 = 8 pixels here. The height follows the same rule.
        Assert.Equal((int)MathF.Ceiling(large.X) + 2 * pad, bitmap.Width);
        Assert.Equal((int)MathF.Ceiling(large.Y) + 2 * pad, bitmap.Height);
        Assert.Equal(SkiaSharp.SKColorType.Rgba8888, bitmap.ColorType);
        Assert.Contains(bitmap.Pixels, p => p.Alpha > 200); // ink was drawn
    }

    [Fact]
    public void BoldLatinUsesTheBoldCutAndIsWider()
    {
        var text = new SkiaTextRasterizer(shaper);
        Assert.Equal("NotoSans-Bold", shaper.ItemiseForTest("Start", bold: true).Single().face);
        Assert.True(text.Measure("Start", 40f, true).X > text.Measure("Start", 40f, false).X);
    }

    /// <summary>
    /// Height depends on the line count alone: empty text still counts as one line, the three-line
    /// text gives 3 × LineHeight × 30, and size 0 gives 0.
    /// </summary>
    [Theory]
    [InlineData("", 30f)]
    [InlineData("a\nbb\nccc", 30f)]
    [InlineData("x", 0f)]
    public void LinesAndEmptyTextMeasureLikeTheEngine(string value, float size)
    {
        var text = new SkiaTextRasterizer(shaper);
        var size2 = text.Measure(value, size, false);
        int lines = value.Length == 0 ? 1 : value.Split('\n').Length;
        Assert.Equal(lines * shaper.LineHeight * size, size2.Y, 3);
        // The width of a block is that of its widest line, here the last one.
        if (value.Contains('\n')) Assert.Equal(text.Measure("ccc", size, false).X, size2.X, 3);
    }
}
