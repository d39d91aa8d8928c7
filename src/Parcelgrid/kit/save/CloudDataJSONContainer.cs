using System.Text.Json.Serialization;

namespace Quillkit.Stashy;

/// <summary>The stored text of the progress: <c>{"cloudData":{…}}</c>.</summary>
public sealed class CloudDataJSONContainer
{
    [JsonInclude] internal CloudData? cloudData;

    [JsonConstructor]
    internal CloudDataJSONContainer() { }

    public CloudDataJSONContainer(CloudData cloudData) => this.cloudData = cloudData;

    [JsonIgnore] public CloudData? CloudData => cloudData;
}
