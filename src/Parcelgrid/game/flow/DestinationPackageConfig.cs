using System.Text.Json.Serialization;
using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>Looks and price of one destination kind. Materials, pictures and models are asset ids.</summary>
public sealed record DestinationPackageConfig
{
    [JsonRequired] public DestinationPackageType DestinationPackageType { get; init; }
    /// <summary>Text key of the kind's name.</summary>
    [JsonRequired] public string DestinationUIName { get; init; } = "";
    /// <summary>Scales the kind's purchase price and its delivery pay.</summary>
    public float DestinationPriceMultiplier { get; init; } = 1f;
    [JsonRequired] public string DestinationUIImage { get; init; } = "";
    [JsonRequired] public string DestinationBuilding { get; init; } = "";
    /// <summary>The kind's colour for the Destination, its packages and its effects.</summary>
    [JsonRequired] public Color BaseColor { get; init; }
    [JsonRequired] public string BaseMaterial { get; init; } = "";
    [JsonRequired] public string PackageMaterial { get; init; } = "";
    [JsonRequired] public string WireMaterial { get; init; } = "";
    [JsonRequired] public string HaloMaterial { get; init; } = "";
    /// <summary>Height of the capacity bar and cost label above the building, in canvas units before scaling.</summary>
    [JsonRequired] public float CapacityUIYPosOffset { get; init; }
}
