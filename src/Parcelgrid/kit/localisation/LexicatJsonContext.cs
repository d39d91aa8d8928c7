using System.Text.Json.Serialization;

namespace Quillkit.Lexicat;

/// <summary>A language table is a flat object of strings: key name → text, plus "key" → language code.</summary>
[JsonSourceGenerationOptions(ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class LexicatJsonContext : JsonSerializerContext;
