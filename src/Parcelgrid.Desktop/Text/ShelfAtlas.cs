namespace Parcelgrid.Desktop;

/// <summary>
/// Places rectangles on square pages in shelves (rows of one height, filled left to right), so
/// many rasterised lines share one texture and a screen of text is a few draws. The top band of
/// every page is kept for a small white block that plain quads sample, so they share the texture
/// too. When every page is full the least recently used page is emptied, unless it was used this
/// frame: then the rectangle gets no place and the caller keeps it elsewhere. Pure bookkeeping;
/// <see cref="TextTextureCache"/> owns the textures.
/// </summary>
sealed class ShelfAtlas(int pageSide, int maxPages, int maxShelfHeight)
{
    /// <summary>Clear texels left right of and below every rectangle, so filtering never reads a neighbour.</summary>
    public const int Gutter = 2;
    /// <summary>Side of the white block at each page's top-left corner.</summary>
    public const int WhiteSide = 4;
    const int FirstShelfTop = WhiteSide + Gutter;

    sealed class Page
    {
        public readonly List<Shelf> Shelves = [];
        public int Bottom = FirstShelfTop;
        public long LastUsed = long.MinValue;
    }

    sealed class Shelf(int top, int height)
    {
        public readonly int Top = top, Height = height;
        public int Right;
    }

    /// <summary>A place: the page, the rectangle's top-left texel, and whether the caller must first
    /// clear the band <paramref name="BandTop"/>..+<paramref name="BandHeight"/> (a new shelf; 0 high otherwise).</summary>
    public readonly record struct Slot(int Page, int X, int Y, int BandTop, int BandHeight);

    readonly List<Page> pages = [];

    public int PageSide => pageSide;
    public int PageCount => pages.Count;

    /// <summary>Whether a rectangle of this size can ever be placed (too large ones are kept elsewhere).</summary>
    public bool Fits(int width, int height) =>
        width >= 1 && height >= 1 && width + Gutter <= pageSide && height <= maxShelfHeight && FirstShelfTop + height + Gutter <= pageSide;

    /// <summary>Marks a page as drawn from in <paramref name="frame"/>.</summary>
    public void Touch(int page, long frame) => pages[page].LastUsed = frame;

    /// <summary>
    /// Finds a place for a width × height rectangle drawn in <paramref name="frame"/>. A page
    /// emptied to make room is returned in <paramref name="emptied"/> (else -1): everything placed
    /// on it before is gone. False when it does not fit or only pages in use this frame could make room.
    /// </summary>
    public bool TryPlace(int width, int height, long frame, out Slot slot, out int emptied)
    {
        emptied = -1;
        slot = default;
        if (!Fits(width, height)) return false;
        for (int p = 0; p < pages.Count; p++)
            if (TryPlaceOn(p, width, height, frame, out slot)) return true;
        if (pages.Count < maxPages)
        {
            pages.Add(new Page());
            return TryPlaceOn(pages.Count - 1, width, height, frame, out slot);
        }
        int oldest = 0;
        for (int p = 1; p < pages.Count; p++)
            if (pages[p].LastUsed < pages[oldest].LastUsed) oldest = p;
        if (pages[oldest].LastUsed >= frame) return false;
        pages[oldest] = new Page();
        emptied = oldest;
        return TryPlaceOn(oldest, width, height, frame, out slot);
    }

    bool TryPlaceOn(int p, int width, int height, long frame, out Slot slot)
    {
        var page = pages[p];
        // The lowest shelf that takes it without wasting more than a quarter of its height.
        Shelf? best = null;
        foreach (var shelf in page.Shelves)
        {
            if (shelf.Height < height || shelf.Height - height > Math.Max(2, height / 4)) continue;
            if (shelf.Right + width + Gutter > pageSide) continue;
            if (best is null || shelf.Height < best.Height) best = shelf;
        }
        int bandTop = 0, bandHeight = 0;
        if (best is null)
        {
            if (page.Bottom + height + Gutter > pageSide) { slot = default; return false; }
            best = new Shelf(page.Bottom, height);
            page.Shelves.Add(best);
            page.Bottom += height + Gutter;
            (bandTop, bandHeight) = (best.Top, height + Gutter);
        }
        slot = new Slot(p, best.Right, best.Top, bandTop, bandHeight);
        best.Right += width + Gutter;
        page.LastUsed = frame;
        return true;
    }
}
