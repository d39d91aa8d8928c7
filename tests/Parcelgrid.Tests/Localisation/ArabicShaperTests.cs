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
    public void Letters_take_their_contextual_forms_and_read_right_to_left(string logical, string display) =>
        Assert.Equal(display, ArabicShaper.Shape(logical));

    [Theory]
    [InlineData("بَاب", "\uFE8F\uFE8E\uFE91\u064E")]                // fatha is skipped for joining and stays on its letter
    [InlineData("لَا", "\uFEFB\u064E")]                           // a mark between lam and alef rides on the ligature
    [InlineData("طردًا", "\uFE8D\uFEA9\u064B\uFEAE\uFEC3")]
    public void Harakat_are_transparent_and_follow_their_letter(string logical, string display) =>
        Assert.Equal(display, ArabicShaper.Shape(logical));

    [Theory]
    [InlineData("يوم 12", "12 \uFEE1\uFEEE\uFEF3")]
    [InlineData("1,000 طرد", "\uFEA9\uFEAE\uFEC3 1,000")]
    [InlineData("مقر Vantor HQ", "Vantor HQ \uFEAE\uFED8\uFEE3")]
    [InlineData("مرحبا!", "!\uFE8E\uFE92\uFEA3\uFEAE\uFEE3")]
    [InlineData("سلّم {n} طردًا", "\uFE8D\uFEA9\u064B\uFEAE\uFEC3 {n} \uFEE2\uFEE0\u0651\uFEB3")]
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
}
