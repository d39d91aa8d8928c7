using System.Text.Json;
using System.Text.Json.Serialization;
using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>A grid index written as a two-number array, [x, y].</summary>
public sealed class Vector2IntJsonConverter : JsonConverter<Vector2Int>
{
    const string Expected = "expected a grid index [x, y] of two whole numbers";

    public override Vector2Int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException(Expected);
        int x = ReadInt(ref reader);
        int y = ReadInt(ref reader);
        if (!reader.Read() || reader.TokenType != JsonTokenType.EndArray) throw new JsonException(Expected);
        return new Vector2Int(x, y);
    }

    static int ReadInt(ref Utf8JsonReader reader)
    {
        if (!reader.Read() || reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int value))
            throw new JsonException(Expected);
        return value;
    }

    public override void Write(Utf8JsonWriter writer, Vector2Int value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.x);
        writer.WriteNumberValue(value.y);
        writer.WriteEndArray();
    }
}
