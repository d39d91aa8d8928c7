using Raylib_cs;

namespace Parcelgrid.Desktop;

/// <summary>
/// A rasterised line: the texture, its margin around the line box in pixels, the scale it was
/// asked for (<see cref="PixelsPerUnit"/>) and the scale it was drawn at (<see cref="Density"/>,
/// lower only when the line would not fit in a texture).
/// </summary>
readonly record struct TextTexture(Texture2D Texture, int Pad, float PixelsPerUnit, float Density);

/// <summary>
/// Textures of shaped lines keyed by (text, font size, bold), least recently used evicted first
/// once the count or the memory budget is exceeded. A line is rasterised at the pixel size it is
/// shown at; when the window scale changes it is rasterised again on its next use.
/// </summary>
sealed unsafe class TextTextureCache(TextShaper shaper, int maxEntries = 1024, long maxBytes = 48L << 20) : IDisposable
{
    /// <summary>Texture sides every OpenGL 3.3 driver takes; longer lines are drawn at a lower density.</summary>
    public const int MaxTextureSide = 8192;
    // Room for marks above the line box (Thai, Devanagari) and for descenders of tall scripts.
    const float PadFraction = 0.3f;
    const int MinPad = 2;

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
        float density = pixelsPerUnit;
        float widest = (MathF.Max(line.Width, line.Height) + 2 * PadFraction) * key.Size;
        const int slack = 2 * MinPad + 2; // minimum pads and rounding up
        if (widest * density + slack > MaxTextureSide) density = (MaxTextureSide - slack) / widest;
        float pixelSize = key.Size * density;
        int pad = Math.Max(MinPad, (int)MathF.Ceiling(pixelSize * PadFraction));
        using var bitmap = TextShaper.Rasterize(line, pixelSize, pad);
        uint id = Rlgl.LoadTexture((void*)bitmap.GetPixels(), bitmap.Width, bitmap.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        var texture = new Texture2D { Id = id, Width = bitmap.Width, Height = bitmap.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        size = (long)bitmap.Width * bitmap.Height * 4;
        return new TextTexture(texture, pad, pixelsPerUnit, density);
    }

    public void Dispose() => cache.Clear();
}
