using System.Text.Json.Serialization;

namespace Parcelgrid;

/// <summary>One destination kind of a city and when it joins the Warehouse's package mix.</summary>
public sealed record DestinationPackageTypeData
{
    /// <summary>Game seconds; once the game time exceeds it the kind is produced.</summary>
    [JsonRequired, JsonInclude] public float TimeToSpawn { get; internal set; }
    [JsonRequired, JsonInclude] public DestinationPackageType DestinationPackageType { get; internal set; }
}
