/*
 * Sorts single characters into scripts from their code point alone, keeping no state. TextShaper
 * calls it for each rune it decodes, both when cutting a line into runs and when looking ahead for
 * a face. A strong script (neither Common nor Inherited) continues a run only if that run has the
 * same script or is still Common, and the font lookup gives the same face.
 */
using System.Globalization;
using System.Text;

namespace Parcelgrid.Desktop;

/// <summary>The scripts text is itemised into; each maps to one face of the <see cref="FontSet"/>.</summary>
enum TextScript : byte
{
    /// <summary>Spaces, digits, punctuation: they join the run around them.</summary>
    Common,
    /// <summary>Combining marks and joiners: always part of the preceding run.</summary>
    Inherited,
    Latin,
    Cyrillic,
    Greek,
    Arabic,
    Devanagari,
    Thai,
    Cjk,
    Symbol,
}

static class TextScripts
{
    public static TextScript Classify(Rune rune)
    {
        int c = rune.Value;
        // Joiners are format characters, not marks, so the category test below would miss them.
        if (c is 0x200C or 0x200D || c is >= 0xFE00 and <= 0xFE0F) return TextScript.Inherited;
        var category = Rune.GetUnicodeCategory(rune);
        // Tested before the ranges, or a vowel sign such as U+093E would count as Devanagari and
        // could be split from its base.
        if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark)
            return TextScript.Inherited;
        // Letters outside the ranges fall back to Latin: é (U+00E9) does, but so does Hebrew
        // U+05D0, while × (U+00D7) is Common.
        return c switch
        {
            < 0x80 => char.IsAsciiLetter((char)c) ? TextScript.Latin : TextScript.Common,
            >= 0x0370 and <= 0x03FF or >= 0x1F00 and <= 0x1FFF => TextScript.Greek,
            >= 0x0400 and <= 0x052F or >= 0x2DE0 and <= 0x2DFF or >= 0xA640 and <= 0xA69F => TextScript.Cyrillic,
            >= 0x0600 and <= 0x06FF or >= 0x0750 and <= 0x077F or >= 0x08A0 and <= 0x08FF
                or >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFE => TextScript.Arabic,
            >= 0x0900 and <= 0x097F or >= 0xA8E0 and <= 0xA8FF or >= 0x1CD0 and <= 0x1CFF => TextScript.Devanagari,
            >= 0x0E00 and <= 0x0E7F => TextScript.Thai,
            >= 0x1100 and <= 0x11FF or >= 0x2E80 and <= 0x2FFF or >= 0x3000 and <= 0x303F => TextScript.Cjk,
            >= 0x3040 and <= 0x33FF or >= 0x3400 and <= 0x4DBF or >= 0x4E00 and <= 0x9FFF or >= 0xA960 and <= 0xA97F
                or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 => TextScript.Cjk,
            >= 0x2190 and <= 0x21FF or >= 0x2300 and <= 0x23FF or >= 0x25A0 and <= 0x27BF or >= 0x2B00 and <= 0x2BFF => TextScript.Symbol,
            _ => Rune.IsLetter(rune) ? TextScript.Latin : TextScript.Common,
        };
    }
}
