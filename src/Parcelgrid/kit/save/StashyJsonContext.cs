using System.Text.Json.Serialization;

namespace Quillkit.Stashy;

/// <summary>Compact JSON of the two stored records, keys in declaration order.</summary>
[JsonSourceGenerationOptions(WriteIndented = false)]
[JsonSerializable(typeof(LocalDataJSONContainer))]
[JsonSerializable(typeof(CloudDataJSONContainer))]
[JsonSerializable(typeof(LocalData))]
[JsonSerializable(typeof(CloudData))]
internal sealed partial class StashyJsonContext : JsonSerializerContext;
