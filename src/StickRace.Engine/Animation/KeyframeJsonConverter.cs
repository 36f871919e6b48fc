/*
 * Converts a curve key to and from a compact JSON array. Read takes the tokens strictly in order,
 * starting on the opening bracket and finishing on the closing one, where the serializer expects a
 * converter to stop. Write omits a Linear interpolation, which Read assumes when the third entry
 * is absent.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace StickRace.Engine.Animation;

/// <summary>Keys in content files are short arrays: [time, value] or [time, value, "Step"].</summary>
public sealed class KeyframeJsonConverter : JsonConverter<Keyframe>
{
    /// <inheritdoc/>
    public override Keyframe Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException("expected a key as [time, value] or [time, value, interpolation]");
        }
        if (!reader.Read() || reader.TokenType != JsonTokenType.Number)
        {
            throw new JsonException("key time must be a number");
        }
        var time = reader.GetSingle();
        if (!reader.Read() || reader.TokenType != JsonTokenType.Number)
        {
            throw new JsonException("key value must be a number");
        }
        var value = reader.GetSingle();
        var interpolation = KeyInterpolation.Linear;
        if (!reader.Read())
        {
            throw new JsonException("key is not closed");
        }
        if (reader.TokenType == JsonTokenType.String)
        {
            // TryParse also accepts numeric text, so "7" would parse; IsDefined rejects it because
            // no member has that value.
            if (!Enum.TryParse(reader.GetString(), ignoreCase: true, out interpolation) || !Enum.IsDefined(interpolation))
            {
                throw new JsonException($"unknown key interpolation '{reader.GetString()}' (Linear, Step or Smooth)");
            }
            // Steps past the name so that the check below sees the closing bracket.
            reader.Read();
        }
        // A third entry that is not a string, as in [0, 1, 2], fails here too.
        if (reader.TokenType != JsonTokenType.EndArray)
        {
            throw new JsonException("a key has at most three entries: [time, value, interpolation]");
        }
        return new Keyframe(time, value, interpolation);
    }

    /// <inheritdoc/>
    public override void Write(Utf8JsonWriter writer, Keyframe value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.Time);
        writer.WriteNumberValue(value.Value);
        // Linear gives [0.5, 2], Step gives [0.5, 2, "Step"].
        if (value.Interpolation != KeyInterpolation.Linear)
        {
            writer.WriteStringValue(value.Interpolation.ToString());
        }
        writer.WriteEndArray();
    }
}
