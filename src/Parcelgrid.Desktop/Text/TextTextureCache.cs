using System.Runtime.InteropServices;
using Raylib_cs;

namespace Parcelgrid.Desktop;

/// <summary>
/// A rasterised line: the texture it is in, its texels there (<see cref="X"/>, <see cref="Y"/>,
/// <see cref="Width"/>, <see cref="Height"/>), its margin around the line box in pixels, the scale
/// it was asked for (<see cref="PixelsPerUnit"/>) and the scale it was drawn at
/// (<see cref="Density"/>, lower only when the line would not fit in a texture). <see cref="Page"/>
/// is its atlas page, or -1 for a line with a texture of its own. Only the inked part of the
/// rasterised line is kept (with one clear texel around it, so filtering at its edge is as before):
/// it starts <see cref="InkX"/>, <see cref="InkY"/> pixels into the whole line's bitmap.
/// </summary>
readonly record struct TextTexture(Texture2D Texture, int X, int Y, int Width, int Height, int Pad, float PixelsPerUnit, float Density, int Page,
    int InkX = 0, int InkY = 0, char[]? KeyText = null);

/// <summary>
/// Textures of shaped lines keyed by (text, font size, bold), rasterised at the pixel size they are
/// shown at (again on their next use when the window scale changes). Lines go onto a few shared
/// atlas pages, so a screen of text binds one texture; a page is emptied when room is needed and it
/// was used least recently. Lines too large for a page get a texture of their own, least recently
/// used evicted first once the count or the memory budget is exceeded.
/// </summary>
sealed unsafe class TextTextureCache : IDisposable
{
    /// <summary>Texture sides every OpenGL 3.3 driver takes; longer lines are drawn at a lower density.</summary>
    public const int MaxTextureSide = 8192;
    public const int PageSide = 2048;
    const int MaxPages = 3;
    const int MaxShelfHeight = 384;
    // Room for marks above the line box (Thai, Devanagari) and for descenders of tall scripts.
    const float PadFraction = 0.3f;
    const int MinPad = 2;

    readonly TextShaper shaper;
    readonly LineRaster raster = new();
    readonly LruCache<TextKey, TextTexture> cache;
    readonly ShelfAtlas atlas = new(PageSide, MaxPages, MaxShelfHeight);
    readonly List<Texture2D> pages = new(MaxPages);
    readonly List<List<TextKey>> pageKeys = new(MaxPages);
    byte* zeros; // one shelf band of clear texels, for clearing bands of reused pages
    long frame;

    readonly int maxEntries;

    // Short keys cut from a longer string (a number inside a rich text) keep their text in one of
    // these buffers, made up front and handed back on eviction, instead of a new string each.
    const int ShortKeyLength = 32;
    readonly Stack<char[]> shortKeys;

    public TextTextureCache(TextShaper shaper, int maxEntries = 4096, long maxBytes = 48L << 20)
    {
        this.shaper = shaper;
        this.maxEntries = maxEntries;
        shortKeys = new(maxEntries + 1);
        for (int i = 0; i <= maxEntries; i++) shortKeys.Push(new char[ShortKeyLength]);
        cache = new(maxEntries, maxBytes, t =>
        {
            if (t.Page < 0) Raylib.UnloadTexture(t.Texture);
            if (t.KeyText is { } text) shortKeys.Push(text);
        });
    }

    public int Count => cache.Count;
    /// <summary>Bytes of GPU memory: the atlas pages and the lines with textures of their own.</summary>
    public long Bytes => cache.Cost + (long)pages.Count * PageSide * PageSide * 4;
    public int Rasterized { get; private set; }
    public int Pages => pages.Count;

    /// <summary>Starts a frame: pages drawn from from now on are in use and not emptied until the next.</summary>
    public void BeginFrame() => frame++;

    /// <summary>The first atlas page (made when needed), whose white block plain quads can sample.</summary>
    public Texture2D WhitePage => pages.Count > 0 ? pages[0] : Page(0);

