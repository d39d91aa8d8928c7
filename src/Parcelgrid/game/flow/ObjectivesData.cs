using System.Text.Json.Serialization;
using Quillkit.Lexicat;

namespace Parcelgrid;

/// <summary>The objective texts by objective type; the map is empty until <see cref="Init"/> builds it.</summary>
public sealed class ObjectivesData
{
    /// <summary>The asset file the objective texts are loaded from, named in configuration errors.</summary>
    public const string FileName = "objectives_data.json";

    readonly Dictionary<ObjetiveType, LexicatKeys> objectivesLocalizationId = [];

    [JsonRequired, JsonInclude] public IReadOnlyList<Objective> Objectives { get; internal set; } = [];

    /// <summary>Objective type → text key of its description.</summary>
    [JsonIgnore] public IReadOnlyDictionary<ObjetiveType, LexicatKeys> ObjectivesLocalizationId => objectivesLocalizationId;

    /// <summary>Builds the map in list order; a type listed twice is a configuration error.</summary>
    public void Init()
    {
        objectivesLocalizationId.Clear();
        for (int i = 0; i < Objectives.Count; i++)
        {
            if (objectivesLocalizationId.TryAdd(Objectives[i].ObjetiveType, Objectives[i].LexicatKey)) continue;
            objectivesLocalizationId.Clear();
            throw new ConfigurationException(FileName, $"$.objectives[{i}].objetiveType", $"{Objectives[i].ObjetiveType} is listed twice");
        }
    }
}
