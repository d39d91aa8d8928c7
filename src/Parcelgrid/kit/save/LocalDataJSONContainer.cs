using System.Text.Json.Serialization;

namespace Quillkit.Stashy;

/// <summary>The stored text of the device settings: <c>{"localData":{…}}</c>.</summary>
public sealed class LocalDataJSONContainer
{
    [JsonInclude] internal LocalData? localData;

    [JsonConstructor]
    internal LocalDataJSONContainer() { }

    public LocalDataJSONContainer(LocalData localData) => this.localData = localData;

    [JsonIgnore] public LocalData? LocalData => localData;
}
