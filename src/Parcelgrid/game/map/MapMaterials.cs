using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>
/// The map's materials by configuration id. Ids the looks catalogue names come from the shared
/// <see cref="MaterialLibrary"/>; the rest (wires, packages, halos, rings) get a plain material in a
/// colour that keeps the state readable (a kind's colour for its packages and wires), made once.
/// </summary>
public static class MapMaterials
{
    static readonly Dictionary<string, Material> own = new(StringComparer.Ordinal);
    static readonly Dictionary<DestinationPackageType, Material> packageMaterials = [];

    public static Material Get(string id)
    {
        if (MaterialLibrary.Has(id)) return MaterialLibrary.Get(id);
        if (own.TryGetValue(id, out var material)) return material;
        material = new Material(id) { color = FallbackColor(id) };
        own[id] = material;
        return material;
    }

    /// <summary>The package material of a kind.</summary>
    public static Material PackageMaterial(DestinationPackageType type)
    {
        if (packageMaterials.TryGetValue(type, out var material)) return material;
        material = RuntimeData.mapData.DestinationPackageData.TryGetValue(type, out var config)
            ? Get(config.PackageMaterial)
            : Get("materials/package_unknown");
        packageMaterials[type] = material;
        return material;
    }

    static Color FallbackColor(string id)
    {
        var map = RuntimeData.mapData;
        foreach (var config in map.DestinationPackageConfigs)
        {
            var c = config.BaseColor;
            if (id == config.WireMaterial) return Scale(c, 0.85f);
            if (id == config.PackageMaterial) return Scale(c, 1.1f);
            if (id == config.BaseMaterial || id == config.HaloMaterial) return c;
        }
        if (id == map.WarehouseConnectionMat) return new Color(0.95f, 0.62f, 0.12f);
        if (id == map.WarehouseConnectionNightMat) return new Color(1f, 0.72f, 0.25f);
        if (id == map.DestinationConnectionMat) return new Color(0.26f, 0.30f, 0.42f);
        if (id == map.DestinationConnectionNightMat) return new Color(0.55f, 0.62f, 0.80f);
        if (id == map.DefaultStationBoundaryMat) return new Color(0.92f, 0.96f, 0.92f, 0.8f);
        if (id == map.InvalidStationBoundaryMat) return new Color(0.95f, 0.25f, 0.25f, 0.8f);
        if (id == map.PackageLostMat) return new Color(0.95f, 0.2f, 0.25f, 0.7f);
        if (id == map.WarehouseHaloMat) return map.WarehouseHaloParticlesColor;
        return new Color(0.7f, 0.7f, 0.7f);
    }

    static Color Scale(Color c, float f) => new(Math.Min(1f, c.r * f), Math.Min(1f, c.g * f), Math.Min(1f, c.b * f), c.a);
}
