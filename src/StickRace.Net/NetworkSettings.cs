using System.Text.Json;
using StickRace.Engine.Logging;
using StickRace.Engine.Persistence;

namespace StickRace.Net;

/// <summary>
/// Where the room server is, kept in <see cref="FileName"/> in the data folder: <c>{"address": "127.0.0.1", "port": 7777}</c>.
/// A missing file means the defaults (this machine); a malformed one is logged with the field at fault and the
/// defaults stand, so a bad edit never keeps the game from starting.
/// </summary>
public sealed record NetworkSettings(string Address, int Port)
{
    /// <summary>The settings file in the data folder.</summary>
    public const string FileName = "network.json";
    /// <summary>The server looked for when no file says otherwise: this machine.</summary>
    public const string DefaultAddress = "127.0.0.1";
    /// <summary>The server's UDP port when no file says otherwise.</summary>
    public const int DefaultPort = 7777;

    /// <summary>Far above a real file (a few dozen bytes); a larger one is not read.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>The longest host name there can be.</summary>
    public const int MaxAddressLength = 253;

    /// <summary>This machine on the default port.</summary>
    public static NetworkSettings Default { get; } = new(DefaultAddress, DefaultPort);

    /// <summary>The stored settings of <paramref name="folder"/>, or the defaults.</summary>
    public static NetworkSettings Load(DataFolder folder, Log log)
    {
        var path = folder.PathOf(FileName);
        var file = DataFile.Read(path, MaxFileBytes);
        if (file.Status == DataFileStatus.Missing)
        {
            return Default;
        }
        try
        {
            if (file.Status != DataFileStatus.Read)
            {
                throw new FormatException(file.Problem);
            }
            using var document = JsonDocument.Parse(file.Bytes.AsMemory(), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            return Read(document.RootElement);
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            log.Error($"{path}: {LogText.Cut(e.Message)}; using the default server {DefaultAddress}:{DefaultPort}");
            return Default;
        }
    }

    /// <summary>Reads "HOST:PORT" (a command-line override); false with what is wrong with it.</summary>
    public static bool TryParse(string text, out NetworkSettings settings, out string problem)
    {
        settings = Default;
        var colon = text.LastIndexOf(':');
        var host = colon > 0 ? text[..colon].Trim().Trim('[', ']') : "";
        if (host.Length == 0 || !int.TryParse(text[(colon + 1)..], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var port)
            || port is < 1 or > 65535)
        {
            problem = $"expected HOST:PORT with a port from 1 to 65535, such as {DefaultAddress}:{DefaultPort}, got '{text}'";
            return false;
        }
        settings = new NetworkSettings(host, port);
        problem = "";
        return true;
    }

    private static NetworkSettings Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("expected an object with \"address\" and \"port\"");
        }
        var address = DefaultAddress;
        var port = DefaultPort;
        if (root.TryGetProperty("address", out var a))
        {
            address = a.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(a.GetString())
                ? a.GetString()!.Trim()
                : throw new FormatException("field \"address\": expected a host name or IP address");
            if (address.Length > MaxAddressLength)
            {
                throw new FormatException($"field \"address\": {address.Length} characters, longer than a host name can be ({MaxAddressLength})");
            }
        }
        if (root.TryGetProperty("port", out var p))
        {
            port = p.ValueKind == JsonValueKind.Number && p.TryGetInt32(out var value) && value is > 0 and <= 65535
                ? value
                : throw new FormatException($"field \"port\": expected a number from 1 to 65535, got {p.GetRawText()}");
        }
        return new NetworkSettings(address, port);
    }
}
