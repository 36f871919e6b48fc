/*
 * Checks the tweens that Transform's move methods start, as World.RunFrame and RunFrames advance
 * them and world.Tweens completes, pauses or resumes them by transform. Each test makes its own
 * world with NewWorld and mostly steps it by 0.25 s, which binary floating point holds exactly, so
 * the progress at each check is a known fraction of the duration. Paths, Start and Block serve the
 * first theory: a row names a move, Start turns the name into the call, and Block supplies the
 * transform to move.
 */
using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Logging;
using StickRace.Engine.Tweens;

namespace StickRace.Engine.Tests.Tweens;

public class TweenTests
{
    /// <summary>
    /// Hands out the sink so that a test can check what was logged; tests with no interest in the
    /// log discard it.
    /// </summary>
    private static World NewWorld(out MemoryLogSink sink)
    {
        sink = new MemoryLogSink();
        var log = new Log(toConsole: false);
        log.AddSink(sink);
        return new World(new WorldOptions { Log = log });
    }

    /// <summary>
    /// The block starts at world (11, 2, 3). MoveX to 5 ends at world x 5, while LocalMoveX to 5
    /// ends at 10 + 5 = 15. The parent has no offset on y and z, so there the local and world moves
    /// end alike.
    /// </summary>
    public static TheoryData<string, Vector3> Paths => new()
    {
        // The block sits at (1, 2, 3) under a parent at (10, 0, 0); each move targets 5 on its axes.
        { "MoveX", new Vector3(5, 2, 3) },
        { "MoveY", new Vector3(11, 5, 3) },
        { "MoveZ", new Vector3(11, 2, 5) },
        { "Move", new Vector3(5, 5, 5) },
        { "LocalMoveX", new Vector3(15, 2, 3) },
        { "LocalMoveY", new Vector3(11, 5, 3) },
        { "LocalMoveZ", new Vector3(11, 2, 5) },
        { "LocalMove", new Vector3(15, 5, 5) },
    };

    /// <summary>
    /// Each name in Paths needs an arm here; a row without one throws instead of passing untested.
    /// </summary>
    private static Tween Start(Transform t, string path, float duration) => path switch
    {
        "MoveX" => t.MoveX(5, duration),
        "MoveY" => t.MoveY(5, duration),
        "MoveZ" => t.MoveZ(5, duration),
        "Move" => t.Move(new Vector3(5), duration),
        "LocalMoveX" => t.LocalMoveX(5, duration),
        "LocalMoveY" => t.LocalMoveY(5, duration),
        "LocalMoveZ" => t.LocalMoveZ(5, duration),
        "LocalMove" => t.LocalMove(new Vector3(5), duration),
        _ => throw new ArgumentException(path),
    };

