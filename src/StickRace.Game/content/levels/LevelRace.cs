using StickRace.Engine.Core;
using StickRace.Game.Bots;
using StickRace.Net;

namespace StickRace.Game.Content.Levels;

/// <summary>
/// A level's track raced on its own: the track and bots of the level file, the player's runner at the first spawn
/// point, and the bare race screen whose tap starts the race: a level's race with nothing else, for measuring its
/// frames. The game's level scene adds the level screens and spawns the player through the networking client.
/// </summary>
public static class LevelRace
{
    /// <summary>Builds the race of <paramref name="level"/>; with <paramref name="autoplay"/> the player's runner steers itself.</summary>
    public static LevelTrack Build(World world, LevelFile level, bool autoplay = false)
    {
        // Single-player races run offline, as the preload scene leaves the networking client.
        NetworkClient.For(world).OfflineMode = true;
        var track = LevelTrackBuilder.Build(world, level);
        var player = RunnerTemplates.Player.Instantiate(world, track.SpawnPos1.Position, track.SpawnPos1.WorldRotation);
        player.Name = "Player";
        if (autoplay)
        {
            Autopilot.Engage(player);
        }
        RaceHud.Build(world);
        return track;
    }
}
