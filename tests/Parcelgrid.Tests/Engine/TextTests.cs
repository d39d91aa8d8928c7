using System.Numerics;
using Parcelgrid.Engine;

namespace Parcelgrid.Tests.Engine;

public class TextTests
{
    // The headless rasteriser advances 0.55 × size per character and gives lines 1.2 × size high.

    [Fact]
    public void PreferredSizeCoversTheLongestLineAndEveryLine()
    {
        using var f = new EngineFixture();
        var text = new GameObject("Label", rectTransform: true).AddComponent<Text>();
        text.fontSize = 20;
        text.text = "abcd\nab";
        Assert.Equal(new Vector2(4 * 11, 2 * 24), text.GetPreferredSize());
        text.text = "abcdefgh";
        Assert.Equal(88f, text.GetPreferredWidth());
    }

    [Fact]
    public void AutoSizingShrinksToFitButNotBelowTheMinimum()
    {
        using var f = new EngineFixture();
        var text = new GameObject("Label", rectTransform: true).AddComponent<Text>();
        text.rectTransform.SizeDelta = new Vector2(110, 100);
        text.enableAutoSizing = true;
        text.fontSizeMin = 10; text.fontSizeMax = 72;
        text.text = "abcdefghij"; // 5.5 × size wide
        Assert.Equal(20f, text.GetRenderedFontSize(), 2);
        text.text = "ab";
        Assert.Equal(72f, text.GetRenderedFontSize());
        text.text = new string('x', 100);
        Assert.Equal(10f, text.GetRenderedFontSize());
    }

    [Fact]
    public void RichTextSplitsTextSpritesColoursAndLineBreaks()
    {
        const string source = "  <sprite=0>\nx<color=#FF0000>2</color><b>!</b><unknown>";
        var runs = new List<RichTextRun>();
        RichTextParser.Parse(source, runs);
        Assert.Equal(
            [RichTextRunKind.Text, RichTextRunKind.Sprite, RichTextRunKind.LineBreak, RichTextRunKind.Text, RichTextRunKind.Text, RichTextRunKind.Text, RichTextRunKind.Text],
            runs.Select(r => r.Kind));
        Assert.Equal(0, runs[1].SpriteIndex);
        Assert.Equal("2", runs[4].Slice(source).ToString());
        Assert.Equal(new Color(1, 0, 0), runs[4].Color);
        Assert.True(runs[5].Bold);
        Assert.Equal("<unknown>", runs[6].Slice(source).ToString());
        Assert.Equal("  \nx2!<unknown>", RichTextParser.StripTags(source));
    }

    [Fact]
    public void RichTextMeasuresSpritesAsOneFontSizeWide()
    {
        using var f = new EngineFixture();
        var label = new GameObject("Coins", rectTransform: true).AddComponent<RichText>();
        label.fontSize = 20;
        label.text = "<sprite=0>120";
        Assert.Equal(new Vector2(20 + 3 * 11, 24), label.GetPreferredSize());
        Assert.Equal(2, label.Runs.Count);
    }

    [Theory]
    [InlineData(TextAlignment.Left, 0, -100, 24)]
    [InlineData(TextAlignment.Left, 2, -78, 24)]
    [InlineData(TextAlignment.Center, 0, -22, 24)]
    [InlineData(TextAlignment.Right, 0, 56, 24)]
    [InlineData(TextAlignment.Left, 5, -100, 0)] // first character of the second line
    public void CursorPositionFollowsAlignmentAndLines(TextAlignment alignment, int index, float x, float y)
    {
        using var f = new EngineFixture();
        var label = new GameObject("Objective", rectTransform: true).AddComponent<Text>();
        label.rectTransform.SizeDelta = new Vector2(200, 100);
        label.fontSize = 20; // 11 per character, lines 24 high; two lines are 48 high, centred
        label.alignment = alignment;
        label.text = "abcd\nefg";
        Assert.Equal(new Vector2(x, y), label.GetCursorPosition(index), new Vector2Comparer(1e-3f));
    }
}
