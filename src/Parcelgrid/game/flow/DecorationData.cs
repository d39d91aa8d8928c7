/*
 * Holds the decoration templates; the list stays empty when JSON omits it.
 */
using System.Text.Json.Serialization;

namespace Parcelgrid;

/// <summary>The decoration template catalogue.</summary>
public sealed record DecorationData
{
    [JsonInclude] public IReadOnlyList<DecorationTemplate> Decorations { get; internal set; } = [];
}
