using System.Text.Json.Serialization;
using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>A railway: way-points as for rivers, and the height of the track above the ground.</summary>
public sealed record RailwayData
{
    [JsonRequired, JsonInclude] public IReadOnlyList<Vector2Int> PositionIndexes { get; internal set; } = [];
    /// <summary>World units; above 0.2 the track stands on poles.</summary>
    [JsonRequired, JsonInclude] public float Height { get; internal set; }
}
