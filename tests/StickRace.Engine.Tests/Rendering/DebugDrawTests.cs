/*
 * Checks how long debug lines live: they expire by game time, and old ones are dropped even if
 * Lines is never read. xUnit creates the class anew for each test, so each starts with a fresh
 * world.
 */
using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Logging;
using StickRace.Engine.Rendering;

namespace StickRace.Engine.Tests.Rendering;

public class DebugDrawTests
{
    private readonly World _world = new(new WorldOptions { Log = new Log(toConsole: false) });

    [Fact]
    public void Lines_expire_by_game_time_and_a_zero_duration_line_lasts_its_frame()
    {
        var draw = _world.DebugDraw;
        Assert.Same(draw, _world.DebugDraw);
        _world.RunFrame(0.1);

        draw.Line(Vector3.Zero, Vector3.UnitX, Color.Red);
        draw.Line(Vector3.Zero, Vector3.UnitY, Color.Green, duration: 0.5f);
        draw.Ray(Vector3.One, Vector3.UnitZ * 2, Color.Blue, duration: 1f);
        Assert.Equal(3, draw.Lines.Count);
        // The second argument of Ray is an offset whose length counts: (1, 1, 1) + (0, 0, 2) ends
        // at (1, 1, 3).
        Assert.Equal(new Vector3(1, 1, 3), draw.Lines[2].To);

        _world.RunFrame(0.1);
        Assert.Equal([Color.Green, Color.Blue], draw.Lines.Select(l => l.Color));

        _world.RunFrames(4, 0.1); // 0.5 s after drawing
        Assert.Equal([Color.Blue], draw.Lines.Select(l => l.Color));

        // Paused: game time stands still, so the long line stays.
        _world.Time.TimeScale = 0;
        _world.RunFrames(100, 0.1);
        Assert.Single(draw.Lines);

        _world.Time.TimeScale = 1;
        // Five frames bring the blue line's age from 0.5 s to its full 1 s; the pause added
        // nothing.
        _world.RunFrames(5, 0.1);
        Assert.Empty(draw.Lines);
        Assert.Empty(new World(new WorldOptions { Log = new Log(toConsole: false) }).DebugDraw.Lines);
    }

    [Fact]
    public void Lines_nobody_reads_do_not_pile_up()
    {
        var draw = _world.DebugDraw;
        for (var frame = 0; frame < 1000; frame++)
        {
            _world.RunFrame(1.0 / 60);
            for (var i = 0; i < 10; i++)
            {
                draw.Line(Vector3.Zero, Vector3.One, Color.White);
            }
        }

        // 10,000 lines were drawn. The last frame's 10 must still be held, and at most 60 frames'
        // worth may wait for removal.
        Assert.InRange(draw.StoredCount, 10, 600);
    }
}
