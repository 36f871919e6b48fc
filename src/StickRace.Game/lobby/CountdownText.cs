using StickRace.Engine.Core;
using StickRace.Engine.UI;

namespace StickRace.Game.Lobby;

/// <summary>The big text of the two-player countdown; the "Ready" clip's events write "3", "2", "1" and "GO" into it.</summary>
public sealed class CountdownText : Component
{
    public Text? text;

    public void ShowCount(string value) => text!.Value = value;
}
