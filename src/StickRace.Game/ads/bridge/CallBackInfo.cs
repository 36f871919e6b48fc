using System.Text.Json;

namespace ORVAdManager;

/// <summary>A report of the Android side: the unit kind code, the unit's param as decimal text, and a message.</summary>
public sealed class CallBackInfo
{
    /// <summary>Reports are a few dozen characters; anything far longer is not one.</summary>
    public const int MaxReportLength = 4096;

    private static readonly JsonDocumentOptions ReadOptions = new() { MaxDepth = 8 };

    public string type = "";
    public string param = "";
    public string msg = "";

    /// <summary>
    /// Fills the record from the report's string members of the same names; a missing member (or one that is not a
    /// string) leaves its field empty. False, with the reason, when the text is not a JSON object or is too long.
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
        if (text.Length > MaxReportLength)
        {
            problem = $"{text.Length} characters, more than {MaxReportLength}";
            return false;
        }
        try
        {
            using var document = JsonDocument.Parse(text, ReadOptions);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "not a JSON object";
                return false;
            }
            info.type = TextMember(document.RootElement, "type");
            info.param = TextMember(document.RootElement, "param");
            info.msg = TextMember(document.RootElement, "msg");
            return true;
        }
        catch (JsonException e)
        {
            problem = "not JSON: " + e.Message;
            return false;
        }
    }

    private static string TextMember(JsonElement report, string name) =>
        report.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() ?? "" : "";
}
