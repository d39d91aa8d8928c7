using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quillkit.Stashy;

/// <summary>The stored text of the progress: <c>{"cloudData":{…}}</c>.</summary>
public sealed class CloudDataJSONContainer
{
    [JsonInclude] internal CloudData? cloudData;
    // Fields a later version wrote, kept as they were read, so that going back to this version loses none of them.
    [JsonExtensionData, JsonInclude] internal Dictionary<string, JsonElement>? unknownFields;

    [JsonConstructor]
    internal CloudDataJSONContainer() { }

    public CloudDataJSONContainer(CloudData cloudData)
    {
        this.cloudData = cloudData;
        unknownFields = cloudData.containerUnknownFields;
    }

    [JsonIgnore] public CloudData? CloudData => cloudData;
}
