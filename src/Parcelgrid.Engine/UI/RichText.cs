using System.Numerics;

namespace Parcelgrid.Engine;

/// <summary>
/// A label whose text holds rich tags and inline sprites ("&lt;sprite=0&gt;" draws the first sprite
/// of <see cref="spriteSheet"/>). The parsed runs are cached until the text changes.
/// </summary>
public sealed class RichText : Text
{
    /// <summary>The sprites that "&lt;sprite=N&gt;" picks from.</summary>
    public Sprite[] spriteSheet = [];

    // Room for a few runs up front: a label made mid-run (a pooled gain label) parses on its first draw.
    const int ExpectedRuns = 8;
    List<RichTextRun> runs = new(ExpectedRuns);
    int parsedText = -1;

    public RichText() => richText = true;

    /// <summary>The runs of the current text, parsed once per text.</summary>
    public IReadOnlyList<RichTextRun> Runs => ParsedRuns();

    /// <summary>The sprite of an inline sprite run, or null when the sheet has no such entry.</summary>
    public Sprite? GetSprite(int index) => index >= 0 && index < spriteSheet.Length ? spriteSheet[index] : null;

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        runs = new(ExpectedRuns);
        parsedText = -1;
    }

    protected override Vector2 Measure(float size) => RichTextParser.Measure(TextMemory, ParsedRuns(), size, bold);

    List<RichTextRun> ParsedRuns()
    {
        if (parsedText != TextVersion)
        {
            RichTextParser.Parse(TextMemory.Span, runs);
            parsedText = TextVersion;
        }
        return runs;
    }
}
