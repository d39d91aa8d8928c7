using System.Text.Json.Serialization;

namespace Parcelgrid;

/// <summary>One objective of a city: the run's counter of that type must reach the value.</summary>
public sealed record LevelObjectivesData
{
    // The accessor's spelling is part of the game's API; the file field is "objectiveType".
    [JsonRequired, JsonPropertyName("objectiveType"), JsonInclude] public ObjetiveType ObjeticveType { get; internal set; }
    [JsonRequired, JsonInclude] public int Value { get; internal set; }
}
