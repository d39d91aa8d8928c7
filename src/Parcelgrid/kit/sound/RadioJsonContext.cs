using System.Text.Json.Serialization;

namespace Quillkit.Radio;

[JsonSourceGenerationOptions(UseStringEnumConverter = true, ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    AllowTrailingCommas = true, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(RadioCatalogueFile))]
internal sealed partial class RadioJsonContext : JsonSerializerContext;
