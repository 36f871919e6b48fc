using System.Text.Json;
using System.Text.Json.Serialization;
using StickRace.Engine.Core;

namespace StickRace.Engine.Rendering;

/// <summary>Colours in content files are written as [r, g, b] or [r, g, b, a], each from 0 to 1.</summary>
public sealed class ColorJsonConverter : JsonConverter<Color>
{
    private const string Expected = "expected [r, g, b] or [r, g, b, a] with values from 0 to 1";

    /// <inheritdoc/>
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException(Expected);
        }
        // Alpha starts at 1, so [1, 0.5, 0] leaves the last slot untouched and gives the opaque
        // (1, 0.5, 0, 1).
        Span<float> values = [0, 0, 0, 1];
        var count = 0;
        // Ends on the array's own EndArray, where the serializer requires a converter to leave the
        // reader.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // Tested before the value is read and stored: a fifth element would index past the
            // span, and GetSingle throws InvalidOperationException on a token that is not a
            // number.
            if (count == 4 || reader.TokenType != JsonTokenType.Number)
            {
                throw new JsonException(Expected);
            }
            var value = reader.GetSingle();
            // 0–255 values are a common slip; refuse them rather than draw everything white.
            if (value is < 0 or > 1)
            {
                throw new JsonException($"{Expected}, got {value}");
            }
            values[count++] = value;
        }
        // Too many was refused in the loop; this catches [] and [r, g].
        if (count < 3)
        {
            throw new JsonException(Expected);
        }
        return new Color(values[0], values[1], values[2], values[3]);
    }

    /// <inheritdoc/>
    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.R);
        writer.WriteNumberValue(value.G);
        writer.WriteNumberValue(value.B);
        writer.WriteNumberValue(value.A);
        writer.WriteEndArray();
    }
}
