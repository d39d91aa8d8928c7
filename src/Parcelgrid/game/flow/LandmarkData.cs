/*
 * Supplies the templates that MapData.Init indexes by LandmarkType, where a repeated kind throws.
 */
using System.Text.Json.Serialization;

namespace Parcelgrid;

/// <summary>The landmark template catalogue.</summary>
public sealed record LandmarkData
{
    [JsonInclude] public IReadOnlyList<LandmarkTemplate> Landmarks { get; internal set; } = [];
}
