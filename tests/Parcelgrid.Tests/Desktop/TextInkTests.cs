using System.Runtime.InteropServices;
using Parcelgrid.Desktop;

namespace Parcelgrid.Tests.Desktop;

/// <summary>Lines are kept only where they are inked: the crop must never cut a mark, a descender or an edge.</summary>
public sealed class TextInkTests(FontFixture fixture) : IClassFixture<FontFixture>
{
    [Theory]
    [InlineData("Parcelgrid", false)]
    [InlineData("gjpqy Ågë", true)]
    [InlineData("ส่งพัสดุ ผู้ใหญ่", false)]
    [InlineData("पार्सल डिलीवरी", false)]
    [InlineData("ﺩﻭﺮﻄﻟﺍ ﻞﻴﺻﻮﺗ", true)]
    [InlineData("荷物を届けよう", false)]
    [InlineData(".", false)]
    public void The_ink_box_holds_every_inked_texel_with_a_clear_border(string text, bool bold)
    {
        var line = fixture.Shaper.Shape(new TextKey(text, 1f, bold));
        const float size = 37f;
        using var bitmap = TextShaper.Rasterize(line, size, (int)MathF.Ceiling(size * 0.3f));
        int w = bitmap.Width, h = bitmap.Height;
        var texels = MemoryMarshal.Cast<byte, uint>(bitmap.GetPixelSpan());
        var (x, y, iw, ih) = TextTextureCache.InkBounds(texels, w, h);

        Assert.True(iw < w || ih < h, "nothing was cropped");
        for (int row = 0; row < h; row++)
            for (int col = 0; col < w; col++)
            {
                bool inside = col >= x && col < x + iw && row >= y && row < y + ih;
                // Filtering at the crop's edge reads its outer texels: they are clear unless at the bitmap's own edge.
                bool border = inside && (col == x && x > 0 || col == x + iw - 1 && x + iw < w || row == y && y > 0 || row == y + ih - 1 && y + ih < h);
                if (!inside || border) Assert.True(texels[row * w + col] == 0, $"ink at ({col}, {row}) outside the kept box ({x}, {y}) {iw}x{ih}");
            }
    }

    [Fact]
    public void A_blank_line_keeps_a_single_clear_texel()
    {
        var texels = new uint[12 * 5];
        Assert.Equal((0, 0, 1, 1), TextTextureCache.InkBounds(texels, 12, 5));
        texels[4 * 12 + 11] = 0xff00ff00; // the bottom-right corner: the box stops at the bitmap
        Assert.Equal((10, 3, 2, 2), TextTextureCache.InkBounds(texels, 12, 5));
    }
}
