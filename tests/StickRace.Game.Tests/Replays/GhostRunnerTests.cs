/*
 * Spawns a ghost from a short recorded run, sets the race clock on the player's HandleClassement
 * by hand, steps two frames and compares the ghost's place, facing and animation with values
 * worked out from the samples. The player is otherwise a bare object, so the clock is what decides
 * where the ghost should be.
 */
using System.Numerics;
using StickRace.Engine.Animation;
using StickRace.Engine.Core;
using StickRace.Engine.Physics;
using StickRace.Game.Race;
using StickRace.Game.Replays;
using StickRace.Game.Tests.Support;

namespace StickRace.Game.Tests.Replays;

/// <summary>The ghost goes where its run went at the player's race clock, between samples too, and is nothing the race can touch.</summary>
public class GhostRunnerTests
{
    private static readonly ReplayFile Run = ReplayFileTests.Sample(samples:
    [
        new(0.0f, new Vector3(0f, 0f, 6f), 0f, 0, 0.1f),
        new(0.5f, new Vector3(1f, 0f, 11f), MathF.PI / 2, 1, 0.2f),
        new(1.0f, new Vector3(1f, 2f, 16f), MathF.PI / 2, 1, 0.6f),
    ]);

    /// <summary>
    /// At 0.25 s, halfway between the first two samples, the position is blended (z 6 and 11 give
    /// 8.5), but the state time stays 0.1 because the state changes between them. At 0.75 s both
    /// neighbours are in the same state, so its time is blended too: 0.2 and 0.6 give 0.4.
    /// </summary>
    public static TheoryData<float, Vector3, string, float> Moments => new()
    {
        { 0f, new Vector3(0f, 0f, 6f), "Idle", 0.1f },
        { 0.25f, new Vector3(0.5f, 0f, 8.5f), "Idle", 0.1f },
        { 0.75f, new Vector3(1f, 1f, 13.5f), "Running", 0.4f },
        // After the run's end it stays where the run ended.
        { 3f, new Vector3(1f, 2f, 16f), "Running", 0.6f },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void The_ghost_stands_where_its_run_was_at_the_players_clock(float clock, Vector3 position, string state, float stateTime)
    {
        var world = QuietWorld.Create(out var log);
        var player = new SceneObject(world, "Player");
        var classement = player.AddComponent<HandleClassement>();
        var ghost = GhostRunner.Spawn(world, player, Run);

        classement.time = clock;
        world.RunFrames(2);

        Assert.True(Vector3.Distance(position, ghost.Transform.Position) < 1e-4f, $"at {clock} s the ghost is at {ghost.Transform.Position}");
        var info = ghost.GetComponent<Animator>()!.CurrentStateInfo;
        Assert.Equal(state, info.Name);
        // Posed after this frame's animators, the ghost's state has run on by one frame when it is read.
        Assert.InRange(info.NormalizedTime, stateTime, stateTime + 0.05f);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_ghost_turns_the_short_way_and_has_no_body_no_collider_and_no_runner_tag()
    {
        var world = QuietWorld.Create();
        var player = new SceneObject(world, "Player");
        player.AddComponent<HandleClassement>().time = 0.25f;
        var ghost = GhostRunner.Spawn(world, player, Run);
        world.RunFrames(2);

        var forward = Vector3.Transform(Vector3.UnitZ, ghost.Transform.WorldRotation);
        // The heading goes from 0 to a quarter turn over 0.5 s, so at 0.25 s it is an eighth.
        // Atan2 of x and z reads it back from the forward vector.
        Assert.Equal(MathF.PI / 4, MathF.Atan2(forward.X, forward.Z), 3);
        // Inactive children are searched too, so a switched-off collider or body would also be
        // found.
        Assert.Empty(ghost.SceneObject.GetComponentsInChildren<Collider>(includeInactive: true));
        Assert.Empty(ghost.SceneObject.GetComponentsInChildren<Rigidbody>(includeInactive: true));
        Assert.DoesNotContain(ghost.SceneObject, world.FindAllWithTag("Player").Concat(world.FindAllWithTag("Bot")));
    }
}