    /// <summary>Whether a texture id is an atlas page (it then has the white block).</summary>
    public bool IsPage(uint textureId)
    {
        for (int i = 0; i < pages.Count; i++) if (pages[i].Id == textureId) return true;
        return false;
    }

    /// <summary>Texture coordinate of the middle of a page's white block (both axes).</summary>
    public static float WhiteUv => ShelfAtlas.WhiteSide * 0.5f / PageSide;

    /// <summary>The texture of a line at <paramref name="pixelsPerUnit"/> screen pixels per canvas unit.</summary>
    public TextTexture Get(TextKey key, float pixelsPerUnit)
    {
        if (cache.TryGet(key, out var found) && found.PixelsPerUnit == pixelsPerUnit)
        {
            if (found.Page >= 0) atlas.Touch(found.Page, frame);
            return found;
        }
        // The key that is kept owns its text: the caller's may point into a longer string.
        char[]? keyText = null;
        TextKey owned;
        if (key.IsWholeString(out var whole)) owned = new TextKey(whole, key.Size, key.Bold);
        else if (key.Length <= ShortKeyLength && shortKeys.TryPop(out keyText))
        {
            key.Span.CopyTo(keyText);
            owned = new TextKey(keyText.AsMemory(0, key.Length), key.Size, key.Bold);
        }
        else owned = new TextKey(key.ToText(), key.Size, key.Bold);
        var texture = Rasterize(owned, pixelsPerUnit, out long bytes) with { KeyText = keyText };
        cache.Add(owned, texture, bytes);
        if (texture.Page >= 0) pageKeys[texture.Page].Add(owned);
        Rasterized++;
        return texture;
    }

