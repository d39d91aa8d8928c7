using System.Text.Json.Serialization;

namespace Parcelgrid;

/// <summary>The text of one objective type; the text holds "{n}" where the threshold goes.</summary>
public sealed record Objective
{
    [JsonRequired] public ObjetiveType ObjetiveType { get; init; }
    /// <summary>Text key of the description.</summary>
    [JsonRequired] public string LexicatKey { get; init; } = "";
}
