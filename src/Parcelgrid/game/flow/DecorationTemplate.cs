using System.Text.Json.Serialization;
using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>A decoration template of the catalogue: its kind, its model and its grid footprint.</summary>
public sealed record DecorationTemplate
{
    [JsonRequired, JsonInclude] public DecorationType DecorationType { get; internal set; }
    [JsonRequired, JsonInclude] public string Model { get; internal set; } = "";
    /// <summary>Footprint in nodes before rotation; the grid rounds odd components up to even.</summary>
    [JsonInclude] public Vector2Int Size { get; internal set; } = Vector2Int.one;
}
