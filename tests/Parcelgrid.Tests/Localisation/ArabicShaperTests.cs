using System.Text;
using CsCheck;
using Parcelgrid.Platform;

namespace Parcelgrid.Tests.Localisation;

public sealed class ArabicShaperTests
{
    // Expected strings are in display order (left to right), written as presentation-form code points.
    [Theory]
    [InlineData("ب", "\uFE8F")]                                    // lone letter: isolated
    [InlineData("بيت", "\uFE96\uFEF4\uFE91")]                      // initial, medial, final
    [InlineData("مرحبا", "\uFE8E\uFE92\uFEA3\uFEAE\uFEE3")]          // reh does not join forward: hah starts again
    [InlineData("العب", "\uFE90\uFECC\uFEDF\uFE8D")]               // alef stays isolated before lam
    [InlineData("على", "\uFEF0\uFEE0\uFECB")]                      // alef maksura final
    [InlineData("لا", "\uFEFB")]                                  // lam-alef, isolated ligature
    [InlineData("كلا", "\uFEFC\uFEDB")]                           // lam-alef joined to the letter before
    [InlineData("لأن", "\uFEE5\uFEF7")]                           // lam-alef with hamza; noon after alef is isolated
    [InlineData("سلام", "\uFEE1\uFEFC\uFEB3")]
    [InlineData("ءا", "\uFE8D\uFE80")]                            // hamza never joins
    [InlineData("الآن", "\uFEE5\uFEF5\uFE8D")]                       // lam-alef with madda after a non-joining alef
    [InlineData("إلى", "\uFEF0\uFEDF\uFE87")]                        // hamza below: lam after it starts afresh
    [InlineData("مسؤول", "\uFEDD\uFEED\uFE86\uFEB4\uFEE3")]           // waw with hamza joins only backwards
    [InlineData("شاطئ", "\uFE8A\uFEC3\uFE8E\uFEB7")]                 // yeh with hamza, final
    [InlineData("مدرسة", "\uFE94\uFEB3\uFEAD\uFEAA\uFEE3")]           // teh marbuta, final
    [InlineData("مستشفى", "\uFEF0\uFED4\uFEB8\uFE98\uFEB4\uFEE3")]
    [InlineData("للا", "\uFEFC\uFEDF")]                             // a lam before lam-alef joins it
    [InlineData("ٱلله", "\uFEEA\uFEE0\uFEDF\uFB50")]                // alef wasla takes its presentation form
    public void Letters_take_their_contextual_forms_and_read_right_to_left(string logical, string display) =>
        Assert.Equal(display, ArabicShaper.Shape(logical));

    [Theory]
    [InlineData("بَاب", "\uFE8F\uFE8E\uFE91\u064E")]                // fatha is skipped for joining and stays on its letter
    [InlineData("لَا", "\uFEFB\u064E")]                           // a mark between lam and alef rides on the ligature
    [InlineData("أهلًا بك", "\uFEDA\uFE91 \uFEFC\u064B\uFEEB\uFE83")]
    [InlineData("مُحَمَّد", "\uFEAA\uFEE4\u064E\u0651\uFEA4\u064E\uFEE3\u064F")]   // several marks keep their order
    [InlineData("طردًا", "\uFE8D\uFEA9\u064B\uFEAE\uFEC3")]
    public void Harakat_are_transparent_and_follow_their_letter(string logical, string display) =>
        Assert.Equal(display, ArabicShaper.Shape(logical));

