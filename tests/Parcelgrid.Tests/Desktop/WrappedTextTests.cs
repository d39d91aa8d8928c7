/*
 * Checks that the line breaks chosen when a label is measured are the ones used when it is drawn.
 * Each paragraph is wrapped by Text through the rasterizer in TextMetrics, then placed by
 * UiRenderer.PlaceWrapped, and the two results are compared line by line. The paragraphs cover
 * scripts with spaces between words, scripts without them, a very long German word and Arabic
 * already in display order.
 */
using System.Numerics;
using Parcelgrid.Desktop;
using Parcelgrid.Engine;
using Parcelgrid.Platform;
using Parcelgrid.Tests.Engine;

namespace Parcelgrid.Tests.Desktop;

public sealed class WrappedTextTests(FontFixture fixture) : IClassFixture<FontFixture>
{
    readonly TextShaper shaper = fixture.Shaper;

    public static TheoryData<string> Paragraphs() =>
    [
        "A full station that can't send anything loses its oldest package. Lose ten packages and the game is over.",
        "Eine volle Station, die nichts verschicken kann, verliert ihr ältestes Paket. Donaudampfschifffahrtsgesellschaft!",
        "Une station pleine qui ne peut rien envoyer perd son colis le plus ancien. « Dix colis perdus » : la partie est terminée !",
        "站点满了又发不出包裹时，会丢掉最早的包裹。丢失十个包裹，游戏就结束了。",
        "満杯で何も送れない拠点は、一番古い荷物を失います。「荷物を10個なくすとゲームオーバーです。」",
        "가득 찼는데 아무것도 보낼 수 없는 거점은 가장 오래된 택배를 잃어요.",
        "สถานีที่เต็มและส่งอะไรไม่ได้จะทำพัสดุชิ้นที่เก่าที่สุดหาย ถ้าพัสดุหายครบสิบชิ้น เกมจะจบ",
        "भरा हुआ स्टेशन जो कुछ नहीं भेज पाता, अपना सबसे पुराना पार्सल खो देता है। दस पार्सल खोए तो खेल खत्म।",
        ArabicShaper.Shape("المحطة الممتلئة التي لا تستطيع الإرسال تفقد أقدم طرد لديها. إذا ضاعت عشرة طرود تنتهي اللعبة."),
    ];

    [Theory]
    [MemberData(nameof(Paragraphs))]
    public void WrappedLinesAreDrawnWhereTheyWereMeasured(string paragraph)
    {
        using var f = new EngineFixture();
        // TextMetrics.Rasterizer is static, so the old value is kept and put back in the finally
        // block. Without that, later tests would measure with this one.
        var previous = TextMetrics.Rasterizer;
        TextMetrics.Rasterizer = new SkiaTextRasterizer(shaper);
        try
        {
            var label = new GameObject("Label", rectTransform: true).AddComponent<Text>();
            label.rectTransform.SizeDelta = new Vector2(320, 400);
            label.fontSize = 24;
            label.wordWrap = true;
            label.text = paragraph;
            var lines = label.GetLines();
            // A paragraph that stayed on one line would pass the checks below without testing any
            // wrapping.
            Assert.True(lines.Count > 1);
            Assert.Equal(lines.Count * shaper.LineHeight * 24, label.GetPreferredHeight(), 3);

            var placed = new List<PlacedLine>();
            UiRenderer.PlaceWrapped(label, label.rectTransform.LocalRect, 24, shaper, placed);
            Assert.Equal(lines.Count, placed.Count);
            for (int i = 0; i < lines.Count; i++)
            {
                // The placed key is shaped at unit size, so its width is multiplied by the font
                // size of 24 before it is compared.
                Assert.Equal(lines[i].Width, shaper.Shape(placed[i].Key).Width * 24, 3);
                // The label is 320 wide; the extra 0.001 only absorbs float rounding.
                Assert.True(lines[i].Width <= 320.001f, $"line {i} is {lines[i].Width} wide");
                // The cursor before a line's first character gives a second, independent position
                // for the line's left edge and top.
                var cursor = label.GetCursorPosition(lines[i].Start);
                Assert.Equal(cursor.X, placed[i].X, 3);
                Assert.Equal(cursor.Y, placed[i].Top, 3);
            }
        }
        finally
        {
            TextMetrics.Rasterizer = previous;
        }
    }
}
