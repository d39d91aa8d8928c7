using System.Text.Json;
using System.Text.Json.Serialization;

namespace Parcelgrid;

/// <summary>
/// An enumeration value written by its exact name. Numbers and names in another case are refused, so
/// a typing slip in an asset is an error rather than a silently different value.
/// </summary>
public sealed class StrictEnumConverter<TEnum> : JsonConverter<TEnum> where TEnum : struct, Enum
{
    public override TEnum Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        string? name = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
        if (name is not null && Enum.TryParse(name, ignoreCase: false, out TEnum value) && Enum.GetName(value) == name)
            return value;
        string shown = name is null ? "a value that is not a name" : $"\"{name}\"";
        throw new JsonException($"{shown} is not a {typeof(TEnum).Name} name");
    }

    public override void Write(Utf8JsonWriter writer, TEnum value, JsonSerializerOptions options) =>
        writer.WriteStringValue(Enum.GetName(value) ?? throw new JsonException($"{value} is not a {typeof(TEnum).Name} name"));
}
