/*
 * Checks the marker that TargetSc lays on a runner and the CatchTarget volume that sets it off.
 * The first test calls FollowTarget and UnFollowTarget directly and reads parent, position and
 * scale. The second moves a runner into the volume and looks at the log lines and the marker's
 * parent, which is why the world is created with a log kept in memory.
 */
using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Logging;
using StickRace.Game.Race;
using StickRace.Game.Tests.Support;
using StickRace.Game.Track;

namespace StickRace.Game.Tests.Track;

public class TargetMarkerTests
{
    private readonly World _world;
    private readonly MemoryLogSink _log;
    private readonly TargetSc _marker;

    public TargetMarkerTests()
    {
        _world = QuietWorld.Create(out _log);
        _marker = Build.Empty(_world, "Target", new Vector3(0, 0, 3)).AddComponent<TargetSc>();
    }

    [Fact]
    public void The_marker_lies_flat_on_its_runner_and_hides_where_it_was_when_let_go()
    {
        var runner = StandInRunner.Make(_world, "Bot", "Bot", 12);

        _marker.FollowTarget(runner.Transform);
        Assert.True(_marker.following);
        Assert.Same(runner.Transform, _marker.Transform.Parent);
        Assert.Equal(new Vector3(0, 0, 12), _marker.Transform.Position);
        Assert.Equal(new Vector3(4, 0.2f, 4), _marker.Transform.LocalScale);

        // The runner moves while the marker is its child, so the marker is carried along and must
        // keep that world position once unparented.
        runner.Transform.Position = new Vector3(1, 0, 20);
        _marker.UnFollowTarget();
        Assert.False(_marker.following);
        Assert.Null(_marker.Transform.Parent);
        Assert.Equal(new Vector3(1, 0, 20), _marker.Transform.Position);
        Assert.Equal(Vector3.Zero, _marker.Transform.LocalScale);
    }

    [Theory]
    [InlineData("Bot", true)]
    [InlineData("Player", false)]
    [InlineData("Untagged", false)]
    public void The_catch_volume_logs_every_entry_and_marks_bots_only(string tag, bool marked)
    {
        Build.Volume(_world, "Catch", new Vector3(0, 1, 10), new Vector3(4, 4, 2)).AddComponent<CatchTarget>(c => c.targetSc = _marker);
        var runner = StandInRunner.WithBody(StandInRunner.Make(_world, "Runner", tag, 0));
        // One step with the runner still outside, at z 0, so the move to 10 is seen as an entry.
        _world.RunFrame(QuietWorld.StepFrame);

        runner.Transform.Position = new Vector3(0, 0, 10);
        _world.RunFrames(2, QuietWorld.StepFrame);

        Assert.Contains(_log.Lines, l => l.Line == "y");
        // The first line is logged for whichever tag enters; this second one goes with marking and
        // so appears for bots alone.
        Assert.Equal(marked, _log.Lines.Any(l => l.Line == "yoooooooo"));
        Assert.Equal(marked, _marker.Transform.Parent == runner.Transform);
    }
}
