/*
 * Builds the two-player level and compares it with the RaceTrack registered in the protocol under
 * the same scene name. The finish line, the first spawn point and the positions of solid colliders
 * come from the built world; a change to the level without a matching change to the protocol's
 * numbers fails here.
 */
using StickRace.Engine.Core;
using StickRace.Engine.Physics;
using StickRace.Game.Content.Lobby;
using StickRace.Game.Race;
using StickRace.Game.Tests.Support;
using StickRace.Net.Protocol;

namespace StickRace.Game.Tests.Lobby;

/// <summary>The server judges the two-player race by the track's numbers in the protocol: they must be this level's.</summary>
public sealed class MultiTrackTests : IDisposable
{
    private readonly TestDataFolder _folder = TestDataFolder.Create();

    [Fact]
    public void The_servers_track_has_the_levels_start_and_finish_lines_and_holds_every_part_of_the_track()
    {
        var world = _folder.World(out _);
        world.Scenes.Add(MultiLevelScene.Name, MultiLevelScene.Build);
        world.Scenes.Start(MultiLevelScene.Name);
        var track = RaceTrack.For(MultiLevelScene.Name)!;

        var finish = world.FindObjectOfType<FinishLineSc>()!.Transform.Position;
        Assert.Equal(track.FinishZ, finish.Z, 0.01f);
        Assert.Equal(track.StartZ, MultiLevelScene.SpawnPoint1.Z, 0.01f);
        // Triggers and inactive objects are skipped. Each remaining collider is judged by its
        // transform's position, not its extent, and the offenders are listed by name.
        var outside = world.FindObjectsOfType<Collider>()
            .Where(c => c.SceneObject.ActiveInHierarchy && !c.IsTrigger && !track.Holds(c.Transform.Position))
            .Select(c => $"{c.SceneObject.Name} at {c.Transform.Position}")
            .ToArray();
        Assert.True(outside.Length == 0, "outside the server's box: " + string.Join(", ", outside));
    }

    public void Dispose() => _folder.Dispose();
}
