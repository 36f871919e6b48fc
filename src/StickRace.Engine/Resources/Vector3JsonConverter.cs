/*
 * Converts a Vector3 to and from a JSON array of exactly three numbers, throwing JsonException for
 * anything else, which JsonAssetReader turns into an AssetFormatException.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace StickRace.Engine.Resources;

/// <summary>Vectors in content files are written as [x, y, z].</summary>
public sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    /// <inheritdoc/>
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException("expected [x, y, z]");
        }
        Span<float> values = stackalloc float[3];
        var count = 0;
        // Stops on the closing bracket without reading past it, since the serializer expects a
        // converter to finish on the last token of its value.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // Checked before storing, so a fourth element as in [1, 2, 3, 4] throws here instead
            // of indexing past the three-float span.
            if (count == 3 || reader.TokenType != JsonTokenType.Number)
            {
                throw new JsonException("expected [x, y, z]");
            }
            values[count++] = reader.GetSingle();
        }
        // Catches short arrays: [1, 2] leaves the loop with count 2.
        if (count != 3)
        {
            throw new JsonException("expected [x, y, z]");
        }
        return new Vector3(values[0], values[1], values[2]);
    }

    /// <inheritdoc/>
    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteNumberValue(value.Z);
        writer.WriteEndArray();
    }
}
