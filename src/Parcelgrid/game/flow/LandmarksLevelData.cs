using System.Text.Json.Serialization;
using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>A landmark of a city.</summary>
public sealed record LandmarksLevelData
{
    [JsonRequired] public LandmarkType LandmarkType { get; init; }
    [JsonRequired] public Vector2Int PositionIndex { get; init; }
}
