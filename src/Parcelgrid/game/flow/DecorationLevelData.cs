using System.Text.Json.Serialization;
using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>A decoration of a city.</summary>
public sealed record DecorationLevelData
{
    [JsonRequired] public DecorationType DecorationType { get; init; }
    [JsonRequired] public Vector2Int PositionIndex { get; init; }
    /// <summary>Quarter turns about the vertical axis; an odd value swaps the footprint's width and depth.</summary>
    [JsonRequired] public int RotationIndex { get; init; }
}
