using StickRace.Engine.Core;
using StickRace.Engine.UI;
using StickRace.Game.Profile;
using StickRace.Net;

namespace StickRace.Game.Lobby;

/// <summary>
/// The other player of the two-player race, as this screen names it: the name its game sent with its runner, or
/// "对手" when it sent none that can be shown. On the playing screen it writes "对手：NAME" once that runner is here.
/// </summary>
public sealed class Rival : Component
{
    public const string LinePrefix = "对手：";

    /// <summary>The playing screen's line that names the other player.</summary>
    public Text? line;

    /// <summary>Width of the line's box, which a long name is fitted into.</summary>
    public float lineWidth = 560f;

    private float _lineSize;

    /// <summary>The other player's name here, or null while its runner is not (yet, or any more) in the level.</summary>
    public static string? NameIn(World world)
    {
        foreach (var runner in world.FindAllWithTag("Player"))
        {
            if (runner.GetComponent<NetworkView>() is { ViewId: > 0, IsMine: false })
            {
                return runner.GetComponent<PlayerData>() is { username.Length: > 0 } data ? data.username : RunnerLook.UnnamedPlayer;
            }
        }
        return null;
    }

    protected override void OnFrame()
    {
        if (line is not null && NameIn(World) is { } name && name != RunnerLook.UnnamedPlayer && line.Value != LinePrefix + name)
        {
            _lineSize = _lineSize > 0 ? _lineSize : line.FontSize;
            Show(line, LinePrefix + name, _lineSize, lineWidth);
        }
    }

    /// <summary>
    /// Writes <paramref name="value"/> at <paramref name="size"/>, smaller when a long name would not fit in
    /// <paramref name="width"/>: a Chinese character takes about the font size, a Latin letter or digit a little over half.
    /// </summary>
    public static void Show(Text text, string value, float size, float width)
    {
        var ems = 0f;
        foreach (var c in value)
        {
            ems += c < (char)0x2E80 ? 0.6f : 1f; // CJK from here on: a wide character
        }
        text.Value = value;
        text.FontSize = ems * size > width ? width / ems : size;
    }
}
