using System.Text.Json.Serialization;
using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>A zone that multiplies the delivery pay of the station that takes it.</summary>
public sealed record CostMultiplierLevelData
{
    [JsonRequired, JsonInclude] public Vector2Int PositionIndex { get; internal set; }
    [JsonInclude] public int Multiplier { get; internal set; } = 2;
}
