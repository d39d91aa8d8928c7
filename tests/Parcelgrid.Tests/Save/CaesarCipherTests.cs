/*
 * Pins how Stashy.CaesarCipher moves each UTF-16 code unit by a shift that wraps at 65536. Shifts
 * from -65535 to 65535, zero aside, change the text; zero and larger magnitudes give it back, and
 * null gives null. A shift followed by its negative must restore the text exactly.
 */
using Quillkit.Stashy;

namespace Parcelgrid.Tests.Save;

public sealed class CaesarCipherTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(65536)]
    [InlineData(-65536)]
    [InlineData(100000)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void Shifts_of_zero_or_out_of_range_return_the_text_unchanged(int shift)
    {
        const string text = "{\"a\":1}\uffff";
        Assert.Same(text, Stashy.CaesarCipher(text, shift));
        Assert.Null(Stashy.CaesarCipher(null, shift));
    }

    [Fact]
    public void Code_units_near_the_top_wrap_to_the_start_and_back()
    {
        // 0xFFFE is 65534, and 65534 + 3 = 65537 wraps to 1.
        Assert.Equal("\u0001\u0002\u0000", Stashy.CaesarCipher("\ufffe\uffff\ufffd", 3));
        Assert.Equal("\ufffe\uffff\ufffd", Stashy.CaesarCipher("\u0001\u0002\u0000", -3));
        Assert.Equal("\u0000", Stashy.CaesarCipher("\uffff", 1));
        Assert.Equal("\uffff", Stashy.CaesarCipher("\u0000", 65535));
        Assert.Equal("\u0001", Stashy.CaesarCipher("\u0000", -65535));
        Assert.Null(Stashy.CaesarCipher(null, 7));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(Stashy.cipherShiftValue)]
    [InlineData(40000)]
    [InlineData(-65535)]
    public void Shifting_back_restores_every_code_unit(int shift)
    {
        // Holds each value a char can take, lone surrogates included, so no unit is left untried.
        var all = string.Create(65536, 0, static (span, _) => { for (int i = 0; i < span.Length; i++) span[i] = (char)i; });
        var shifted = Stashy.CaesarCipher(all, shift)!;
        Assert.Equal((char)((65536 + shift) % 65536), shifted[0]);
        Assert.Equal(all, Stashy.CaesarCipher(shifted, -shift));
    }
}
