using System.Text.Json.Serialization;
using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>A zone that multiplies the delivery pay of the station that takes it.</summary>
public sealed record CostMultiplierLevelData
{
    [JsonRequired] public Vector2Int PositionIndex { get; init; }
    public int Multiplier { get; init; } = 2;
}
