using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>
/// The shared materials of the map, by the asset ids the configuration names ("materials/windows"),
/// made once from the looks catalogue. Every object asking for an id gets the same instance, so a
/// colour change (day to night) reaches all of them at once.
/// </summary>
public static class MaterialLibrary
{
    /// <summary>Vertex-coloured surfaces of every model.</summary>
    public const string Body = "materials/model_body";
    /// <summary>Windows: glass by day, lit at night.</summary>
    public const string Windows = "materials/windows";
    /// <summary>Lamps and landmark lights: dark fittings by day, glowing at night.</summary>
    public const string Lights = "materials/lights";

    static readonly Dictionary<string, Material> materials = new(StringComparer.Ordinal);
    static readonly HashSet<string> warned = new(StringComparer.Ordinal);
    static LooksCatalogue? catalogue;

    public static bool IsLoaded => catalogue is not null;

    /// <summary>The catalogue in use; the shipped one is read on first use.</summary>
    public static LooksCatalogue Catalogue => catalogue ?? LoadShipped();

    /// <summary>Uses <paramref name="looks"/> from now on; materials handed out earlier take its colours.</summary>
    public static void Init(LooksCatalogue looks)
    {
        catalogue = looks;
        foreach (var (id, material) in materials) Apply(id, material);
    }

    /// <summary>Reads the catalogue of the shipped configuration folder; a broken file is an error in the log and an empty catalogue.</summary>
    static LooksCatalogue LoadShipped()
    {
        try { Init(LooksCatalogue.Load(GameConfigLoader.DefaultFolder)); }
        catch (ConfigurationException e)
        {
            Log.Error(e.Message);
            Init(new LooksCatalogue());
        }
        return catalogue!;
    }

    /// <summary>The shared material of an id; an unknown id gets a plain grey one and one warning.</summary>
    public static Material Get(string id)
    {
        if (materials.TryGetValue(id, out var material)) return material;
        material = new Material(id);
        Apply(id, material);
        materials[id] = material;
        return material;
    }

    /// <summary>Whether the catalogue names <paramref name="id"/>.</summary>
    public static bool Has(string id) => Find(id) is not null;

    /// <summary>The three model materials in sub-mesh order: body, windows, lights.</summary>
    public static Material[] ModelMaterials() => [Get(Body), Get(Windows), Get(Lights)];

    static MaterialEntry? Find(string id)
    {
        var list = Catalogue.Materials;
        for (int i = 0; i < list.Count; i++) if (list[i].Id == id) return list[i];
        return null;
    }

    static void Apply(string id, Material material)
    {
        var entry = Find(id);
        if (entry is null)
        {
            if (warned.Add(id)) Log.Warning("MaterialLibrary - no material named " + id);
            material.color = new Color(0.7f, 0.7f, 0.7f);
            return;
        }
        material.color = entry.Color;
        material.SetColor(Material.EmissionColorProperty, entry.Emission);
        if (entry.Texture is { } texture) material.SetColor(Material.TextureColorProperty, texture);
    }
}
