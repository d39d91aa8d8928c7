/*
 * Converts colours between JSON hex strings and Color, turning unreadable input into a
 * JsonException.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>A colour written as "#RRGGBB" or "#RRGGBBAA".</summary>
public sealed class ColorJsonConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        string? text = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
        // A token that is not a string leaves text null, so a number fails with the same message
        // as bad hex.
        if (text is null || !Color.TryParseHex(text, out var color))
            throw new JsonException("expected a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
        return color;
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
    {
        // A channel of 1.2 gives 306, held to 255; unclamped it would print three hex digits.
        static int Byte(float c) => Math.Clamp(Mathf.RoundToInt(c * 255f), 0, 255);
        writer.WriteStringValue(string.Create(CultureInfo.InvariantCulture,
            $"#{Byte(value.r):X2}{Byte(value.g):X2}{Byte(value.b):X2}{Byte(value.a):X2}"));
    }
}
