using Parcelgrid.Desktop;

namespace Parcelgrid.Tests.Desktop;

public sealed class ShelfAtlasTests
{
    const int G = ShelfAtlas.Gutter;
    const int Top = ShelfAtlas.WhiteSide + G;

    static ShelfAtlas.Slot Place(ShelfAtlas atlas, int w, int h, long frame = 1)
    {
        Assert.True(atlas.TryPlace(w, h, frame, out var slot, out int emptied));
        Assert.Equal(-1, emptied);
        return slot;
    }

    [Fact]
    public void LinesOfOneHeightShareAShelfAndOthersOpenOneBelow()
    {
        var atlas = new ShelfAtlas(256, 1, 64);
        var a = Place(atlas, 100, 20);
        var b = Place(atlas, 100, 20);
        var c = Place(atlas, 30, 40); // taller: a shelf of its own below
        var d = Place(atlas, 30, 36); // a little shorter: shares the 40 shelf
        var e = Place(atlas, 80, 18); // would fit the 20 shelf but there is no room left: a shelf of 18
        Assert.Equal((0, Top, Top, 20 + G), (a.X, a.Y, a.BandTop, a.BandHeight)); // under the white block; a new band to clear
        Assert.Equal((100 + G, Top, 0), (b.X, b.Y, b.BandHeight));
        Assert.Equal((0, Top + 20 + G, 40 + G), (c.X, c.Y, c.BandHeight));
        Assert.Equal((30 + G, c.Y, 0), (d.X, d.Y, d.BandHeight));
        Assert.Equal((0, c.Y + 40 + G), (e.X, e.Y));
        Assert.False(atlas.Fits(256, 10)); // no room for the gutter
        Assert.False(atlas.Fits(10, 65)); // taller than a shelf may be
        Assert.False(atlas.TryPlace(10, 65, 1, out _, out _));
    }

    [Fact]
    public void FullPagesEmptyTheLeastRecentlyUsedButNeverOneInUseThisFrame()
    {
        var atlas = new ShelfAtlas(64, 2, 64);
        int perPage = 0;
        while (atlas.TryPlace(50, 50 - Top, 1, out var s, out _) && s.Page == 0) perPage++;
        Assert.Equal((1, 2), (perPage, atlas.PageCount)); // the first page held one, the second took the next
        atlas.Touch(0, 2);
        Assert.True(atlas.TryPlace(50, 50 - Top, 3, out var slot, out int emptied));
        Assert.Equal((1, 1), (slot.Page, emptied)); // page 1 was last used in frame 1, page 0 in frame 2
        Assert.Equal(Top, slot.Y);
        atlas.Touch(0, 3);
        Assert.False(atlas.TryPlace(50, 50 - Top, 3, out _, out emptied)); // both pages drawn from this frame
        Assert.Equal(-1, emptied);
    }

    [Fact]
    public void PlacedRectanglesNeverOverlapEachOtherTheirGuttersOrTheWhiteBlock()
    {
        var atlas = new ShelfAtlas(512, 3, 96);
        var live = new List<(int page, int x, int y, int w, int h)>();
        var random = new Random(7);
        for (long frame = 1; frame <= 400; frame++)
        {
            for (int i = 0; i < 6; i++)
            {
                int w = random.Next(1, 300), h = random.Next(8, 97);
                if (!atlas.TryPlace(w, h, frame, out var s, out int emptied)) continue;
                if (emptied >= 0) live.RemoveAll(r => r.page == emptied);
                Assert.InRange(s.X, 0, 512 - w - G);
                Assert.InRange(s.Y, Top, 512 - h - G);
                foreach (var r in live)
                {
                    if (r.page != s.Page) continue;
                    bool apart = s.X >= r.x + r.w + G || r.x >= s.X + w + G || s.Y >= r.y + r.h + G || r.y >= s.Y + h + G;
                    Assert.True(apart, $"({s.X},{s.Y},{w},{h}) overlaps ({r.x},{r.y},{r.w},{r.h}) on page {s.Page}");
                }
                live.Add((s.Page, s.X, s.Y, w, h));
            }
        }
        Assert.Equal(3, atlas.PageCount);
    }
}
