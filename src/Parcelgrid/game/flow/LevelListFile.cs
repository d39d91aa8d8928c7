using System.Text.Json.Serialization;

namespace Parcelgrid;

/// <summary>The level list as stored: one city file per <see cref="LevelId"/>, in order.</summary>
internal sealed record LevelListFile
{
    [JsonRequired, JsonInclude] public IReadOnlyList<string> LevelConfigs { get; internal set; } = [];
}
