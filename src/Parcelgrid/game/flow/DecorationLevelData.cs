using System.Text.Json.Serialization;
using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>A decoration of a city.</summary>
public sealed record DecorationLevelData
{
    [JsonRequired, JsonInclude] public DecorationType DecorationType { get; internal set; }
    [JsonRequired, JsonInclude] public Vector2Int PositionIndex { get; internal set; }
    /// <summary>Quarter turns about the vertical axis; an odd value swaps the footprint's width and depth.</summary>
    [JsonRequired, JsonInclude] public int RotationIndex { get; internal set; }
}
