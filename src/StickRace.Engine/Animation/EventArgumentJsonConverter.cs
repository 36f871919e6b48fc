/*
 * Turns an event argument into a JSON token and back, with the token choosing the type on reading
 * and the runtime type choosing the token on writing. Numbers are tried as int first, so 3 becomes
 * an int, while 3.5 and 3000000000, which do not fit one, become floats.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace StickRace.Engine.Animation;

/// <summary>An event argument in a content file: a string, a whole number (int), another number (float) or null.</summary>
public sealed class EventArgumentJsonConverter : JsonConverter<object?>
{
    /// <inheritdoc/>
    public override bool HandleNull => true;

    /// <inheritdoc/>
    public override object? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.TokenType switch
    {
        JsonTokenType.Null => null,
        JsonTokenType.String => reader.GetString(),
        JsonTokenType.Number when reader.TryGetInt32(out var whole) => whole,
        JsonTokenType.Number => reader.GetSingle(),
        _ => throw new JsonException("an event argument must be a string, a number or null"),
    };

    /// <inheritdoc/>
    public override void Write(Utf8JsonWriter writer, object? value, JsonSerializerOptions options)
    {
        switch (value)
        {
            // Nulls arrive here because HandleNull is true.
            case null:
                writer.WriteNullValue();
                break;
            case string text:
                writer.WriteStringValue(text);
                break;
            case int whole:
                writer.WriteNumberValue(whole);
                break;
            case float number:
                writer.WriteNumberValue(number);
                break;
            // A double, long or bool ends here; null was matched above, so GetType has an object
            // to work on.
            default:
                throw new JsonException($"an event argument cannot be a {value.GetType().Name}");
        }
    }
}
