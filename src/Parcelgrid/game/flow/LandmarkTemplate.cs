using System.Text.Json.Serialization;
using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>A landmark template of the catalogue: its kind, its model and whether it lights up at night.</summary>
public sealed record LandmarkTemplate
{
    /// <summary>Every landmark blocks the same square: 7 × 7 nodes around its centre.</summary>
    public static readonly Vector2Int OccupySize = new(6, 6);

    [JsonRequired, JsonInclude] public LandmarkType LandmarkType { get; internal set; }
    /// <summary>Model template id.</summary>
    [JsonRequired, JsonInclude] public string Model { get; internal set; } = "";
    /// <summary>The model carries lights shown in night mode.</summary>
    [JsonInclude] public bool HasNightEffects { get; internal set; }
}
