using System.Text.Json;
using System.Text.Json.Serialization;
using Quillkit.Lexicat;

namespace Parcelgrid;

// Strict reading: unknown fields, repeated fields, nulls in non-nullable fields and enum numbers are
// all errors. Comments are allowed so that authors can note the idea behind a layout.
//
// The configuration records expose internal setters marked [JsonInclude] rather than init accessors:
// generated code sets init-only properties in one object initializer that overwrites the initial value
// of every field a file leaves out with the type's default. Nothing writes a record after loading.
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    ReadCommentHandling = JsonCommentHandling.Skip,
    RespectNullableAnnotations = true,
    AllowDuplicateProperties = false,
    Converters =
    [
        typeof(Vector2IntJsonConverter), typeof(ColorJsonConverter),
        typeof(StrictEnumConverter<LevelId>), typeof(StrictEnumConverter<DestinationPackageType>),
        typeof(StrictEnumConverter<LandmarkType>), typeof(StrictEnumConverter<DecorationType>),
        typeof(StrictEnumConverter<ObjetiveType>), typeof(StrictEnumConverter<LexicatKeys>),
    ])]
[JsonSerializable(typeof(GameParameters))]
[JsonSerializable(typeof(MapData))]
[JsonSerializable(typeof(ObjectivesData))]
[JsonSerializable(typeof(LevelConfig))]
[JsonSerializable(typeof(LevelListFile))]
internal sealed partial class ConfigJsonContext : JsonSerializerContext;
