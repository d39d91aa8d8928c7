/*
 * Makes one test case per JSON table, strips the tags from each string in it and asks the font
 * chosen for each character whether it has the glyph. Misses are gathered over the whole table, so
 * one failure lists them all.
 */
using System.Text;
using System.Text.Json;
using Parcelgrid.Desktop;
using Parcelgrid.Engine;
using Parcelgrid.Platform;

namespace Parcelgrid.Tests.Desktop;

/// <summary>Every character of every language table must be in a shipped font, or players see boxes.</summary>
public sealed class FontCoverageTests(FontFixture fixture) : IClassFixture<FontFixture>
{
    static readonly string TablesFolder = Path.Combine(AppContext.BaseDirectory, "content", "LexicatAssets");

    public static TheoryData<string> Tables() => [.. Directory.GetFiles(TablesFolder, "*.json").Select(f => Path.GetFileName(f)).Order()];

    [Theory]
    [MemberData(nameof(Tables))]
    public void EveryCharacterOfTheTableHasAGlyph(string file)
    {
        var missing = new List<string>();
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(TablesFolder, file)));
        foreach (var entry in doc.RootElement.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.String) continue;
            var text = RichTextParser.StripTags(entry.Value.GetString()!);
            if (file == "ar.json") text = ArabicShaper.Shape(text); // drawn in its display form
            // Runes rather than chars, so a character above U+FFFF, stored as two chars, is looked
            // up as one code point.
            foreach (var rune in text.EnumerateRunes())
            {
                // Control characters, the two zero-width joiner marks and the byte order mark show
                // no glyph of their own.
                if (Rune.IsControl(rune) || rune.Value is 0x200C or 0x200D or 0xFEFF) continue;
                var face = fixture.Fonts.ForCharacter(rune.Value, TextScripts.Classify(rune), bold: false);
                if (!face.Covers(rune.Value)) missing.Add($"{file} {entry.Name}: U+{rune.Value:X4} '{rune}'");
            }
        }
        Assert.True(missing.Count == 0, "No shipped font has these (extend tools/subset-fonts.sh):\n" + string.Join("\n", missing.Distinct()));
    }
}
