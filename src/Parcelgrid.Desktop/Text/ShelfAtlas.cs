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

    // Emptied pages are reset, not replaced, and shelves are values in a list sized for a full
    // page of the lowest shelves, so placing a line never allocates once the pages exist.
    sealed class Page(int shelfCapacity)
    {
        public readonly List<Shelf> Shelves = new(shelfCapacity);
        public int Bottom = FirstShelfTop;
        public long LastUsed = long.MinValue;

        public void Empty()
        {
            Shelves.Clear();
            Bottom = FirstShelfTop;
            LastUsed = long.MinValue;
        }
    }

    struct Shelf(int top, int height)
    {
        public readonly int Top = top, Height = height;
        public int Right;
    }

    /// <summary>A place: the page, the rectangle's top-left texel, and whether the caller must first
    /// clear the band <paramref name="BandTop"/>..+<paramref name="BandHeight"/> (a new shelf; 0 high otherwise).</summary>
    public readonly record struct Slot(int Page, int X, int Y, int BandTop, int BandHeight);

    // Every page's bookkeeping is made at once; PageCount of them are in use.
    readonly Page[] pages = MakePages(maxPages, pageSide / (1 + Gutter));
    int pageCount;

    static Page[] MakePages(int count, int shelfCapacity)
    {
        var made = new Page[count];
        for (int i = 0; i < count; i++) made[i] = new Page(shelfCapacity);
        return made;
    }

    public int PageSide => pageSide;
    public int PageCount => pageCount;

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
        for (int p = 0; p < pageCount; p++)
            if (TryPlaceOn(p, width, height, frame, out slot)) return true;
        if (pageCount < maxPages) return TryPlaceOn(pageCount++, width, height, frame, out slot);
        int oldest = 0;
        for (int p = 1; p < pageCount; p++)
            if (pages[p].LastUsed < pages[oldest].LastUsed) oldest = p;
        if (pages[oldest].LastUsed >= frame) return false;
        pages[oldest].Empty();
        emptied = oldest;
        return TryPlaceOn(oldest, width, height, frame, out slot);
    }

    bool TryPlaceOn(int p, int width, int height, long frame, out Slot slot)
    {
        var page = pages[p];
        var shelves = page.Shelves;
        // The lowest shelf that takes it without wasting more than a quarter of its height.
        int best = -1;
        for (int i = 0; i < shelves.Count; i++)
        {
            var shelf = shelves[i];
            if (shelf.Height < height || shelf.Height - height > Math.Max(2, height / 4)) continue;
            if (shelf.Right + width + Gutter > pageSide) continue;
            if (best < 0 || shelf.Height < shelves[best].Height) best = i;
        }
        int bandTop = 0, bandHeight = 0;
        if (best < 0)
        {
            if (page.Bottom + height + Gutter > pageSide) { slot = default; return false; }
            best = shelves.Count;
            shelves.Add(new Shelf(page.Bottom, height));
            page.Bottom += height + Gutter;
            (bandTop, bandHeight) = (shelves[best].Top, height + Gutter);
        }
        var chosen = shelves[best];
        slot = new Slot(p, chosen.Right, chosen.Top, bandTop, bandHeight);
        chosen.Right += width + Gutter;
        shelves[best] = chosen;
        page.LastUsed = frame;
        return true;
    }
}
