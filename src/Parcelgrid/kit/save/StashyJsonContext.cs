using System.Text.Json.Serialization;

namespace Quillkit.Stashy;

/// <summary>Compact JSON of the two stored records, keys in declaration order.</summary>
[JsonSourceGenerationOptions(WriteIndented = false)]
[JsonSerializable(typeof(LocalDataJSONContainer))]
[JsonSerializable(typeof(CloudDataJSONContainer))]
internal sealed partial class StashyJsonContext : JsonSerializerContext;
