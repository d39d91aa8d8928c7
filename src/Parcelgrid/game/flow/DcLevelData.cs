using System.Text.Json.Serialization;
using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>A Distribution Centre present from the start of a level.</summary>
public sealed record DcLevelData
{
    /// <summary>Grid node of its centre.</summary>
    [JsonRequired] public Vector2Int PositionIndex { get; init; }
    /// <summary>Storage; rounded to the nearest multiple of five and raised to at least 5 when placed.</summary>
    [JsonRequired] public int StorageCapacity { get; init; }
}
