using System.Globalization;
using Parcelgrid.Engine;
using Parcelgrid.Platform;

namespace Parcelgrid.Tests.Engine;

public class LineBreakerTests
{
    // Headless metrics at size 10: every UTF-16 unit is 5.5 wide, so widths below read as units.
    const float Size = 10, Unit = 5.5f;
    static readonly HeadlessText metrics = new();

    static string[] Wrap(string text, int units, out bool brokeWord)
    {
        var lines = new List<TextLine>();
        new LineBreaker().Break(text, units * Unit + 0.01f, Size, false, metrics, lines, out brokeWord);
        return LineBreaker.LinesOf(text, lines);
    }

    [Theory]
    [InlineData("Deliver every parcel on time", 14, "Deliver every|parcel on time")]
    [InlineData("Hello    world", 8, "Hello|world")] // spaces end no line
    [InlineData("one\n\ntwo three", 5, "one||two|three")] // '\n' still breaks, blank lines stay
    [InlineData("Paket-Zustellungsdienst", 18, "Paket-|Zustellungsdienst")] // after a hyphen
    [InlineData("Un colis ! Deux", 9, "Un|colis !|Deux")] // French spaced punctuation keeps its word
    [InlineData("Il dit « oui » enfin", 9, "Il dit|« oui »|enfin")]
    [InlineData("我们的包裹已经送到了。谢谢！", 5, "我们的包裹|已经送到|了。谢谢！")] // 。！ never start a line
    [InlineData("「こんにちは」と言った。", 6, "「こんにち|は」と言っ|た。")] // 「 never ends one
    [InlineData("배송이 시작되었습니다 감사합니다", 11, "배송이 시작되었습니다|감사합니다")]
    [InlineData("택배를 열 개 잃으면 게임 오버예요.", 9, "택배를 열 개|잃으면 게임|오버예요.")] // Korean breaks between words only
    [InlineData("पार्सल डिलीवरी समय पर", 12, "पार्सल|डिलीवरी समय|पर")]
    // Thai words marked with zero-width spaces, which take no width and end no line.
    [InlineData("ส่ง\u200Bพัสดุ\u200Bให้\u200Bถึง\u200Bมือ", 8, "ส่ง\u200Bพัสดุ|ให้\u200Bถึง|มือ")]
    [InlineData("ถ้า\u200Bพัสดุ\u200Bหาย ครบ\u200Bสิบ\u200Bชิ้น", 10, "ถ้า\u200Bพัสดุ|หาย ครบ\u200Bสิบ|ชิ้น")]
    public void BreaksAtTheOpportunitiesOfEachScript(string text, int units, string expected)
    {
        Assert.Equal(expected.Split('|'), Wrap(text, units, out bool brokeWord));
        Assert.False(brokeWord);
    }

    [Fact]
    public void AnOverlongWordIsCutBetweenClustersAndReported()
    {
        var lines = Wrap("Donaudampfschifffahrtsgesellschaft ist lang", 12, out bool brokeWord);
        Assert.Equal(["Donaudampfsc", "hifffahrtsge", "sellschaft", "ist lang"], lines);
        Assert.True(brokeWord);
    }

    [Theory]
    [InlineData("ส่งพัสดุให้ถึงมือลูกค้าเร็วที่สุดเท่าที่จะทำได้", 8, false)] // Thai: clusters are its normal breaks
    [InlineData("ร้านค้าเปิดแล้ว วันนี้", 6, false)]
    [InlineData("ส่ง\u200Bพัสดุให้ถึงมือลูกค้า", 8, true)] // marked Thai: a word that must be cut is reported
    [InlineData("प्रतिस्पर्धात्मक", 3, true)] // Devanagari conjuncts
    public void CutsNeverSplitAGraphemeCluster(string text, int units, bool reported)
    {
        var lines = Wrap(text, units, out bool brokeWord);
        Assert.True(lines.Length > 1);
        Assert.Equal(text.Replace(" ", "").Replace("\u200B", ""), string.Concat(lines).Replace(" ", "").Replace("\u200B", ""));
        foreach (var line in lines)
        {
            Assert.NotEmpty(line);
            var category = CharUnicodeInfo.GetUnicodeCategory(line[0]);
            Assert.False(category is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark, $"line starts with a mark: {line}");
            Assert.False(line[^1] is >= '\u0E40' and <= '\u0E44', $"Thai leading vowel ends a line: {line}");
            // A line holds whole clusters: it is as wide as allowed or a single cluster that is wider.
            Assert.True(line.Length <= units || new StringInfo(line).LengthInTextElements == 1, line);
        }
        Assert.Equal(reported, brokeWord);
    }

    [Theory]
    [InlineData("مرحبا بكم في المدينة", 10, "مرحبا بكم|في المدينة")]
    [InlineData("مرحبا hello world بكم", 12, "مرحبا|hello world|بكم")] // a Latin run keeps its order on one line
    [InlineData("وصل الطرد إلى المحطة الجديدة اليوم", 14, "وصل الطرد إلى|المحطة الجديدة|اليوم")]
    public void ShapedArabicLinesAreTheShapedLogicalLines(string logical, int units, string expectedLogical)
    {
        var expected = expectedLogical.Split('|').Select(ArabicShaper.Shape).ToArray();
        Assert.Equal(expected, Wrap(ArabicShaper.Shape(logical), units, out bool brokeWord));
        Assert.False(brokeWord);
        // Breaking the logical text and shaping it per line gives the same display lines.
        Assert.Equal(string.Join('\n', expected), ArabicShaper.Shape(expectedLogical.Replace('|', '\n')));
    }

    [Fact]
    public void AShapedArabicWordWiderThanTheLineOverflowsWhole()
    {
        var shaped = ArabicShaper.Shape("المدينة كبيرة");
        Assert.Equal(shaped.Split(' ').Reverse(), Wrap(shaped, 4, out bool brokeWord));
        Assert.True(brokeWord);
    }
}
