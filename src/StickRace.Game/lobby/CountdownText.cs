using StickRace.Engine.Core;
using StickRace.Engine.UI;

namespace StickRace.Game.Lobby;

/// <summary>
/// The big text of the two-player countdown; the "Ready" clip's events write "3", "2", "1" and "开始" into it. The
/// smaller waiting line above it goes as soon as the count begins.
/// </summary>
public sealed class CountdownText : Component
{
    public const string Go = "开始";

    public Text? text;

    /// <summary>The line that says the race waits for the other player.</summary>
    public SceneObject? waiting;

    public void ShowCount(string value)
    {
        waiting?.SetActive(false);
        text!.Value = value;
    }
}
