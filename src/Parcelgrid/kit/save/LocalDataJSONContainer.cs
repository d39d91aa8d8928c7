using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quillkit.Stashy;

/// <summary>The stored text of the device settings: <c>{"localData":{…}}</c>.</summary>
public sealed class LocalDataJSONContainer
{
    [JsonInclude] internal LocalData? localData;
    // Fields a later version wrote, kept as they were read, so that going back to this version loses none of them.
    [JsonExtensionData, JsonInclude] internal Dictionary<string, JsonElement>? unknownFields;

    [JsonConstructor]
    internal LocalDataJSONContainer() { }

    public LocalDataJSONContainer(LocalData localData)
    {
        this.localData = localData;
        unknownFields = localData.containerUnknownFields;
    }

    [JsonIgnore] public LocalData? LocalData => localData;
}
