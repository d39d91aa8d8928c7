using System.Text.Json.Serialization;
using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>A river: way-points joined by straight or exactly diagonal runs of nodes.</summary>
public sealed record LevelPathData
{
    [JsonRequired, JsonInclude] public IReadOnlyList<Vector2Int> PositionIndexes { get; internal set; } = [];
}
