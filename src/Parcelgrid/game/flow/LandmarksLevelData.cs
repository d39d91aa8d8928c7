/*
 * Pairs a landmark kind with its position, as one entry of LevelConfig.LandmarkLevelData.
 */
using System.Text.Json.Serialization;
using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>A landmark of a city.</summary>
public sealed record LandmarksLevelData
{
    /// <summary>
    /// MapData.Landmarks is keyed by this kind.
    /// </summary>
    [JsonRequired, JsonInclude] public LandmarkType LandmarkType { get; internal set; }
    [JsonRequired, JsonInclude] public Vector2Int PositionIndex { get; internal set; }
}
