using System.Text.Json.Serialization;
using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>A decoration template of the catalogue: its kind, its model and its grid footprint.</summary>
public sealed record DecorationTemplate
{
    [JsonRequired] public DecorationType DecorationType { get; init; }
    [JsonRequired] public string Model { get; init; } = "";
    /// <summary>Footprint in nodes before rotation; the grid rounds odd components up to even.</summary>
    public Vector2Int Size { get; init; } = Vector2Int.one;
}
