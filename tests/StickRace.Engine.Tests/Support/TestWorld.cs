/*
 * Builds worlds that log to memory instead of the console, so tests can assert on the lines. The
 * overload without parameters discards the log.
 */
using StickRace.Engine.Core;
using StickRace.Engine.Input;
using StickRace.Engine.Logging;
using StickRace.Engine.Scenes;

namespace StickRace.Engine.Tests.Support;

/// <summary>A quiet world for tests, with its log kept in memory.</summary>
public static class TestWorld
{
    public static World Create(out MemoryLogSink log, IInputSource? input = null, string? contentRoot = null)
    {
        log = new MemoryLogSink();
        var quiet = new Log(toConsole: false);
        quiet.AddSink(log);
        // Each world gets a new, empty StartupRegistry, so startup entries registered elsewhere
        // are not passed in through these options.
        return new World(new WorldOptions
        {
            Log = quiet,
            InputSource = input,
            Startup = new StartupRegistry(),
            ContentRoot = contentRoot,
        });
    }

    public static World Create() => Create(out _);
}
