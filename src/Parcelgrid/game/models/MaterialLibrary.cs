using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>
/// Shared materials by the material ids of the configuration. A look registers the materials it
/// wants; an id nobody registered gets one plain material (grey, or the colour given with
/// <see cref="SetFallbackColor"/>), made once and shared, so behaviour can always ask by id.
/// </summary>
public static class MaterialLibrary
{
    static readonly Dictionary<string, Material> materials = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Color> fallbackColors = new(StringComparer.Ordinal);
    static readonly Dictionary<DestinationPackageType, Material> packageMaterials = [];

    public static void Register(string id, Material material)
    {
        materials[id] = material;
        packageMaterials.Clear();
    }

    public static bool Has(string id) => materials.ContainsKey(id);

    /// <summary>The colour an unregistered id's material gets.</summary>
    public static void SetFallbackColor(string id, Color color) => fallbackColors[id] = color;

    public static Material Get(string id)
    {
        if (materials.TryGetValue(id, out var material)) return material;
        material = new Material(id) { color = fallbackColors.TryGetValue(id, out var c) ? c : new Color(0.7f, 0.7f, 0.7f, 1f) };
        materials[id] = material;
        return material;
    }

    /// <summary>The package material of a kind, looked up once per kind (no string work per package).</summary>
    public static Material PackageMaterial(DestinationPackageType type)
    {
        if (packageMaterials.TryGetValue(type, out var material)) return material;
        var config = RuntimeData.mapData.DestinationPackageData.TryGetValue(type, out var c) ? c : null;
        material = config is null ? Get("materials/package_unknown") : Get(config.PackageMaterial);
        packageMaterials[type] = material;
        return material;
    }
}