    TextTexture Rasterize(TextKey key, float pixelsPerUnit, out long size)
    {
        var line = shaper.Shape(key);
        float density = pixelsPerUnit;
        float widest = (MathF.Max(line.Width, line.Height) + 2 * PadFraction) * key.Size;
        const int slack = 2 * MinPad + 2; // minimum pads and rounding up
        if (widest * density + slack > MaxTextureSide) density = (MaxTextureSide - slack) / widest;
        float pixelSize = key.Size * density;
        int pad = Math.Max(MinPad, (int)MathF.Ceiling(pixelSize * PadFraction));
        raster.Draw(line, pixelSize, pad);
        uint* texels = raster.Texels;
        var (width, height) = TextShaper.RasterSize(line, pixelSize, pad);
        int stride = raster.RowBytes / 4;
        // The margins kept for marks and descenders are mostly clear: drawing them fills pixels for nothing.
        var (inkX, inkY, w, h) = InkBounds(new ReadOnlySpan<uint>(texels, stride * (height - 1) + width), width, height, stride);
        void* pixels = Crop((byte*)texels, stride, inkX, inkY, w, h);

        if (atlas.TryPlace(w, h, frame, out var slot, out int emptied))
        {
            if (emptied >= 0) Forget(emptied);
            var page = Page(slot.Page);
            if (slot.BandHeight > 0) ClearBand(page, slot.BandTop, slot.BandHeight);
            Rlgl.UpdateTexture(page.Id, slot.X, slot.Y, w, h, PixelFormat.UncompressedR8G8B8A8, pixels);
            size = 0; // the page's memory is counted once, in Bytes
            return new TextTexture(page, slot.X, slot.Y, w, h, pad, pixelsPerUnit, density, slot.Page, inkX, inkY);
        }

        uint id = Rlgl.LoadTexture(pixels, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        var own = new Texture2D { Id = id, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(own, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(own, TextureWrap.Clamp);
        size = (long)w * h * 4;
        return new TextTexture(own, 0, 0, w, h, pad, pixelsPerUnit, density, -1, inkX, inkY);
    }

    /// <summary>
    /// The smallest rectangle holding every texel with any coverage, grown by one clear texel on each
    /// side within the bitmap; a line with no ink keeps one texel.
    /// </summary>
    internal static (int X, int Y, int Width, int Height) InkBounds(ReadOnlySpan<uint> texels, int width, int height) =>
        InkBounds(texels, width, height, width);

    /// <summary>As above, for rows <paramref name="stride"/> texels apart.</summary>
    internal static (int X, int Y, int Width, int Height) InkBounds(ReadOnlySpan<uint> texels, int width, int height, int stride)
    {
        int x0 = width, y0 = height, x1 = -1, y1 = -1;
        for (int y = 0; y < height; y++)
        {
            var row = texels.Slice(y * stride, width);
            int first = row.IndexOfAnyExcept(0u);
            if (first < 0) continue;
            int last = row.LastIndexOfAnyExcept(0u);
            if (y0 == height) y0 = y;
            y1 = y;
            x0 = Math.Min(x0, first);
            x1 = Math.Max(x1, last);
        }
        if (x1 < 0) return (0, 0, 1, 1);
        x0 = Math.Max(0, x0 - 1); y0 = Math.Max(0, y0 - 1);
        x1 = Math.Min(width - 1, x1 + 1); y1 = Math.Min(height - 1, y1 + 1);
        return (x0, y0, x1 - x0 + 1, y1 - y0 + 1);
    }

    byte* crop;
    long cropBytes;

    /// <summary>The texels of a rectangle of the bitmap (rows <paramref name="stride"/> texels apart), rows packed, in a buffer reused for the next line.</summary>
    byte* Crop(byte* texels, int stride, int x, int y, int w, int h)
    {
        if (x == 0 && w == stride) return texels + (long)y * stride * 4;
        long bytes = (long)w * h * 4;
        if (bytes > cropBytes)
        {
            NativeMemory.Free(crop);
            crop = (byte*)NativeMemory.Alloc((nuint)bytes);
            cropBytes = bytes;
        }
        for (int row = 0; row < h; row++)
            Buffer.MemoryCopy(texels + ((long)(y + row) * stride + x) * 4, crop + (long)row * w * 4, w * 4, w * 4);
        return crop;
    }

    /// <summary>
    /// Drops the lines of an emptied page; its shelves are cleared again as they are reused. A key
    /// listed here may be one evicted since, whose short-key buffer now holds another text: the
    /// page check keeps that from dropping a line of another page (at worst a line is drawn again).
    /// </summary>
    void Forget(int page)
    {
        foreach (var key in pageKeys[page])
            if (cache.TryPeek(key, out var entry) && entry.Page == page) cache.Remove(key);
        pageKeys[page].Clear();
    }

    Texture2D Page(int index)
    {
        while (pages.Count <= index)
        {
            // Clear everywhere, with the white block in the corner.
            const int bytes = PageSide * PageSide * 4;
            var data = (byte*)NativeMemory.AllocZeroed(bytes);
            try
            {
                for (int y = 0; y < ShelfAtlas.WhiteSide; y++)
                    new Span<byte>(data + y * PageSide * 4, ShelfAtlas.WhiteSide * 4).Fill(255);
                uint id = Rlgl.LoadTexture(data, PageSide, PageSide, PixelFormat.UncompressedR8G8B8A8, 1);
                var texture = new Texture2D { Id = id, Width = PageSide, Height = PageSide, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
                Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
                pages.Add(texture);
                pageKeys.Add(new List<TextKey>(maxEntries));
            }
            finally { NativeMemory.Free(data); }
        }
        return pages[index];
    }

    void ClearBand(Texture2D page, int top, int height)
    {
        if (zeros is null) zeros = (byte*)NativeMemory.AllocZeroed((nuint)PageSide * (MaxShelfHeight + ShelfAtlas.Gutter) * 4);
        Rlgl.UpdateTexture(page.Id, 0, top, PageSide, height, PixelFormat.UncompressedR8G8B8A8, zeros);
    }

    public void Dispose()
    {
        cache.Clear();
        foreach (var page in pages) Raylib.UnloadTexture(page);
        pages.Clear();
        pageKeys.Clear();
        if (zeros is not null) { NativeMemory.Free(zeros); zeros = null; }
        raster.Dispose();
        NativeMemory.Free(crop);
        crop = null;
        cropBytes = 0;
    }
}
