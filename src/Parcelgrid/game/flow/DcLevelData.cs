using System.Text.Json.Serialization;
using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>A Distribution Centre present from the start of a level.</summary>
public sealed record DcLevelData
{
    /// <summary>Grid node of its centre.</summary>
    [JsonRequired, JsonInclude] public Vector2Int PositionIndex { get; internal set; }
    /// <summary>Storage; rounded to the nearest multiple of five and raised to at least 5 when placed.</summary>
    [JsonRequired, JsonInclude] public int StorageCapacity { get; internal set; }
}