    [Theory]
    [InlineData("يوم 12", "12 \uFEE1\uFEEE\uFEF3")]
    [InlineData("1,000 طرد", "\uFEA9\uFEAE\uFEC3 1,000")]
    [InlineData("مقر Vantor HQ", "Vantor HQ \uFEAE\uFED8\uFEE3")]
    [InlineData("مرحبا!", "!\uFE8E\uFE92\uFEA3\uFEAE\uFEE3")]
    [InlineData("سلّم {n} طردًا", "\uFE8D\uFEA9\u064B\uFEAE\uFEC3 {n} \uFEE2\uFEE0\u0651\uFEB3")]
    [InlineData("(مرحبا)", "(\uFE8E\uFE92\uFEA3\uFEAE\uFEE3)")]            // brackets mirror inside right-to-left text
    [InlineData("Go مرحبا now", "Go \uFE8E\uFE92\uFEA3\uFEAE\uFEE3 now")]   // a Latin line keeps its order around an Arabic word
    [InlineData("abc عدد 5", "abc 5 \uFEA9\uFEAA\uFECB")]                   // a number after Arabic letters belongs to them
    [InlineData("المستوى 3 من 10", "10 \uFEE6\uFEE3 3 \uFEEF\uFEEE\uFE98\uFEB4\uFEE4\uFEDF\uFE8D")]
    [InlineData("اليوم ١٢", "\u0661\u0662 \uFEE1\uFEEE\uFEF4\uFEDF\uFE8D")]          // Arabic-Indic digits read left to right
    [InlineData("خصم 50%", "%50 \uFEE2\uFEBC\uFEA7")]
    [InlineData("!مرحبا؟", "\u061F\uFE8E\uFE92\uFEA3\uFEAE\uFEE3!")]                 // punctuation at both ends follows the line
    [InlineData("«مرحبا»", "\u00AB\uFE8E\uFE92\uFEA3\uFEAE\uFEE3\u00BB")]
    [InlineData("هل تستمتع بـ Parcelgrid؟", "\u061FParcelgrid \u0640\uFE91 \uFECA\uFE98\uFEE4\uFE98\uFEB4\uFE97 \uFEDE\uFEEB")]
    [InlineData("1، 2", "1، 2")]                                                  // the Arabic comma separates, it gives no direction
    [InlineData("{n} من الطرود", "\uFEA9\uFEED\uFEAE\uFEC4\uFEDF\uFE8D \uFEE6\uFEE3 {n}")] // a placeholder stands for a number
    [InlineData("{n}", "{n}")]
    public void Digits_and_Latin_keep_their_reading_order(string logical, string display) =>
        Assert.Equal(display, ArabicShaper.Shape(logical));

    [Theory]
    [InlineData("")]
    [InlineData("Level 3!")]
    [InlineData("{n} / 12")]
    public void Text_without_Arabic_is_unchanged(string text) => Assert.Equal(text, ArabicShaper.Shape(text));

    [Fact]
    public void Each_line_is_shaped_on_its_own_and_lines_keep_their_order()
    {
        Assert.Equal("\uFEFB\n\uFE8E\uFE92\uFEA3\uFEAE\uFEE3", ArabicShaper.Shape("لا\nمرحبا"));
        Assert.Equal("\uFE8F\r\n\r\n\uFE8F", ArabicShaper.Shape("ب\r\n\r\nب"));
    }

    [Fact]
    public void Letters_at_a_line_break_do_not_join_across_it()
    {
        // "بب" split over two lines: each is a lone letter.
        Assert.Equal("\uFE8F\n\uFE8F", ArabicShaper.Shape("ب\nب"));
    }

    // Compatibility normalisation maps every presentation form back to its letter (and a lam-alef
    // ligature to lam + alef): an oracle independent of the shaper's own tables.
    static string Letters(string display) => display.Normalize(NormalizationForm.FormKC);

    const char Tatweel = '\u0640';
    static readonly char[] dualJoining = [.. "بتثجحخسشصضطظعغفقكلمنهيئى"];
    static readonly char[] rightJoining = [.. "اأإآٱدذرزوؤة"];

    [Fact]
    public void Dual_joining_letters_have_four_distinct_forms_of_the_same_letter()
    {
        foreach (var letter in dualJoining)
        {
            // Tatweel joins on both sides, so it selects each position; the display is reversed.
            string isolated = ArabicShaper.Shape($"{letter}");
            string initial = ArabicShaper.Shape($"{letter}{Tatweel}")[1..];
            string medial = ArabicShaper.Shape($"{Tatweel}{letter}{Tatweel}")[1..2];
            string final = ArabicShaper.Shape($"{Tatweel}{letter}")[..1];
            string[] forms = [isolated, initial, medial, final];
            Assert.All(forms, f => Assert.Equal($"{letter}", Letters(f)));
            Assert.Equal(4, forms.Distinct().Count());
        }
    }

    [Fact]
    public void Right_joining_letters_never_join_the_letter_after_them()
    {
        foreach (var letter in rightJoining)
        {
            string isolated = ArabicShaper.Shape($"{letter}");
            string final = ArabicShaper.Shape($"{Tatweel}{letter}")[..1];
            Assert.Equal($"{letter}", Letters(isolated));
            Assert.Equal($"{letter}", Letters(final));
            Assert.NotEqual(isolated, final);
            // The beh after it starts a new join: isolated, not final.
            Assert.Equal(ArabicShaper.Shape("ب") + isolated, ArabicShaper.Shape($"{letter}ب"));
        }
    }

    [Fact]
    public void Any_run_of_words_reads_back_as_its_letters()
    {
        var alphabet = Gen.OneOf<char>([.. dualJoining, .. rightJoining, 'ء', ' ', ' ']);
        alphabet.Array[1, 40].Select(chars => new string(chars)).Sample(logical =>
        {
            var display = ArabicShaper.Shape(logical);
            var reversed = new string(display.Reverse().ToArray());
            Assert.Equal(logical, Letters(reversed));
        });
    }
}
