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
    sealed class Entry
    {
        public TextKey key;
        public TextTexture texture;
        public long bytes;
    }

    readonly Dictionary<TextKey, LinkedListNode<Entry>> index = [];
    readonly LinkedList<Entry> recency = []; // most recent first
    long bytes;

    public int Count => index.Count;
    public long Bytes => bytes;
    public int Rasterized { get; private set; }

    /// <summary>The texture of a line at <paramref name="pixelsPerUnit"/> screen pixels per canvas unit.</summary>
    public TextTexture Get(TextKey key, float pixelsPerUnit)
    {
        if (index.TryGetValue(key, out var node))
        {
            if (node.Value.texture.PixelsPerUnit == pixelsPerUnit)
            {
                if (node != recency.First) { recency.Remove(node); recency.AddFirst(node); }
                return node.Value.texture;
            }
            Evict(node);
        }
        var entry = new Entry { key = new TextKey(key.ToText(), key.Size, key.Bold) };
        entry.texture = Rasterize(entry.key, pixelsPerUnit, out entry.bytes);
        index[entry.key] = recency.AddFirst(entry);
        bytes += entry.bytes;
        Rasterized++;
        while (recency.Count > 1 && (index.Count > maxEntries || bytes > maxBytes)) Evict(recency.Last!);
        return entry.texture;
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

    void Evict(LinkedListNode<Entry> node)
    {
        recency.Remove(node);
        index.Remove(node.Value.key);
        bytes -= node.Value.bytes;
        Raylib.UnloadTexture(node.Value.texture.Texture);
    }

    public void Dispose()
    {
        while (recency.Last is { } last) Evict(last);
    }
}
