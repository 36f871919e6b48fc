using StickRace.Engine.Core;
using StickRace.Engine.Logging;
using StickRace.Engine.Scenes;

namespace StickRace.Game.Tests.Support;

/// <summary>A world for tests with its log kept in memory and no start-up hooks.</summary>
public static class QuietWorld
{
    /// <summary>One physics step per frame, so a test counts steps by frames.</summary>
    public const double StepFrame = 0.02;

    public static World Create(out MemoryLogSink log)
    {
        log = new MemoryLogSink();
        var quiet = new Log(toConsole: false);
        quiet.AddSink(log);
        return new World(new WorldOptions { Log = quiet, Startup = new StartupRegistry() });
    }

    public static World Create() => Create(out _);
}
