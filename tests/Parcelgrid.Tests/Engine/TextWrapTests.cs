/*
 * Checks word wrapping of Text: where lines break, how auto-sizing and the cursor follow those
 * breaks, and that repeated layout allocates nothing. Label builds a text of fixed size, and
 * LinesOf turns the line ranges from GetLines back into strings, so that breaks can be compared as
 * words. Tests that need wrapping switch it on themselves, because it is off by default.
 */
using System.Numerics;
using Parcelgrid.Engine;

namespace Parcelgrid.Tests.Engine;

public class TextWrapTests
{
    // Headless metrics: 0.55 × size per character, lines 1.2 × size high.

    static Text Label(Vector2 size, string content)
    {
        var text = new GameObject("Label", rectTransform: true).AddComponent<Text>();
        text.rectTransform.SizeDelta = size;
        text.fontSize = 20; // 11 per character, 24 per line
        text.text = content;
        return text;
    }

    static string[] LinesOf(Text text) => LineBreaker.LinesOf(text.text, [.. text.GetLines()]);

    [Fact]
    public void WrappingIsOffUnlessAskedFor()
    {
        using var f = new EngineFixture();
        var text = Label(new Vector2(100, 200), "aaaa bbbb cccc");
        Assert.Equal(["aaaa bbbb cccc"], LinesOf(text));
        Assert.Equal(new Vector2(14 * 11, 24), text.GetPreferredSize());

        // "aaaa bbbb" is 99 wide and just fits into 100. The space at the break belongs to neither
        // line and adds no width, hence 9 characters and not 10.
        text.wordWrap = true;
        Assert.Equal(["aaaa bbbb", "cccc"], LinesOf(text));
        Assert.Equal(new Vector2(9 * 11, 2 * 24), text.GetPreferredSize());
        // Only the box changes here, not the text, and the lines must still be broken again.
        text.rectTransform.SizeDelta = new Vector2(50, 200);
        Assert.Equal(["aaaa", "bbbb", "cccc"], LinesOf(text));
        Assert.Equal(3 * 24, text.GetPreferredHeight());
    }

    /// <summary>
    /// In the first case two words are 9 × 0.55 = 4.95 × size wide; any larger size would need four
    /// lines, which fit the height only up to 100 / 4.8 = 20.8. In the second, five lines are 5 ×
    /// 1.2 = 6 × size high. In the third, 20 characters are 11 × size wide, so 110 / 11 = 10.
    /// </summary>
    [Theory]
    [InlineData("aaaa bbbb cccc dddd", 110f / 4.95f)] // two lines of two words: width-bound, height to spare
    [InlineData("aaaa\nbbbb\ncccc\ndddd\neeee", 100f / 6f)] // five forced lines: height-bound
    [InlineData("abcdefghijklmnopqrst", 10f)] // one word: never cut to fit, shrink until it fits whole
    public void AutoSizingPicksTheLargestSizeWhoseWrappedBlockFits(string content, float expected)
    {
        using var f = new EngineFixture();
        var text = Label(new Vector2(110, 100), content);
        text.wordWrap = true;
        text.enableAutoSizing = true;
        text.fontSizeMin = 4; text.fontSizeMax = 72;
        float size = text.GetRenderedFontSize();
        // The range is lopsided on purpose: a size slightly too small is accepted, one too large
        // would overflow the box.
        Assert.InRange(size, expected - 0.1f, expected + 0.001f);
        var lines = text.GetLines();
        Assert.All(lines, l => Assert.True(l.Width <= 110));
        Assert.True(lines.Count * 1.2f * size <= 100);
    }

    [Fact]
    public void CursorFollowsWrappedLines()
    {
        using var f = new EngineFixture();
        var text = Label(new Vector2(100, 96), "aaaa bbbb cccc"); // lines "aaaa bbbb" and "cccc"
        text.wordWrap = true;
        text.alignment = TextAlignment.Left;
        Assert.Equal(new Vector2(-50, 24), text.GetCursorPosition(0));
        // Index 5 is the first "b", after four letters and a space.
        Assert.Equal(new Vector2(-50 + 5 * 11, 24), text.GetCursorPosition(5));
        // Index 9 is the space swallowed by the break, so index 10 starts the second line. The two
        // lines are 48 high and centred, which puts their tops at 24 and 0.
        Assert.Equal(new Vector2(-50, 0), text.GetCursorPosition(10));
        // Index 14 equals the text length: the cursor may stand behind the last character.
        Assert.Equal(new Vector2(-50 + 4 * 11, 0), text.GetCursorPosition(14));
    }

    [Fact]
    public void RepeatedLayoutOfTheSameTextAllocatesNothing()
    {
        using var f = new EngineFixture();
        var text = Label(new Vector2(300, 200), "The parcel reached its station before the storm, and the crowd cheered.");
        text.wordWrap = true;
        text.enableAutoSizing = true;
        void Frame()
        {
            text.GetRenderedFontSize();
            text.GetPreferredSize();
            var lines = text.GetLines();
            for (int i = 0; i < lines.Count; i++) _ = lines[i].Width;
        }
        // One unmeasured pass lets caches and buffers fill, so the loop below counts only what a
        // repeated layout costs.
        Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // A new text of the same content is laid out afresh.
        text.text = new string(text.text.AsSpan()) + " Again.";
        Assert.EndsWith("Again.", LineBreaker.LinesOf(text.text, [.. text.GetLines()])[^1]);
    }
}
