/*
 * Measures what drawing new text allocates, in the shaper and raster and then in the cache and the
 * atlas. Each allocation test warms its objects up, reads the thread's allocated-byte counter,
 * repeats the work with new input and expects no difference. The raster tests also compare rows
 * with a bitmap made by TextShaper.Rasterize.
 */
using System.Globalization;
using Parcelgrid.Desktop;

namespace Parcelgrid.Tests.Desktop;

/// <summary>
/// A count going up shows a line never seen before every frame: shaping it, drawing it and keeping
/// it in the caches must not allocate, and the reused raster must hold what a fresh bitmap would.
/// </summary>
public sealed class NewTextAllocationTests(FontFixture fixture) : IClassFixture<FontFixture>
{
    [Fact]
    public void New_lines_shape_and_rasterise_without_allocating_and_match_a_fresh_bitmap()
    {
        var shaper = fixture.Shaper;
        using var raster = new LineRaster();
        // Made before measuring: the game's side of a count (the string) is not the drawing's cost.
        var texts = Enumerable.Range(0, 400).Select(i => (90000 + i * 7).ToString(CultureInfo.InvariantCulture) + (i % 3 == 0 ? " ✓ 荷物" : "")).ToArray();
        const float px = 44f;
        const int pad = 14;
        // The first 20 lines cover bold and regular, with and without the symbols, so those paths
        // have already run when counting starts.
        for (int i = 0; i < 20; i++) raster.Draw(shaper.Shape(new TextKey(texts[i], 1f, i % 2 == 0)), px, pad);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 20; i < texts.Length; i++) raster.Draw(shaper.Shape(new TextKey(texts[i], 1f, i % 2 == 0)), px, pad);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // The raster still holds earlier lines here, so pixels left over from them would make a
        // row differ.
        foreach (var (text, bold) in new[] { ("4600", false), ("Day Complete!", true), ("+ 12 ✓ 荷物", false) })
        {
            var line = shaper.Shape(new TextKey(text, 1f, bold));
            using var fresh = TextShaper.Rasterize(line, px, pad);
            raster.Draw(line, px, pad);
            var pixels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(fresh.GetPixelSpan());
            // Two blank bitmaps would also match, so the fresh one must have something drawn on
            // it.
            Assert.Contains(pixels.ToArray(), p => p != 0);
            for (int y = 0; y < fresh.Height; y++)
                Assert.True(raster.Row(y, fresh.Width).SequenceEqual(pixels.Slice(y * fresh.Width, fresh.Width)), $"'{text}': row {y} differs");
        }
    }

    [Fact]
    public void A_line_larger_than_the_raster_grows_it_and_is_drawn_whole()
    {
        // A wide window's title: taller and wider than the reused bitmap.
        using var raster = new LineRaster(64, 16);
        var line = fixture.Shaper.Shape(new TextKey("Parcelgrid", 1f, true));
        const float px = 260f;
        const int pad = 20;
        raster.Draw(line, px, pad);
        // Draws again into the bitmap the first call has grown; the rows below are compared after
        // this reuse.
        raster.Draw(line, px, pad);
        using var fresh = TextShaper.Rasterize(line, px, pad);
        var pixels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(fresh.GetPixelSpan());
        Assert.True(fresh.Width > 64 && fresh.Height > 16);
        for (int y = 0; y < fresh.Height; y++)
            Assert.True(raster.Row(y, fresh.Width).SequenceEqual(pixels.Slice(y * fresh.Width, fresh.Width)), $"row {y} differs");
    }

    [Fact]
    public void A_full_cache_adds_and_evicts_without_allocating()
    {
        int evicted = 0;
        var cache = new LruCache<int, long>(64, 1000, _ => evicted++);
        // One hundred entries pass the limit of 64, so the cache is already full and evicting
        // before the count begins.
        for (int i = 0; i < 100; i++) cache.Add(i, i, 10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 100; i < 5000; i++)
        {
            cache.Add(i, i, 10 + i % 7);
            cache.TryGet(i - 30, out _);
            // At i = 110 this removes key 105, leaving a free slot, so the measured adds include
            // some that need no eviction.
            if (i % 11 == 0) cache.Remove(i - 5);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(cache.Count <= 64 && cache.Cost <= 1000);
        Assert.True(cache.TryPeek(4999, out long newest) && newest == 4999);
    }

    [Fact]
    public void Atlas_pages_fill_and_empty_without_allocating()
    {
        var atlas = new ShelfAtlas(256, 2, 64);
        long frame = 0;
        for (int i = 0; i < 50; i++) atlas.TryPlace(10 + i % 30, 8 + i % 40, frame++, out _, out _);
        long before = GC.GetAllocatedBytesForCurrentThread();
        int emptiedPages = 0;
        // Widths run from 10 to 39 and heights from 8 to 47, and the frame number rises with each
        // placement. An emptied value of zero or more counts as a page cleared to make room.
        for (int i = 0; i < 5000; i++)
            if (atlas.TryPlace(10 + i % 30, 8 + i % 40, frame++, out _, out int emptied) && emptied >= 0) emptiedPages++;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the zero above covers emptying pages and not only filling them.
        Assert.True(emptiedPages > 10, $"only {emptiedPages} pages were emptied");
    }
}
