namespace StickRace.Net.Protocol;

/// <summary>
/// What a client sends with its connection request: the game's tag and its version. The server refuses a request
/// of any other shape or version, and says why in the refusal.
/// </summary>
public static class Handshake
{
    /// <summary>Tells our connection requests from stray traffic.</summary>
    public const string GameTag = "StickRace";

    /// <summary>Characters a game version may have.</summary>
    public const int MaxVersionLength = 16;

    /// <summary>The connection request of a client of <paramref name="gameVersion"/>.</summary>
    public static byte[] Request(string gameVersion)
    {
        var writer = new MessageWriter();
        writer.Text(GameTag).Text(gameVersion);
        return writer.Written.ToArray();
    }

    private static readonly byte[] TagPrefix = [(byte)GameTag.Length, .. System.Text.Encoding.ASCII.GetBytes(GameTag)];

    /// <summary>The request starts with the game's tag: a cheap look, before any text is read, that tells junk from a client of ours (of any version).</summary>
    public static bool LooksLikeRequest(ReadOnlySpan<byte> data) => data.StartsWith(TagPrefix);

    /// <summary>The version a connection request asks for, or null with the reason it is not one of ours.</summary>
    public static string? ReadRequest(ReadOnlySpan<byte> data, out string? fault)
    {
        var reader = new MessageReader(data);
        var tag = reader.Text(GameTag.Length);
        var version = reader.Text(MaxVersionLength);
        if (reader.End() && tag == GameTag && version.Length > 0)
        {
            fault = null;
            return version;
        }
        fault = reader.Fault ?? "not a StickRace connection request";
        return null;
    }

    /// <summary>The text the server sends with a refusal.</summary>
    public static byte[] Refusal(string reason)
    {
        var writer = new MessageWriter();
        writer.Text(Truncate(reason, 200));
        return writer.Written.ToArray();
    }

    /// <summary>The reason in a refusal, or null when the data is not one.</summary>
    public static string? ReadRefusal(ReadOnlySpan<byte> data)
    {
        var reader = new MessageReader(data);
        var reason = reader.Text(byte.MaxValue);
        return reader.End() ? reason : null;
    }

    private static string Truncate(string text, int length) => text.Length <= length ? text : text[..length];
}
