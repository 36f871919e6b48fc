/*
 * Checks that GlassSc lets hanging pieces fall when a runner enters the pane's volume. The
 * constructor hangs three pieces with gravity off and builds the pane; each test adds GlassSc with
 * its own list of parts, then calls Enter. Enter moves a runner in from outside and steps on, and
 * the heights of the pieces give the answer.
 */
using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Physics;
using StickRace.Game.Tests.Support;
using StickRace.Game.Track;

namespace StickRace.Game.Tests.Track;

public class GlassTests
{
    private readonly World _world = QuietWorld.Create();
    private readonly Rigidbody[] _pieces;
    private readonly SceneObject _pane;

    public GlassTests()
    {
        _pieces = [.. Enumerable.Range(0, 3).Select(i =>
        {
            var piece = Build.Empty(_world, "Piece " + i, new Vector3(i, 2, 10));
            piece.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.9f, 0.9f, 0.1f));
            return piece.AddComponent<Rigidbody>(b => b.UseGravity = false);
        })];
        _pane = Build.Volume(_world, "Glass", new Vector3(1, 2, 10), new Vector3(4, 4, 1));
    }

    private void Enter(string tag)
    {
        // Starts at z 0, clear of the pane around z 10, so the later move counts as an entry.
        var runner = StandInRunner.WithBody(StandInRunner.Make(_world, "Runner", tag, 0));
        // Long enough for the hanging pieces to fall asleep first.
        _world.RunFrames(80, QuietWorld.StepFrame);
        runner.Transform.Position = new Vector3(1, 0, 10);
        _world.RunFrames(25, QuietWorld.StepFrame);
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("Bot", true)]
    [InlineData("Untagged", false)]
    public void Runners_entering_the_pane_let_every_piece_fall(string tag, bool falls)
    {
        _pane.AddComponent<GlassSc>(g => g.glassParts = _pieces);

        Enter(tag);

        // Pieces hang at height 2 without gravity, so one below 1.5 has been released.
        Assert.All(_pieces, p => Assert.Equal(falls, p.Transform.Position.Y < 1.5f));
    }

    [Fact]
    public void A_missing_or_destroyed_piece_is_skipped_and_the_others_still_fall()
    {
        // The last piece comes after both the null and the destroyed one, so its fall shows that
        // neither ends the loop.
        _pane.AddComponent<GlassSc>(g => g.glassParts = [_pieces[0], null, _pieces[1], _pieces[2]]);
        _pieces[1].SceneObject.Destroy();

        Enter("Bot");

        Assert.True(_pieces[0].Transform.Position.Y < 1.5f);
        Assert.True(_pieces[2].Transform.Position.Y < 1.5f);
    }
}
