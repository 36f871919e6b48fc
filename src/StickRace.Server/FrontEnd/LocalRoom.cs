using StickRace.Server.Race;

namespace StickRace.Server.FrontEnd;

/// <summary>
/// This node's copy of what relaying needs from a room it hosts: its members here, who owns which object, the scene
/// and who has loaded it. The room grain stays the authority; this copy follows its answers.
/// </summary>
internal sealed class LocalRoom(string name, int maxPlayers)
{
    public string Name { get; } = name;

    public int MaxPlayers { get; set; } = maxPlayers;

    public int Master { get; set; }

    public string Scene { get; set; } = "";

    public Dictionary<int, ClientSession> Members { get; } = [];

    /// <summary>View id → owning player.</summary>
    public Dictionary<int, int> Owners { get; } = [];

    /// <summary>View id → the message that makes the object on a peer that enters later.</summary>
    public Dictionary<int, byte[]> Spawns { get; } = [];

    /// <summary>Players that have loaded <see cref="Scene"/>.</summary>
    public HashSet<int> Loaded { get; } = [];

    public bool CountdownSent { get; set; }

    /// <summary>The judge of the race of <see cref="Scene"/>, when that scene is a race.</summary>
    public RaceReferee? Referee { get; set; }
}
