using Parcelgrid.Engine;
using Raylib_cs;

namespace Parcelgrid.Desktop;

/// <summary>GPU textures of the built-in vector sprites, made on first use; unknown ids warn once and draw as a plain square.</summary>
sealed class SpriteTextures : IDisposable
{
    readonly Dictionary<string, Texture2D> textures = [];

    public SpriteTextures()
    {
        White = Load(VectorSprites.Square) ?? throw new InvalidOperationException("The plain sprite failed to load.");
        textures[VectorSprites.Square] = White;
    }

    /// <summary>A plain white texture for untextured quads.</summary>
    public Texture2D White { get; }

    public Texture2D Get(Sprite sprite) => Get(sprite.Id);

    public Texture2D Get(string id)
    {
        if (textures.TryGetValue(id, out var texture)) return texture;
        var loaded = Load(id);
        if (loaded is null)
        {
            // Cached as the plain texture below, so each unknown id warns once.
            Log.Warning($"Unknown sprite '{id}': drawn as a plain rectangle.");
            textures[id] = White;
            return White;
        }
        textures[id] = loaded.Value;
        return loaded.Value;
    }

    static unsafe Texture2D? Load(string id)
    {
        using var bitmap = VectorSprites.Rasterize(id);
        if (bitmap is null) return null;
        var image = new Raylib_cs.Image
        {
            Data = (void*)bitmap.GetPixels(), Width = bitmap.Width, Height = bitmap.Height,
            Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
        };
        var texture = Raylib.LoadTextureFromImage(image);
        // Sprites are often drawn far smaller than their texture: mipmaps keep edges smooth.
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        var unloaded = new HashSet<uint>();
        foreach (var texture in textures.Values)
            if (unloaded.Add(texture.Id)) Raylib.UnloadTexture(texture);
        textures.Clear();
    }
}
