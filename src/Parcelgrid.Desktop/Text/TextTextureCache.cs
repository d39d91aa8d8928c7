using Raylib_cs;

namespace Parcelgrid.Desktop;

/// <summary>A rasterised line: the texture and where its line box sits inside it.</summary>
readonly record struct TextTexture(Texture2D Texture, int Pad, float PixelsPerUnit);

/// <summary>
/// Textures of shaped lines keyed by (text, font size, bold), least recently used evicted first
/// once the count or the memory budget is exceeded. A line is rasterised at the pixel size it is
/// shown at; when the window scale changes it is rasterised again on its next use.
/// </summary>
sealed unsafe class TextTextureCache(TextShaper shaper, int maxEntries = 1024, long maxBytes = 48L << 20) : IDisposable
{
    readonly LruCache<TextKey, TextTexture> cache = new(maxEntries, maxBytes, static t => Raylib.UnloadTexture(t.Texture));

    public int Count => cache.Count;
    public long Bytes => cache.Cost;
    public int Rasterized { get; private set; }

    /// <summary>The texture of a line at <paramref name="pixelsPerUnit"/> screen pixels per canvas unit.</summary>
    public TextTexture Get(TextKey key, float pixelsPerUnit)
    {
        if (cache.TryGet(key, out var found) && found.PixelsPerUnit == pixelsPerUnit) return found;
        // The key that is kept owns its text: the caller's may point into a longer string.
        var owned = new TextKey(key.ToText(), key.Size, key.Bold);
        var texture = Rasterize(owned, pixelsPerUnit, out long bytes);
        cache.Add(owned, texture, bytes);
        Rasterized++;
        return texture;
    }

    TextTexture Rasterize(TextKey key, float pixelsPerUnit, out long size)
    {
        var line = shaper.Shape(key);
        float pixelSize = key.Size * pixelsPerUnit;
        // Room for marks above the line box (Thai, Devanagari) and for descenders of tall scripts.
        int pad = Math.Max(2, (int)MathF.Ceiling(pixelSize * 0.3f));
        using var bitmap = TextShaper.Rasterize(line, pixelSize, pad);
        uint id = Rlgl.LoadTexture((void*)bitmap.GetPixels(), bitmap.Width, bitmap.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        var texture = new Texture2D { Id = id, Width = bitmap.Width, Height = bitmap.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        size = (long)bitmap.Width * bitmap.Height * 4;
        return new TextTexture(texture, pad, pixelsPerUnit);
    }

    public void Dispose() => cache.Clear();
}
