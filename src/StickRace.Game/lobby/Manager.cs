using StickRace.Engine.Core;
using StickRace.Game.Profile;
using StickRace.Net;

namespace StickRace.Game.Lobby;

/// <summary>
/// The spawner of a level: before its first frame it has the networking client make this peer's runner, at the
/// first spawn point when the room holds one player (always so offline) and at the second otherwise.
/// </summary>
public sealed class Manager : Component
{
    /// <summary>Resource name of the runner template made for the local player.</summary>
    public string _playerPrefab = "";

    public Transform? spawnPos1;

    public Transform? spawnPos2;

    protected override void OnFirstFrame() => Spawn();

    /// <summary>Makes the local runner; outside a room (a level opened on its own, on its way to the preload scene) nothing.</summary>
    public void Spawn()
    {
        var client = NetworkClient.For(World);
        if (client.CurrentRoom is not { } room)
        {
            return;
        }
        var point = (byte)room.PlayerCount == 1 ? spawnPos1! : spawnPos2!;
        // The other player is shown this player's name and look.
        client.Instantiate(_playerPrefab, point.Position, point.WorldRotation, 0, RunnerLook.OfSave(SaveSystem.LoadPlayerData(World)).ToData());
    }
}
