using StickRace.Engine.Input;
using StickRace.Engine.Logging;
using StickRace.Engine.Persistence;
using StickRace.Engine.Scenes;

namespace StickRace.Engine.Core;

/// <summary>What a world is made with; every part has a default that suits the running game.</summary>
public sealed class WorldOptions
{
    /// <summary>The log; default: console only.</summary>
    public Log? Log { get; init; }

    /// <summary>Where input comes from; default: no input at all.</summary>
    public IInputSource? InputSource { get; init; }

    /// <summary>The start-up operations; default: the process-wide registry, which runs once per process.</summary>
    public StartupRegistry? Startup { get; init; }

    /// <summary>Where saves, preferences and the log go; default: from the environment (STICKRACE_DATA_DIR) or the user's data folder.</summary>
    public DataFolder? DataFolder { get; init; }

    /// <summary>The content folder; default: "content" next to the program.</summary>
    public string? ContentRoot { get; init; }
}
