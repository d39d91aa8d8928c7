/*
 * Checks that LogText.Excerpt turns stored text into one short line, and that a warning from
 * Lexicat.Init about a huge stored value stays short as well.
 */
using Parcelgrid.Engine;

namespace Parcelgrid.Tests.Engine;

public sealed class LogTextTests
{
    /// <summary>
    /// Forty characters pass whole and the forty-first causes a cut. Lengths count UTF-16 units: 39
    /// digits, two for the emoji and four for "tail" make 45.
    /// </summary>
    [Theory]
    [InlineData("7", "7")]
    [InlineData("", "")]
    [InlineData("tab\there\nnewline\0nul", "tab?here?newline?nul")]
    [InlineData("0123456789012345678901234567890123456789", "0123456789012345678901234567890123456789")]
    [InlineData("0123456789012345678901234567890123456789X", "0123456789012345678901234567890123456789… (41 characters)")]
    // A surrogate pair cut at the fortieth character is left out whole.
    [InlineData("012345678901234567890123456789012345678😀tail", "012345678901234567890123456789012345678… (45 characters)")]
    public void Stored_text_in_a_log_line_is_one_short_line(string text, string expected) =>
        Assert.Equal(expected, LogText.Excerpt(text));

    [Fact]
    public void A_megabyte_language_value_is_named_in_a_short_warning()
    {
        using var fx = new Localisation.LexicatFixture();
        fx.WriteTable("en", "en", "en:");
        // 1 << 20 is 1048576 characters, the number the warning must quote.
        fx.Prefs.SetString(Quillkit.Lexicat.Lexicat.LEXICAT_LANG_KEY, new string('D', 1 << 20));

        Quillkit.Lexicat.Lexicat.Init();

        var line = Assert.Single(fx.Log.Messages);
        Assert.True(line.Length < 200, line);
        Assert.Contains("(1048576 characters)", line);
    }
}
