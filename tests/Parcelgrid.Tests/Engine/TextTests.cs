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
        // The width is that of the longer line, 4 characters, and the height counts both lines.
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
        // At 72 the two characters are 79.2 wide and 86.4 high, inside 110 × 100, so the maximum
        // is used.
        Assert.Equal(72f, text.GetRenderedFontSize());
        text.text = new string('x', 100);
        // 100 characters are 55 × size wide and would fit only at size 2, so the minimum wins and
        // the text overflows.
        Assert.Equal(10f, text.GetRenderedFontSize());
    }

    [Fact]
    public void RichTextSplitsTextSpritesColoursAndLineBreaks()
    {
        // Run by run this is two spaces, the sprite, the line break, "x", a red "2", a bold "!"
        // and the unknown tag, which stays as plain text.
        const string source = "  <sprite=0>\nx<color=#FF0000>2</color><b>!</b><unknown>";
        var runs = new List<RichTextRun>();
        RichTextParser.Parse(source, runs);
        Assert.Equal(
            [RichTextRunKind.Text, RichTextRunKind.Sprite, RichTextRunKind.LineBreak, RichTextRunKind.Text, RichTextRunKind.Text, RichTextRunKind.Text, RichTextRunKind.Text],
            runs.Select(r => r.Kind));
        Assert.Equal(0, runs[1].SpriteIndex);
        // Runs are slices of the source, so the same string must be passed back to read their
        // text.
        Assert.Equal("2", runs[4].Slice(source).ToString());
        Assert.Equal(new Color(1, 0, 0), runs[4].Color);
        Assert.True(runs[5].Bold);
        Assert.Equal("<unknown>", runs[6].Slice(source).ToString());
        // The sprite leaves no character behind, while the line break and the unknown tag stay.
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

    /// <summary>
    /// A number set in place (a counting coin banner: "+ " and the coin before it) reads, parses,
    /// measures and clones as the same text written as a string, and a changed number or a string
    /// written over it is measured again.
    /// </summary>
    [Fact]
    public void A_number_set_in_place_behaves_as_the_same_text_written_out()
    {
        using var f = new EngineFixture();
        var counted = new GameObject("Count", rectTransform: true).AddComponent<RichText>();
        var written = new GameObject("Written", rectTransform: true).AddComponent<RichText>();
        counted.fontSize = written.fontSize = 20;
        counted.SetNumber(1250, "+ <sprite=0>");
        written.text = "+ <sprite=0>1250";
        // Reading text, size and runs in turn checks that the number set in place is seen by each
        // of these paths.
        Assert.Equal(written.text, counted.text);
        Assert.Equal(written.GetPreferredSize(), counted.GetPreferredSize());
        Assert.Equal(written.Runs.Select(r => (r.Kind, r.Start, r.Length)), counted.Runs.Select(r => (r.Kind, r.Start, r.Length)));

        var copy = GameObject.Instantiate(counted.gameObject).GetComponent<RichText>()!;
        // Changed after cloning: if the two shared their digit storage, the copy would now read 7
        // as well.
        counted.SetNumber(7, "+ <sprite=0>");
        Assert.Equal("+ <sprite=0>1250", copy.text); // the copy keeps digits of its own
        // Two characters of prefix, a sprite one font size wide and a single digit: 22 + 20 + 11 =
        // 53.
        Assert.Equal(new Vector2(2 * 11 + 20 + 11, 24), counted.GetPreferredSize());
        counted.text = "ab";
        Assert.Equal(new Vector2(22, 24), counted.GetPreferredSize());
        // The smallest long has no positive counterpart, so code that negates the value before
        // writing its digits would overflow here. The call also has to replace the plain string
        // set before it.
        counted.SetNumber(long.MinValue);
        Assert.Equal("-9223372036854775808", counted.text);
    }

    /// <summary>
    /// Numbers held in place around a template's text ("Day {n}", a store's "7/10") read as the
    /// written text; a change to any part, the text around the digits included, is a new text,
    /// and setting the same again is not.
    /// </summary>
    [Fact]
    public void Numbers_held_between_texts_read_as_written_and_notice_every_part_changing()
    {
        using var f = new EngineFixture();
        var label = new GameObject("Label", rectTransform: true).AddComponent<Text>();
        (Action Set, string Reads)[] cases =
        [
            (() => label.SetNumber(3, "Day "), "Day 3"),
            (() => label.SetNumber(3, null, ". Tag"), "3. Tag"),
            (() => label.SetNumber(3, null, ". Gün"), "3. Gün"),
            (() => label.SetNumber(12, "第", "天"), "第12天"),
            (() => label.SetNumbers(7, '/', 10), "7/10"),
            (() => label.SetNumbers(7, '/', 15), "7/15"),
            (() => label.SetNumbers(-1, '/', 0), "-1/0"),
        ];
        foreach (var (set, reads) in cases)
        {
            // Taken before the first set, which must raise or at least change the version; the
            // second, identical set must leave it alone.
            int version = label.TextVersion;
            set();
            Assert.True(label.TextVersion != version, reads);
            Assert.Equal(reads, label.text);
            version = label.TextVersion;
            // Read after label.text, so a string built by that getter does not count against the
            // setter.
            long before = GC.GetAllocatedBytesForCurrentThread();
            set();
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(version, label.TextVersion);
        }
    }

    [Fact]
    public void Setting_one_shared_material_again_reuses_the_renderers_array_and_clones_keep_their_own()
    {
        using var f = new EngineFixture();
        var renderer = new GameObject("Parcel").AddComponent<MeshRenderer>();
        Material red = new() { color = new Color(1, 0, 0) }, blue = new() { color = new Color(0, 0, 1) };
        // This first assignment lies outside the measured loop, so the renderer may create its
        // array here.
        renderer.sharedMaterial = red;
        var copy = GameObject.Instantiate(renderer.gameObject).GetComponent<MeshRenderer>()!;
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Starts with blue over red, so every pass is a real change, and i = 99 ends on red.
        for (int i = 0; i < 100; i++) renderer.sharedMaterial = i % 2 == 0 ? blue : red;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(red, renderer.sharedMaterial);
        renderer.sharedMaterial = blue;
        // The clone was made while the renderer was red and must not see a later write to the
        // renderer's array.
        Assert.Same(red, copy.sharedMaterial);
        Assert.NotSame(renderer.sharedMaterials, copy.sharedMaterials);
    }

    /// <summary>
    /// X is the left edge of the character and Y the top of its line, both from the centre of the
    /// 200 wide label. "abcd" is 44 wide, so it starts at -100, at -22 when centred and at 100 - 44
    /// = 56 when right-aligned; index 2 adds 22.
    /// </summary>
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
