using System.Text;
using System.Text.Json;

namespace ORVAdManager;

/// <summary>A report of the Android side: the unit kind code, the unit's param as decimal text, and a message.</summary>
public sealed class CallBackInfo
{
    /// <summary>The message is only ever shown in the log; beyond this many characters it is cut.</summary>
    public const int MaxMessageLength = 4096;

    // Replaces what does not encode (a lone surrogate) rather than throwing: the report is read, not trusted.
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    // As deep as the text could nest: a message nested deep is skipped, not a reason to lose the report.
    private static JsonReaderOptions OptionsFor(int length) => new() { MaxDepth = Math.Max(64, length) };

    public string type = "";
    public string param = "";
    public string msg = "";

    /// <summary>
    /// Fills the record from the report's string members of the same names; a missing member (or one that is not a
    /// string) leaves its field empty. Only <c>type</c> and <c>param</c> matter: once both have been read, the report
    /// stands whatever the rest of the text holds (a message that does not decode, nests deep, is very long, or text
    /// cut short after them). False, with the reason, when the text is not a JSON object or breaks before both are read.
    /// Nothing the text holds makes it throw.
    /// </summary>
    public static bool TryParse(string? text, out CallBackInfo info, out string problem)
    {
        info = new CallBackInfo();
        problem = "";
        if (text is null)
        {
            problem = "no text";
            return false;
        }
        var bytes = Utf8.GetBytes(text);
        var readType = false;
        var readParam = false;
        try
        {
            var reader = new Utf8JsonReader(bytes, OptionsFor(bytes.Length));
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                problem = "not a JSON object";
                return false;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var name = reader.ValueTextEquals("type"u8) ? "type" : reader.ValueTextEquals("param"u8) ? "param" : reader.ValueTextEquals("msg"u8) ? "msg" : null;
                reader.Read();
                var value = reader.TokenType == JsonTokenType.String ? TextOf(ref reader) : null;
                reader.Skip();
                switch (name)
                {
                    case "type":
                        info.type = value ?? "";
                        readType = value is not null;
                        break;
                    case "param":
                        info.param = value ?? "";
                        readParam = value is not null;
                        break;
                    case "msg":
                        info.msg = value is { Length: > MaxMessageLength } ? value[..MaxMessageLength] : value ?? "";
                        break;
                }
            }
            return true;
        }
        catch (JsonException e)
        {
            if (readType && readParam)
            {
                return true;
            }
            problem = "not JSON: " + e.Message;
            return false;
        }
    }

    /// <summary>A string member's text, or null when it does not decode (a lone surrogate escape, say).</summary>
    private static string? TextOf(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
