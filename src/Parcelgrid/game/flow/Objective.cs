using System.Text.Json.Serialization;
using Quillkit.Lexicat;

namespace Parcelgrid;

/// <summary>The text of one objective type; the text holds "{n}" where the threshold goes.</summary>
public sealed record Objective
{
    [JsonRequired, JsonInclude] public ObjetiveType ObjetiveType { get; internal set; }
    /// <summary>Text key of the description.</summary>
    [JsonRequired, JsonInclude] public LexicatKeys LexicatKey { get; internal set; }
}
