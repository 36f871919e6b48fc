using System.Text.Json.Nodes;

namespace StickRace.Desktop.Tests.Support;

/// <summary>A race report as text to compare: what the race did, without what its frames cost on this machine.</summary>
internal static class ReportText
{
    /// <summary>The report's JSON with every member named frameCost… taken out, at any depth.</summary>
    public static string WithoutFrameCosts(string json)
    {
        var root = JsonNode.Parse(json) ?? throw new ArgumentException("the report is empty", nameof(json));
        Strip(root);
        return root.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true });
    }

    private static void Strip(JsonNode node)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var name in obj.Select(p => p.Key).Where(k => k.StartsWith("frameCost", StringComparison.Ordinal)).ToArray())
                {
                    obj.Remove(name);
                }
                foreach (var (_, child) in obj)
                {
                    if (child is not null)
                    {
                        Strip(child);
                    }
                }
                break;
            case JsonArray array:
                foreach (var child in array)
                {
                    if (child is not null)
                    {
                        Strip(child);
                    }
                }
                break;
        }
    }
}
