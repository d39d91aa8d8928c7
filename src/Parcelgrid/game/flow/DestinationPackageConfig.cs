using System.Text.Json.Serialization;
using Parcelgrid.Engine;
using Quillkit.Lexicat;

namespace Parcelgrid;

/// <summary>Looks and price of one destination kind. Materials, pictures and models are asset ids.</summary>
public sealed record DestinationPackageConfig
{
    [JsonRequired, JsonInclude] public DestinationPackageType DestinationPackageType { get; internal set; }
    /// <summary>Text key of the kind's name.</summary>
    [JsonRequired, JsonInclude] public LexicatKeys DestinationUIName { get; internal set; }
    /// <summary>Scales the kind's purchase price and its delivery pay.</summary>
    [JsonInclude] public float DestinationPriceMultiplier { get; internal set; } = 1f;
    [JsonRequired, JsonInclude] public string DestinationUIImage { get; internal set; } = "";
    [JsonRequired, JsonInclude] public string DestinationBuilding { get; internal set; } = "";
    /// <summary>The kind's colour for the Destination, its packages and its effects.</summary>
    [JsonRequired, JsonInclude] public Color BaseColor { get; internal set; }
    [JsonRequired, JsonInclude] public string BaseMaterial { get; internal set; } = "";
    [JsonRequired, JsonInclude] public string PackageMaterial { get; internal set; } = "";
    [JsonRequired, JsonInclude] public string WireMaterial { get; internal set; } = "";
    [JsonRequired, JsonInclude] public string HaloMaterial { get; internal set; } = "";
    /// <summary>Height of the capacity bar and cost label above the building, in canvas units before scaling.</summary>
    [JsonRequired, JsonInclude] public float CapacityUIYPosOffset { get; internal set; }
}