    private static Transform Block(World world)
    {
        var parent = new SceneObject(world, "Track");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        var block = new SceneObject(world, "Block");
        // Keeping no world placement makes the local position set next count from the parent,
        // whose x offset is what tells world moves from local ones.
        block.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        block.Transform.LocalPosition = new Vector3(1, 2, 3);
        return block.Transform;
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void Move_ends_on_its_target_in_world_position_and_leaves_other_axes(string path, Vector3 endWorld)
    {
        var world = NewWorld(out _);
        var block = Block(world);
        var completed = 0;
        var tween = Start(block, path, 1f).OnComplete(() => completed++);

        world.RunFrames(3, 0.25);
        Assert.True(tween.IsPlaying);
        // Reaches 1.25 s for a tween of 1 s, so the position must stop at the target and the
        // completion must run once, not again in a frame after the end.
        world.RunFrames(2, 0.25);

        Assert.True(Vector3.Distance(endWorld, block.Position) < 1e-4f, $"{block.Position}");
        Assert.Equal(1, completed);
        Assert.False(tween.IsPlaying);
        Assert.True(tween.IsComplete);
    }

    /// <summary>
    /// Each row is the value at half time on a move from 0 to 10. OutQuad gives 1 - 0.5² = 0.75, so
    /// 7.5; InQuad gives 0.5² = 0.25, so 2.5; Linear and InOutQuad both pass through the middle.
    /// </summary>
    [Theory]
    [InlineData(Ease.OutQuad, 7.5f)]
    [InlineData(Ease.Linear, 5f)]
    [InlineData(Ease.InQuad, 2.5f)]
    [InlineData(Ease.InOutQuad, 5f)]
    public void Halfway_value_follows_the_ease(Ease ease, float atHalf)
    {
        var world = NewWorld(out _);
        var runner = new SceneObject(world, "Runner").Transform;
        var tween = runner.MoveX(10, 1f);
        // The OutQuad row sets no ease, so it also proves that OutQuad is the default.
        if (ease != Ease.OutQuad)
        {
            tween.SetEase(ease);
        }

        world.RunFrames(2, 0.25);

        Assert.Equal(atHalf, runner.Position.X, 4);
    }

    [Fact]
    public void Start_is_taken_when_the_tween_first_runs()
    {
        var world = NewWorld(out _);
        var runner = new SceneObject(world, "Runner").Transform;
        runner.MoveX(10, 1f).SetEase(Ease.Linear);
        // Moved after the tween was made but before it first runs. Half way from 6 to 10 is 8; a
        // start taken at creation would give 5. The kept y shows that MoveX writes x alone.
        runner.Position = new Vector3(6, 1, 0);

        world.RunFrames(2, 0.25);

        Assert.Equal(8f, runner.Position.X, 4);
        Assert.Equal(1f, runner.Position.Y);
    }

    [Fact]
    public void Complete_jumps_every_tween_of_the_transform_to_its_end()
    {
        var world = NewWorld(out _);
        var runner = new SceneObject(world, "Runner").Transform;
        var other = new SceneObject(world, "Other").Transform;
        var done = new List<string>();
        runner.MoveX(4, 2f).OnComplete(() => done.Add("x"));
        runner.LocalMoveY(3, 5f).OnComplete(() => done.Add("y"));
        // A tween of another transform, there to show that Complete touches only the transform it
        // is given.
        var untouched = other.MoveX(4, 2f);
        world.RunFrame(0.25);

        world.Tweens.Complete(runner);

        Assert.Equal(new Vector3(4, 3, 0), runner.Position);
        // Both completions have run by the time Complete returns, in the order the tweens were
        // made, with no further frame needed.
        Assert.Equal(["x", "y"], done);
        Assert.False(world.Tweens.IsTweening(runner));
        Assert.True(untouched.IsPlaying);
    }

    [Fact]
    public void Pause_holds_and_play_goes_on_from_there()
    {
        var world = NewWorld(out _);
        var runner = new SceneObject(world, "Runner").Transform;
        var tween = runner.MoveX(10, 1f).SetEase(Ease.Linear);
        world.RunFrame(0.25);

        world.Tweens.Pause(runner);
        // Two seconds, longer than the whole tween, yet it stays at a quarter of the way. A paused
        // tween is not playing but still active, which is what lets Play find it again.
        world.RunFrames(8, 0.25);
        Assert.Equal(2.5f, runner.Position.X, 4);
        Assert.False(tween.IsPlaying);
        Assert.True(tween.IsActive);

        world.Tweens.Play(runner);
        world.RunFrame(0.25);
        // One more quarter second brings it from 2.5 to 5, so the paused time was not counted.
        Assert.Equal(5f, runner.Position.X, 4);
    }

    [Fact]
    public void Scaled_tween_stops_with_game_time_and_unscaled_one_goes_on()
    {
        var world = NewWorld(out _);
        var scaled = new SceneObject(world, "a").Transform;
        var unscaled = new SceneObject(world, "b").Transform;
        scaled.MoveX(10, 1f).SetEase(Ease.Linear);
        unscaled.MoveX(10, 1f).SetEase(Ease.Linear).SetUnscaledTime();
        // Set before the first frame, so the scaled tween makes no progress at all, while the
        // unscaled one still gets 0.25 s a frame and is half way after two.
        world.Time.TimeScale = 0f;

        world.RunFrames(2, 0.25);

        Assert.Equal(0f, scaled.Position.X);
        Assert.Equal(5f, unscaled.Position.X, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Tween_of_a_destroyed_object_ends_silently_also_when_paused(bool paused)
    {
        var world = NewWorld(out var sink);
        var runner = new SceneObject(world, "Runner");
        var completed = false;
        var tween = runner.Transform.MoveX(10, 1f).OnComplete(() => completed = true);
        world.RunFrame(0.25);
        if (paused)
        {
            // A paused tween kept after its object went would keep that object's whole scene alive.
            tween.Pause();
        }

        runner.Destroy();
        // 1.25 s is more than the 0.75 s left, so a tween still running would have completed by
        // now and set the flag.
        world.RunFrames(5, 0.25);

        Assert.False(tween.IsActive);
        Assert.False(completed);
        // The tween system must let go of the tween, and the empty log shows that it did so
        // without an error from the missing target.
        Assert.Equal(0, world.Tweens.ActiveCount);
        Assert.Empty(sink.Lines);
    }

    [Fact]
    public void Kill_stops_where_it_is_without_completion_and_a_failing_completion_is_logged()
    {
        var world = NewWorld(out var sink);
        var runner = new SceneObject(world, "Runner").Transform;
        // This callback doubles as an alarm: if Kill or a later frame ran it, its error would join
        // the one expected at the end.
        var killed = runner.MoveX(10, 1f).SetEase(Ease.Linear).OnComplete(() => throw new InvalidOperationException("never"));
        var failing = new SceneObject(world, "Sign").Transform.MoveY(1, 0.5f).OnComplete(() => throw new InvalidOperationException("boom"));
        world.RunFrame(0.25);

        killed.Kill();
        world.RunFrames(4, 0.25);

        Assert.Equal(2.5f, runner.Position.X, 4);
        // A throwing callback does not undo completion: the tween counts as complete, and the
        // exception becomes one log line naming the object instead of leaving RunFrames.
        Assert.True(failing.IsComplete);
        Assert.Equal(["completion of a tween of 'Sign' failed: InvalidOperationException: boom"], sink.Errors);
    }
}
