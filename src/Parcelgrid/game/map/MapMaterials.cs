namespace Parcelgrid;

/// <summary>Materials the map asks for often, looked up once so no id work happens per package.</summary>
public static class MapMaterials
{
    static readonly Dictionary<DestinationPackageType, Engine.Material> packageMaterials = [];

    /// <summary>The package material of a kind.</summary>
    public static Engine.Material PackageMaterial(DestinationPackageType type)
    {
        if (packageMaterials.TryGetValue(type, out var material)) return material;
        material = RuntimeData.mapData.DestinationPackageData.TryGetValue(type, out var config)
            ? MaterialLibrary.Get(config.PackageMaterial)
            : MaterialLibrary.Get(MaterialLibrary.Body);
        packageMaterials[type] = material;
        return material;
    }
}
